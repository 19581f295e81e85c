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
        RegisterScenes();
    }

    static void RegisterScenes()
    {
        ShowcaseScene.Register();
        UiGalleryScene.Register();
        GameScene.Register();
        LoaderScene.Register();
        TrackShowcaseScene.Register();
        LineupScene.Register();
    }
}
