using System.Globalization;

namespace WhirlCrest.Game;

/// <summary>Command-line switches shared by the window and the headless host.</summary>
public sealed class GameOptions
{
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
    /// <summary>Switches not known here, for later layers (name → value, "true" for bare flags).</summary>
    public readonly Dictionary<string, string> extra = new();
    public readonly List<string> errors = new();

    public static GameOptions Parse(string[] args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--")) return args[++i];
                o.errors.Add($"{a} needs a value");
                return null;
            }
            float NextFloat()
            {
                var v = Next();
                if (v != null && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0) return f;
                if (v != null) o.errors.Add($"{a}: \"{v}\" is not a non-negative number");
                return -1f;
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--bot": o.bot = true; break;
                case "--seconds": o.seconds = MathF.Max(0, NextFloat()); break;
                case "--seed":
                    var s = Next();
                    if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) o.seed = seed;
                    else if (s != null) o.errors.Add($"--seed: \"{s}\" is not a whole number");
                    break;
                case "--data-dir": o.dataDir = Next(); break;
                case "--config-server": o.configServer = Next(); break;
                case "--screenshot": o.screenshotFile = Next(); break;
                case "--at": o.screenshotAt = NextFloat(); break;
                case "--frames-report": o.framesReportSeconds = NextFloat(); break;
                case "--scene": o.scene = Next() ?? ""; break;
                default:
                    if (a.StartsWith("--"))
                    {
                        string key = a[2..];
                        int eq = key.IndexOf('=');
                        if (eq >= 0) o.extra[key[..eq]] = key[(eq + 1)..];
                        else if (i + 1 < args.Length && !args[i + 1].StartsWith("--")) o.extra[key] = args[++i];
                        else o.extra[key] = "true";
                    }
                    else o.errors.Add($"unexpected argument \"{a}\"");
                    break;
            }
        }
        return o;
    }

    public bool Flag(string name) => extra.TryGetValue(name, out var v) && v != "false" && v != "0";
    public string Value(string name, string fallback = null) => extra.TryGetValue(name, out var v) ? v : fallback;
}
