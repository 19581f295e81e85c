using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class FlipCountingTests
{
    /// <summary>
    /// Turns the airborne vehicle by <paramref name="degrees"/> (counter-clockwise positive) from its take-off
    /// attitude in small steps, with the physics spin held still so only the turn counts.
    /// </summary>
    static int FlipsAfterTurning(float degrees)
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 2000f, 0f));
        v.GoInTheAir();
        v.host.Step(2);
        Assert.False(v.car.isGrounded);
        Assert.True(v.car.isStartedAir);
        var rb = v.car.rb;
        rb.freezeRotation = true;
        float start = rb.rotation;
        int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 4f);
        for (int i = 1; i <= steps; i++)
        {
            rb.rotation = start + degrees * i / steps;
            v.host.Step();
        }
        v.host.Step(5);
        Assert.False(v.car.isGrounded);
        // The motor counts; the run's shared counter shows the same.
        Assert.Equal(v.car.motor.flipCount, Car.flipCount);
        return v.car.motor.flipCount;
    }

    [Theory]
    [InlineData(200f, 0)]
    [InlineData(209f, 0)]
    [InlineData(210f, 1)]
    [InlineData(569f, 1)]
    [InlineData(570f, 2)]
    [InlineData(930f, 3)]
    [InlineData(-200f, 0)]
    [InlineData(-720f, 0)]
    public void Backward_turn_in_the_air_counts_a_flip_at_210_degrees_then_every_360(float degrees, int flips)
    {
        Assert.Equal(flips, FlipsAfterTurning(degrees));
    }

    [Fact]
    public void Holding_in_the_air_spins_backward_and_pays_each_flip()
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 2000f, 0f));
        float balance0 = Inventory_Manager.coinCount;
        v.GoInTheAir();
        v.Hold = true;
        v.host.RunFor(0.15f);
        // No spin torque in the first 0.2 s after take-off.
        Assert.InRange(v.car.rb.angularVelocity, -1f, 1f);
        float start = v.car.rb.rotation;
        v.host.RunUntil(() => Car.flipCount >= 2, 5f);
        Assert.Equal(2, Car.flipCount);
        Assert.True(v.car.rb.angularVelocity > 100f, "spinning counter-clockwise");
        Assert.InRange(v.car.rb.rotation - start, 570f, 600f);
        v.host.Step(5);
        // Each flip pays the flip coin value once, to the balance and to the run's reward amount.
        Assert.Equal(balance0 + 2 * v.car.final_Flip_Coin, Inventory_Manager.coinCount);
        Assert.Equal(2, ChallengeManager.instance.runFlips);
        Assert.True(v.car.currentFuel < v.car.TotalFuel, "spinning burns fuel");
    }

    [Fact]
    public void Releasing_after_a_flip_stops_the_spin_within_the_tween_time_near_level()
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 2000f, 0f));
        v.GoInTheAir();
        v.Hold = true;
        v.host.Step();
        float start = v.car.rb.rotation;
        v.host.RunUntil(() => v.car.rb.rotation - start >= 200f, 3f);
        Assert.True(v.car.rb.angularVelocity > 300f);
        v.Hold = false;
        v.host.RunFor(v.Tuning.ZERO_ANGULAR_TIME / v.Tuning.TIMESCALE + 0.02f);
        Assert.Null(v.car._angularVelocityTween);
        Assert.InRange(v.car.rb.angularVelocity, -15f, 1f);
        Assert.InRange(v.car.local_Normalize_Rotation, -40f, 40f);
        Assert.Equal(1, Car.flipCount);
    }

    [Fact]
    public void Released_in_the_air_a_nose_up_vehicle_turns_clockwise_until_within_ten_degrees()
    {
        using var v = new VehicleScene(spawn: new Vector3(0f, 2000f, 0f));
        v.car.rb.rotation = 60f;
        v.GoInTheAir();
        v.host.Step();
        Assert.InRange(v.car.local_Normalize_Rotation, 55f, 61f);
        v.host.RunUntil(() => v.car.local_Normalize_Rotation <= 10f, 4f);
        Assert.InRange(v.car.local_Normalize_Rotation, 5f, 10f);
        float w = v.car.rb.angularVelocity;
        Assert.True(w < 0f, "turning clockwise");
        // Inside 10 degrees of level the torque stops: only drag acts on the turn.
        v.host.Step(3);
        Assert.InRange(v.car.local_Normalize_Rotation, -10f, 10f);
        Assert.True(v.car.rb.angularVelocity > w, "the clockwise turn slows");
    }
}
