using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game.Core;

/// <summary>
/// The player's vehicle from its shipped data file on a flat track (an edge chain tagged "Base"), with the
/// managers it reports to, saves in a throw-away folder, and input through the same host devices a player uses.
/// </summary>
public sealed class VehicleScene : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-vehicle-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host = new();
    public Car car;
    public GameObject ground;

    readonly List<string> errors = new();
    readonly Action<LogLevel, string> onLog;

    public VehicleScene(Action<Scene> extra = null, float groundLength = 6000f, Vector3? spawn = null)
    {
        onLog = (level, text) => { if (level >= LogLevel.Error) errors.Add(text); };
        Debug.Logged += onLog;
        StoragePaths.Override(dir);
        host.Load(s =>
        {
            new GameObject("Config").AddComponent<XML_CONSTANTS>();
            new GameObject("Touch").AddComponent<Touch_Fx_Manager>();
            new GameObject("Inventory").AddComponent<Inventory_Manager>();
            new GameObject("Challenges").AddComponent<ChallengeManager>();
            new GameObject("Game").AddComponent<Game_Manager>();
            ground = Ground("Ground", new Vector2(-100f, 0f), new Vector2(groundLength, 0f));
            extra?.Invoke(s);
            car = PlayerVehicleBuilder.Build(spawn ?? new Vector3(0f, 1.2f, 0f));
        });
        // Let the configuration apply its step and time scale, and the vehicle settle on its wheels.
        host.RunFor(0.5f);
    }

    public static GameObject Ground(string name, params Vector2[] points)
    {
        var g = new GameObject(name) { tag = "Base" };
        g.AddComponent<EdgeCollider2D>().points = points;
        return g;
    }

    public CONSTATNS Tuning => XML_CONSTANTS.instance.VARIABLE;

    /// <summary>The countdown's go.</summary>
    public void Go() => car.StartGame();

    /// <summary>The countdown's go with the vehicle held weightless where it is, for as long an air phase as a test needs.</summary>
    public void GoInTheAir()
    {
        car.StartGame();
        car.rb.gravityScale = 0f;
        car.rb.velocity = Vector2.zero;
    }

    /// <summary>Holds or releases the play area with the pointer.</summary>
    public bool Hold { set => host.pointerHeld = value; }

    /// <summary>Ends the scene; anything logged as an error while it ran fails the test.</summary>
    public void Dispose()
    {
        Debug.Logged -= onLog;
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (errors.Count > 0) throw new Xunit.Sdk.XunitException("errors logged: " + string.Join(" | ", errors));
    }
}
