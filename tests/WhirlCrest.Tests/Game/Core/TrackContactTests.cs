/*
 * Checks what happens when the vehicle touches coins, boost pads and the track itself. Pickups are
 * plain tagged trigger circles placed on the vehicle, and a few host steps let physics report the
 * contact. Effects are then read from the car, the coin balance and the game state. Waits given in
 * game seconds are divided by TIMESCALE, because the host's clock runs slower than the scaled one.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class TrackContactTests
{
    /// <summary>
    /// The tag tells the game what was touched, and the collider is a trigger, so it reports
    /// contact without pushing the vehicle.
    /// </summary>
    static GameObject Pickup(string tag, Vector3 at, float radius = 0.6f)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = true;
        return go;
    }

    /// <summary>Puts a coin on the vehicle and lets the contact happen.</summary>
    static GameObject TouchCoin(VehicleScene v)
    {
        var coin = Pickup("Coin", v.car.transform.position + new Vector3(0f, 0.3f, 0f));
        v.host.Step(2);
        return coin;
    }

    /// <summary>
    /// Two timers run side by side. After 0.7 s the tally has restarted at 1 while the pitch still
    /// climbs from 0.99 to 1.08, a further 0.09; after 4 s both are back at their start.
    /// </summary>
    [Fact]
    public void Coins_in_quick_succession_raise_the_pickup_pitch_and_share_one_label_tally()
    {
        using var v = new VehicleScene();
        v.Go();
        float balance = Inventory_Manager.coinCount;
        var pitches = new List<float>();
        var tallies = new List<float>();
        void Collect(float waitSeconds)
        {
            // At a time scale of 1.1, a wait of 0.7 game seconds is about 0.64 s for the host.
            v.host.RunFor(waitSeconds / v.Tuning.TIMESCALE);
            var coin = TouchCoin(v);
            Assert.False(coin.activeSelf);
            pitches.Add(v.car.coinAudioSource.pitch);
            tallies.Add(v.car.collectCoinCount);
        }
        Collect(0f);
        Collect(0.5f);   // same tally
        Collect(0.7f);   // the 0.65 s tally window has closed
        Collect(4f);     // the 3.5 s pitch streak has ended
        Assert.Equal(new[] { 0.9f, 0.99f, 1.08f, 0.9f }, pitches.Select(p => MathF.Round(p, 3)));
        Assert.Equal(new[] { 1f, 2f, 1f, 1f }, tallies);
        // Each coin adds exactly one to the balance and the run's reward amount.
        Assert.Equal(balance + 4f, Inventory_Manager.coinCount);
        Assert.Equal(4, ChallengeManager.instance.runCoins);
    }

    /// <summary>
    /// Go is never called here, so the coin must stay active and the tilted pad must not push. The
    /// small speed allowed leaves room for the vehicle to settle.
    /// </summary>
    [Fact]
    public void Nothing_on_the_track_acts_on_the_vehicle_while_no_run_is_live()
    {
        using var v = new VehicleScene();
        float balance = Inventory_Manager.coinCount;
        var coin = TouchCoin(v);
        var pad = Pickup("BoostPad", v.car.transform.position);
        pad.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        v.host.Step(3);
        Assert.True(coin.activeSelf);
        Assert.Equal(balance, Inventory_Manager.coinCount);
        Assert.InRange(v.car.rb.velocity.magnitude, 0f, 0.5f);
    }

    /// <summary>
    /// The push is not parallel to the pad in general: 18.43° has a tangent of 1/3, which is the
    /// square of tan 30°. At 45° that square is 1 and the two angles agree.
    /// </summary>
    [Theory]
    [InlineData(45f, true, 45f)]
    [InlineData(30f, true, 18.43f)]
    [InlineData(0f, false, 0f)]
    [InlineData(90f, false, 0f)]
    [InlineData(180f, false, 0f)]
    [InlineData(270f, false, 0f)]
    public void A_boost_pad_pushes_along_its_slope_and_a_flat_or_upright_pad_gives_no_push(float padAngle, bool boosts, float pushAngle)
    {
        // High above the track, with no gravity and no starting speed, the pad is the only thing
        // that can set the vehicle moving.
        using var v = new VehicleScene(spawn: new Vector3(0f, 3000f, 0f));
        v.Go();
        v.host.Step();
        var rb = v.car.rb;
        rb.velocity = Vector2.zero;
        rb.gravityScale = 0f;
        var pad = Pickup("BoostPad", v.car.transform.position);
        pad.transform.localEulerAngles = new Vector3(0f, 0f, padAngle);
        v.host.Step(2);
        var vel = rb.velocity;
        // Flat and upright pads are the edge cases of the slope calculation; an infinite or NaN
        // result would spread into the body's velocity.
        Assert.True(float.IsFinite(vel.x) && float.IsFinite(vel.y));
        Assert.True(float.IsFinite(v.car.boostDirection.x) && float.IsFinite(v.car.boostDirection.y));
        if (!boosts)
        {
            Assert.InRange(vel.magnitude, 0f, 0.05f);
            return;
        }
        // One impulse of twice the drive strength: 2 × final_Speed / mass, less a step or two of drag.
        float expected = 2f * v.car.final_Speed / rb.mass;
        Assert.InRange(vel.magnitude, 0.97f * expected, expected + 0.01f);
        Assert.Equal(pushAngle, MathF.Atan2(vel.y, vel.x) * Mathf.Rad2Deg, 0);
    }

    /// <summary>Drops the vehicle on its roof; optionally rights it after <paramref name="rightAfter"/> seconds on the roof.</summary>
    static (bool live, GameOverType reason, bool upsideDown) RoofLanding(float? rightAfter)
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 3000f, 0f));
        var rb = v.car.rb;
        rb.position = new Vector2(0f, 3f);
        rb.velocity = Vector2.zero;
        rb.rotation = 180f;
        v.Go();
        Assert.True(v.host.RunUntil(() => v.car.current_Car_Trigger.isUpSideDown, 2f));
        if (rightAfter is float t)
        {
            v.host.RunFor(t / v.Tuning.TIMESCALE);
            rb.rotation = 0f;
            rb.angularVelocity = 0f;
            rb.position = new Vector2(rb.position.x, 2f);
            v.host.Step(3);
        }
        v.host.RunFor((v.Tuning.FLIP_WINDOW_TIME + 0.5f) / v.Tuning.TIMESCALE);
        return (GameData.isStarted, v.car.gameOverType, v.car.current_Car_Trigger.isUpSideDown);
    }

    /// <summary>
    /// The second landing is righted after 0.3 s, inside the 0.7 s window, so the countdown begun
    /// on the roof must not end the run later.
    /// </summary>
    [Fact]
    public void Lying_on_the_roof_past_the_window_ends_the_run_but_a_roof_bounce_that_rights_itself_does_not()
    {
        var stays = RoofLanding(null);
        Assert.False(stays.live);
        Assert.Equal(GameOverType.FLIP, stays.reason);

        var bounce = RoofLanding(0.3f);
        Assert.True(bounce.live);
        Assert.False(bounce.upsideDown);
    }
}
