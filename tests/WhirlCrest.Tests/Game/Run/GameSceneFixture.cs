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
