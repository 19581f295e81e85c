/*
 * Holds the tables in ConfigRanges against three things: the checks that ConfigRecordCheck really
 * makes, the numeric fields of the record classes, and the rows in the README. Rows turns the
 * tables into test cases, and With builds a record that differs from the shipped one in a single
 * field, so a reported problem can only come from that field. A new numeric field therefore needs
 * a range entry in the same order and a README row.
 */
using System.Globalization;
using System.Reflection;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

public sealed class ConfigRangeTests
{
    /// <summary>
    /// The first value says which table the field is in; an empty text means the record itself.
    /// </summary>
    public static TheoryData<string, string> Rows()
    {
        var d = new TheoryData<string, string>();
        foreach (var r in ConfigRanges.Record) d.Add("", r.field);
        foreach (var r in ConfigRanges.Upgrade) d.Add("upgrades", r.field);
        foreach (var r in ConfigRanges.Character) d.Add("characters", r.field);
        return d;
    }

    /// <summary>The shipped record with one field of the record, of upgrade line 1 or of character 5 set to <paramref name="value"/>.</summary>
    static CONSTATNS With(string part, string field, double value)
    {
        var c = ShippedRecord.Load();
        object target = part switch { "" => c, "upgrades" => c.upgrades[1], _ => c.characters[5] };
        var f = target.GetType().GetField(field)!;
        // The cast to object keeps the two branches apart. Without it the int would be converted
        // to float, and SetValue refuses a float for an int field. The checked cast throws on a
        // value too large for an int instead of wrapping it.
        f.SetValue(target, f.FieldType == typeof(int) ? checked((int)value) : (object)(float)value);
        return c;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_field_keeps_its_bounds_and_refuses_what_lies_beyond(string part, string field)
    {
        var table = part switch { "" => ConfigRanges.Record, "upgrades" => ConfigRanges.Upgrade, _ => ConfigRanges.Character };
        var r = Array.Find(table, x => x.field == field);
        bool isInt = (part switch { "" => typeof(CONSTATNS), "upgrades" => typeof(CONSTATNS.UPGRADES), _ => typeof(CONSTATNS.CHARACTERS) }).GetField(field)!.FieldType == typeof(int);
        string prefix = part switch { "" => "", "upgrades" => "upgrades[1].", _ => "characters[5]." };

        // Both bounds belong to the range, so a record exactly on either one is accepted.
        Assert.Null(ConfigRecordCheck.Problem(With(part, field, r.min)));
        Assert.Null(ConfigRecordCheck.Problem(With(part, field, r.max)));

        var outside = new List<double>();
        // The step grows with the bounds so that it isn't lost in float rounding. For a range of 0
        // to 10 it is 0.01, which tries -0.01 and 10.01.
        double step = isInt ? 1 : Math.Max(Math.Abs(r.min), Math.Abs(r.max)) * 1e-3;
        // A bound at the limit of int has nothing beyond it that the field could hold, and the
        // cast in With would overflow.
        if (r.min > int.MinValue) outside.Add(r.min - step);
        if (r.max < int.MaxValue) outside.Add(r.max + step);
        if (!isInt) outside.AddRange(new[] { double.NaN, double.PositiveInfinity, double.NegativeInfinity, -1e30, 1e30 });
        foreach (var v in outside)
        {
            string problem = ConfigRecordCheck.Problem(With(part, field, v));
            Assert.NotNull(problem);
            // The space after the name keeps a longer field name with the same beginning from
            // passing.
            Assert.StartsWith(prefix + field + " ", problem);
        }
    }

    [Fact]
    public void Every_number_of_the_record_and_its_lines_has_exactly_one_range()
    {
        foreach (var (type, table) in new[] { (typeof(CONSTATNS), ConfigRanges.Record), (typeof(CONSTATNS.UPGRADES), ConfigRanges.Upgrade), (typeof(CONSTATNS.CHARACTERS), ConfigRanges.Character) })
        {
            var numeric = ConfigRanges.NumericFields(type).Select(f => f.Name).ToArray();
            // Compared as sequences, so a missing, doubled or misplaced entry fails.
            Assert.Equal(numeric, table.Select(r => r.field).ToArray());
            Assert.All(table, r => Assert.True(r.min <= r.max, r.field));
        }
        // The shipped record is inside every range (its failing would be an error at every start).
        Assert.Null(ConfigRecordCheck.Problem(ShippedRecord.Load()));
    }

    [Fact]
    public void Readme_lists_the_same_ranges()
    {
        string readme = RepoFiles.Readme();
        // A row such as "| `NAME` | 0 | 10 | text |" splits into an empty cell, the name, both
        // bounds and the rest. Tables whose third cell is no number are passed over, and a name
        // listed twice makes ToDictionary throw.
        var rows = readme.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries))
            .Where(c => c.Length >= 5 && double.TryParse(c[2], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .ToDictionary(c => c[1].Trim('`'), c => (c[2], c[3]));
        var expected = ConfigRanges.Record.Select(r => ("" + r.field, r))
            .Concat(ConfigRanges.Upgrade.Select(r => ("upgrades[]." + r.field, r)))
            .Concat(ConfigRanges.Character.Select(r => ("characters[]." + r.field, r)));
        foreach (var (name, r) in expected)
        {
            Assert.True(rows.TryGetValue(name, out var shown), $"README has no range row for {name}");
            // The bounds are compared as text, so the README must write them just as Shown does; 1
            // and 1.0 would differ.
            var bounds = r.Shown.Split(" to ");
            Assert.Equal((bounds[0], bounds[1]), shown);
        }
        // The loop finds only ranges that the README lacks. The equal count also rules out rows
        // for fields that have no range.
        Assert.Equal(ConfigRanges.Record.Length + ConfigRanges.Upgrade.Length + ConfigRanges.Character.Length, rows.Count);
    }

}
