using WhirlCrest.Tests.Game;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using Xunit;

namespace WhirlCrest.Tests.Game.Monetisation;

/// <summary>
/// The real game scene with its local ad network, saves in a throw-away folder, a wall clock the test
/// moves, and launch switches as on the command line. <see cref="Restart"/> closes and reopens the game
/// on the same saves.
/// </summary>
public sealed class AdGameFixture : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "wc-ads-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost host { get; private set; }
    public DateTime now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    public readonly List<string> warnings = new();
    string[] args;

    public AdGameFixture(params string[] args)
    {
        this.args = args;
        StoragePaths.Override(dir);
        // A returning player: the first-run tutorial would freeze the first jump.
        PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, 1);
        GameClock.Use(() => now);
        Debug.InfoEnabled = false;
        Debug.Logged += OnLog;
    }

    void OnLog(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }

    /// <summary>Builds the game (after any saves the test put in place) and lets it start.</summary>
    public AdGameFixture Start()
    {
        GameApp.Boot(GameOptions.Parse(args));
        host = new HeadlessHost();
        host.Load(GameScene.Name);
        host.Step(2);
        StartScreens.Close();
        return this;
    }

    /// <summary>Quits the game as the player closes the window, then starts it again on the same saves.</summary>
    public void Restart(params string[] newArgs) => Restart(TimeSpan.Zero, newArgs);

    /// <summary>Quits, lets <paramref name="away"/> pass on the wall clock (negative: the clock is set back), starts again.</summary>
    public void Restart(TimeSpan away, params string[] newArgs)
    {
        host.Quit();
        now += away;
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        if (newArgs.Length > 0) args = newArgs;
        Start();
    }

    public StandInAdNetwork network => Custom_MaxSDK.instance.network;
    public Custom_Advertisment ads => Custom_Advertisment.instance;

    /// <summary>Waits for the network to start, the screen to be free of ads and a rewarded video to load.</summary>
    public void WaitForVideo() =>
        Assert.True(host.RunUntil(() => network.showing == StandInAdNetwork.AdKind.None && Custom_MaxSDK.instance.isRewardVideoAvailable(), 10f),
            "a rewarded video should load after the network starts");

    /// <summary>Clicks a control at its place on screen, as a player does; fails if something else is on top of it.</summary>
    public void Click(Component control)
    {
        if (control.gameObject.GetComponent<Selectable>() is Selectable s) host.RunUntil(() => s.isSettled, 1f);
        var rt = RectTransform.Ensure(control.gameObject);
        Assert.True(control.gameObject.activeInHierarchy, control.gameObject.name + " should be on screen");
        var r = rt.screenRect;
        var at = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        var hit = EventSystem.current.RaycastNow(at);
        Assert.True(hit != null && Within(hit.transform, control.transform),
            $"{control.gameObject.name} should be the top control at its place, found {hit?.gameObject.name ?? "nothing"}");
        host.Click(at);
    }

    static bool Within(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    public GameObject Find(string name) => host.scene.Objects.FirstOrDefault(o => o.name == name && !o.isDestroyed);
    public Button Button(string name) => Find(name)?.GetComponent<Button>();

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        try { host?.Quit(); } catch (Exception) { }
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        GameClock.UseSystem();
        GameApp.Boot(new GameOptions());
        Debug.InfoEnabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
