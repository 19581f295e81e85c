/*
 * Checks what the player sees change during play: the speed dial, the squash of the hover boards
 * and the trailing camera. Each test builds its objects while a host or vehicle scene loads and
 * steps once before acting on them. It then calls the component directly or lets simulated time
 * pass, and reads the resulting text, scale or position. Tests share no state through this class.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class PresentationTests
{
    /// <summary>
    /// The rows fit a label of 1.2 × speed and a needle at 90 − 1.8 × speed degrees: 50 gives 60
    /// and 0°. A speed of −30 counts as 0, so the needle stays at its 90° rest.
    /// </summary>
    [Theory]
    [InlineData(100f, "120 英里", -90f)]
    [InlineData(50f, "60 英里", 0f)]
    [InlineData(0f, "0 英里", 90f)]
    [InlineData(-30f, "0 英里", 90f)]
    public void Speedometer_needle_and_label_follow_the_smoothed_speed_and_never_drop_below_rest(float speed, string label, float needle)
    {
        var host = new HeadlessHost();
        SpeedoMeter meter = null;
        Text text = null;
        host.Load(s =>
        {
            var go = new GameObject("Speedo");
            meter = go.AddComponent<SpeedoMeter>();
            meter.stick = new GameObject("Needle", go.transform).transform;
            text = new GameObject("Label", go.transform).AddComponent<Text>();
            meter.lbl_Speed = text;
            // So high a rate lets a single UpdateSpeed call reach the target speed.
            meter.lerpSpeed = 1000f;
        });
        host.Step();
        meter.currentSpeed = speed;
        meter.UpdateSpeed();
        Assert.Equal(label, text.text);
        // An angle of −90 may read back as 270, so DeltaAngle makes it signed before the
        // comparison.
        Assert.Equal(needle, Mathf.DeltaAngle(0f, meter.stick.localEulerAngles.z), 2);
        Assert.True(meter.displaySpeed >= 0f);
    }

    [Fact]
    public void Boards_squeeze_on_press_unless_a_landing_bounce_plays()
    {
        var host = new HeadlessHost();
        HoverBoards boards = null;
        Transform board = null;
        host.Load(s =>
        {
            boards = new GameObject("Boards").AddComponent<HoverBoards>();
            board = new GameObject("Board").transform;
            boards.objects = new[] { board };
        });
        host.Step();
        boards.MakeBounce();
        Assert.True(boards.isBounceState);
        // Asked for in mid-bounce. The bounce ends between 0.3 s and 0.4 s, and the scale must
        // then show no trace of this call.
        boards.MakeSqueeze_Normal();
        host.RunFor(0.3f);
        Assert.True(boards.isBounceState);
        host.RunFor(0.1f);
        Assert.False(boards.isBounceState);
        // The bounce yoyos back to its start; the squeeze asked for during it was ignored.
        Assert.Equal(0.46f, board.localScale.z, 2);
        boards.MakeSqueeze_Normal();
        host.RunFor(0.3f);
        Assert.Equal(0.36f, board.localScale.z, 2);
        boards.MakeAntiSqueeze_Normal();
        host.RunFor(0.3f);
        Assert.Equal(0.46f, board.localScale.z, 2);
    }

    [Fact]
    public void Camera_trails_the_vehicle_on_its_following_axes_and_keeps_its_start_on_the_others()
    {
        using var v = new VehicleScene();
        var follow = CameraRigBuilder.Build(v.car.carFollower, out var tween);
        v.car.camParent_dt = tween;
        var cam = follow.transform;
        v.host.Step();
        // The x offset to the car is taken before the run starts, and the lag at speed is judged
        // against it.
        float y0 = cam.localPosition.y, z0 = cam.localPosition.z, offsetX = cam.localPosition.x - v.car.transform.position.x;
        v.Go();
        v.Hold = true;
        v.host.RunFor(4f);
        float carX = v.car.transform.position.x;
        Assert.True(carX > 50f);
        // Smoothed, so a little behind the target at speed, but close.
        Assert.InRange(cam.localPosition.x - carX, offsetX - 20f, offsetX + 0.5f);
        Assert.Equal(z0, cam.localPosition.z, 3);
        Assert.Equal(y0, cam.localPosition.y, 0);

        // With this axis off the camera drifts back towards its static start x while the car
        // drives on, so its distance from that start must shrink.
        follow.XFollow = false;
        float xStop = cam.localPosition.x;
        v.host.RunFor(2f);
        Assert.True(v.car.transform.position.x > carX + 50f);
        Assert.True(MathF.Abs(cam.localPosition.x - camFollow.initialCamPos.x) < MathF.Abs(xStop - camFollow.initialCamPos.x));
    }
}
