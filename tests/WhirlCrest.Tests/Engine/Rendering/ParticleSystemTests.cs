/*
 * Checks the life of particles: birth by rate, burst or Emit, movement, ageing, death and the
 * capacity limit. MakeSystem builds a scene with one emitter and configures it during the build.
 * Tests then advance it either with host frames, through Step and RunFor, or directly with
 * Simulate when an exact time span matters. Most set randomness to 0 so that lifetimes and counts
 * can be worked out by hand, and many switch playOnAwake off so that no particles appear unasked.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// setup runs inside the build callback, right after the component is added, so the settings
    /// are in place before the first frame. Returning ps relies on Load having run that callback by
    /// the time it returns.
    /// </summary>
    static ParticleSystem MakeSystem(HeadlessHost host, Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null;
        host.Load(s =>
        {
            ps = new GameObject("emitter").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void Steady_rate_reaches_rate_times_lifetime_live_particles()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p => { p.rateOverTime = 30; p.startLifetime = 0.5f; p.randomness = 0; });
        host.RunFor(2f);
        Assert.True(ps.isPlaying);
        // 30/s living 0.5 s: 15 alive, give or take the one being born or dying this frame.
        Assert.InRange(ps.particleCount, 14, 16);
        foreach (var p in ps.particles) Assert.True(p.age < p.lifetime);
    }

    [Fact]
    public void One_shot_cycle_fires_bursts_once_then_stops_playing_when_the_last_particle_dies()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p =>
        {
            p.loop = false; p.duration = 1f; p.rateOverTime = 0; p.startLifetime = 0.4f; p.randomness = 0;
            p.bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5) };
        });
        host.Step();
        Assert.Equal(12, ps.particleCount);
        // The clock is now a little past 0.55 s. The 12 particles born at 0 lived until 0.4, and
        // the 5 born at 0.5 live until 0.9.
        host.RunFor(0.55f);
        Assert.Equal(5, ps.particleCount); // the first burst has died, the second is alive
        // Past 1.05 s both conditions for stopping hold: the 1 s cycle is over and the second
        // burst has died.
        host.RunFor(0.5f);
        Assert.False(ps.isEmitting);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // A further second would show a cycle that started again despite loop being off.
        host.RunFor(1f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Looping_refires_bursts_each_cycle_even_when_one_step_spans_several_cycles()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p =>
        {
            p.playOnAwake = false; p.duration = 0.25f; p.rateOverTime = 0; p.startLifetime = 10f; p.randomness = 0;
            p.bursts = new[] { new ParticleBurst(0.1f, 3) };
        });
        ps.Play();
        // One step of 1 s covers 1 / 0.25 = 4 cycles, and each passes the burst at 0.1 s. The
        // lifetime of 10 s keeps all the particles alive to be counted.
        ps.Simulate(1.0f);
        Assert.Equal(4 * 3, ps.particleCount);
    }

    [Theory]
    [InlineData(0, 300, 256)]    // the default capacity
    [InlineData(1000, 700, 700)]
    [InlineData(3, 40, 3)]
    public void Emitting_past_the_first_particles_keeps_every_live_one_up_to_the_capacity(int capacity, int emitted, int live)
    {
        var host = new HeadlessHost();
        // A capacity of 0 in the test data means that maxParticles is left untouched.
        var ps = MakeSystem(host, p => { p.playOnAwake = false; if (capacity > 0) p.maxParticles = capacity; p.startLifetime = 1f; p.randomness = 0; });
        // Emitting in two halves with a step between them gives two age groups. For 300 into 256,
        // the first 150 are aged 0.25 s and only 106 of the second 150 find room.
        ps.Emit(emitted / 2);
        ps.Simulate(0.25f);
        ps.Emit(emitted - emitted / 2);
        Assert.Equal(live, ps.particleCount);
        // The older half kept its age through the array growing under it.
        int older = 0;
        foreach (var p in ps.particles) if (MathF.Abs(p.age - 0.25f) < 1e-4f) older++;
        // With a capacity of 3 the first half of 20 already fills the system, so all 3 live
        // particles are old ones.
        Assert.Equal(Math.Min(emitted / 2, live), older);
        // Lowering the limit under the live count drops the surplus at once, without waiting for a
        // step.
        ps.maxParticles = 2;
        Assert.Equal(2, ps.particleCount);
        Assert.Equal(2, ps.maxParticles);
    }

    [Fact]
    public void Capacity_caps_live_particles_and_stop_lets_them_finish()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p => { p.playOnAwake = false; p.maxParticles = 8; p.startLifetime = 0.3f; p.randomness = 0; });
        ps.Emit(20);
        Assert.Equal(8, ps.particleCount);
        // Emit adds particles without switching emission on.
        Assert.False(ps.isEmitting);
        ps.Play();
        ps.Stop();
        Assert.True(ps.isPlaying); // particles still alive
        // Just over the 0.3 s lifetime, so this single step kills the whole batch.
        ps.Simulate(0.31f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Particles_fly_in_the_cone_fall_with_gravity_and_fade_to_the_end_colour()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p =>
        {
            p.playOnAwake = false; p.startSpeed = 4; p.spreadAngle = 30; p.direction = Vector3.up;
            p.gravity = new Vector3(0, -10, 0); p.startLifetime = 2f; p.randomness = 0;
            p.startColor = new Color(1, 0.5f, 0, 1); p.endColor = new Color(1, 0.5f, 0, 0);
        });
        ps.transform.position = new Vector3(3, 1, 2);
        ps.Emit(50);
        foreach (var p in ps.particles)
        {
            Assert.Equal(new Vector3(3, 1, 2), p.position);
            // A larger cosine means a smaller angle. The extra 0.01 degree absorbs rounding for a
            // particle on the rim of the cone.
            Assert.True(Vector3.Dot(p.velocity.normalized, Vector3.up) >= MathF.Cos(30.01f * Mathf.Deg2Rad));
        }
        ps.Simulate(1f);
        foreach (var p in ps.particles)
        {
            Assert.True(p.velocity.y < 0); // at most 4 up, minus 10 after a second
            // At age 1 of 2 the colour is halfway between the start alpha of 1 and the end alpha
            // of 0.
            Assert.Equal(0.5f, ps.ColorOf(p).a, 3);
        }
    }

    [Theory]
    // Randomness spreads the lifetimes, so particles die out of birth order too; a small capacity makes the
    // array fill; a batch is emitted between two steps and the capacity is cut partway.
    [InlineData(0.6f, 256)]
    [InlineData(0f, 256)]
    [InlineData(0.6f, 24)]
    public void Each_step_keeps_the_survivors_in_order_moved_once_and_adds_the_newborn_behind_them(float randomness, int capacity)
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, p =>
        {
            p.rateOverTime = 40; p.startLifetime = 0.5f; p.randomness = randomness; p.maxParticles = capacity;
            p.gravity = new Vector3(0, -10, 0); p.bursts = new[] { new ParticleBurst(0.2f, 9) }; p.duration = 0.7f;
        });
        ps.Play();
        for (int step = 0; step < 200; step++)
        {
            // Steps are uneven on purpose: at 40 per second, 0.05 s is worth two births while 1/60
            // s is worth less than one.
            float dt = step % 7 == 0 ? 0.05f : 1f / 60f;
            // A cut keeps the oldest that fit.
            if (step == 120) ps.maxParticles = 10;
            // The batch and the cut both come before the snapshot, so the prediction starts from
            // the particles they leave.
            if (step == 60) ps.Emit(30);
            var before = ps.particles.ToArray();
            var expected = new List<Particle>();
            foreach (var q in before)
            {
                var p = q;
                // The prediction repeats the step in the order the system must use: age first,
                // dropping whatever reaches its lifetime, then velocity, then position from the
                // new velocity. The comparisons below are exact, so another order of the same sums
                // would fail.
                p.age += dt;
                if (p.age >= p.lifetime) continue;
                p.velocity += ps.gravity * dt;
                p.position += p.velocity * dt;
                expected.Add(p);
            }
            ps.Simulate(dt);
            var after = ps.particles.ToArray();
            int kept = expected.Count;
            // Checked first, because the loop below indexes after up to kept.
            Assert.True(after.Length >= kept, $"step {step}: {after.Length} live, {kept} survivors");
            for (int i = 0; i < kept; i++)
            {
                Assert.Equal(expected[i].age, after[i].age);
                Assert.Equal(expected[i].lifetime, after[i].lifetime);
                Assert.Equal(expected[i].position.y, after[i].position.y);
                Assert.Equal(expected[i].velocity.y, after[i].velocity.y);
            }
            // A newborn is not aged in the step that creates it, so age 0 tells it apart from a
            // survivor.
            for (int i = kept; i < after.Length; i++) Assert.Equal(0f, after[i].age);
        }
    }
}
