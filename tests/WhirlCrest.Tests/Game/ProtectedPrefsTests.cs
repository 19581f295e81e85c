/*
 * Tests preferences that are stored with a digest and a salt index beside them, so that a value
 * changed outside the game reads as its default. xUnit builds a new instance for each test, and
 * the constructor points the static storage path at a fresh folder and clears the static key
 * material. Restart stands for closing and reopening the game, and EditFile changes the database
 * between two such launches. Most tests write through ProtectedPrefs, restart or edit, then read
 * again; the others check the digest's make-up and the loading of key material.
 */
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game;

public sealed class ProtectedPrefsTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests from meeting each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-protected-" + Guid.NewGuid().ToString("N"));

    public ProtectedPrefsTests()
    {
        StoragePaths.Override(dir);
        // Clears what an earlier test may have set. Later code reads usable material from Current,
        // so it is filled in again on demand.
        ProtectedPrefsKeyMaterial.Current = null;
    }

    public void Dispose()
    {
        // The path and the key material are static and would otherwise carry over into the next
        // test.
        StoragePaths.Override(null);
        ProtectedPrefsKeyMaterial.Current = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Without closing, a read after a write could be answered from memory and prove nothing about
    /// the file. Clearing the pools drops the connections SQLite would keep open on it.
    /// </summary>
    static void Restart()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Edits the saved file directly, as a player with a database tool would, between two launches.</summary>
    static void EditFile(string sql)
    {
        // Values written so far must be in the file, and the game's own connection gone, before
        // the file is edited.
        Restart();
        // With pooling off, disposing the connection really closes the file.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StoragePaths.PrefsFile, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            // Exactly one row must change. An edit that matched no row would leave the save
            // intact, and the test would no longer try what its name says.
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void Each_type_round_trips_across_a_restart_and_unwritten_keys_read_as_default()
    {
        ProtectedPrefs.SetInt("level", -12);
        ProtectedPrefs.SetFloat("coins", 1234.56f);
        // NaN never equals itself, so it shows whether verification works on stored text or bits
        // rather than by comparing numbers, and it needs IsNaN below.
        ProtectedPrefs.SetFloat("nan", float.NaN);
        ProtectedPrefs.SetString("0currentLevel", "7");
        ProtectedPrefs.SetString("name", "玩家");
        Restart();
        Assert.Equal(-12, ProtectedPrefs.GetInt("level", 1));
        Assert.Equal(1234.56f, ProtectedPrefs.GetFloat("coins", 30f));
        Assert.True(float.IsNaN(ProtectedPrefs.GetFloat("nan", 30f)));
        Assert.Equal("7", ProtectedPrefs.GetString("0currentLevel", "1"));
        Assert.Equal("玩家", ProtectedPrefs.GetString("name"));

        // The caller's default comes back for an unknown key; without one, an int reads as 0 and a
        // string as empty.
        Assert.Equal(30f, ProtectedPrefs.GetFloat("never", 30f));
        Assert.Equal(0, ProtectedPrefs.GetInt("never"));
        Assert.Equal("", ProtectedPrefs.GetString("never"));
        // A plain write of a protected key has no digest, so it does not count.
        PlayerPrefs.SetInt("plain", 5);
        Assert.Equal(9, ProtectedPrefs.GetInt("plain", 9));
    }

    /// <summary>
    /// The first three edits change the value in the column of its type, the next two remove or
    /// replace the digest, and the last two move the salt index just outside its range of 0 to 4.
    /// </summary>
    [Theory]
    [InlineData("int", "UPDATE prefs SET ivalue = 6 WHERE key = 'k'")]
    [InlineData("float", "UPDATE prefs SET fvalue = 99999 WHERE key = 'k'")]
    [InlineData("string", "UPDATE prefs SET svalue = '99' WHERE key = 'k'")]
    [InlineData("int", "DELETE FROM prefs WHERE key = 'k_encryption_check'")]
    [InlineData("int", "UPDATE prefs SET svalue = 'ffffffffffffffffffffffffffffffff' WHERE key = 'k_encryption_check'")]
    [InlineData("float", "UPDATE prefs SET ivalue = 5 WHERE key = 'k_used_key'")]
    [InlineData("string", "UPDATE prefs SET ivalue = -1 WHERE key = 'k_used_key'")]
    public void A_save_edited_outside_the_game_reads_as_the_default_until_rewritten(string type, string edit)
    {
        // The stored value is 5 and the edits write 6, 99999 or 99, so a read of 9 can only be the
        // default.
        switch (type)
        {
            case "int": ProtectedPrefs.SetInt("k", 5); break;
            case "float": ProtectedPrefs.SetFloat("k", 5f); break;
            default: ProtectedPrefs.SetString("k", "5"); break;
        }
        EditFile(edit);

        var errorsBefore = Debug.ErrorCount;
        string read = type switch
        {
            "int" => ProtectedPrefs.GetInt("k", 9).ToString(),
            "float" => ProtectedPrefs.GetFloat("k", 9f).ToString(),
            _ => ProtectedPrefs.GetString("k", "9"),
        };
        Assert.Equal("9", read);
        // A failed check is an expected outcome and logs no error. The key still counts as
        // present, and reading alone leaves nothing to be saved.
        Assert.Equal(errorsBefore, Debug.ErrorCount);
        Assert.True(ProtectedPrefs.HasKey("k"));
        Assert.False(PlayerPrefs.OpenStore.IsDirty);

        // The next write heals it.
        ProtectedPrefs.SetInt("k", 6);
        Restart();
        // The same number that the first edit put in the row is accepted here, because this time
        // it was written together with its digest and salt index. It also works when the key held
        // a float or a string before.
        Assert.Equal(6, ProtectedPrefs.GetInt("k", 9));
    }

    [Fact]
    public void Digest_covers_type_key_salt_and_value_text_and_each_rewrite_verifies()
    {
        // Known MD5 results pin the lower-case hex form; the name in Chinese characters also pins
        // how text is turned into bytes.
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", ProtectedPrefs.Md5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", ProtectedPrefs.Md5("abc"));
        Assert.Equal("069a4b89ae4e24f7718e5df99e80b75d", ProtectedPrefs.Md5("玩家"));

        var material = ProtectedPrefsKeyMaterial.Current;
        var seen = new HashSet<int>();
        // The salt index may repeat from one write to the next, so up to 200 writes are allowed
        // and the loop stops once two different ones were seen.
        for (int n = 0; n < 200 && seen.Count < 2; n++)
        {
            ProtectedPrefs.SetFloat("coinCount", 30.5f);
            // A missing index reads as -1 and fails the range check below.
            int salt = PlayerPrefs.GetInt("coinCount_used_key", -1);
            seen.Add(salt);
            Assert.InRange(salt, 0, 4);
            // The digest is rebuilt by hand: type, private key, the salt at the stored index and
            // the value's text, joined by underscores. 30.5 must be written with a point whatever
            // the system's language, or saves would stop verifying after a change of locale.
            string expected = ProtectedPrefs.Md5("float_" + material.privateKey + "_" + material.keys[salt] + "_30.5");
            Assert.Equal(expected, PlayerPrefs.GetString("coinCount_encryption_check", null));
            Assert.Equal(30.5f, ProtectedPrefs.GetFloat("coinCount", 30f));
        }
        Assert.True(seen.Count >= 2, "the salt index never changed between writes");
    }

    [Fact]
    public void DeleteKey_removes_companions_and_clearing_progress_wipes_everything()
    {
        ProtectedPrefs.SetInt("ScurrentSelected", 3);
        ProtectedPrefs.DeleteKey("ScurrentSelected");
        // One protected value takes three entries; a digest or index left behind would outlive the
        // value it belongs to.
        Assert.False(PlayerPrefs.HasKey("ScurrentSelected"));
        Assert.False(PlayerPrefs.HasKey("ScurrentSelected_encryption_check"));
        Assert.False(PlayerPrefs.HasKey("ScurrentSelected_used_key"));

        ProtectedPrefs.SetFloat(SaveKeys.CoinCount, 500f);
        // One protected and one plain value, to show that the wipe covers both kinds.
        PlayerPrefs.SetInt(SaveKeys.HighScore, 42);
        var host = new HeadlessHost();
        clearPlayerPref wipe = null;
        host.Load(s => wipe = new GameObject("wipe").AddComponent<clearPlayerPref>());
        wipe.ClearProgress();
        // Reading after a restart proves that the wipe reached the file.
        Restart();
        Assert.Equal(30f, ProtectedPrefs.GetFloat(SaveKeys.CoinCount, 30f));
        Assert.False(PlayerPrefs.HasKey(SaveKeys.CoinCount + ProtectedPrefs.DigestSuffix));
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.HighScore, 0));
    }

    [Fact]
    public void Key_material_comes_from_the_settings_file_and_falls_back_to_the_same_defaults()
    {
        // The shipped file and the built-in defaults must agree; otherwise losing the file would
        // make existing saves read as defaults.
        var shipped = ProtectedPrefsKeyMaterial.Load(Path.Combine(AppContext.BaseDirectory, ProtectedPrefsKeyMaterial.DefaultFile));
        var defaults = ProtectedPrefsKeyMaterial.Defaults;
        Assert.Equal(defaults.privateKey, shipped.privateKey);
        Assert.Equal(defaults.keys, shipped.keys);

        string file = Path.Combine(dir, "keys.json");
        // The folder must exist before the first case, since File.Delete accepts a missing file
        // but not a missing folder.
        Directory.CreateDirectory(dir);
        // Each case pairs the file's content with the part the warning has to name. In order: no
        // file, invalid JSON, a private key that is too short, too few salts, and a salt
        // containing a hyphen, whose index 2 counts from zero.
        var cases = new (string json, string named)[]
        {
            (null, "keys.json"),
            ("{ not json", "keys.json"),
            ("{\"privateKey\":\"short\",\"salts\":[\"aaaaaaaa\",\"bbbbbbbb\",\"cccccccc\",\"dddddddd\",\"eeeeeeee\"]}", "privateKey"),
            ("{\"privateKey\":\"ABCDEFGHIJ0123456789\",\"salts\":[\"aaaaaaaa\",\"bbbbbbbb\"]}", "salts"),
            ("{\"privateKey\":\"ABCDEFGHIJ0123456789\",\"salts\":[\"aaaaaaaa\",\"bbbbbbbb\",\"cc-ccccc\",\"dddddddd\",\"eeeeeeee\"]}", "salts\"[2]"),
        };
        foreach (var (json, named) in cases)
        {
            if (json == null) File.Delete(file); else File.WriteAllText(file, json);
            var warnings = new List<string>();
            void Listen(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
            // Logged is static, so the listener is removed in a finally block even when loading
            // throws.
            Debug.Logged += Listen;
            ProtectedPrefsKeyMaterial m;
            try { m = ProtectedPrefsKeyMaterial.Load(file); }
            finally { Debug.Logged -= Listen; }
            Assert.Equal(defaults.privateKey, m.privateKey);
            Assert.Equal(defaults.keys, m.keys);
            // One and the same warning must give both the file's path and the faulty part.
            Assert.Contains(warnings, w => w.Contains(file) && w.Contains(named));
        }

        // Other material makes another digest, so saves written with the defaults no longer verify.
        File.WriteAllText(file, "{\"privateKey\":\"ABCDEFGHIJ0123456789\",\"salts\":[\"aaaaaaaa\",\"bbbbbbbb\",\"cccccccc\",\"dddddddd\",\"eeeeeeee\"]}");
        ProtectedPrefs.SetInt("k", 4);
        // The material is swapped after the write, so the digest was made with the defaults and is
        // checked with the new key. The value then reads as the caller's -1.
        ProtectedPrefsKeyMaterial.Current = ProtectedPrefsKeyMaterial.Load(file);
        Assert.Equal("ABCDEFGHIJ0123456789", ProtectedPrefsKeyMaterial.Current.privateKey);
        Assert.Equal(-1, ProtectedPrefs.GetInt("k", -1));
    }
}
