using System.Globalization;

namespace WhirlCrest.Balance;

/// <summary>
/// <c>--balance-report DIR --players N --hours H [--record FILE …] [--bot-skill S]</c>, read from the raw command
/// line because <c>--record</c> may be given more than once.
/// </summary>
public sealed class BalanceOptions
{
    public string dir;
    public int players = 16;
    public double hours = 2;
    public readonly List<string> records = new();
    public string skill;
    /// <summary>Children at once; the machine's cores unless <c>--jobs</c> says.</summary>
    public int jobs = Environment.ProcessorCount;

    public static readonly string[] Skills = { "novice", "casual", "expert" };

    /// <summary>Null when the command line does not ask for a balance report; throws <see cref="ArgumentException"/> on a bad one.</summary>
    public static BalanceOptions Parse(string[] args)
    {
        int at = Array.IndexOf(args, "--balance-report");
        if (at < 0) return null;
        var o = new BalanceOptions();
        string Value(int i) => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
            ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--balance-report": o.dir = Value(i++); break;
                case "--players": o.players = Whole(args[i], Value(i++), 1, 10000); break;
                case "--jobs": o.jobs = Whole(args[i], Value(i++), 1, 1024); break;
                case "--hours":
                    string h = Value(i++);
                    if (!double.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out o.hours) || !(o.hours > 0) || o.hours > 1000)
                        throw new ArgumentException($"--hours: \"{h}\" is not a number of hours above 0 and at most 1000");
                    break;
                case "--record": o.records.Add(Value(i++)); break;
                case "--bot-skill":
                    o.skill = Value(i++);
                    if (Array.IndexOf(Skills, o.skill) < 0) throw new ArgumentException($"--bot-skill must be {string.Join(", ", Skills)}, not \"{o.skill}\"");
                    break;
            }
        }
        foreach (var r in o.records)
            if (!File.Exists(r)) throw new ArgumentException($"--record: no such file \"{r}\"");
        return o;
    }

    static int Whole(string name, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException($"{name}: \"{v}\" is not a whole number from {min} to {max}");
        return n;
    }

    public string SkillOf(int player) => skill ?? Skills[player % Skills.Length];
}
