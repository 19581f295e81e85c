/*
 * Damages or write-protects real store files and checks what `PlayerPrefs` saves from them, what
 * it reports and what it leaves on disk. `WriteStore` builds a known file and closes it, a test
 * then spoils its bytes, and the next preference call opens it and has to cope. `Layout` finds the
 * index page so that damage can be aimed at it. Errors logged on the way are collected in `log`,
 * and paths made read-only are kept in `immutable` so that `Dispose` can release them before it
 * deletes the folder.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using Debug = WhirlCrest.Engine.Debug;
using Xunit;

namespace WhirlCrest.Tests.Engine;

/// <summary>Real store files damaged on disk the ways a disk or a user damages them.</summary>
public sealed class StoreDamageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-damage-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string text)> log = new();
    readonly List<string> immutable = new();
    /// <summary>
    /// `WriteStore` adds the "name" text to these, so a full store holds 34 values.
    /// </summary>
    const int Rows = 33;

    public StoreDamageTests()
    {
        StoragePaths.Override(dir);
        Directory.CreateDirectory(dir);
        Debug.Logged += OnLog;
    }

    /// <summary>
    /// The lock lets messages arrive from a thread other than the test's.
    /// </summary>
    void OnLog(LogLevel level, string text) { lock (log) log.Add((level, text)); }

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        // Protection is lifted first, since neither closing the store nor deleting the folder can
        // be relied on while it lasts.
        foreach (var path in immutable) ReadOnlyPath.Set(path, false);
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string File_ => StoragePaths.PrefsFile;

    static void Restart()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>A store of <see cref="Rows"/> values, closed, with its journal folded into the main file.</summary>
    void WriteStore()
    {
        // Padding gives keys of equal length, "key000" to "key032", so "key010" is not also the
        // start of a longer key. The values run from 1000 to 1032.
        for (int n = 0; n < Rows; n++) PlayerPrefs.SetInt("key" + n.ToString("000"), 1000 + n);
        PlayerPrefs.SetString("name", "玩家");
        Restart();
        using (var c = new SqliteConnection($"Data Source={File_};Pooling=false"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Without this, recent pages could still sit in the journal, and damage to the main
            // file would miss them.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    (int pageSize, int indexRoot) Layout()
    {
        using var c = new SqliteConnection($"Data Source={File_};Mode=ReadOnly;Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA page_size";
        int size = Convert.ToInt32(cmd.ExecuteScalar());
        // SQLite gives this name to the index it makes itself for a table's primary key or unique
        // column.
        cmd.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'sqlite_autoindex_prefs_1'";
        int root = Convert.ToInt32(cmd.ExecuteScalar());
        c.Close();
        SqliteConnection.ClearAllPools();
        return (size, root);
    }

    /// <summary>Changes one key inside the index page only: table and index then disagree, which the quick check misses.</summary>
    void DamageIndexEntry()
    {
        var (pageSize, root) = Layout();
        var bytes = File.ReadAllBytes(File_);
        var needle = Encoding.ASCII.GetBytes("key010");
        // SQLite counts pages from 1, so root page 3 with pages of 4096 bytes starts at byte 8192.
        int start = (root - 1) * pageSize;
        // Only the root page is searched, which works while the index is small enough to fit in
        // it. Many more rows would push keys into other pages.
        int at = bytes.AsSpan(start, pageSize).IndexOf(needle);
        Assert.True(at >= 0, "key not found in the index page");
        // Offset 5 is the last character, so the index says "key01X" while the table still says
        // "key010". The length stays the same and the page remains well formed.
        bytes[start + at + 5] = (byte)'X';
        File.WriteAllBytes(File_, bytes);
    }

    void AssertAllRowsRead()
    {
        for (int n = 0; n < Rows; n++) Assert.Equal(1000 + n, PlayerPrefs.GetInt("key" + n.ToString("000"), -1));
        Assert.Equal("玩家", PlayerPrefs.GetString("name", ""));
    }

    /// <summary>
    /// Joins the error texts alone, so the wording checks cannot be met by a message of a lower
    /// level.
    /// </summary>
    string Errors() { lock (log) return string.Join(" | ", log.Where(l => l.level == LogLevel.Error).Select(l => l.text)); }

    [Theory]
    [InlineData("damaged index entry")]
    [InlineData("truncated mid-page")]
    public void A_damaged_store_keeps_its_readable_rows_and_saves_again(string damage)
    {
        WriteStore();
        if (damage == "damaged index entry") DamageIndexEntry();
        else
        {
            var (pageSize, _) = Layout();
            var bytes = File.ReadAllBytes(File_);
            Assert.True(bytes.Length >= 3 * pageSize);
            // Cuts after two and a half pages: 10240 bytes with pages of 4096. The length check
            // above makes sure that something is really lost.
            File.WriteAllBytes(File_, bytes[..(pageSize * 5 / 2)]);
        }
        byte[] damaged = File.ReadAllBytes(File_);

        // The first read opens the damaged file, so the rescue has happened by the time
        // `MovedAsidePath` is asked for.
        AssertAllRowsRead();
        string aside = PlayerPrefs.OpenStore.MovedAsidePath;
        Assert.NotNull(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains("damaged", Errors());
        Assert.Contains($"{Rows + 1} values were kept", Errors());
        Assert.True(PlayerPrefs.OpenStore.IsPersistent);
        Assert.Null(PlayerPrefs.SavingProblem);

        PlayerPrefs.SetInt("key005", 5);
        PlayerPrefs.SetInt("after", 1);
        Restart();
        Assert.Equal((5, 1), (PlayerPrefs.GetInt("key005", -1), PlayerPrefs.GetInt("after", -1)));
        Assert.Equal(1001, PlayerPrefs.GetInt("key001", -1));
        // After the reopen this is null, because the replacement file opened without trouble; the
        // property tells of the store now open.
        Assert.Null(PlayerPrefs.OpenStore.MovedAsidePath);
        using var c = new SqliteConnection($"Data Source={File_};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_write_that_finds_the_file_damaged_moves_it_aside_and_saves_every_value_to_a_fresh_one()
    {
        WriteStore();
        // Opens the store while the file is still sound, so the damage below can first be met by a
        // write.
        AssertAllRowsRead();
        // The open store has read every page; damage the index on disk and make another writer's commit tell the
        // open connection that the file changed, so its next write reads the damaged page.
        var (pageSize, root) = Layout();
        var bytes = File.ReadAllBytes(File_);
        for (int i = (root - 1) * pageSize; i < root * pageSize; i++) bytes[i] = 0x5A;
        // Overwrites the bytes in place, keeping the file's length, and shares access because the
        // store has the file open.
        using (var fs = new FileStream(File_, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) fs.Write(bytes);
        using (var other = new SqliteConnection($"Data Source={File_};Pooling=false"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE elsewhere(x); INSERT INTO elsewhere VALUES (1)";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        PlayerPrefs.SetInt("key007", 7);
        PlayerPrefs.SetInt("new", 1);
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.OpenStore.IsDirty);
        Assert.NotNull(PlayerPrefs.OpenStore.MovedAsidePath);
        Assert.Contains("found damaged while saving", Errors());

        PlayerPrefs.SetInt("later", 2);
        Restart();
        Assert.Equal((7, 1, 2), (PlayerPrefs.GetInt("key007", -1), PlayerPrefs.GetInt("new", -1), PlayerPrefs.GetInt("later", -1)));
        // This key was not changed after the damage, so finding it shows that the fresh file
        // received the whole set and not just the pending changes.
        Assert.Equal(1000, PlayerPrefs.GetInt("key000", -1));
        Assert.Equal("玩家", PlayerPrefs.GetString("name", ""));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_store_that_cannot_be_written_plays_on_its_values_and_never_rewrites_the_file(string readOnly)
    {
        WriteStore();
        byte[] before = File.ReadAllBytes(File_);
        var stamp = File.GetLastWriteTimeUtc(File_);
        string target = readOnly == "file" ? File_ : dir;
        ReadOnlyPath.Set(target, true);
        // Noted for `Dispose`, so a failing assertion does not leave a protected path behind.
        immutable.Add(target);

        AssertAllRowsRead();
        Assert.True(PlayerPrefs.OpenStore.IsReadOnly);
        Assert.False(PlayerPrefs.OpenStore.IsPersistent);
        Assert.Contains("not saved", PlayerPrefs.SavingProblem);
        // One report is enough for the whole session: the 34 reads above must not add more.
        Assert.Single(log, l => l.level == LogLevel.Error);

        PlayerPrefs.SetInt("key003", 0);
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        // The file still says 1003 for this key, so 0 shows that the session answers from its own
        // values.
        Assert.Equal(0, PlayerPrefs.GetInt("key003", 0));
        Restart();
        // After reopening, the old values are back, since the change and the wipe lived only in
        // memory.
        AssertAllRowsRead();
        Restart();
        Assert.Equal(before, File.ReadAllBytes(File_));
        // The time stamp would give away a rewrite with identical bytes, which the comparison
        // above cannot see.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(File_));
    }
}
