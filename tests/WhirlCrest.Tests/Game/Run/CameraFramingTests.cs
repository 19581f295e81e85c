using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

/// <summary>Where the main camera puts the vehicle on screen, in the menu and through runs.</summary>
public sealed class CameraFramingTests : IDisposable
{
    readonly GameSceneFixture f = new();

    public void Dispose() => f.Dispose();

    Camera Cam => f.fx.cameras.mainCam;

    /// <summary>The vehicle's place on screen as shares of the window (0..1 left to right, top to bottom).</summary>
    Vector2 VehicleOnScreen()
    {
        var p = Cam.WorldToScreenPoint(f.car.transform.position);
        Assert.True(p.z > 0f, "the vehicle should be in front of the camera");
        return new Vector2(p.x / Screen.width, p.y / Screen.height);
    }

    [Fact]
    public void At_speed_the_vehicle_stays_left_of_the_middle_so_the_track_ahead_is_in_view()
    {
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        var body = f.car.GetComponent<Rigidbody2D>();
        int fast = 0;
        for (int i = 0; i < 40; i++)
        {
            f.host.RunFor(0.25f);
            if (body.velocity.x < 25f) continue;
            fast++;
            var at = VehicleOnScreen();
            Assert.InRange(at.x, 0.15f, 0.5f);
            Assert.InRange(at.y, 0.3f, 0.8f);
        }
        Assert.True(fast >= 10, $"the run should spend time at speed; {fast} fast samples");
    }

    [Fact]
    public void After_a_run_far_down_the_track_the_menu_shows_the_vehicle_where_the_first_menu_did()
    {
        f.host.Step(30);
        var menuStart = VehicleOnScreen();
        Assert.InRange(menuStart.x, 0.05f, 0.95f);
        Assert.InRange(menuStart.y, 0.05f, 0.95f);

        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        Assert.True(f.RunUntil(() => f.car.transform.position.x - f.car.initialPos.x > 40f, 15f), "the vehicle should get well away from its start");
        f.EndRunAndReturnToMenu();
        f.host.RunFor(1.5f);

        var menuAgain = VehicleOnScreen();
        Assert.Equal(menuStart.x, menuAgain.x, 1);
        Assert.Equal(menuStart.y, menuAgain.y, 1);
    }
}
