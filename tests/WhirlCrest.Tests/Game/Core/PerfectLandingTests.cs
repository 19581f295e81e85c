using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class PerfectLandingTests
{
    sealed record Landing(float airTime, int flips, int perfectCount, int perfectLandings, float fuel, float totalFuel);

    /// <summary>
    /// Drops the vehicle level from <paramref name="height"/> (its lowest sensor that far above the track), turning
    /// it <paramref name="turn"/> degrees backward on the way down and back to level before it lands.
    /// </summary>
    static Landing Drop(float height, float turn, bool frontDetector, float fuelBelowFull = 1f)
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 3000f, 0f));
        var rb = v.car.rb;
        rb.position = new Vector2(0f, height + 1.25f);
        rb.velocity = Vector2.zero;
        if (!frontDetector) v.car.transform.Find("Detector_FRONT").gameObject.SetActive(false);
        v.Go();
        v.host.Step();
        float takeOff = v.car.startAirTime;
        Car.perfectCount = 5;
        v.car.perfectTime = -100f;
        v.car.currentFuel = v.car.TotalFuel - fuelBelowFull;
        float fuelBefore = v.car.currentFuel;

        rb.freezeRotation = true;
        float start = rb.rotation;
        const int steps = 24;
        for (int i = 1; i <= steps && turn > 0f; i++) { rb.rotation = start + turn * i / steps; v.host.Step(); }
        rb.rotation = start + MathF.Round(turn / 360f) * 360f;
        rb.freezeRotation = false;
        rb.angularVelocity = 0f;

        Assert.True(v.host.RunUntil(() => v.car.isGrounded, 5f));
        float air = Time.time - takeOff;
        int flips = Car.flipCount;
        v.host.RunFor((v.Tuning.PERFECT_CHECKTIME + 0.3f) / v.Tuning.TIMESCALE);
        // Fuel is not burnt while released, so any change is the refill.
        Assert.True(v.car.currentFuel >= fuelBefore);
        return new Landing(air, flips, Car.perfectCount, ChallengeManager.instance.runPerfectLandings, v.car.currentFuel, v.car.TotalFuel);
    }

    [Fact]
    public void A_level_landing_after_a_flip_and_more_than_a_second_in_the_air_refills_fuel_up_to_the_tank_size()
    {
        var l = Drop(70f, 360f, frontDetector: true);
        Assert.True(l.airTime > 1f);
        Assert.Equal(1, l.flips);
        Assert.Equal(1, l.perfectCount);
        Assert.Equal(1, l.perfectLandings);
        // One below full plus a 5 % refill stops exactly at the tank size.
        Assert.Equal(l.totalFuel, l.fuel);

        var low = Drop(70f, 360f, frontDetector: true, fuelBelowFull: 20f);
        Assert.Equal(low.totalFuel - 20f + 0.05f * low.totalFuel, low.fuel, 3);
    }

    [Theory]
    [InlineData(24f, 360f, true)]   // 0.9 s in the air: never tested
    [InlineData(70f, 360f, false)]  // front end not on the track when the test is due
    public void Short_jumps_and_one_ended_landings_never_run_the_test(float height, float turn, bool front)
    {
        var l = Drop(height, turn, front);
        Assert.Equal(1, l.flips);
        if (height < 30f) Assert.InRange(l.airTime, 0.8f, 1f);
        // A test that ran would have set the streak to 1 or cleared it; the stale value shows it never ran.
        Assert.Equal(5, l.perfectCount);
        Assert.Equal(0, l.perfectLandings);
        Assert.Equal(l.totalFuel - 1f, l.fuel, 3);
    }

    [Fact]
    public void A_long_level_landing_without_a_flip_ends_the_streak_and_refills_nothing()
    {
        var l = Drop(70f, 0f, frontDetector: true);
        Assert.True(l.airTime > 1f);
        Assert.Equal(0, l.flips);
        Assert.Equal(0, l.perfectCount);
        Assert.Equal(0, l.perfectLandings);
        Assert.Equal(l.totalFuel - 1f, l.fuel, 3);
    }

    [Fact]
    public void Perfect_landings_within_three_and_a_half_seconds_raise_the_sound_pitch_and_a_later_one_starts_over()
    {
        using var v = new VehicleScene();
        v.Go();
        v.host.RunFor(0.3f);
        Assert.True(v.car.gDetector_isFront && v.car.gDetector_isBack);
        var pitches = new List<float>();
        void Perfect(float afterGameSeconds)
        {
            v.host.RunFor(afterGameSeconds / v.Tuning.TIMESCALE);
            v.car.motor.flipCount = 1;
            v.car.StartCoroutine(v.car.CheckPefectLanding());
            v.host.Step(3);
            pitches.Add(MathF.Round(v.car.perfectAudioSource.pitch, 3));
        }
        Perfect(0f);
        Perfect(3f);
        Perfect(4f);
        Perfect(4f);
        Assert.Equal(new[] { 1f, 1.2f, 1f, 1f }, pitches);
        Assert.Equal(4, ChallengeManager.instance.runPerfectLandings);
    }
}
