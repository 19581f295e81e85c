/*
 * Keeps the scene's component in a static field, set in Awake and cleared by the scene-build
 * reset. The event methods are static with empty bodies, so a caller needs no instance or null
 * check, and the arguments are neither read nor stored.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The social service's event sink. It takes the same calls and sends nothing on this platform.</summary>
public sealed class Custom_FB : Component
{
    public static Custom_FB instance;
    public string AppName = "", AppID = "";

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
    public override void Awake() => instance = this;

    public static void Log_Event(string eventName) { }
    public static void Custom_LogEvent(string name) { }
    public static void LogVehicleUnlock(string vehicleID) { }
    public static void LogUpgrade(string upgradeName, string levelID_Upgrade) { }
    public static void LogPlayTime(string characterID, string mode, string characterType, string duration) { }
    public static void LogLevelComplete(string levelID) { }
    public static void LogLevelFailed(string eventName, int levelID) { }
    public static void SetUserPropeties() { }
}
