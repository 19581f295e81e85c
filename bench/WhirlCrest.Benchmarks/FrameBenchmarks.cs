using BenchmarkDotNet.Attributes;
using WhirlCrest.Engine;

namespace WhirlCrest.Benchmarks;

/// <summary>One frame of the game scene (updates, physics steps, routines, UI), and one physics step alone.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    GameSession session;

    [GlobalSetup]
    public void Setup() => session = new GameSession();

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(Description = "game scene frame (1/60 s)")]
    public void GameSceneFrame() => session.host.Step();

    [Benchmark(Description = "physics step")]
    public void PhysicsStep() => session.host.scene.Physics.Step(Time.fixedDeltaTime);
}
