/*
 * Measures how much real time five seconds of game time cost and prints the figures; it asserts
 * nothing. A Timed wrapper takes the place of the scene's physics to time the steps alone, while
 * handlers on the frame events split the rest of each frame into phases.
 */
using System.Diagnostics;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.Run;

public class ScratchPerf
{
    readonly ITestOutputHelper o;
    public ScratchPerf(ITestOutputHelper o) { this.o = o; }
    /// <summary>
    /// Forwards each step to the real world and adds its duration to one running stopwatch.
    /// </summary>
    sealed class Timed : IPhysicsStep
    {
        public IPhysicsStep inner; public readonly Stopwatch sw = new();
        public void Step(float dt) { sw.Start(); inner.Step(dt); sw.Stop(); }
    }

    [Fact]
    public void Perf()
    {
        // The second pass runs code that the first has already loaded and compiled, so the two can
        // be compared.
        for (int rep = 0; rep < 2; rep++)
        {
            using var f = new GameSceneFixture();
            var world = (PhysicsWorld2D)Scene.Active.Physics;
            var timed = new Timed { inner = world };
            Scene.Active.Physics = timed;
            f.Hold(true);
            f.host.RunFor(1);
            var sw = Stopwatch.StartNew();
            long steps0 = f.host.loop.fixedSteps;
            // Drops the physics time gathered in the one second warm-up.
            timed.sw.Reset();
            float t0 = Time.time;
            var clock = Stopwatch.StartNew();
            double a = 0, b = 0, c = 0, d = 0; double sa = 0, sb = 0, sc = 0, sd = 0;
            // Each handler stores its time and adds the gap since the one before, so the sums hold
            // only while the events fire in this order within a frame.
            f.host.BeforeFrame += _ => { a = clock.Elapsed.TotalMilliseconds; };
            Scene.Active.BeforeUpdate += () => { b = clock.Elapsed.TotalMilliseconds; sa += b - a; };
            Scene.Active.AfterUpdate += () => { c = clock.Elapsed.TotalMilliseconds; sb += c - b; };
            Scene.Active.AfterLateUpdate += () => { d = clock.Elapsed.TotalMilliseconds; sc += d - c; };
            Scene.Active.EndOfFrame += () => { sd += clock.Elapsed.TotalMilliseconds - d; };
            while (Time.time - t0 < 5f) f.host.Step();
            o.WriteLine($"fixed+process={sa:0.0} update={sb:0.0} late={sc:0.0} end={sd:0.0} physics={timed.sw.Elapsed.TotalMilliseconds:0.0}");
            long steps = f.host.loop.fixedSteps - steps0;
            // Milliseconds × 1000 / steps gives microseconds per step. The rest per frame divides
            // by a fixed 5 / 1.1 × 60, about 273 frames, not by a counted number.
            o.WriteLine($"wall={sw.Elapsed.TotalMilliseconds:0} ms speedup={(Time.time - t0) / sw.Elapsed.TotalSeconds:0} steps={steps} physics/step={timed.sw.Elapsed.TotalMilliseconds * 1000 / steps:0} us rest/frame={(sw.Elapsed - timed.sw.Elapsed).TotalMilliseconds * 1000 / (5f / 1.1f * 60):0} us bodies={world.bodyCount} pairs={world.touchingPairs} x={f.car.transform.position.x:0}");
        }
    }
}
