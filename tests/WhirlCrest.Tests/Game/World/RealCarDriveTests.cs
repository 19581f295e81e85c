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

    /// <summary>A stretch where the surface keeps rising, from its foot to its top, and its steepest point.</summary>
    public readonly record struct Climb(Vector2 foot, Vector2 top, Vector2 steepest, float slopeDegrees);

    /// <summary>Climbs rising at least <paramref name="minRise"/> within one drivable chain.</summary>
    public static List<Climb> Climbs(TrackProfile profile, float minRise = 3f)
    {
        var list = new List<Climb>();
        foreach (var c in profile.chains)
        {
            int start = -1;
            for (int i = 1; i <= c.Length; i++)
            {
                bool rising = i < c.Length && c[i].y > c[i - 1].y + 1e-3f;
                if (rising && start < 0) start = i - 1;
                if (rising || start < 0) continue;
                int end = i - 1;
                if (c[end].y - c[start].y >= minRise)
                {
                    int steep = start + 1;
                    float best = 0;
                    for (int k = start + 1; k <= end; k++)
                    {
                        float slope = (c[k].y - c[k - 1].y) / MathF.Max(c[k].x - c[k - 1].x, 1e-4f);
                        if (slope > best) { best = slope; steep = k; }
                    }
                    var at = (c[steep - 1] + c[steep]) * 0.5f;
                    list.Add(new Climb(c[start], c[end], at, MathF.Atan(best) * Mathf.Rad2Deg));
                }
                start = -1;
            }
        }
        return list;
    }

    public static IEnumerable<object[]> ClimbStarts()
    {
        foreach (var f in Directory.GetFiles(TrackSegmentLoader.DefaultFolder, "*.json").Order())
        {
            var data = TrackSegmentLoader.LoadFile(f, new List<string>());
            var climbs = Climbs(TrackProfile.From(data.pieces));
            for (int i = 0; i < climbs.Count; i++)
                foreach (var from in new[] { "foot", "steepest" })
                    yield return new object[] { Path.GetFileName(f), i, from };
        }
    }

    [Theory]
    [MemberData(nameof(ClimbStarts))]
    public void Every_climb_is_climbed_from_rest_by_the_level_one_car(string file, int climb, string from)
    {
        var errors = new List<string>();
        var data = TrackSegmentLoader.LoadFile(Path.Combine(TrackSegmentLoader.DefaultFolder, file), errors);
        var profile = TrackProfile.From(data.pieces);
        var c = Climbs(profile)[climb];
        float startX = from == "foot" ? c.foot.x : c.steepest.x;
        // Dropped level just above the highest surface under its wheelbase, so it comes to rest on the slope.
        float startY = MathF.Max(profile.HeightAt(startX - 1.5f), profile.HeightAt(startX + 1.5f)) + 1.2f;
        Part part = null;
        using var v = new VehicleScene(_ => part = new SegmentBuilder(new TrackAssets()).Build(data, null),
            groundLength: 0f, spawn: new Vector3(startX, startY, 0f));
        part.OnPlaced();
        // The segment's surface wakes with the part: put the vehicle back at its spawn, still.
        v.car.ResetPlayer();
        v.Go();
        v.Hold = true;
        float rise = c.top.y - (from == "foot" ? c.foot.y : c.steepest.y);
        // Dropped level onto the slope it slides back a little before the wheels take it up again.
        float limit = 4f + (c.top.x - startX) / 5f;
        float lowest = float.MaxValue;
        bool over = v.host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, v.car.transform.position.x);
            return !GameData.isStarted || v.car.transform.position.x > c.top.x + 1f;
        }, limit);
        var pos = v.car.transform.position;
        output.WriteLine($"{file} climb {climb} ({c.slopeDegrees:0} deg, rise {rise:0.0}) from {from} x {startX:0.0}: at ({pos.x:0.0}, {pos.y:0.0}), top x {c.top.x:0.0}, rolled back to {lowest:0.0}, fuel {v.car.currentFuel:0}");
        Assert.True(GameData.isStarted, $"the run ended ({v.car.gameOverType}) on the climb at x {pos.x:0.0}");
        Assert.True(over && pos.x > c.top.x + 1f, $"held from rest at x {startX:0.0} the car stopped at x {pos.x:0.0}, short of the top at {c.top.x:0.0}, within {limit:0.0} s");
    }
}
