/*
 * Checks the XML layout that XMLOp writes and reads, the contents of the shipped record, the field
 * names reported by ConfigRecordCheck and the file replacement in ConfigCacheFile. No server, host
 * or scene is involved. Expected element names come from reflection over CONSTATNS and its nested
 * types, so a field added to a class is expected in the file as well, at the same position. Tests
 * that change a record load a fresh one first, and files go to a temporary folder made for each
 * test case.
 */
using System.Globalization;
using System.Reflection;
using System.Xml.Linq;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>The configuration file's layout, the shipped record and the safe replacement of the cache.</summary>
public sealed class ConfigFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-cfgfile-" + Guid.NewGuid().ToString("N"));

    public ConfigFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so a failed clean-up
        // is let go.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the order that reflection gives, since the callers compare it with the elements as a
    /// sequence and not as a set.
    /// </summary>
    static string[] FieldNames(Type t) => Array.ConvertAll(t.GetFields(BindingFlags.Public | BindingFlags.Instance), f => f.Name);

    [Fact]
    public void A_written_record_has_one_element_per_field_in_order_with_invariant_numbers_and_reads_back_equal()
    {
        var record = ShippedRecord.Load();
        record.TIMESCALE = 1.25f;
        record.COIN_BEIZER_ENABLED = false;
        string path = Path.Combine(dir, "out.xml");
        // The culture is put back in the finally block, because later tests may run on the same
        // thread.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture must not leak into the file.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Writing and reading both happen under the comma culture. A writer that used it would
            // give "1,25", and a reader that used it would take the point in "1.25" as a group
            // separator and get 125.
            XMLOp.Serialize(record, path);
            var back = XMLOp.Deserialize<CONSTATNS>(path);
            Assert.Equal(1.25f, back.TIMESCALE);
            Assert.Equal(3, back.upgrades.Length);
            Assert.Equal(record.characters.Length, back.characters.Length);
            Assert.Equal(record.characters[5].TYPE, back.characters[5].TYPE);
        }
        finally { CultureInfo.CurrentCulture = culture; }

        // Reads the file without XMLOp, so a wrong name that the writer and the reader agree on is
        // still found.
        var root = XDocument.Load(path).Root!;
        Assert.Equal("CONSTATNS", root.Name.LocalName);
        Assert.Equal(FieldNames(typeof(CONSTATNS)), root.Elements().Select(e => e.Name.LocalName).ToArray());
        Assert.Equal("1.25", root.Element("TIMESCALE")!.Value);
        Assert.Equal("false", root.Element("COIN_BEIZER_ENABLED")!.Value);
        var line = root.Element("upgrades")!.Elements().First();
        Assert.Equal("UPGRADES", line.Name.LocalName);
        Assert.Equal(FieldNames(typeof(CONSTATNS.UPGRADES)), line.Elements().Select(e => e.Name.LocalName).ToArray());
        var ch = root.Element("characters")!.Elements().First();
        Assert.Equal("CHARACTERS", ch.Name.LocalName);
        Assert.Equal(FieldNames(typeof(CONSTATNS.CHARACTERS)), ch.Elements().Select(e => e.Name.LocalName).ToArray());
        // The unlock type is stored by its name, not as a number, so renaming a member of the enum
        // changes the file format.
        Assert.Contains(root.Element("characters")!.Elements(), c => c.Element("TYPE")!.Value == "COINS");
    }

    [Fact]
    public void Missing_elements_keep_their_defaults_unknown_ones_are_skipped_and_order_does_not_matter()
    {
        // TIMESTEP and SPEED_FLIP_SPEED are absent and must keep 0.011 and 17.6. SOMETHING_NEW and
        // EXTRA match no field and must not stop the elements that follow them from being read.
        var r = XMLOp.FromBytes<CONSTATNS>(System.Text.Encoding.UTF8.GetBytes(
            "<CONSTATNS><TIMESCALE>2</TIMESCALE><SOMETHING_NEW>5</SOMETHING_NEW><LEVEL_BASE>150</LEVEL_BASE>" +
            "<characters><CHARACTERS><EXTRA/><TYPE>LEVEL</TYPE><LEVEL_R>9</LEVEL_R></CHARACTERS></characters></CONSTATNS>"));
        Assert.Equal(2f, r.TIMESCALE);
        Assert.Equal(150f, r.LEVEL_BASE);
        Assert.Equal(0.011f, r.TIMESTEP);
        Assert.Equal(17.6f, r.SPEED_FLIP_SPEED);
        // An absent list is read as an empty array, not null, so code may take its length without
        // a check.
        Assert.Empty(r.upgrades);
        var c = Assert.Single(r.characters);
        Assert.Equal(Character_Item.UNLOCKTYPE.LEVEL, c.TYPE);
        Assert.Equal(9, c.LEVEL_R);
    }

    [Fact]
    public void The_reader_refuses_document_types_and_resolves_nothing_outside_the_document()
    {
        string secret = Path.Combine(dir, "secret.txt");
        // The content is a valid number on purpose: if the entity were resolved, the record would
        // read without an error and the assertion below would fail.
        File.WriteAllText(secret, "3");
        var hostile = System.Text.Encoding.UTF8.GetBytes(
            $"<?xml version=\"1.0\"?><!DOCTYPE CONSTATNS [<!ENTITY x SYSTEM \"file://{secret}\">]><CONSTATNS><TIMESCALE>&x;</TIMESCALE></CONSTATNS>");
        // The exception's type is left open. What counts is that its description names the DTD as
        // the reason.
        var e = Assert.ThrowsAny<Exception>(() => XMLOp.FromBytes<CONSTATNS>(hostile));
        Assert.Contains("DTD", ConfigErrors.Describe(e));
    }

    [Fact]
    public void The_shipped_record_holds_the_default_tuning_three_upgrade_lines_and_a_rule_for_every_roster_position()
    {
        // The raw elements are compared first, because loading would quietly fill a missing
        // element with its default and hide the gap.
        var doc = XDocument.Load(ShippedRecord.FilePath).Root!;
        Assert.Equal(FieldNames(typeof(CONSTATNS)), doc.Elements().Select(e => e.Name.LocalName).ToArray());

        var shipped = ShippedRecord.Load();
        Assert.Null(ConfigRecordCheck.Problem(shipped));
        var defaults = new CONSTATNS();
        // Arrays are left out since the defaults have no lines to compare. The other fields must
        // match exactly, so a changed default needs the same change in the shipped file.
        foreach (var f in typeof(CONSTATNS).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.FieldType.IsArray) Assert.True(Equals(f.GetValue(defaults), f.GetValue(shipped)), f.Name + " differs from its default");

        Assert.Equal(new[] { 0, 1, 2 }, shipped.upgrades.Select(u => u.ITEM_ID).ToArray());
        Assert.All(shipped.upgrades, u => Assert.True(u.STARTING_COST > 0 && u.PRICE_MULTIPLIER > 0 && u.PRICE_POWER_FACTOR > 0));

        // Positions 0..72 are referred to; 47 is the first launch's selection, the purchase bundles' characters are kept back.
        Assert.Equal(73, shipped.characters.Length);
        Assert.Equal(Enumerable.Range(0, 73), shipped.characters.Select(c => c.ID));
        Assert.Equal(Character_Item.UNLOCKTYPE.FREE, shipped.characters[47].TYPE);
        // The assertion on the IDs has shown that each ID equals its position, so these numbers
        // serve as both.
        foreach (int p in new[] { 72, 46, 26, 6, 48, 11, 22, 70, 24, 41, 49, 19, 37, 53, 35, 61 })
            Assert.Equal(Character_Item.UNLOCKTYPE.RETENTION, shipped.characters[p].TYPE);
        foreach (var c in shipped.characters)
        {
            // A type that asks for an amount must have one that means something. Types without a
            // case here, such as FREE and RETENTION, pass unchecked.
            switch (c.TYPE)
            {
                case Character_Item.UNLOCKTYPE.COINS: Assert.True(c.COIN_R > 0, $"{c.ID} costs nothing"); break;
                case Character_Item.UNLOCKTYPE.VIDEOS: Assert.True(c.VIDEO_R > 0, $"{c.ID} needs no video"); break;
                case Character_Item.UNLOCKTYPE.LEVEL: Assert.True(c.LEVEL_R > 1, $"{c.ID} needs no level"); break;
            }
        }
    }

    /// <summary>
    /// Each action spoils one thing in a good record, and the text is what the reported problem
    /// must start with. TIMESTEP appears twice to try a value below its range and one above it; the
    /// range [..2] leaves two of the three upgrade lines.
    /// </summary>
    public static TheoryData<string, Action<CONSTATNS>> Unusable => new()
    {
        { "TIMESTEP", r => r.TIMESTEP = 0f },
        { "TIMESTEP", r => r.TIMESTEP = 0.5f },
        { "TIMESCALE", r => r.TIMESCALE = -1f },
        { "LEVEL_BASE", r => r.LEVEL_BASE = float.NaN },
        { "upgrades", r => r.upgrades = r.upgrades[..2] },
        { "upgrades[1].STARTING_COST", r => r.upgrades[1].STARTING_COST = float.PositiveInfinity },
        { "characters[3]", r => r.characters[3] = null },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_record_the_game_cannot_run_on_is_named_with_its_field(string field, Action<CONSTATNS> spoil)
    {
        var r = ShippedRecord.Load();
        spoil(r);
        // A record that is accepted gives null, which fails this assertion too.
        Assert.StartsWith(field, ConfigRecordCheck.Problem(r));
    }

    [Fact]
    public void Replacing_the_cache_is_all_or_nothing()
    {
        string cache = Path.Combine(dir, "cache.xml");
        File.WriteAllText(cache, "old and good");

        // The partial copy an earlier crash left beside the cache is written over and renamed away.
        File.WriteAllText(cache + ".tmp", "half-writ");
        // "new" is shorter than the leftover "half-writ", so writing over it without cutting it
        // off would give "newf-writ".
        ConfigCacheFile.Replace(cache, "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(cache));
        Assert.False(File.Exists(cache + ".tmp"));

        // A write that cannot even start leaves the cache as it was.
        Directory.CreateDirectory(cache + ".tmp");
        // A folder in the place of the temporary file makes the write fail. The error must reach
        // the caller, and the cache must not have been touched before that point.
        Assert.ThrowsAny<Exception>(() => ConfigCacheFile.Replace(cache, "newer"u8.ToArray()));
        Assert.Equal("new", File.ReadAllText(cache));
    }
}
