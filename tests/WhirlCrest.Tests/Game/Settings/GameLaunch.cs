using WhirlCrest.Tests.Game;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Settings;

/// <summary>
/// Launches of the real game scene on a headless host over one save folder: <see cref="Relaunch"/> closes
/// the store and builds the scene again, as the next start of the game would.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-settings-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost host { get; private set; }

    /// <param name="saved">Values written to the store before the first launch.</param>
    public GameLaunch(bool returningPlayer = true, Action saved = null)
    {
        StoragePaths.Override(dir);
        Debug.InfoEnabled = false;
        GameScene.Register();
        if (returningPlayer) PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, 1);
        saved?.Invoke();
        Launch();
    }

    public GameScene.Parts scene => GameScene.last;
    public SettingsScreen settings => GameScene.last.settings;

    void Launch()
    {
        host = new HeadlessHost();
        host.Load(GameScene.Name);
        host.Step(3);
        StartScreens.Close();
    }

    public void Relaunch()
    {
        host.Quit();
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        Launch();
    }

    /// <summary>Clicks the middle of a UI element where it is on screen, as a player does.</summary>
    public void Click(Component c)
    {
        if (c.gameObject.GetComponent<Selectable>() is Selectable s) host.RunUntil(() => s.isSettled, 1f);
        var r = c.gameObject.GetComponent<RectTransform>().screenRect;
        host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    /// <summary>The play area, clear of every HUD control.</summary>
    public void Hold(bool held)
    {
        host.pointer = new Vector2(host.screenWidth * 0.5f, host.screenHeight * 0.55f);
        host.pointerHeld = held;
    }

    public void Dispose()
    {
        try { host.Quit(); } catch (Exception) { }
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        Debug.InfoEnabled = true;
        Time.timeScale = 1f;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
