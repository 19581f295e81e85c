/*
 * Tests the text format of run recordings and the refusal of files that cannot be played. Sample
 * builds one valid recording; the round-trip tests write it, parse it and compare. For the
 * refusals, Broken damages its text in one named way, and Signed adds a fresh checksum so that the
 * parser gets as far as the check under test. The last test hands such files to the headless game
 * and looks at its exit code and output.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Replay;

public sealed class RecordingFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-recfile-" + Guid.NewGuid().ToString("N"));

    public RecordingFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a new recording on each call, so tests may change theirs freely. Broken and the
    /// replay test search the written text for these values, so changing one here means changing
    /// the matching search string there.
    /// </summary>
    static RunRecording Sample() => new()
    {
        gameVersion = GameVersion.Current, seed = 4, rng = new GameRandom.State { s0 = 1, s1 = 2, s2 = 3, s3 = 0xdeadbeef },
        stepPhase = 0.0063f, clock = 11.188383f, fixedClock = 11.178382f, unscaledClock = 12.5f, fixedUnscaledClock = 12.49f, menuSteps = 66,
        body = new BodyState { x = 4f, y = 1.0049994f, angle = -1e-7f, vx = 0.1f, vy = -4.03f, spin = 0.5f, awake = true },
        recordDigest = "5f46e75071b211b282c69bf1", vehicle = "character-47", level = 3, upgrades = new[] { 2, 1, 4 }, boosters = new[] { 12.5f },
        tutorialDone = true, bestDistance = 120, coins = 67.16675f, challengeIndex = 2, continuesUsed = 1, frames = 900,
        holdChanges = { 0, 10, 40, 300 }, clicks = { (870, "Continue Decline"), (884, "Coin Reward Collect") },
        finished = true, end = "crash", distance = 123.45678f, flips = 3, perfectLandings = 2, coinsCollected = 41,
        poses = { new Vector3(4f, 1f, 0f), new Vector3(5.5f, 1.2f, 12.5f) },
    };

    [Fact]
    public void A_recording_reads_back_bit_for_bit_and_its_hold_reads_as_pressed_between_changes()
    {
        var r = RunRecording.Parse(Sample().ToText());
        // Comparing the written texts covers the fields in the file at once; floats such as 0.0063
        // must return with the same bits to give the same text.
        Assert.Equal(Sample().ToText(), r.ToText());
        Assert.Equal(Sample().body, r.body);
        Assert.Equal(0.0063f, r.stepPhase);
        // The cursor is passed by reference and carries the position in the change list from one
        // query to the next, so the frames are asked for in rising order.
        int cursor = 0;
        // The changes alternate between press and release: pressed at 0, released at 10, pressed
        // at 40, released at 300. A change already counts on its own frame, so 299 is held and 300
        // is not.
        Assert.Equal(new[] { true, true, false, true, true, false }, new[] { 0, 9, 10, 40, 299, 300 }.Select(f => r.HeldAt(f, ref cursor)).ToArray());
    }

    [Fact]
    public void Frame_lengths_that_vary_read_back_frame_by_frame_in_order_and_after_a_jump_back()
    {
        // A window's frames: runs of equal lengths broken by odd ones, as the file writes them.
        var lengths = new List<float>();
        // Frames 0 to 4 last 1/60 s, frame 5 lasts 0.0331 s, and frames 7 to 12 all differ
        // slightly, so both long repeats and single values go through the file.
        for (int i = 0; i < 900; i++) lengths.Add(i % 97 == 5 ? 0.0331f : i % 13 < 7 ? 1f / 60f : 0.0168f + i * 1e-7f);
        var r = Sample();
        foreach (var dt in lengths) r.frameSeconds.Add(dt);
        var back = RunRecording.Parse(r.ToText());
        Assert.Equal(r.ToText(), back.ToText());
        Assert.Equal(lengths.Count, back.frameSeconds.Count);
        // Reads in rising order first, then with jumps to the last frame, back to the first and
        // into the middle, so a lookup that remembers its place must also cope with going
        // backwards.
        Assert.Equal(lengths, Enumerable.Range(0, lengths.Count).Select(f => back.frameSeconds[f]));
        Assert.Equal(new[] { lengths[5], lengths[899], lengths[0], lengths[450] }, new[] { 5, 899, 0, 450 }.Select(f => back.frameSeconds[f]));
        // 900 lengths have indexes 0 to 899, so 900 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => back.frameSeconds[900]);
    }

    /// <summary>Re-signs edited text, so a test reaches the checks behind the checksum.</summary>
    static string Signed(string body) => body + "check " + RunRecording.Checksum(body) + "\n";

    /// <summary>
    /// Cuts from the last "check " on and keeps the line break before it, so the result can go
    /// straight into Signed.
    /// </summary>
    static string Unsigned(string text) => text[..text.LastIndexOf("check ", StringComparison.Ordinal)];

    /// <summary>
    /// Pairs a fault's name with a fragment of the expected message. Each name needs an arm in
    /// Broken; an unknown one throws ArgumentException, which fails the test.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "one byte changed", "checksum does not match" },
        { "cut in half", "cut short" },
        { "not a recording", "not a run recording" },
        { "future format", "format version 2" },
        { "frames beyond six hours", "is not a whole number from 1" },
        { "holds out of order", "hold changes must rise" },
        { "click beyond the run", "is not a whole number from 0 to 900" },
        { "unknown entry", "unknown entry" },
        { "missing generator", "lacks its \"rng\" line" },
        { "non-finite body", "is not a usable number" },
        { "all-zero generator", "cannot be all zero" },
        { "poses cut short", "poses missing" },
        { "pose out of range", "is not a number from" },
        { "pose with four values", "expected 3 values, found 4" },
        { "pose with a doubled space", "expected 3 values, found 4" },
    };

    static string Broken(string fault)
    {
        string good = Sample().ToText();
        string body = Unsigned(good);
        // The first three results are not signed again: they test the checksum, the cut-off end
        // and the header. The others are, or the checksum would refuse them first. Replace returns
        // the text unchanged when its search string is missing; the file would then parse and the
        // test would fail for want of an error. Some values: 40800000 is 4 as float bits and
        // 7f800000 is infinity; click 5000 lies beyond the 900 frames; a doubled space yields an
        // empty fourth value.
        return fault switch
        {
            "one byte changed" => good.Replace("result crash 123", "result crash 124"),
            "cut in half" => good[..(good.Length / 2)],
            "not a recording" => "<html>oops</html>\n",
            "future format" => Signed(body.Replace("whirlcrest-run 1", "whirlcrest-run 2")),
            "frames beyond six hours" => Signed(body.Replace("frames 900", "frames 99999999")),
            "holds out of order" => Signed(body.Replace("holds 0 10 40 300", "holds 0 40 10 300")),
            "click beyond the run" => Signed(body.Replace("click 884", "click 5000")),
            "unknown entry" => Signed(body.Replace("mode single\n", "mode single\nrun rm -rf /\n")),
            "missing generator" => Signed(string.Join('\n', body.Split('\n').Where(l => !l.StartsWith("rng ")))),
            "non-finite body" => Signed(body.Replace("body 40800000", "body 7f800000")),
            "all-zero generator" => Signed(body.Replace("rng 00000001 00000002 00000003 deadbeef", "rng 00000000 00000000 00000000 00000000")),
            "poses cut short" => Signed(body.Replace("poses 2", "poses 5")),
            "pose out of range" => Signed(body.Replace("\n5.5 1.2 12.5\n", "\n5.5 1.2 1e9\n")),
            "pose with four values" => Signed(body.Replace("\n5.5 1.2 12.5\n", "\n5.5 1.2 12.5 7\n")),
            "pose with a doubled space" => Signed(body.Replace("\n5.5 1.2 12.5\n", "\n5.5  1.2 12.5\n")),
            _ => throw new ArgumentException(fault),
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_damaged_or_hostile_recording_is_refused_with_what_is_wrong(string fault, string expected)
    {
        var e = Assert.Throws<RecordingError>(() => RunRecording.Parse(Broken(fault)));
        Assert.Contains(expected, e.Message);
        // The message has to fit on one line, since the replay command reports a refusal as a
        // single line.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_huge_file_is_refused_before_it_is_read()
    {
        string path = Path.Combine(dir, "huge.wcrun");
        // SetLength makes the file one byte too long without writing any content. The message
        // about size, not about format, shows that the length is checked first.
        using (var f = File.Create(path)) f.SetLength(RunRecording.MaxFileBytes + 1);
        var e = Assert.Throws<RecordingError>(() => RunRecording.Load(path));
        Assert.Contains("more than a recording can be", e.Message);
    }

    /// <summary>
    /// Adds faults that lie between the recording and this game: the text is well formed, but the
    /// version, vehicle or tuning record differs, or there is no file at all.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "one byte changed", "checksum does not match" },
        { "cut in half", "cut short" },
        { "other game version", "made with game version 0.0.1" },
        { "other vehicle", "vehicle \"hovercraft\" is not one this game has" },
        { "other tuning record", "played with tuning record 000000000000000000000000" },
        { "missing file", "no such file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Replaying_a_recording_the_game_cannot_play_as_it_was_played_exits_2_with_one_line(string fault, string expected)
    {
        string path = Path.Combine(dir, "r.wcrun");
        string body = Unsigned(Sample().ToText());
        // The edited texts are signed again, so they pass the checksum and reach the comparison
        // with the game. The missing file gets no text and is never written; the two remaining
        // names come from Broken.
        string text = fault switch
        {
            "other game version" => Signed(body.Replace("game " + GameVersion.Current, "game 0.0.1")),
            "other vehicle" => Signed(body.Replace("vehicle character-47", "vehicle hovercraft")),
            "other tuning record" => Signed(body.Replace("record 5f46e75071b211b282c69bf1", "record 000000000000000000000000")),
            "missing file" => null,
            _ => Broken(fault),
        };
        if (text != null) File.WriteAllText(path, text);
        var r = HeadlessLaunch.Run("--headless", "--replay", path);
        // A script can rely on this: exit code 2, one line of explanation on the error stream and
        // nothing on standard output.
        Assert.Equal(2, r.code);
        var lines = r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        Assert.Equal("", r.stdout);
    }
}
