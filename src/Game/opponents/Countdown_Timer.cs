using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Stands between the first touch and the start. The single-player start is instant; the staged
/// matchmaking countdown of the multi-player mode comes with the opponents, so that mode starts at once too.
/// </summary>
public sealed class Countdown_Timer : Component
{
    public static Countdown_Timer instance;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public void StartInitial_Timer()
    {
        Name_Manager.StartGame();
        Car.instance?.StartGame();
    }

    public void StartInitial_Timer_SinglePlayer(bool isInstant)
    {
        Name_Manager.StartGame();
        Debug.Log("单人模式-弹出插屏");
        Car.instance?.StartGame();
    }
}
