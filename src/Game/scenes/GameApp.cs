using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Start-up shared by every host: options, seed, scene registrations.</summary>
public static class GameApp
{
    public static GameOptions options { get; private set; } = new();

    /// <summary>The scene a plain launch opens.</summary>
    public static string FirstScene => string.IsNullOrEmpty(options.scene) ? DefaultScene : options.scene;

    /// <summary>The scene that opens first: the loader, which builds the game behind its progress bar.</summary>
    public static string DefaultScene = LoaderScene.Name;

    /// <summary>Set when the game asks to close (the exit confirmation); hosts end their loop on it.</summary>
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit() => QuitRequested = true;

    [ResetOnSceneBuild]
    static void ResetQuit() => QuitRequested = false;

    public static void Boot(GameOptions o)
    {
        options = o;
        foreach (var e in o.errors) Debug.LogWarning("command line: " + e);
        if (o.seed.HasValue) GameRandom.InitState(o.seed.Value);
        if (!string.IsNullOrEmpty(o.dataDir)) StoragePaths.Override(o.dataDir);
        GameClock.offset = ClockOffset(o);
        RegisterScenes();
    }

    /// <summary>The scenes a launch can open by name (<c>--scene</c>), sorted.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        RegisterScenes();
        var names = SceneManager.Names.ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary><c>--clock-offset-hours H</c>: a finite number of hours, else a logged warning and no offset.</summary>
    static TimeSpan ClockOffset(GameOptions o)
    {
        string v = o.Value("clock-offset-hours");
        if (v == null) return TimeSpan.Zero;
        if (double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double h)
            && double.IsFinite(h) && Math.Abs(h) <= 24 * 365 * 100) return TimeSpan.FromHours(h);
        Debug.LogWarning($"command line: --clock-offset-hours: \"{v}\" is not a number of hours; the clock is not shifted");
        return TimeSpan.Zero;
    }

    static void RegisterScenes()
    {
        ShowcaseScene.Register();
        UiGalleryScene.Register();
        GameScene.Register();
        LoaderScene.Register();
        TrackShowcaseScene.Register();
        LineupScene.Register();
        IconScene.Register();
    }
}
