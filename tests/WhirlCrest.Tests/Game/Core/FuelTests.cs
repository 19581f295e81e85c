/*
 * Drives a vehicle scene step by step to check tank size, fuel burn, the speed limit on drive
 * force and what happens when the tank runs empty. Tests start the run with Go, press or release
 * the control through Hold, and overwrite velocity or fuel directly to reach a case without
 * driving there.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class FuelTests
{
    /// <summary>
    /// The tank starts from 100: below level 4 it is multiplied by 1.2, and the video build doubles
    /// the result, so level 2 gives 100 * 1.2 * 2 = 240.
    /// </summary>
    [Theory]
    [InlineData(1, false, 120f)]
    [InlineData(3, false, 120f)]
    [InlineData(4, false, 100f)]
    [InlineData(9, false, 100f)]
    [InlineData(4, true, 200f)]
    [InlineData(2, true, 240f)]
    public void The_tank_holds_a_fifth_more_below_level_4_and_twice_as_much_in_the_video_build(int level, bool videoBuild, float tank)
    {
        using var v = new VehicleScene(s =>
        {
            if (videoBuild) new GameObject("Switches").AddComponent<Test_Manager>()._BUILD_TYPE = Test_Manager.BUILDTYPE.VIDEO_BUILD;
        });
        // The level must be set before Go, as the tank is checked right after it.
        Inventory_Manager.currentLevel = level;
        v.Go();
        Assert.Equal(tank, v.car.TotalFuel, 3);
        Assert.Equal(tank, v.car.currentFuel, 3);
        // Both thresholds scale with the tank: for 120 units they are 18 and 6.
        Assert.Equal(0.15f * tank, v.car.LowFuel, 3);
        Assert.Equal(0.05f * tank, v.car.PerfecFlipFuel, 3);
    }

    [Fact]
    public void Holding_burns_three_units_per_second_of_physics_time_whatever_the_step()
    {
        // Two step lengths show that the burn is scaled by step time and is not a fixed amount per
        // step.
        foreach (float step in new[] { 0.011f, 0.02f })
        {
            using var v = new VehicleScene();
            XML_CONSTANTS.instance.VARIABLE.TIMESTEP = step;
            XML_CONSTANTS.instance.UpdateData();
            v.Go();
            v.Hold = true;
            v.host.Step();
            // Burn is compared with the physics time that really passed, not with the 2 s asked
            // for; 2.2 s of physics would burn 6.6 units.
            float fuel0 = v.car.currentFuel, t0 = Time.fixedTime;
            v.host.RunFor(2f);
            float burnt = fuel0 - v.car.currentFuel, physicsTime = Time.fixedTime - t0;
            Assert.Equal(3f * physicsTime, burnt, 1);
            v.Hold = false;
            v.host.Step();
            float idle = v.car.currentFuel;
            v.host.RunFor(0.5f);
            Assert.Equal(idle, v.car.currentFuel);
        }
    }

    /// <summary>
    /// The limit of 95 is exclusive: 94 still gets a push, 95 does not.
    /// </summary>
    [Theory]
    [InlineData(50f, true)]
    [InlineData(94f, true)]
    [InlineData(95f, false)]
    [InlineData(120f, false)]
    public void Drive_force_acts_only_below_the_speed_limit_but_holding_always_burns_fuel(float speed, bool pushes)
    {
        using var v = new VehicleScene();
        v.Go();
        v.host.Step();
        var rb = v.car.rb;
        // Without drag, the change in horizontal speed over the one measured step shows the drive
        // force.
        rb.drag = 0f;
        v.Hold = true;
        v.host.Step();
        rb.velocity = new Vector2(speed, 0f);
        float fuel = v.car.currentFuel;
        v.host.Step();
        float gain = rb.velocity.x - speed;
        if (pushes) Assert.True(gain > 0.05f, $"gain {gain}");
        else Assert.InRange(gain, -0.02f, 0.02f);
        Assert.True(v.car.currentFuel < fuel);
    }

    [Theory]
    [InlineData(30f, 40f, true)]   // close to the target and fast: coasts on
    [InlineData(50f, 40f, false)]  // too far to go
    [InlineData(30f, 15f, false)]  // too slow
    public void An_empty_tank_coasts_on_only_close_to_the_level_target_and_above_speed_20(float toGo, float speed, bool coasting)
    {
        using var v = new VehicleScene();
        v.Go();
        v.Hold = true;
        v.host.RunFor(0.3f);
        var rb = v.car.rb;
        rb.velocity = new Vector2(speed, 0f);
        // Places the target relative to the distance already covered, so exactly toGo remains.
        Inventory_Manager.instance.nextLevelCoinTarget = v.car.levelDistance + toGo;
        v.car.currentFuel = 0f;
        v.host.Step(2);
        // The reason is set as soon as the tank is empty, even while coasting; GameData.isStarted
        // tells whether the run goes on.
        Assert.Equal(GameOverType.FUEL, v.car.gameOverType);
        if (!coasting)
        {
            Assert.False(GameData.isStarted);
            return;
        }
        Assert.True(v.car.isEmptyFuelStage);
        // Hold is still on from above, so falling speed shows that the control is ignored.
        float before = rb.velocity.x;
        v.host.RunFor(0.3f);
        Assert.True(GameData.isStarted);
        // No control while coasting: holding adds no drive.
        Assert.True(rb.velocity.x < before);
        // Slowing below 20 ends the run.
        rb.velocity = new Vector2(19f, 0f);
        v.host.Step(2);
        Assert.False(GameData.isStarted);
        Assert.False(v.car.isEmptyFuelStage);
    }
}
