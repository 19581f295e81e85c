using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Core;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.World;

/// <summary>
/// The player's own vehicle, with the run live and the shipped tuning, driven over each authored segment laid
/// behind the start platform, the screen held whenever the wheels are down.
/// </summary>
public class RealCarDriveTests
{
    readonly ITestOutputHelper output;
    public RealCarDriveTests(ITestOutputHelper o) => output = o;

    const float PullAway = 4f, AverageSpeed = 25f;

    public static IEnumerable<object[]> Segments() =>
        Directory.GetFiles(TrackSegmentLoader.DefaultFolder, "*.json").Order().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Segments))]
    public void Holding_drives_the_player_car_over_the_whole_segment(string file)
    {
        var errors = new List<string>();
        var data = TrackSegmentLoader.LoadFile(Path.Combine(TrackSegmentLoader.DefaultFolder, file), errors);
        Assert.Empty(errors);
        var profile = TrackProfile.From(data.pieces);
        Part part = null;
        float length = 0;
        float platform = TrackBuilder.StartPlatformLength;
        using var v = new VehicleScene(_ =>
        {
            part = new SegmentBuilder(new TrackAssets()).Build(data, null);
            length = part.lastNode.localPosition.x;
            // The run-out continues the segment's last ground chain: a second collider meeting it end to end
            // can catch a wheel at the joint, which is not what this test is about.
            var last = part.GetComponentsInChildren<EdgeCollider2D>().Where(e => e.CompareTag("Base")).MaxBy(e => e.points[^1].x);
            last.points = last.points.Append(new Vector2(length + 200, 0)).ToArray();
        }, groundLength: 0f, spawn: new Vector3(-platform + 8f, 1.2f, 0f));
        part.OnPlaced();
        v.Go();
        v.Hold = true;

        // Time to pull away plus the whole way at a brisk average; a car crawling up a climb runs out of it.
        float limit = PullAway + (platform + length) / AverageSpeed;
        float unwrapped = 0, last = v.car.rb.rotation, turned = 0, slowFor = 0, t = 0;
        float maxX = float.MinValue;
        string stop = null;
        v.host.RunUntil(() =>
        {
            t += Time.deltaTime;
            // Held on the ground, let go in the air so a jump is flown level rather than spun.
            v.Hold = v.car.isGrounded;
            float r = v.car.rb.rotation;
            unwrapped += Mathf.DeltaAngle(last, r);
            last = r;
            turned = MathF.Max(turned, MathF.Abs(unwrapped));
            float x = v.car.transform.position.x;
            maxX = MathF.Max(maxX, x);
            // A stall: barely moving forward for two seconds while on the track.
            slowFor = v.car.rb.velocity.x < 1.5f ? slowFor + Time.deltaTime : 0;
            if (!GameData.isStarted) stop = $"the run ended ({v.car.gameOverType})";
            else if (slowFor > 2f) stop = "the car stalled";
            else if (v.car.transform.position.y < profile.minHeight - 15f) stop = "the car fell";
            return stop != null || x > length + 10f;
        }, limit);

        var pos = v.car.transform.position;
        output.WriteLine($"{file}: {t:0.0} s, at ({pos.x:0.0}, {pos.y:0.0}) of {length:0}, turned {turned:0}, speed {v.car.rb.velocity.x:0.0}, fuel {v.car.currentFuel:0}");
        Assert.True(stop == null, $"{stop} (level finished {v.car.isLevelFinished}, grounded {v.car.isGrounded}, rotation {v.car.rb.rotation:0}) at ({pos.x:0.0}, {pos.y:0.0}) after {t:0.0} s");
        Assert.True(pos.x > length + 10f, $"only reached x {maxX:0.0} of {length:0} in {limit:0.0} s");
        if (profile.loops.Count > 0)
            Assert.True(turned >= 360f * profile.loops.Count - 30f, $"turned only {turned:0} degrees round {profile.loops.Count} loop(s)");
    }
}
