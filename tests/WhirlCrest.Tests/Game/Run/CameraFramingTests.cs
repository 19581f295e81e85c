/*
 * Measures where the main camera places the vehicle, by projecting world points to the screen in
 * the real scene. The menu test compares the vehicle's outline with every visible button at two
 * window shapes, the speed test samples its place during a run, and the last test compares the
 * menu before and after a run. Places are taken as shares of the window where the size should not
 * matter, and in pixels where button rectangles are compared.
 */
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
        // A point behind the camera can still project to believable x and y values, so depth is
        // checked before they are used.
        Assert.True(p.z > 0f, "the vehicle should be in front of the camera");
        return new Vector2(p.x / Screen.width, p.y / Screen.height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void In_the_menu_the_vehicle_stands_clear_of_every_button(int width, int height)
    {
        // The size is set before the host runs on, which gives the layout and the camera a second
        // to follow it.
        f.host.screenWidth = width;
        f.host.screenHeight = height;
        f.host.RunFor(1f);
        var cam = Cam;
        var pos = f.car.transform.position;
        // The vehicle's outline on screen, from points around its body.
        var pts = new[] { new Vector3(-1.8f, -0.6f, 0), new Vector3(1.8f, -0.6f, 0), new Vector3(-1.8f, 1.6f, 0), new Vector3(1.8f, 1.6f, 0) }
            .Select(d => cam.WorldToScreenPoint(pos + d)).ToList();
        // The smallest box around the four projected points stands for the vehicle.
        float x0 = pts.Min(p => p.x), x1 = pts.Max(p => p.x), y0 = pts.Min(p => p.y), y1 = pts.Max(p => p.y);
        Assert.True(x0 > 0 && x1 < width && y0 > 0 && y1 < height, "the vehicle should be fully in view");
        foreach (var b in SceneManager.current.FindObjectsOfType<Button>())
        {
            if (!b.gameObject.activeInHierarchy || b.targetGraphic == null) continue;
            var r = b.rectTransform.screenRect;
            // Two boxes overlap only if they do so on both axes. Touching edges do not count: a
            // vehicle from 500 to 700 is clear of a button that starts at 700.
            bool overlaps = x0 < r.x + r.width && r.x < x1 && y0 < r.y + r.height && r.y < y1;
            Assert.False(overlaps, $"{b.name} covers the vehicle");
        }
    }

    [Fact]
    public void At_speed_the_vehicle_stays_left_of_the_middle_so_the_track_ahead_is_in_view()
    {
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        var body = f.car.GetComponent<Rigidbody2D>();
        int fast = 0;
        // Forty samples a quarter of a second apart cover ten seconds of play.
        for (int i = 0; i < 40; i++)
        {
            f.host.RunFor(0.25f);
            // Slow moments are left out, as the framing rule is for speed only. The count below
            // then makes sure that at least ten samples were really checked, so the test cannot
            // pass on a slow run.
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
        // Without this distance the camera could stay near the start, and the comparison would
        // prove nothing about its return.
        Assert.True(f.RunUntil(() => f.car.transform.position.x - f.car.initialPos.x > 40f, 15f), "the vehicle should get well away from its start");
        f.EndRunAndReturnToMenu();
        f.host.RunFor(1.5f);

        var menuAgain = VehicleOnScreen();
        // Both shares are rounded to one decimal, so 0.31 and 0.34 agree: the place must match
        // roughly, not to the pixel.
        Assert.Equal(menuStart.x, menuAgain.x, 1);
        Assert.Equal(menuStart.y, menuAgain.y, 1);
    }
}
