namespace WhirlCrest.Engine;

/// <summary>Named scenes and switching between them. A switch takes effect at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>A scene build spread over frames: each step builds a little and yields the progress 0..1.</summary>
    public delegate IEnumerable<float> StagedBuild(Scene scene);

    static readonly Dictionary<string, StagedBuild> builders = new();
    public static Scene current { get; internal set; }
    internal static string pendingLoad;
    internal static AsyncSceneLoad pendingAsync;

    public static void Register(string name, Action<Scene> build) => builders[name] = s => { build(s); return new[] { 1f }; };
    public static void Register(string name, StagedBuild build) => builders[name] = build;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    /// <summary>The names registered so far, in no particular order.</summary>
    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene \"{name}\" is not registered"); return; }
        pendingLoad = name;
    }

    /// <summary>Builds a scene over the coming frames while the current one keeps running.</summary>
    public static AsyncSceneLoad LoadSceneAsync(string name)
    {
        if (!builders.TryGetValue(name, out var b)) { Debug.LogError($"Scene \"{name}\" is not registered"); return null; }
        pendingAsync = new AsyncSceneLoad(name, b);
        return pendingAsync;
    }

    /// <summary>Builds a scene at once and makes it current (hosts and tests start here).</summary>
    public static Scene BuildNow(string name)
    {
        if (!builders.TryGetValue(name, out var b)) throw new ArgumentException($"Scene \"{name}\" is not registered");
        var old = current;
        old?.Unload();
        var s = new Scene(name);
        s.BeginBuild();
        try { foreach (var _ in b(s)) { } }
        finally { s.EndBuild(); }
        current = s;
        Time.levelLoadTime = Time.time;
        return s;
    }

    /// <summary>Makes an already built scene current.</summary>
    public static void SetCurrent(Scene s)
    {
        if (current != null && current != s) current.Unload();
        current = s;
        Scene.Active = s;
        Time.levelLoadTime = Time.time;
    }

    internal static void Reset() { current = null; pendingLoad = null; pendingAsync = null; }
}

/// <summary>Progress of a scene being built across frames.</summary>
public sealed class AsyncSceneLoad
{
    public string name { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the built scene waits (at progress 0.9) until this is set.</summary>
    public bool allowSceneActivation = true;
    internal readonly SceneManager.StagedBuild build;
    internal Scene scene;
    internal IEnumerator<float> steps;

    internal AsyncSceneLoad(string name, SceneManager.StagedBuild build) { this.name = name; this.build = build; }
}
