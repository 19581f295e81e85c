using System.Reflection;

namespace WhirlCrest.Game;

/// <summary>
/// Decides whether a tuning record read from a file or a download can run the game: every number finite, a usable
/// physics step and time scale, and the three upgrade lines the economy indexes directly.
/// </summary>
public static class ConfigRecordCheck
{
    public const float MaxTimeStep = 0.1f;
    public const float MaxTimeScale = 10f;
    public const int UpgradeLines = 3;

    static readonly FieldInfo[] recordFloats = FloatFields(typeof(CONSTATNS));
    static readonly FieldInfo[] upgradeFloats = FloatFields(typeof(CONSTATNS.UPGRADES));
    static readonly FieldInfo[] characterFloats = FloatFields(typeof(CONSTATNS.CHARACTERS));

    static FieldInfo[] FloatFields(Type t) => Array.FindAll(t.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.FieldType == typeof(float));

    /// <summary>Null when the record is usable, else what is wrong with it, naming the field.</summary>
    public static string Problem(CONSTATNS c)
    {
        if (c == null) return "no record";
        string bad = NonFinite(c, recordFloats, "");
        if (bad != null) return bad;
        if (!(c.TIMESTEP > 0f && c.TIMESTEP <= MaxTimeStep)) return $"TIMESTEP {c.TIMESTEP} is outside (0, {MaxTimeStep}]";
        if (!(c.TIMESCALE > 0f && c.TIMESCALE <= MaxTimeScale)) return $"TIMESCALE {c.TIMESCALE} is outside (0, {MaxTimeScale}]";
        if (c.upgrades == null || c.upgrades.Length < UpgradeLines) return $"upgrades holds {c.upgrades?.Length ?? 0} lines, {UpgradeLines} needed (fuel, speed, coin)";
        for (int i = 0; i < c.upgrades.Length; i++)
        {
            if (c.upgrades[i] == null) return $"upgrades[{i}] is empty";
            bad = NonFinite(c.upgrades[i], upgradeFloats, $"upgrades[{i}].");
            if (bad != null) return bad;
        }
        if (c.characters == null) return "characters is missing";
        for (int i = 0; i < c.characters.Length; i++)
        {
            if (c.characters[i] == null) return $"characters[{i}] is empty";
            if (!Enum.IsDefined(c.characters[i].TYPE)) return $"characters[{i}].TYPE {(int)c.characters[i].TYPE} is not an unlock type";
            bad = NonFinite(c.characters[i], characterFloats, $"characters[{i}].");
            if (bad != null) return bad;
        }
        return null;
    }

    static string NonFinite(object o, FieldInfo[] fields, string prefix)
    {
        foreach (var f in fields)
            if (!float.IsFinite((float)f.GetValue(o))) return $"{prefix}{f.Name} is not a finite number";
        return null;
    }
}
