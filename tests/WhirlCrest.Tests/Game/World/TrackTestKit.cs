using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.World;

/// <summary>Builds the real track from the shipped segment files on the headless host.</summary>
static class TrackTestKit
{
    public const float Dt = 1f / 50f;

    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost { frameStep = Dt };
        Time.fixedDeltaTime = Dt;
        host.Load(build);
        return host;
    }

    /// <summary>A scene with the track (and the mode set before the generator starts); one frame run so it is laid.</summary>
    public static (HeadlessHost host, Path_Manager pm, Transform follow) Track(int level = 1, bool multi = false)
    {
        Path_Manager pm = null;
        Transform follow = null;
        var host = Host(s =>
        {
            Inventory_Manager.currentLevel = level;
            SetMode(multi);
            follow = new GameObject("Follow").transform;
            pm = TrackBuilder.Build(null, follow);
        });
        host.Step();
        return (host, pm, follow);
    }

    /// <summary>Publishes a session manager in the given mode without waking it (no saves touched).</summary>
    public static void SetMode(bool multi)
    {
        if (Game_Manager.instance == null)
        {
            var go = new GameObject("Session");
            go.SetActive(false);
            Game_Manager.instance = go.AddComponent<Game_Manager>();
        }
        Game_Manager.instance.mode_game = multi ? _GAMEMODE.MULTI_PLAYER : _GAMEMODE.SINGLE_PLAYER;
    }

    public static bool IsShown(Part p) => p.mainSetup.gameObject.activeInHierarchy;
    public static float X(Part p) => p.transform.localPosition.x;
}
