/*
 * Follows character unlocks from one install to another through an in-memory cloud copy. An unlock
 * is written to the copy at once, and a launch merges the copy into the local state: the ScS
 * array, the protected preferences and the carousel. The merge only adds unlocks, and unreadable
 * values are logged and skipped. One test calls Load_iCloud_Progress directly to merge again
 * without a restart.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

/// <summary>The character unlocks in the cloud copy: written as they happen, merged into another install at launch.</summary>
public sealed class CharacterCloudTests : IDisposable
{
    readonly MemoryCloudCopy cloud = new();

    /// <summary>
    /// The copy is installed before any game starts, because the launch already reads and writes
    /// it. It is set statically, so Dispose has to remove it again.
    /// </summary>
    public CharacterCloudTests() => iCloud_Manager.Use(cloud);

    public void Dispose() => iCloud_Manager.Use(null);

    static string Key(int p) => SaveKeys.CharacterUnlocked(p);
    static Characters_cls Chars => Characters_cls.instance;

    [Fact]
    public void Unlocks_written_on_one_install_are_merged_into_a_fresh_one_at_launch_hidden_gifts_included()
    {
        int bought = 9, gift = Gift_Manager.Load(Gift_Manager.DefaultFile)[0].position;
        // The block ends the first install before the second begins, so the cloud copy is the link
        // between them.
        using (var first = new AdGameFixture())
        {
            first.Start();
            // The free entries are in the copy from the first launch on.
            Assert.Equal("1", cloud.Read(Key(Characters_cls.DEFAULT_CHAR_INDEX)));
            Assert.Null(cloud.Read(Key(bought)));
            Chars.UnlockCharacter(bought);
            Chars.UnlockCharacter(gift);
            Assert.Equal(("1", "1"), (cloud.Read(Key(bought)), cloud.Read(Key(gift))));
            // Only unlocks are written; a locked character has no entry rather than a zero.
            Assert.All(cloud.values.Where(kv => kv.Key.StartsWith("ScS")), kv => Assert.Equal("1", kv.Value));
        }

        using var second = new AdGameFixture();
        second.Start();
        second.host.Step(3);
        Assert.Equal((1, 1), (Chars.ScS[bought], Chars.ScS[gift]));
        Assert.Equal((1, 1), (ProtectedPrefs.GetInt(Key(bought), 0), ProtectedPrefs.GetInt(Key(gift), 0)));
        Assert.True(Chars.ch_Items[gift].Unlock_Status);
        Assert.True(Chars.ch_Items[gift].PlacedIndex >= 0, "a gift taken on the other install is in the carousel");
        Assert.Equal(0, Chars.ScS[10]);
        Assert.Empty(second.warnings);

        // The merge stores what it took without writing it back; the next unlock is written again.
        int writes = cloud.writes;
        Chars.Load_iCloud_Progress();
        Assert.Equal(writes, cloud.writes);
        Chars.UnlockCharacter(10);
        Assert.Equal("1", cloud.Read(Key(10)));
    }

    [Fact]
    public void A_damaged_cloud_value_is_logged_and_never_costs_a_local_unlock()
    {
        int kept = 6, garbled = 9, taken = 28;
        using var f = new AdGameFixture();
        // Set before Start, so the launch loads this character as already unlocked.
        ProtectedPrefs.SetInt(Key(kept), 1);   // unlocked here already
        f.Start();
        f.host.Step(3);
        cloud.Write(Key(kept), "-1");
        cloud.Write(Key(garbled), "yes{\"");
        cloud.Write(Key(taken), "1");
        // A plain 0 is a valid value for a locked character: it unlocks nothing and, unlike the
        // two damaged values, logs no warning.
        cloud.Write(Key(30), "0");
        Chars.Load_iCloud_Progress();

        Assert.Equal((1, 0, 1, 0), (Chars.ScS[kept], Chars.ScS[garbled], Chars.ScS[taken], Chars.ScS[30]));
        Assert.Equal((1, 1), (ProtectedPrefs.GetInt(Key(kept), 0), ProtectedPrefs.GetInt(Key(taken), 0)));
        Assert.Equal(2, f.warnings.Count);
        // The space after the key keeps a longer key that merely begins with it from matching.
        Assert.Contains(f.warnings, w => w.Contains("of " + Key(kept) + " ") && w.Contains("\"-1\""));
        Assert.Contains(f.warnings, w => w.Contains("of " + Key(garbled) + " "));
    }
}
