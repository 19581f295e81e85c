/*
 * Checks that an effect template with a lifetime recycles its copies, and that one without builds
 * a new copy for each spawn. Burst builds the effect, and After steps the host once and returns
 * the particles then alive. Comparing two such snapshots shows whether a reused copy replays
 * exactly like a new one.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game;

public class EffectTemplateTests
{
    static GameObject Burst()
    {
        var go = new GameObject("Pickup");
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, 10) };
        ps.startLifetime = 0.5f;
        ps.spreadAngle = 180f;
        return go;
    }

    /// <summary>
    /// Copies the list, because later steps go on changing the live particles.
    /// </summary>
    static Particle[] After(HeadlessHost host, GameObject go)
    {
        host.Step();
        return go.GetComponent<ParticleSystem>().particles.ToArray();
    }

    [Fact]
    public void A_copy_is_reused_only_after_its_time_and_then_plays_as_a_new_one()
    {
        var host = new HeadlessHost();
        EffectTemplate kept = null, fresh = null;
        host.Load(_ =>
        {
            kept = new EffectTemplate("Pickup", Burst, 1f);
            fresh = new EffectTemplate("Pickup", Burst);
        });
        host.Step();
        var at = new Vector3(3f, 2f, 0f);

        var first = kept.Spawn(at);
        var firstParticles = After(host, first);
        Assert.Equal(10, firstParticles.Length);
        // Still showing: a second spawn needs its own copy.
        var second = kept.Spawn(at);
        Assert.NotSame(first, second);

        // Both copies have outlived their 1 second by now, so either may be handed out again.
        host.RunFor(1.1f);
        var again = kept.Spawn(at);
        Assert.True(again == first || again == second);
        Assert.Equal(firstParticles, After(host, again));

        // Without a lifetime every spawn builds a new copy.
        Assert.NotSame(fresh.Spawn(at), fresh.Spawn(at));
    }
}
