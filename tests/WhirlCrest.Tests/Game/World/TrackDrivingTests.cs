/*
 * Proves by simulation that the authored segments can be driven. DriveOver loads one segment file,
 * lays it between two flat stretches of ground, sends a TestCar across and records its path,
 * rotation, time in the air and entry speed in a Drive. The tests then judge that record: loops
 * must turn the car fully and leave it upright, and gaps must be crossed in the air. A run also
 * ends on a fall or a timeout, so each test has to check where the car stopped.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

public class TrackDrivingTests
{
    /// <summary>
    /// Given by xunit through the constructor. The figures written to it help to tell a slow car
    /// from a badly shaped segment when a test fails.
    /// </summary>
    readonly ITestOutputHelper output;
    public TrackDrivingTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// The car starts 10 units into the run-up, which leaves it 110 units to land on its wheels and
    /// get up to speed before the segment.
    /// </summary>
    const float RunUp = 120f, RoadSpeed = 22f;
    // The jumps are built for the player's vehicle at speed, well above the loops' entry speed.
    const float JumpSpeed = 32f;

    /// <summary>
    /// What one drive leaves behind. An entrySpeed of 0 means that the car has not reached the
    /// segment yet.
    /// </summary>
    sealed class Drive
    {
        public float length, minRotation, maxRotation, longestAir, endRotation;
        public Vector2 end;
        public readonly List<(float x, float y)> path = new();
        public TrackProfile profile;
        public float entrySpeed;
    }

    /// <summary>Drives the test car over one segment laid at x = 0 between a flat run-up and a flat run-out.</summary>
    static Drive DriveOver(string file, float roadSpeed = RoadSpeed)
    {
        var errors = new List<string>();
        var data = TrackSegmentLoader.LoadFile(Path.Combine(TrackSegmentLoader.DefaultFolder, file), errors);
        Assert.Empty(errors);
        Part part = null;
        TestCar car = null;
        var d = new Drive { profile = TrackProfile.From(data.pieces) };
        var host = Host(s =>
        {
            part = new SegmentBuilder(new TrackAssets()).Build(data, null);
            // The last node marks the segment's end. The length must be known before the run-out
            // is laid, because that ground starts there.
            d.length = part.lastNode.localPosition.x;
            Ground("RunUp", new Vector2(-RunUp, 0), Vector2.zero);
            Ground("RunOut", new Vector2(d.length, 0), new Vector2(d.length + 150, 0));
            // The wheels hang 0.55 below the body and have a radius of 0.45, so a start height of
            // 1.1 leaves them 0.1 above the ground.
            car = new TestCar(new Vector2(-RunUp + 10, 1.1f), roadSpeed);
        });
        part.OnPlaced();
        float air = 0;
        d.minRotation = d.maxRotation = 0;
        // The condition does two jobs: it samples the car each time it is asked, and it decides
        // when to stop.
        host.RunUntil(() =>
        {
            float r = car.body.rotation;
            d.minRotation = MathF.Min(d.minRotation, r);
            d.maxRotation = MathF.Max(d.maxRotation, r);
            // One wheel on the ground is enough to set the air time back to zero, so only
            // stretches with both wheels off are counted.
            air = car.grounded ? 0 : air + Dt;
            if (car.position.x > 0 && car.position.x < d.length) d.longestAir = MathF.Max(d.longestAir, air);
            d.path.Add((car.position.x, car.position.y));
            // Only the first sample past x = 0 is kept, as the zero check fails from then on.
            if (d.entrySpeed == 0 && car.position.x > 0) d.entrySpeed = car.body.velocity.magnitude;
            // Stops 30 units past the end, or 15 below the segment's lowest point when the car has
            // fallen. A car that gets stuck runs into the 40 second limit.
            return car.position.x > d.length + 30 || car.position.y < d.profile.minHeight - 15;
        }, 40f);
        d.end = car.position;
        d.endRotation = car.body.rotation;
        return d;
    }

    /// <summary>
    /// The "Base" tag is needed: TestCar counts a wheel as grounded only on colliders that carry
    /// it.
    /// </summary>
    static void Ground(string name, Vector2 a, Vector2 b)
    {
        var g = new GameObject(name) { tag = "Base" };
        g.AddComponent<EdgeCollider2D>().points = new[] { a, b };
    }

    [Theory]
    [InlineData("segment_03_dip_loop.json")]
    [InlineData("segment_07_valley_loop.json")]
    public void A_car_at_speed_goes_round_each_loop_and_drives_on(string file)
    {
        var d = DriveOver(file);
        output.WriteLine($"{file}: entry {d.entrySpeed:0.0} m/s, end {d.end}, rotation {d.minRotation:0}..{d.maxRotation:0}, end rotation {d.endRotation:0}");
        Assert.True(d.end.x > d.length + 30, $"the car stopped at {d.end}");
        // Uses the spread between the extremes, so the direction of the turn and a small tilt at
        // the start don't matter: from -362 to 3 is 365 degrees.
        Assert.True(d.maxRotation - d.minRotation >= 360f, $"the car turned only {d.maxRotation - d.minRotation:0} degrees");
        // Came out on its wheels, one whole turn further.
        float upright = Mathf.DeltaAngle(0, d.endRotation);
        // DeltaAngle removes whole turns, so an end rotation of -355 counts as 5 degrees and
        // passes.
        Assert.InRange(upright, -20f, 20f);
    }

    [Theory]
    [InlineData("segment_02_kicker_gap.json")]
    [InlineData("segment_06_big_ramp.json")]
    [InlineData("segment_04_double_gap.json")]
    [InlineData("segment_08_drop_off.json")]
    [InlineData("segment_10_canyon.json")]
    [InlineData("segment_11_tabletop.json")]
    public void A_car_at_speed_clears_every_gap(string file)
    {
        var d = DriveOver(file, JumpSpeed);
        output.WriteLine($"{file}: entry {d.entrySpeed:0.0} m/s, end {d.end}, longest air {d.longestAir:0.00} s, rotation {d.minRotation:0}..{d.maxRotation:0}");
        // Well onto the landing of the last gap (the plain test car need not manage the climbs back up).
        var lastLanding = d.profile.chains[^1][0];
        // The car must get 30 units past the start of the last stretch and end no more than 40
        // below it, which rules out having fallen beside it.
        Assert.True(d.end.x > lastLanding.x + 30 && d.end.y > lastLanding.y - 40, $"the car fell or stopped at {d.end}");
        // Never below the far side of any gap while over it.
        var chains = d.profile.chains;
        // Looks at each pair of neighbouring chains, with the gap between them. A segment with a
        // single chain has no gap to check.
        for (int c = 0; c + 1 < chains.Count; c++)
        {
            // The lower of the two edges is the limit. With edges at heights 5 and 2, the body
            // must stay above 1 all the way across.
            float from = chains[c][^1].x, to = chains[c + 1][0].x, floor = MathF.Min(chains[c][^1].y, chains[c + 1][0].y);
            foreach (var (x, y) in d.path)
                if (x > from && x < to) Assert.True(y > floor - 1f, $"dropped into the gap at x {x:0.0}, y {y:0.0}");
        }
        // Guards against a gap so narrow that the car could simply roll over it.
        Assert.True(d.longestAir > 0.4f, "a gap was crossed without leaving the ground");
    }
}
