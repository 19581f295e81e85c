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
        output.WriteLine($"mass {v.car.rb.mass} inertia {v.car.rb.inertia} com {v.car.rb.centerOfMass.x},{v.car.rb.centerOfMass.y} dt {Time.fixedDeltaTime} ts {Time.timeScale} speed 1s {after1} 8s {after8} 10s {after10} rot {v.car.local_Normalize_Rotation} grounded {v.car.isGrounded} fuel {v.car.currentFuel}");
        Assert.True(after1 > 5f, "pulls away");
        Assert.InRange(after10, 30f, 94f);
        Assert.True(MathF.Abs(after10 - after8) < 0.05f * after10, "speed settles");
        Assert.True(v.car.isGrounded && v.car.gDetector_isFront && v.car.gDetector_isBack);
        Assert.InRange(v.car.local_Normalize_Rotation, -5f, 5f);
        Assert.True(v.car.CurrentDistance > 0f && v.car.transform.position.x > x0);

        v.Hold = false;
        v.host.RunFor(3f);
        Assert.True(v.car.rb.velocity.x < after10 * 0.6f, "coasts down when released");
    }
}
