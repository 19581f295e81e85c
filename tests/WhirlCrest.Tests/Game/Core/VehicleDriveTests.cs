/*
 * Drives the player's vehicle through simulated time and checks its speed, a flip off a ramp and
 * the pitch of its engine sound. A test builds a VehicleScene, starts the run with Go or
 * GoInTheAir, presses or releases through Hold, and advances the host with RunFor, RunUntil or
 * Step before it reads the car. Disposing the scene is part of the check, since it throws if an
 * error was logged meanwhile.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.Core;

public class VehicleDriveTests
{
    readonly ITestOutputHelper output;
    public VehicleDriveTests(ITestOutputHelper o) => output = o;

    [Fact]
    public void Holding_on_flat_ground_accelerates_to_a_steady_top_speed_and_releasing_coasts_down()
    {
        using var v = new VehicleScene();
        v.Go();
        v.Hold = true;
        float x0 = v.car.transform.position.x;
        v.host.RunFor(1f);
        float after1 = v.car.rb.velocity.x;
        v.host.RunFor(7f);
        float after8 = v.car.rb.velocity.x;
        v.host.RunFor(2f);
        float after10 = v.car.rb.velocity.x;
        output.WriteLine($"speed 1s {after1} 8s {after8} 10s {after10} rot {v.car.local_Normalize_Rotation} grounded {v.car.isGrounded} fuel {v.car.currentFuel}");
        Assert.True(after1 > 5f, "pulls away");
        Assert.InRange(after10, 30f, 94f);
        // Two readings 2 s apart, both with the hold kept, may differ by less than 5% of the later
        // one: at a speed of 60 that is less than 3.
        Assert.True(MathF.Abs(after10 - after8) < 0.05f * after10, "speed settles");
        Assert.True(v.car.isGrounded && v.car.gDetector_isFront && v.car.gDetector_isBack);
        Assert.InRange(v.car.local_Normalize_Rotation, -5f, 5f);
        Assert.True(v.car.CurrentDistance > 0f && v.car.transform.position.x > x0);

        v.Hold = false;
        v.host.RunFor(3f);
        Assert.True(v.car.rb.velocity.x < after10 * 0.6f, "coasts down when released");
    }

    [Fact]
    public void Holding_over_a_ramp_launches_the_vehicle_and_spins_it_through_a_paid_flip()
    {
        // The flat track stops at x 150, where the ramp takes over and climbs 12 over 60 units. It
        // ends at x 210, and the landing lies 30 below the track, which leaves air time for a full
        // turn.
        using var v = new VehicleScene(groundLength: 150f);
        VehicleScene.Ground("Ramp", new Vector2(150f, 0f), new Vector2(210f, 12f));
        VehicleScene.Ground("Landing", new Vector2(210f, -30f), new Vector2(3000f, -30f));
        // Read before the run starts, so the final comparison covers all coins the run brings, not
        // only those after the launch.
        float balance = Inventory_Manager.coinCount;
        v.Go();
        v.Hold = true;
        Assert.True(v.host.RunUntil(() => v.car.transform.position.x > 214f, 10f));
        float launchSpeed = v.car.rb.velocity.magnitude;
        Assert.False(v.car.isGrounded);
        Assert.True(v.host.RunUntil(() => Car.flipCount >= 1, 2f), $"no flip; launched at {launchSpeed}");
        output.WriteLine($"launch {launchSpeed:0.0}, flip at x {v.car.transform.position.x:0}, y {v.car.transform.position.y:0}");
        // The equality leaves room for the pay of one flip only, so a second payment within these
        // five frames would fail the test.
        v.host.Step(5);
        Assert.Equal(balance + v.car.final_Flip_Coin, Inventory_Manager.coinCount);
    }

    [Fact]
    public void Engine_pitch_rises_while_driving_and_falls_faster_on_the_ground_than_in_the_air()
    {
        using var v = new VehicleScene();
        v.Go();
        v.host.Step();
        // Pitch changes by game time while RunFor is given real seconds, so expected values are
        // scaled by TIMESCALE. At a scale of 1, one held second would add 0.8 to the idle 0.45.
        float game(float realSeconds) => realSeconds * v.Tuning.TIMESCALE;
        Assert.Equal(0.45f, v.car.carAudioSource.pitch, 2);
        v.Hold = true;
        v.host.RunFor(1f);
        Assert.Equal(0.45f + 0.8f * game(1f), v.car.carAudioSource.pitch, 1);
        v.host.RunFor(3f);
        Assert.Equal(3.5f, v.car.carAudioSource.pitch, 3);
        v.Hold = false;
        v.host.RunFor(0.5f);
        // Three more held seconds brought the pitch to its ceiling of 3.5, so the fall starts from
        // a known value. On the ground it drops by 0.7 * 2.5 = 1.75 per game second, in the air
        // below by 0.7 * 1.5 = 1.05.
        Assert.Equal(3.5f - 0.7f * 2.5f * game(0.5f), v.car.carAudioSource.pitch, 1);

        using var air = new VehicleScene(spawn: new Vector3(0f, 3000f, 0f));
        air.GoInTheAir();
        // The pitch is static on Car, so it is set by hand to a value high enough to fall for the
        // whole half second.
        Car.currentPitch = 3f;
        air.host.RunFor(0.5f);
        Assert.Equal(3f - 0.7f * 1.5f * game(0.5f), air.car.carAudioSource.pitch, 1);
        // The rider tucks in the air.
        Assert.True(air.car.personAnim.anim.GetBool("isMidAir"));
    }
}
