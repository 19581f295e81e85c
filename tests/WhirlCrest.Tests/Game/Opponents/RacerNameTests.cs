/*
 * Covers a racer's name from typing to storage and display, and the file of opponent names. The
 * static helpers NameFromTyped, SplitLines and Cut are tested on plain strings first. The last
 * test takes a name through the real scene: typed, confirmed, saved, then read back after the
 * store is closed and the scene loaded again. Lengths are counted in UTF-16 units throughout, so
 * an emoji takes two.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class RacerNameTests
{
    /// <summary>
    /// The cap shows in the last two rows: 26 letters keep their first 16, while 15 letters plus a
    /// two-unit emoji would make 17, so the emoji goes and 15 remain. A name with nothing visible
    /// left becomes the default one.
    /// </summary>
    [Theory]
    [InlineData("", "玩家")]
    [InlineData("    ", "玩家")]
    [InlineData("\u3000 \u3000", "玩家")]            // ideographic spaces only
    [InlineData("  Ace  ", "  Ace  ")]                // spaces kept as typed
    [InlineData("<sprite=0>Ace", "<sprite=0>Ace")]    // stored as typed; drawn plain
    [InlineData("A\u0007B\nC\r\tD", "ABCD")]          // control characters dropped
    [InlineData("\u0001\u0002", "玩家")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnop")]
    [InlineData("aaaaaaaaaaaaaaa\U0001F600", "aaaaaaaaaaaaaaa")] // a pair that would pass the cap is left out whole
    public void A_typed_name_is_stored_clean_and_capped(string typed, string stored)
    {
        Assert.Equal(stored, Name_Manager.NameFromTyped(typed));
        Assert.True(Name_Manager.NameFromTyped(typed).Length <= Name_Manager.MaxNameLength);
    }

    [Fact]
    public void A_lone_surrogate_is_dropped() => Assert.Equal("abc", Name_Manager.NameFromTyped("\uD800ab\uDC00c"));

    [Fact]
    public void Name_lines_end_at_any_terminator_and_a_blank_line_is_an_empty_name()
    {
        // "\r\n" counts as one terminator, "\n\n" leaves an empty name between, and the final "\n"
        // adds no extra entry.
        Assert.Equal(new[] { "a", "b", "c", "", "d" }, Name_Manager.SplitLines("a\r\nb\rc\n\nd\n"));
        // A byte order mark at the start is not part of the first name.
        Assert.Equal(new[] { "x" }, Name_Manager.SplitLines("\uFEFFx"));
        Assert.Empty(Name_Manager.SplitLines(""));
    }

    [Fact]
    public void A_standings_cut_never_splits_a_surrogate_pair()
    {
        // The emoji fills units 12 and 13, so a cut at 12 would keep half of it; the result stops
        // at 11 instead.
        Assert.Equal("abcdefghijk", Name_Manager.Cut("abcdefghijk\U0001F600z", 12));
        Assert.Equal("abcdefghijkl", Name_Manager.Cut("abcdefghijklm", 12));
        Assert.Equal("short", Name_Manager.Cut("short", 12));
    }

    [Fact]
    public void The_shipped_names_file_has_enough_varied_names()
    {
        var names = Name_Manager.SplitLines(File.ReadAllText(Name_Manager.DefaultNamesFile));
        Assert.True(names.Count >= 200, $"{names.Count} names");
        // At least one name must exceed the 12 units used for the standings cut above, so that
        // shipped data needs shortening.
        Assert.Contains(names, n => n.Length > 12);
        Assert.Contains(names, n => n.Any(c => c >= '\u4e00' && c <= '\u9fff'));
        Assert.Contains(names, n => n.Any(char.IsAsciiLetter));
        Assert.Contains(names, n => n.Any(char.IsAsciiDigit));
        Assert.DoesNotContain(names, string.IsNullOrWhiteSpace);
    }

    [Fact]
    public void A_confirmed_name_is_saved_read_back_at_the_next_launch_and_drawn_as_typed()
    {
        string dir;
        using (var game = new GameSceneFixture())
        {
            var names = Name_Manager.instance;
            Assert.Equal("玩家", names.playerName);
            Assert.Equal("", names.nameInput.text);
            Assert.True(names.nameInput.placeholder.enabled);
            // As many names are loaded as the file has lines, so none is lost or added on the way.
            Assert.Equal(Name_Manager.global_Names.Count, File.ReadAllLines(Name_Manager.DefaultNamesFile).Length);

            names.nameInput.text = "<sprite=0>Ace";
            names.Name_Ok_Click();
            var label = game.car.infoPlayer.lbl_PlayerName_ugui;
            Assert.Equal("<sprite=0>Ace", label.text);
            Assert.Equal("<sprite=0>Ace", label.plainText);
            game.host.Step(2);
            dir = StoragePaths.DataDirectory;
            // Closing the store makes the next access open it again, so later reads come from the
            // saved data.
            PlayerPrefs.Close();

            // A stored name with control characters loses them on the next read.
            PlayerPrefs.SetString(SaveKeys.PlayerName, "<sprite=0>A\u0000ce");
            PlayerPrefs.Close();
            // Loading the scene again builds a new Name_Manager; the checks go through instance
            // because names still refers to the earlier one.
            GameScene.Register();
            game.host.Load(GameScene.Name);
            game.host.Step(3);
            Assert.Equal("<sprite=0>Ace", Name_Manager.instance.playerName);
            Assert.Equal("<sprite=0>Ace", Name_Manager.instance.nameInput.text);
        }
    }
}
