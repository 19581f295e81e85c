/*
 * Checks the game's command line at two levels. GameOptions.Parse and EarlyExit are called in
 * process for accepted values, error text and help, while GameProcess starts the built game to
 * check its exit code, its output and that a refused start writes nothing. The switch table in
 * CommandLineSwitches is also compared with the README, so a switch added to one and not the other
 * fails here.
 */
using System.Text.RegularExpressions;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Scenes;

public sealed class CommandLineTests
{
    [Fact]
    public void Known_switches_reach_their_fields_and_the_extra_values()
    {
        // Mixes the accepted forms: a value as the next argument or after an equals sign, negative
        // numbers as values, bare flags, and a flag switched off with an explicit false. 86400 is
        // the largest number of seconds allowed, as 86400.5 is refused below.
        var o = GameOptions.Parse(new[]
        {
            "--headless", "--bot", "--seconds", "86400", "--seed=-7", "--data-dir", "/tmp/d", "--scene", "track",
            "--config-server", "http://127.0.0.1:9/", "--at", "2.5", "--ads-consent-region", "INSIDE",
            "--ads-video-seconds", "0", "--fps-test", "global", "--overlay", "--no-msaa", "false", "--track-x", "-40",
        });
        Assert.Empty(o.errors);
        Assert.True(o.headless && o.bot);
        Assert.Equal(86400f, o.seconds);
        Assert.Equal(-7, o.seed);
        Assert.Equal("/tmp/d", o.dataDir);
        // A row that sets a field still answers Value and Flag, so later readers need not know which rows have one.
        Assert.Equal("/tmp/d", o.Value("data-dir"));
        Assert.True(o.Flag("headless"));
        Assert.Equal(TrackShowcaseScene.Name, o.scene);
        Assert.Equal("http://127.0.0.1:9/", o.configServer);
        Assert.Equal(2.5f, o.screenshotAt);
        // Choices are stored as the table spells them, so readers compare plainly.
        Assert.Equal("inside", o.Value("ads-consent-region"));
        Assert.Equal("GLOBAL", o.Value("fps-test"));
        Assert.Equal("0", o.Value("ads-video-seconds"));
        Assert.Equal("-40", o.Value("track-x"));
        Assert.True(o.Flag("overlay"));
        Assert.False(o.Flag("no-msaa"));
        Assert.False(o.Flag("settings"));
        Assert.Null(o.Value("ads-demo"));
        // A switch that was not given leaves its field at the default, here -1.
        Assert.Equal(-1f, o.framesReportSeconds);
    }

    /// <summary>
    /// Each row pairs a bad line with the word its error must name. 4294967296 is 2^32 and does not
    /// fit a 32-bit seed. In "--data-dir --bot" the second switch is not taken as the value, so the
    /// first is named. In "--bot 0" the flag does not take the 0, which is then named as a stray
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--data_dir x", "--data_dir")]
    [InlineData("stray", "stray")]
    [InlineData("@switches.txt", "@switches.txt")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds 1e30", "--seconds")]
    [InlineData("--seconds Infinity", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds 86400.5", "--seconds")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--data-dir --bot", "--data-dir")]
    [InlineData("--seed abc", "--seed")]
    [InlineData("--seed 4294967296", "--seed")]
    [InlineData("--config-server notaurl", "--config-server")]
    [InlineData("--config-server file:///etc/passwd", "--config-server")]
    [InlineData("--scene NoSuchScene", "--scene")]
    [InlineData("--ads-demo popup", "--ads-demo")]
    [InlineData("--ads-auto-close 3601", "--ads-auto-close")]
    [InlineData("--fps-test 3", "--fps-test")]
    [InlineData("--bot 0", "0")]
    [InlineData("--look level-maps", "--look")]
    public void A_bad_command_line_is_one_line_naming_the_culprit_and_exit_code_2(string line, string named)
    {
        // Splitting on spaces means a row cannot hold a value that contains one.
        var o = GameOptions.Parse(line.Split(' '));
        var output = new StringWriter();
        var err = new StringWriter();
        Assert.Equal(GameOptions.UsageExitCode, o.EarlyExit(output, err));
        // Errors go to the error writer alone, so anything reading the normal output sees nothing.
        Assert.Equal("", output.ToString());
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Fact]
    public void Readme_switch_table_lists_exactly_the_known_switches()
    {
        string readme = RepoFiles.Readme();
        // The section runs from its heading to the next second-level heading, or to the end of the
        // text when there is none.
        int start = readme.IndexOf("## Command-line switches", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no switch section");
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        // Only the first cell of each table row is read, so a switch mentioned in a description
        // does not count as documented.
        var firstColumns = readme[start..(end < 0 ? readme.Length : end)].Split('\n')
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split(" | ")[0]);
        // A cell may name several switches, so every match in it is taken.
        var documented = firstColumns.SelectMany(c => Regex.Matches(c, @"--[a-z][a-z0-9-]*").Select(m => m.Value)).ToHashSet();
        var known = CommandLineSwitches.All.Select(s => s.Switch).ToHashSet();
        // Checked in both directions: the first finds switches missing from the README, the second
        // finds entries the game does not know.
        Assert.Empty(known.Except(documented));
        Assert.Empty(documented.Except(known));
    }

    [Fact]
    public void Every_row_has_a_unique_name_and_help()
    {
        var names = CommandLineSwitches.All.Select(s => s.name).ToList();
        // Fewer distinct names than rows means that a name is used twice.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(CommandLineSwitches.All, s => Assert.False(string.IsNullOrWhiteSpace(s.help), s.name));
        string help = GameOptions.HelpText();
        Assert.All(CommandLineSwitches.All, s => Assert.Contains(s.Usage, help));
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--seconds abc")]
    [InlineData("--seconds 1e30")]
    [InlineData("--scene NoSuchScene")]
    public void The_game_refuses_a_bad_command_line_before_writing_anything(string line)
    {
        // A fresh, empty folder for each case, so that anything found in it afterwards was written
        // by this launch.
        string dir = Path.Combine(Path.GetTempPath(), "wc-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The data folder comes before the bad switch, so the game has been told where to
            // write by the time it meets the error.
            var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), new[] { "--data-dir", dir, "--headless" }.Concat(line.Split(' ')).ToArray());
            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("--help", "--config-server URL")]
    [InlineData("--version", "Whirl Crest ")]
    public void Help_and_version_print_and_exit_without_a_display(string arg, string expected)
    {
        // GameProcess starts the game with the display variables removed, so these switches have
        // to finish before a window is needed.
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), arg);
        Assert.Equal(0, code);
        Assert.Contains(expected, stdout);
        Assert.Equal("", stderr);
        // The whole output must be the version line; Trim only drops the line end.
        if (arg == "--version") Assert.Equal("Whirl Crest " + GameVersion.Current, stdout.Trim());
    }

}
