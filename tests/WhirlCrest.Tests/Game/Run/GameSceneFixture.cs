using WhirlCrest.Tests.Game;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Run;

/// <summary>The real game scene in a headless host, with saves in a fresh folder.</summary>
public sealed class GameSceneFixture : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-run-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;

    /// <param name="firstLaunch">Leave the first-run tutorial to run; other tests start as a returning player.</param>
    public GameSceneFixture(bool firstLaunch = false)
    {
        StoragePaths.Override(dir);
        if (!firstLaunch) PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, 1);
        Debug.InfoEnabled = false;
        GameScene.Register();
        host = new HeadlessHost();
        host.Load(GameScene.Name);
        host.Step(3);
        StartScreens.Close();
    }

    public Car car => Car.instance;
    public Touch_Fx_Manager fx => Touch_Fx_Manager.instance;

    /// <summary>A point of the play area clear of every HUD control.</summary>
    public Vector2 PlayArea => new(host.screenWidth * 0.5f, host.screenHeight * 0.55f);

    public void Hold(bool held)
    {
        host.pointer = PlayArea;
        host.pointerHeld = held;
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds) => host.RunUntil(condition, maxSeconds);

    /// <summary>Clicks a button at its place on screen, as a player does.</summary>
    public void Click(Button b)
    {
        // A player's click comes after the button has been on screen a moment (a fresh one ignores presses).
        host.RunUntil(() => b.isSettled, 1f);
        var r = b.rectTransform.screenRect;
        host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    /// <summary>Empties the tank, declines the continue offer if one opens, keeps the coins and waits for the menu.</summary>
    public void EndRunAndReturnToMenu()
    {
        car.currentFuel = 0f;
        Hold(false);
        if (!RunUntil(() => !GameData.isStarted, 1f)) throw new InvalidOperationException("an empty tank should end the run");
        var coins = Coin_Earn_Manager.instance;
        var offer = Continue_Manager.instance;
        if (!RunUntil(() => coins.isOpen || offer.isOpen, 5f)) throw new InvalidOperationException("no end-of-run window opened");
        if (offer.isOpen) Click(offer.continueSetup.btn_cancel);
        if (!RunUntil(() => coins.isOpen, 5f)) throw new InvalidOperationException("the coin window did not open");
        Click(coins.btn_collect);
        if (!RunUntil(() => car._gameState == GAMESTATE.MAINMENU, 6f)) throw new InvalidOperationException("the game did not return to the menu");
    }

    public void Dispose()
    {
        try { host.Quit(); } catch (Exception) { }
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
