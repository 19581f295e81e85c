/*
 * Awake publishes the component in a static field and queues one delayed call, whose target has an
 * empty body. The static event methods are empty too, so gameplay can report before, during or
 * after the scene's life without effect.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The analytics service's event sink. It takes the same calls and sends nothing on this platform.</summary>
public sealed class Custom_FireBase : Component
{
    public const float FirstEventDelaySeconds = 5f;
    public static Custom_FireBase instance;
    public bool isInit;

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        Invoke(nameof(Firebase_FirstEvent), FirstEventDelaySeconds);
    }

    public void Firebase_FirstEvent() { }

    public static void Log_Event(string eventName) { }
    public static void Custom_LogEvent(string name) { }
    /// <summary>
    /// Ids are numbers here but text in Custom_FB, so a shared event needs its arguments converted
    /// per sink.
    /// </summary>
    public static void LogVehicleUnlock(int vehicleID) { }
    public static void LogLevelComplete(string eventName, int levelID) { }
    public static void LogUpgrade(string upgradeName, int levelID_Upgrade) { }
    public static void LogPlayTime(int characterID, string mode, string characterType, float duration) { }
    public static void LogLevelFailed(string eventName, int levelID) { }
}
