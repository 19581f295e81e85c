using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Benchmarks;

/// <summary>The real game scene on the headless host with the built-in player driving, on a scratch save folder.</summary>
sealed class GameSession : IDisposable
{
    public readonly HeadlessHost host;
    readonly string dir;

    public GameSession()
    {
        dir = Path.Combine(Path.GetTempPath(), "whirlcrest-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = GameOptions.Parse(new[] { "--headless", "--bot", "--seed", "1", "--data-dir", dir });
        GameApp.Boot(options);
        Debug.InfoEnabled = false;
        host = new HeadlessHost();
        new RunBot().Attach(host);
        host.Load(GameApp.FirstScene);
        while (SceneManager.current?.name == LoaderScene.Name && host.simSeconds < 30f) host.Step();
        // Into a run: the benchmarks measure play, not the menu.
        host.RunFor(10f);
    }

    public void Dispose()
    {
        host.Quit();
        PlayerPrefs.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
