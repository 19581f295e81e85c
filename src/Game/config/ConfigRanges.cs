using System.Globalization;
using System.Reflection;

namespace WhirlCrest.Game;

/// <summary>
/// The accepted range of every number in the tuning record, its upgrade lines and its character lines. The record
/// check refuses a whole record with any value outside (NaN included), and README's configuration table is held to
/// these rows by a test. A new numeric field needs a row here, or every record is refused as having an unknown field.
/// </summary>
public static class ConfigRanges
{
    public readonly record struct Range(string field, double min, double max, string why)
    {
        /// <summary>A float is held to the bounds as floats, so a field written as its bound (0.1) is inside.</summary>
        public bool Holds(object value) => value switch
        {
            float f => f >= (float)min && f <= (float)max,
            int i => i >= min && i <= max,
            _ => false,
        };
        public string Shown => $"{Show(min)} to {Show(max)}";
        static string Show(double v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
    }

    public static readonly Range[] Record =
    {
        new("LEVEL_BASE", 1, 100_000, "metres of the first level target"),
        new("LEVEL_MULTIPLIER", 0, 100, ""),
        new("LEVEL_POWER_FACTOR", 0, 3, "higher exponents overflow the target within reachable levels"),
        new("FUEL_BASE", 1, 100_000, "a tank of 0 ends every run at once"),
        new("FUEL_MULTIPLIER", 0, 100, ""),
        new("FUEL_POWER_FACTOR", 0, 3, ""),
        new("FUEL_DECREASE_FACTOR", 0, 100, ""),
        new("local_fuel_Capacity", 0, 1_000_000, "derived; recomputed on load"),
        new("SPEED_BASE", 0.01, 100, ""),
        new("SPEED_MULTIPLIER", 0, 100, ""),
        new("SPEED_POWER_FACTOR", 0, 3, ""),
        new("SPEED_FLIP_SPEED", 0, 1000, ""),
        new("SPEED_LIMIT_VELOCITY", 0, 1000, ""),
        new("PERFECT_CHECKTIME", 0, 10, "seconds"),
        new("local_speed_factor", 0, 1_000_000, "derived; recomputed on load"),
        new("COIN_BASE", 0, 1000, "coins per flip before upgrades"),
        new("COIN_MULTIPLIER", 0, 100, ""),
        new("COIN_POWER_FACTOR", 0, 3, ""),
        new("local_coin_factor", 0, 1_000_000, "derived; recomputed on load"),
        new("OFFLINE_FACTOR", 0, 10_000, "coins per hour away"),
        new("local_offline_factor", 0, 1_000_000, "not read"),
        new("GRAVITY_SCALE", 0, 100, ""),
        new("LINEAR_DRAG", 0, 100, ""),
        new("ANGULAR_DRAG", 0, 100, ""),
        new("ZERO_ANGULAR_TIME", 0, 10, "seconds"),
        new("FLIP_WINDOW_TIME", 0, 10, "seconds"),
        new("CONTINUE_PERCENTAGE", 0, 1, "share of the level"),
        new("CONTINUE_FREQUENCY", 0, 100, ""),
        new("ANDROID_RESOLUTION_FACTOR", 1, 8, "divisor of the render resolution"),
        new("IOS_RESOLUTION_FACTOR", 0, 8, "not read"),
        new("TIMESTEP", 0.001, 0.1, "seconds per physics step"),
        new("TIMESCALE", 0.05, 10, ""),
        new("FREQUENCY_TYPE", 0, 2, "0 count, 1 time, 2 either"),
        new("FREQUENCY_NUMBER", 0, 1000, "runs"),
        new("FREQUENCY_DURATION", 0, 86_400, "seconds"),
        new("FEEDBACK_BUTTON_STATUS", int.MinValue, int.MaxValue, "1 shows the button, anything else hides it"),
    };

    public static readonly Range[] Upgrade =
    {
        new("ITEM_ID", 0, 100, "informational; lines are used by position"),
        new("STARTING_COST", 1, 1_000_000_000, "a price of 0 or less makes upgrades free or paying"),
        new("PRICE_MULTIPLIER", 0, 100, ""),
        new("PRICE_POWER_FACTOR", 0, 5, ""),
    };

    public static readonly Range[] Character =
    {
        new("ID", 0, 100_000, "informational; lines are used by position"),
        new("VIDEO_R", 0, 1000, "videos"),
        new("COIN_R", 0, 1_000_000_000, "coins"),
        new("LEVEL_R", 0, 100_000, "level"),
    };

    /// <summary>The numeric fields of a record type, each with its range (null when the table lacks one).</summary>
    public static (FieldInfo field, Range? range)[] Bind(Type t, Range[] table) =>
        Array.ConvertAll(NumericFields(t), f =>
        {
            int i = Array.FindIndex(table, r => r.field == f.Name);
            return (f, i >= 0 ? table[i] : (Range?)null);
        });

    public static FieldInfo[] NumericFields(Type t) =>
        Array.FindAll(t.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.FieldType == typeof(float) || f.FieldType == typeof(int));
}
