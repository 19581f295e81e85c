/*
 * Checks vehicle motors one level below the player's car: separate state per vehicle, take-off and
 * landing events, the timing of input and the squeeze of a hoverboard's board. Vehicles come from
 * VehicleFactory and get an IHoldDriver, which decides whether they are held independently of the
 * pointer. Most of the scenes are a VehicleScene, whose player car stays as a bystander. The input
 * test loads its own HeadlessHost instead, because it has to choose the order in which objects are
 * created.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class VehicleMotorTests
{
    /// <summary>A vehicle of the shipped car's data beside the player's, driven by <paramref name="driver"/>, counting its events.</summary>
    sealed class Probe
    {
        public VehicleMotor motor;
        public float fuelUsed;
        public int takeOffs, flipEvents, lastFlipCount;
        public readonly List<bool> landings = new();

        /// <summary>
        /// Subscribes right after the build, before the host runs another frame, so the totals
        /// cover the vehicle's whole life. A test that wants only a later phase must reset them
        /// itself.
        /// </summary>
        public Probe(Vector3 at, IHoldDriver driver, int lane)
        {
            motor = VehicleFactory.Build(VehicleFactory.Load(), at, lane);
            motor.driver = driver;
            motor.FuelUsed += u => fuelUsed += u;
            motor.TookOff += () => takeOffs++;
            // The number of events and the count the motor passes are kept apart. Comparing both
            // with flipCount exposes a skipped or repeated event that one of them alone could
            // hide.
            motor.Flipped += (n, _) => { flipEvents++; lastFlipCount = n; };
            // One entry per landing, so the list shows both how many landings there were and
            // whether each was level.
            motor.Landed += level => landings.Add(level);
        }
    }

    [Fact]
    public void Two_vehicles_in_one_scene_keep_their_own_state_the_held_one_drives_and_spins_the_other_does_not()
    {
        using var v = new VehicleScene();
        bool hold = true;
        // Both probes start at the same spot as the player's car and differ only in lane and
        // driver, so any difference in the outcome comes from the hold.
        var held = new Probe(new Vector3(0f, 1.2f, 0f), new ScriptedHold(() => hold), lane: 1);
        var idle = new Probe(new Vector3(0f, 1.2f, 0f), new ComputerHold(), lane: 2);
        v.host.RunFor(4f);

        Assert.True(held.motor.isGrounded && idle.motor.isGrounded);
        Assert.True(held.motor.transform.position.x > 40f, $"held vehicle at {held.motor.transform.position.x}");
        Assert.InRange(idle.motor.transform.position.x, -1f, 1f);
        Assert.True(held.fuelUsed > 0f);
        Assert.Equal(0f, idle.fuelUsed);
        // The two pass through each other and through the player: each keeps its lane in depth.
        Assert.Equal(Path_Manager.LaneDepth(1), held.motor.transform.position.z, 3);
        Assert.Equal(Path_Manager.LaneDepth(2), idle.motor.transform.position.z, 3);

        // Both lifted into the air: only the held one spins and counts flips, the player's counter stays put.
        foreach (var p in new[] { held, idle })
        {
            // Settling and driving may already have counted take-offs; from here only the lift
            // below should count.
            p.takeOffs = 0;
            p.motor.rb.position = new Vector2(p.motor.rb.position.x, 3000f);
            p.motor.rb.velocity = Vector2.zero;
            // Without gravity both stay airborne for as long as the held one needs for its two
            // flips, and neither can land and disturb the counts.
            p.motor.rb.gravityScale = 0f;
        }
        // The result of RunUntil is not looked at: if the time runs out, the equality that follows
        // fails. Stopping at the first frame with two flips is what makes an exact 2 possible.
        v.host.RunUntil(() => held.motor.flipCount >= 2, 6f);
        Assert.Equal(2, held.motor.flipCount);
        Assert.Equal(2, held.flipEvents);
        Assert.Equal(2, held.lastFlipCount);
        Assert.Equal(0, idle.motor.flipCount);
        Assert.Equal(0, idle.flipEvents);
        // Leaving the ground is reported once by each motor, held or not; only the flips depend on
        // the hold.
        Assert.Equal(1, held.takeOffs);
        Assert.Equal(1, idle.takeOffs);
        Assert.Equal(0, Car.flipCount);
        Assert.True(held.motor.rb.angularVelocity > 100f);
        Assert.InRange(idle.motor.rb.angularVelocity, -60f, 60f);
    }

    [Fact]
    public void A_long_jump_ends_in_one_landing_look_level_on_flat_ground()
    {
        using var v = new VehicleScene();
        var p = new Probe(new Vector3(0f, 30f, 0f), new ComputerHold(), lane: 1);
        // About 2.5 s of fall before the touch-down, then the look after PERFECT_CHECKTIME.
        v.host.RunFor(3.5f);
        Assert.True(p.motor.isGrounded);
        // Comparing the whole list demands exactly one landing, judged level; a bounce reported as
        // a second landing would fail.
        Assert.Equal(new[] { true }, p.landings);
        Assert.False(p.motor.LevelAfterFlip, "no flip in that jump");
    }

    [Fact]
    public void A_press_reaches_the_physics_in_the_same_frame_whatever_was_created_first()
    {
        var host = new HeadlessHost();
        Car car = null;
        host.Load(_ =>
        {
            new GameObject("Config").AddComponent<XML_CONSTANTS>();
            VehicleScene.Ground("Ground", new Vector2(-100f, 0f), new Vector2(2000f, 0f));
            // The vehicle first, the play area after it.
            car = VehicleFactory.BuildPlayer(new Vector3(0f, 1.2f, 0f));
            new GameObject("Touch").AddComponent<Touch_Fx_Manager>();
        });
        host.RunFor(0.5f);
        car.StartGame();
        host.Step(3);
        // Shows that the press is not there yet, so that the single step below is what brings it.
        Assert.False(car.lastFramePressed);
        float fuel = car.currentFuel;
        // The pointer is put in the middle of the screen so that the press falls on the play area.
        host.pointer = new Vector2(host.screenWidth / 2f, host.screenHeight / 2f);
        host.pointerHeld = true;
        // Exactly one frame: if the touch were read after the vehicle's physics, the press would
        // show up a frame later and both assertions would fail. A second step here would hide
        // that.
        host.Step();
        Assert.True(car.lastFramePressed, "the frame's physics steps saw the press");
        Assert.True(car.currentFuel < fuel, "and drained fuel for it");
    }

    [Fact]
    public void The_board_a_hoverboard_names_is_squeezed_by_its_own_hold_and_a_car_has_none()
    {
        using var v = new VehicleScene();
        bool hold = false;
        var board = VehicleFactory.Build(VehicleFactory.Load("data/vehicles/hoverboard.json"), new Vector3(0f, 1.2f, 0f), 1);
        // The board has its own scripted hold and the scene's pointer is never pressed, so a
        // change of scale can only follow this vehicle's driver.
        board.driver = new ScriptedHold(() => hold);
        Assert.Null(v.car.motor.boards);
        Assert.NotNull(board.boards);
        var body = board.boards.objects[0];
        v.host.RunFor(1.5f);
        Assert.True(board.isGrounded);
        // The resting depth of 0.46 is measured first; a hold squeezes it to 0.36 and a release
        // has to bring it back to the same 0.46.
        Assert.Equal(0.46f, body.localScale.z, 3);
        hold = true;
        v.host.RunFor(0.5f);
        Assert.Equal(0.36f, body.localScale.z, 2);
        hold = false;
        v.host.RunFor(0.5f);
        Assert.Equal(0.46f, body.localScale.z, 2);
    }
}
