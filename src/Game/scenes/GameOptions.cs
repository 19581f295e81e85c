using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;

namespace WhirlCrest.Game;

/// <summary>
/// Command-line switches shared by the window and the headless host, parsed strictly against
/// <see cref="CommandLineSwitches.All"/>: an unknown switch or a bad value is an error, never a silent default.
/// </summary>
public sealed class GameOptions
{
    /// <summary>Exit code of a launch refused for its command line.</summary>
    public const int UsageExitCode = 2;

    public bool headless;
    public bool bot;
    /// <summary>Stop after this many seconds of game time (0 = run until closed).</summary>
    public float seconds;
    public int? seed;
    public string dataDir;
    public string configServer;
    public string screenshotFile;
    public float screenshotAt = -1f;
    public float framesReportSeconds = -1f;
    /// <summary>Name of the first scene to open; empty means the game's own first scene.</summary>
    public string scene = "";
    /// <summary>Table switches without a field of their own (name → value, "true"/"false" for flags).</summary>
    public readonly Dictionary<string, string> extra = new();
    /// <summary>What is wrong with the command line; a launch with any error stops before loading anything.</summary>
    public readonly List<string> errors = new();
    public bool helpRequested, versionRequested;

    public static GameOptions Parse(string[] args)
    {
        var o = new GameOptions();
        var root = new RootCommand("Whirl Crest");
        // The table is the whole grammar: no built-in help/version, no directives.
        root.Options.Clear();
        root.Directives.Clear();
        var bound = new List<(CommandLineSwitch row, Option option)>();
        foreach (var row in CommandLineSwitches.All)
        {
            Option option = row.kind == CommandLineSwitch.Kind.Flag ? new Option<bool>(row.Switch) : new Option<string>(row.Switch);
            if (row.kind != CommandLineSwitch.Kind.Flag)
            {
                // Zero-or-one so a missing value reaches our own message rather than the parser's.
                option.Arity = ArgumentArity.ZeroOrOne;
                var r = row;
                option.Validators.Add(result =>
                {
                    if (result.Tokens.Count == 0) result.AddError($"{r.Switch} needs a value ({r.Usage})");
                    else if (r.Check(result.Tokens[0].Value) is { } problem) result.AddError(problem);
                });
            }
            root.Options.Add(option);
            bound.Add((row, option));
        }
        // "@file" is a plain value here, never a file of more switches to read.
        var config = new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null };
        var parsed = root.Parse(args ?? Array.Empty<string>(), config);

        foreach (var t in parsed.Tokens)
            if (t.Type == TokenType.Directive) o.errors.Add($"unexpected argument \"{t.Value}\"");
        foreach (var t in parsed.UnmatchedTokens)
            o.errors.Add(t.StartsWith('-') ? $"unknown switch \"{t}\" (--help lists the switches)" : $"unexpected argument \"{t}\"");
        // The parser's own lines for unmatched tokens say less than ours above.
        if (parsed.UnmatchedTokens.Count == 0)
            foreach (var e in parsed.Errors) o.errors.Add(e.Message.TrimEnd('.'));
        if (o.errors.Count > 0) return o;

        foreach (var (row, option) in bound)
        {
            var result = parsed.GetResult(option);
            if (result == null || result.Implicit) continue;
            string value = row.kind == CommandLineSwitch.Kind.Flag
                ? (parsed.GetValue((Option<bool>)option) ? "true" : "false")
                : result.Tokens[0].Value;
            if (row.name == "help") o.helpRequested = value == "true";
            else if (row.name == "version") o.versionRequested = value == "true";
            else row.Apply(o, value);
        }
        return o;
    }

    public bool Flag(string name) => extra.TryGetValue(name, out var v) && v != "false" && v != "0";
    public string Value(string name, string fallback = null) => extra.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>
    /// What a launch does before anything else: prints help or the version (exit 0), or the first error as one
    /// line on <paramref name="err"/> (exit 2). Null means go on and play.
    /// </summary>
    public int? EarlyExit(TextWriter output, TextWriter err)
    {
        if (errors.Count > 0)
        {
            err.WriteLine($"whirlcrest: {errors[0]}");
            err.Flush();
            return UsageExitCode;
        }
        if (helpRequested) { output.Write(HelpText()); output.Flush(); return 0; }
        if (versionRequested) { output.WriteLine("Whirl Crest " + GameVersion.Current); output.Flush(); return 0; }
        return null;
    }

    public static string HelpText()
    {
        var b = new StringBuilder();
        b.AppendLine($"Whirl Crest {GameVersion.Current}");
        b.AppendLine("usage: WhirlCrest [switches]");
        b.AppendLine();
        const int width = 24;
        foreach (var s in CommandLineSwitches.All)
        {
            b.Append("  ").Append(s.Usage);
            // A long usage (a list of choices) gets its own line so the help column stays narrow.
            if (s.Usage.Length < width) b.Append(' ', width - s.Usage.Length);
            else b.AppendLine().Append(' ', width + 2);
            b.AppendLine(s.help);
        }
        return b.ToString();
    }
}
