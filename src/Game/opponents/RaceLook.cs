using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// <c>--look coin-warning|standings</c>: opens the online mode's coin warning, or the end-of-race window with
/// a field of opponents placed around the player, once the launch has settled, to look at it.
/// </summary>
public sealed class RaceLook : Component
{
    public const float Delay = 1f;
    string what;

    public override void Start()
    {
        what = GameApp.options.Value("look");
        if (what is "coin-warning" or "standings") Invoke(nameof(Open), Delay);
    }

    public void Open()
    {
        // The launch's own cross-promotion screen would cover what is to be looked at.
        var promo = Custom_Vesk_CrossPromo.instance?.package;
        if (promo != null && promo.isInterstitialShown) promo.closeButton?.onClick.Invoke();
        if (what == "coin-warning") { ZuGlobal.CustomActive(ModeSelector.instance?.coinWarning_zu?.gameObject, true); return; }
        var ai = AI_Manager.instance;
        var car = Car.instance;
        if (ai == null || car?.infoPlayer == null || Game_Manager.instance == null) return;
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;
        ai.Reset_Player_Info();
        // A finished race: the player second, between finishers and racers still on the way.
        float t = 40f;
        foreach (var p in ai.playersInfo)
        {
            p.statusGame = p == car.infoPlayer || t < 52f ? GAME_STATUS.LEVEL_FINISH : GAME_STATUS.LEVEL_RUNNING;
            p.player_Finish_Time = p == car.infoPlayer ? 41f : t;
            p.player_Distance = 200f - t;
            t += 3f;
        }
        ai.CalculateRanking(showPlaces: true);
        Coin_Earn_Manager.instance?.ShowWindow();
        Coin_Earn_Manager.instance?.ShowPivottWindow();
    }
}
