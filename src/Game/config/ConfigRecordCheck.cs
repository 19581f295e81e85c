using System.Globalization;
using System.Reflection;

namespace WhirlCrest.Game;

/// <summary>
/// Decides whether a tuning record read from a file or a download can run the game: every number within its range
/// of <see cref="ConfigRanges"/> (which also refuses NaN and infinities), the three upgrade lines the economy indexes
/// directly, and a known unlock type on every character line.
/// </summary>
public static class ConfigRecordCheck
{
    public const int UpgradeLines = 3;

    static readonly (FieldInfo field, ConfigRanges.Range? range)[] recordFields = ConfigRanges.Bind(typeof(CONSTATNS), ConfigRanges.Record);
    static readonly (FieldInfo field, ConfigRanges.Range? range)[] upgradeFields = ConfigRanges.Bind(typeof(CONSTATNS.UPGRADES), ConfigRanges.Upgrade);
    static readonly (FieldInfo field, ConfigRanges.Range? range)[] characterFields = ConfigRanges.Bind(typeof(CONSTATNS.CHARACTERS), ConfigRanges.Character);

    /// <summary>Null when the record is usable, else what is wrong with it, naming the field and its value.</summary>
    public static string Problem(CONSTATNS c)
    {
        if (c == null) return "no record";
        string bad = OutOfRange(c, recordFields, "");
        if (bad != null) return bad;
        if (c.upgrades == null || c.upgrades.Length < UpgradeLines) return $"upgrades holds {c.upgrades?.Length ?? 0} lines, {UpgradeLines} needed (fuel, speed, coin)";
        for (int i = 0; i < c.upgrades.Length; i++)
        {
            if (c.upgrades[i] == null) return $"upgrades[{i}] is empty";
            bad = OutOfRange(c.upgrades[i], upgradeFields, $"upgrades[{i}].");
            if (bad != null) return bad;
        }
        if (c.characters == null) return "characters is missing";
        for (int i = 0; i < c.characters.Length; i++)
        {
            if (c.characters[i] == null) return $"characters[{i}] is empty";
            if (!Enum.IsDefined(c.characters[i].TYPE)) return $"characters[{i}].TYPE {(int)c.characters[i].TYPE} is not an unlock type";
            bad = OutOfRange(c.characters[i], characterFields, $"characters[{i}].");
            if (bad != null) return bad;
        }
        return null;
    }

    static string OutOfRange(object o, (FieldInfo field, ConfigRanges.Range? range)[] fields, string prefix)
    {
        foreach (var (f, range) in fields)
        {
            object raw = f.GetValue(o);
            if (range is not { } r) return $"{prefix}{f.Name} has no accepted range";
            if (!r.Holds(raw)) return $"{prefix}{f.Name} {Convert.ToString(raw, CultureInfo.InvariantCulture)} is outside {r.Shown}";
        }
        return null;
    }
}
