/*
 * Follows Coin_Beizer bursts, in which pooled coins appear one after another on a ring round the
 * effect and then fly to a counter. Arc builds the effect and its destination and steps once
 * before handing them over. The tests start bursts with Spwan_Particles or Respwan, advance the
 * host, and use Flying to count the pool entries in use. They cover a full flight, a burst
 * interrupting another, an exhausted pool and a hidden effect.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

public class CoinArcTests
{
    static (HeadlessHost host, Coin_Beizer arc, Transform counter) Arc(int amount = 10)
    {
        Coin_Beizer arc = null;
        Transform counter = null;
        var host = Host(s =>
        {
            counter = new GameObject("CoinCounter").transform;
            counter.position = new Vector3(12, 7, 0);
            var go = new GameObject("CoinArc");
            go.transform.position = new Vector3(2, 1, 0);
            arc = go.AddComponent<Coin_Beizer>();
            arc.particleAmount = amount;
            arc.DestinationObj = counter;
        });
        host.Step();
        return (host, arc, counter);
    }

    /// <summary>
    /// An entry is taken while isAvail is false, so zero means every coin has been given back to
    /// the pool.
    /// </summary>
    static int Flying(Coin_Beizer arc) => arc.particles.Count(p => !p.isAvail);

    [Fact]
    public void A_burst_rings_out_round_the_spot_then_lands_every_coin_on_the_counter_and_frees_it()
    {
        var (host, arc, counter) = Arc();
        arc.Spwan_Particles();
        host.RunFor(0.6f);
        Assert.Equal(10, Flying(arc));
        // Ten coins share the circle, 360 / 10 = 36 degrees apart.
        Assert.Equal(36f, arc.angleOffset);
        Assert.Equal(new Vector2(2, 1), arc.centerPos);
        for (int i = 0; i < 10; i++)
            Assert.Equal(1f, Vector2.Distance(arc.coin_startPos[i], arc.centerPos), 3);
        Assert.True(arc.coin_startPos[0] == arc.centerPos + new Vector2(1, 0));

        var landed = new List<Vector3>();
        // The condition also samples the coins as it is polled: a coin rests on the counter only
        // until it is freed, so looking after the run would find none there.
        host.RunUntil(() =>
        {
            foreach (var p in arc.particles)
                if (!p.isAvail && p.coinObject.activeSelf && (p.coinObject.transform.position - counter.position).magnitude < 1e-3f)
                    landed.Add(p.coinObject.transform.position);
            return Flying(arc) == 0;
        }, 4f);
        Assert.Equal(0, Flying(arc));
        Assert.NotEmpty(landed);
        Assert.All(arc.particle_Pool, go => Assert.False(go.activeSelf));
    }

    // Either side of the wait between a coin's start and the next: the second burst cuts in at both frame parities.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_second_burst_stops_the_first_spawning_and_both_sets_of_coins_fly_home_and_free_their_sprites(int framesBetween)
    {
        var (host, arc, _) = Arc();
        arc.Spwan_Particles();
        host.Step(framesBetween);
        int firstOut = Flying(arc);
        // Coins leave one by one, so a few frames in only some of the ten are out and the second
        // burst really interrupts the first.
        Assert.InRange(firstOut, 1, 4);
        arc.Spwan_Particles();
        host.RunFor(1f);
        // Had the first burst gone on spawning, the count would reach 20 rather than firstOut +
        // 10.
        Assert.Equal(firstOut + 10, Flying(arc));
        host.RunFor(2.5f);
        Assert.Equal(0, Flying(arc));
        Assert.All(arc.particle_Pool, go => Assert.False(go.activeSelf));
    }

    [Fact]
    public void With_every_sprite_in_flight_a_burst_shows_nothing_and_an_uneven_count_leaves_the_ring_open()
    {
        var (host, arc, _) = Arc(amount: 50);
        // Equal bounds fix the flight at 3 s, long enough for the first coin to be still in the
        // air when the last of the 50 has started.
        arc._Min_Dest_Duration = arc._Max_Dest_Duration = 3f;
        arc.Spwan_Particles();
        host.RunFor(2.2f);
        Assert.Equal(50, Flying(arc));
        arc.particleAmount = 7;
        arc.Spwan_Particles();
        host.Step(3);
        Assert.Equal(50, Flying(arc));
        // The step is a whole number of degrees: 360 / 7 gives 51, and seven steps cover only 357.
        Assert.Equal(51f, arc.angleOffset);

        host.RunUntil(() => Flying(arc) == 0, 5f);
        arc.Spwan_Particles();
        host.RunFor(0.5f);
        // The angle follows the pool index: entry 1 sits at 51 degrees, entry 6 at 306, nothing at 357.
        var c = arc.centerPos;
        // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder maps that to 0 to
        // 360, so entry 6 at -54 reads as 306.
        float Angle(int i) => (MathF.Atan2(arc.coin_startPos[i].y - c.y, arc.coin_startPos[i].x - c.x) * Mathf.Rad2Deg + 360f) % 360f;
        Assert.Equal(51f, Angle(1), 2);
        Assert.Equal(306f, Angle(6), 2);
    }

    [Fact]
    public void A_burst_asked_for_while_the_effect_is_hidden_does_nothing()
    {
        var (host, arc, _) = Arc();
        arc.gameObject.SetActive(false);
        arc.Respwan();
        arc.gameObject.SetActive(true);
        // Long enough for coins to appear if the request had been kept and replayed on showing.
        host.RunFor(0.5f);
        Assert.Equal(0, Flying(arc));
    }
}
