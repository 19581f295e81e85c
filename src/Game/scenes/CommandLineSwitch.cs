using System.Globalization;

namespace WhirlCrest.Game;

/// <summary>
/// One known command-line switch: its name, what value it takes and within which bounds, its help line,
/// and where its value goes in <see cref="GameOptions"/>. Values that pass <see cref="Check"/> are stored
/// as typed by the player (flags as "true"/"false"), so <see cref="GameOptions.Value"/> reads them back.
/// </summary>
public sealed class CommandLineSwitch
{
    public enum Kind { Flag, Number, Whole, Text, FreeText, Url, Choice, Pattern }

    public readonly string name;
    public readonly Kind kind;
    /// <summary>How the value is shown in help, e.g. "S" or "inside|outside|unknown"; empty for flags.</summary>
    public readonly string valueName;
    public readonly string help;
    public readonly double min, max;
    readonly Func<IReadOnlyList<string>> choices;
    readonly Action<GameOptions, string> apply;
    Func<string, bool> accepts;

    CommandLineSwitch(string name, Kind kind, string valueName, string help, double min, double max,
        Func<IReadOnlyList<string>> choices, Action<GameOptions, string> apply)
    {
        this.name = name; this.kind = kind; this.valueName = valueName; this.help = help;
        this.min = min; this.max = max; this.choices = choices;
        // Every accepted value is readable through Value(name), whether or not the row also sets a field.
        this.apply = (o, v) => { o.extra[name] = v; apply?.Invoke(o, v); };
    }

    /// <summary>A bare switch (also takes "true"/"false"), read with <see cref="GameOptions.Flag"/>; <paramref name="apply"/> may also set a field.</summary>
    public static CommandLineSwitch Flag(string name, string help, Action<GameOptions> apply = null) =>
        new(name, Kind.Flag, "", help, 0, 0, null, apply == null ? null : (o, v) => { if (v == "true") apply(o); });

    /// <summary>A finite decimal number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static CommandLineSwitch Number(string name, string valueName, double min, double max, string help, Action<GameOptions, float> apply = null) =>
        new(name, Kind.Number, valueName, help, min, max, null, apply == null ? null : (o, v) => apply(o, float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture)));

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static CommandLineSwitch Whole(string name, string valueName, long min, long max, string help, Action<GameOptions, long> apply = null) =>
        new(name, Kind.Whole, valueName, help, min, max, null, apply == null ? null : (o, v) => apply(o, long.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture)));

    /// <summary>Any non-empty text (a file or folder name).</summary>
    public static CommandLineSwitch Text(string name, string valueName, string help, Action<GameOptions, string> apply = null) =>
        new(name, Kind.Text, valueName, help, 0, 0, null, apply);

    /// <summary>Any text at all, blank included (a name as a player might type it).</summary>
    public static CommandLineSwitch FreeText(string name, string valueName, string help, Action<GameOptions, string> apply = null) =>
        new(name, Kind.FreeText, valueName, help, 0, 0, null, apply);

    /// <summary>An absolute http or https address.</summary>
    public static CommandLineSwitch Url(string name, string help, Action<GameOptions, string> apply = null) =>
        new(name, Kind.Url, "URL", help, 0, 0, null, apply);

    /// <summary>One of a list of names (compared without regard to case).</summary>
    public static CommandLineSwitch Choice(string name, Func<IReadOnlyList<string>> choices, string help, Action<GameOptions, string> apply = null) =>
        new(name, Kind.Choice, null, help, 0, 0, choices, apply);

    /// <summary>A value <paramref name="accepts"/> answers true for; <paramref name="valueName"/> shows its form.</summary>
    public static CommandLineSwitch Pattern(string name, string valueName, Func<string, bool> accepts, string help, Action<GameOptions, string> apply = null) =>
        new(name, Kind.Pattern, valueName, help, 0, 0, null, apply) { accepts = accepts };

    public string Switch => "--" + name;

    public IReadOnlyList<string> Choices => choices?.Invoke() ?? Array.Empty<string>();

    /// <summary>"--seconds S" / "--ads-demo banner|interstitial|rewarded" / "--bot".</summary>
    public string Usage => kind == Kind.Flag ? Switch : $"{Switch} {valueName ?? string.Join("|", Choices)}";

    /// <summary>Null when <paramref name="value"/> is acceptable, else the one line that says what is wrong.</summary>
    public string Check(string value)
    {
        switch (kind)
        {
            case Kind.Number:
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= min && d <= max) return null;
                return $"{Switch}: \"{value}\" is not a number from {Show(min)} to {Show(max)}";
            case Kind.Whole:
                if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) && l >= min && l <= max) return null;
                return $"{Switch}: \"{value}\" is not a whole number from {Show(min)} to {Show(max)}";
            case Kind.Text:
                return string.IsNullOrWhiteSpace(value) ? $"{Switch} needs a non-empty {valueName}" : null;
            case Kind.FreeText:
                return null;
            case Kind.Pattern:
                return accepts(value) ? null : $"{Switch}: \"{value}\" is not {valueName}";
            case Kind.Url:
                if (Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)) return null;
                return $"{Switch}: \"{value}\" is not an http:// or https:// address";
            case Kind.Choice:
                if (Canonical(value) != null) return null;
                return $"{Switch}: \"{value}\" is not one of {string.Join(", ", Choices)}";
            default:
                return null;
        }
    }

    /// <summary>Stores an accepted value; choices are stored as the table spells them.</summary>
    public void Apply(GameOptions o, string value) => apply(o, kind == Kind.Choice ? Canonical(value) : value);

    string Canonical(string value)
    {
        foreach (var c in Choices) if (string.Equals(c, value, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
