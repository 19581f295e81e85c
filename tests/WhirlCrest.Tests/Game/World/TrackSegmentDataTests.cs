/*
 * Checks track segment data from raw text to a built track. The loader reports a bad file by
 * adding a line to a list the caller passes in, so the tests that call it start from an empty list
 * and inspect it afterwards. One test reads the default folder, one feeds faulty texts straight to
 * the parser, and one writes a good and a broken file to a temporary folder and builds from it.
 * The last two share the same valid sample text.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.World;

public class TrackSegmentDataTests
{
    /// <summary>
    /// Carries the loader's messages into the test result, so a failing case shows what was
    /// actually reported.
    /// </summary>
    readonly ITestOutputHelper output;
    public TrackSegmentDataTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void Every_shipped_segment_loads_and_the_set_covers_the_track_rules()
    {
        var errors = new List<string>();
        var segs = TrackSegmentLoader.LoadAll(TrackSegmentLoader.DefaultFolder, errors);
        Assert.Empty(errors);
        Assert.True(segs.Count >= 12, $"only {segs.Count} segments");
        Assert.False(segs[0].isBreak);
        Assert.Contains(segs, s => s.isBreak);
        var profiles = segs.Select(s => TrackProfile.From(s.pieces)).ToList();
        // Loops are summed over the whole set, so one segment may supply both; the ring check
        // below counts segments, so several rings in one count once.
        Assert.True(profiles.Sum(p => p.loops.Count) >= 2);
        Assert.True(segs.Count(s => s.fireRings.Count > 0) >= 3);
        Assert.All(segs, s => Assert.NotEmpty(s.coins));
        foreach (var kind in new[] { "slope", "hill", "kicker", "gap", "loop" })
            Assert.Contains(segs, s => s.pieces.Any(p => p.type == kind));
    }

    /// <summary>
    /// Heights run 0, then 2 after the kicker, then back to 0 after the gap's drop of 2. Changing
    /// one of the two without the other leaves the end off the ground level.
    /// </summary>
    const string Good = """
        { "name": "t", "kind": "break",
          "pieces": [ { "type": "flat", "length": 20 }, { "type": "kicker", "length": 10, "rise": 2 },
                      { "type": "gap", "length": 8, "drop": 2 }, { "type": "flat", "length": 20 } ],
          "boostPad": { "x": 5, "angle": 30 },
          "coins": [ { "x": 2, "count": 3 } ] }
        """;

    /// <summary>
    /// Each row pairs a text with a fragment its errors must mention. In the last row five coins
    /// spaced 2 apart from x = 8 would reach 16, beyond the 10 units of track, and the error names
    /// the start x.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "not valid segment data")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": \"many\" }", "'pieces'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"lenght\": 3 }", "lenght")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"bumpy\", \"pieces\": [ { \"type\": \"flat\", \"length\": 10 } ], \"boostPad\": { \"x\": 1 } }", "'kind'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"flat\", \"length\": -1 } ], \"boostPad\": { \"x\": 1 } }", "'pieces[0].length'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"slope\", \"length\": 10, \"rise\": 2 } ], \"boostPad\": { \"x\": 1 } }", "end at height 0")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"break\", \"pieces\": [ { \"type\": \"gap\", \"length\": 5 }, { \"type\": \"flat\", \"length\": 10 } ], \"boostPad\": { \"x\": 1 } }", "'pieces[0]'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"loop\", \"length\": 8, \"radius\": 6 } ], \"boostPad\": { \"x\": 1 } }", "'pieces[0].length'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"flat\", \"length\": 10 } ], \"boostPad\": { \"x\": 1, \"angle\": 0 } }", "'boostPad.angle'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"flat\", \"length\": 10 } ] }", "'boostPad'")]
    [InlineData("{ \"name\": \"t\", \"kind\": \"solid\", \"pieces\": [ { \"type\": \"flat\", \"length\": 10 } ], \"boostPad\": { \"x\": 1 }, \"coins\": [ { \"x\": 8, \"count\": 5, \"spacing\": 2 } ] }", "'coins[0].x'")]
    public void A_wrong_file_is_refused_with_its_name_and_the_field(string text, string field)
    {
        var errors = new List<string>();
        // The text is passed directly; the file name serves as the label that every message must
        // start with.
        Assert.Null(TrackSegmentLoader.Parse(text, "bad.json", errors));
        foreach (var e in errors) output.WriteLine(e);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.StartsWith("bad.json: ", e));
        // Joined because a text may break several rules at once and the expected field can be in
        // any of the messages.
        Assert.Contains(field, string.Join("\n", errors));
        // The assignment inside the call swaps in a fresh list, so the check below sees only the
        // good text's errors. It proves the parser does not simply refuse everything.
        Assert.NotNull(TrackSegmentLoader.Parse(Good, "good.json", errors = new List<string>()));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_broken_file_among_good_ones_is_left_out_and_the_track_still_builds()
    {
        var dir = Directory.CreateTempSubdirectory("track-data-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a_good.json"), Good);
            File.WriteAllText(Path.Combine(dir.FullName, "b_bad.json"), "{ \"name\": \"x\", \"kind\": ");
            var errors = new List<string>();
            var segs = TrackSegmentLoader.LoadAll(dir.FullName, errors);
            Assert.Single(segs);
            Assert.Contains(errors, e => e.StartsWith("b_bad.json"));

            var logged = new List<string>();
            // Debug.Logged is static and outlives this test, so the handler is removed in the
            // finally block; otherwise it would keep collecting lines from later tests.
            void Log(LogLevel _, string s) => logged.Add(s);
            Debug.Logged += Log;
            try
            {
                Path_Manager pm = null;
                // The builder gets no error list here, so the broken file can only be noticed
                // through the log.
                var host = TrackTestKit.Host(s => pm = TrackBuilder.Build(folder: dir.FullName));
                host.Step();
                Assert.Equal(2, pm.parts.Length);
                Assert.Contains(logged, l => l.Contains("b_bad.json"));
            }
            finally { Debug.Logged -= Log; }
        }
        finally { dir.Delete(true); }
    }
}
