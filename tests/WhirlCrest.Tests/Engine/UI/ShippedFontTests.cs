/*
 * Compares the characters of the gift reminders with the character tables of the font files in the
 * output folder, and checks the size and licence text of the emoji font. Map reads a font's table
 * as a set of code points, and Codepoints splits text into the same units, so the two can be
 * compared directly.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Engine.UI;

/// <summary>The fonts the game ships draw every sign of the gift reminders, each font with its licence beside it.</summary>
public sealed class ShippedFontTests
{
    static string Fonts => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    static HashSet<int> Map(string file) => TtfCmap.Read(Path.Combine(Fonts, file)) ?? throw new InvalidDataException(file + ": no character table");

    static IEnumerable<int> Codepoints(string s)
    {
        // A surrogate pair is one code point in two chars, so the index moves by 2 there.
        // ConvertToUtf32 throws on a lone surrogate, which fails the test.
        for (int i = 0; i < s.Length; i += char.IsSurrogatePair(s, i) ? 2 : 1) yield return char.ConvertToUtf32(s, i);
    }

    [Fact]
    public void Every_sign_of_every_reminder_is_in_a_shipped_font_and_the_pictographs_come_from_the_emoji_font()
    {
        HashSet<int> main = Map("SmileySans-Oblique.ttf"), signs = Map("DejaVuSans.ttf"), emoji = Map("NotoEmoji-Subset.ttf");
        var gifts = Gift_Manager.Load(Gift_Manager.DefaultFile);
        // Without this an empty gift list would pass the check below with nothing tested.
        Assert.NotEmpty(gifts);
        var missing = gifts.SelectMany(g => Codepoints(g.notificatonMessage + Gift_Manager.ReminderTail))
            .Where(cp => cp != ' ' && !main.Contains(cp) && !signs.Contains(cp) && !emoji.Contains(cp)).Distinct().ToList();
        Assert.True(missing.Count == 0, "no font draws " + string.Join(", ", missing.Select(cp => $"U+{cp:X4}")));
        // A sign that another font also had could be drawn from that font, so each one must be
        // absent from both others.
        foreach (int cp in Codepoints(Gift_Manager.ReminderTail.Trim()))
            Assert.True(emoji.Contains(cp) && !main.Contains(cp) && !signs.Contains(cp), $"U+{cp:X4} should come from the emoji font alone");
    }

    [Fact]
    public void The_emoji_font_is_a_small_cut_and_its_open_font_licence_ships_beside_it()
    {
        Assert.InRange(new FileInfo(Path.Combine(Fonts, "NotoEmoji-Subset.ttf")).Length, 1, 64 * 1024);
        string licence = File.ReadAllText(Path.Combine(Fonts, "NotoEmoji-OFL.txt"));
        Assert.Contains("Copyright 2013 Google LLC", licence);
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
    }
}
