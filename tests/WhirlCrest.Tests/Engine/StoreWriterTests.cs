using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using Debug = WhirlCrest.Engine.Debug;
using Xunit;

namespace WhirlCrest.Tests.Engine;

/// <summary>The end-of-frame flush hands each frame's changes to the store's writer thread; these hold it to its promises.</summary>
public sealed class StoreWriterTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-writer-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();
    readonly List<string> immutable = new();

    public StoreWriterTests()
    {
        StoragePaths.Override(dir);
        Debug.Logged += OnLog;
    }

    void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) lock (errors) errors.Add(text); }

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        foreach (var path in immutable) ReadOnlyPath.Set(path, false);
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Frame n sets "frame" = n, "x(n%7)" = n and "s(n%5)" = "v n", moves "d" from key n-1 to n (mod 3) and, at
    /// <see cref="WipeAt"/>, first wipes everything: what the file must hold once frame n is its last batch.
    /// </summary>
    // A scene whose writer has run one frame, saved, so the store is open and its writer started.
    static (HeadlessHost host, FrameWriter w) StartFrameWriter()
    {
        var host = new HeadlessHost();
        FrameWriter w = null;
        host.Load(s => w = new GameObject("w").AddComponent<FrameWriter>());
        host.Step();
        PlayerPrefs.Save();
        return (host, w);
    }

    sealed class FrameWriter : Component
    {
        public const int WipeAt = 150;
        public int frame;
        public override void Update()
        {
            if (frame == WipeAt) PlayerPrefs.DeleteAll();
            PlayerPrefs.SetInt("frame", frame);
            PlayerPrefs.SetInt("x" + frame % 7, frame);
            PlayerPrefs.SetString("s" + frame % 5, "v " + frame);
            PlayerPrefs.DeleteKey("d" + (frame + 2) % 3);
            PlayerPrefs.SetInt("d" + frame % 3, frame);
            frame++;
        }

        public static SortedDictionary<string, string> Expected(int last)
        {
            var e = new SortedDictionary<string, string>(StringComparer.Ordinal);
            for (int n = last >= WipeAt ? WipeAt : 0; n <= last; n++)
            {
                e["frame"] = n.ToString();
                e["x" + n % 7] = n.ToString();
                e["s" + n % 5] = "v " + n;
                e.Remove("d" + (n + 2) % 3);
                e["d" + n % 3] = n.ToString();
            }
            return e;
        }
    }

    static SortedDictionary<string, string> ReadFile(string file)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, coalesce(ivalue, svalue) FROM prefs";
        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = Convert.ToString(r.GetValue(1));
        return rows;
    }

    static string Show(SortedDictionary<string, string> d) => string.Join(", ", d.Select(kv => kv.Key + "=" + kv.Value));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_land_whole_and_in_order_and_a_reopen_reads_the_last_values(bool scratchFolder)
    {
        StoragePaths.Override(dir, scratchFolder);
        var (host, w) = StartFrameWriter();
        string file = StoragePaths.PrefsFile;

        // Another reader looks at the file while frames are written: every state it sees must be some frame's whole state.
        var wrong = new List<string>();
        int looks = 0;
        bool done = false;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                var seen = ReadFile(file);
                Interlocked.Increment(ref looks);
                int last = int.Parse(seen["frame"]);
                string expected = Show(FrameWriter.Expected(last)), got = Show(seen);
                if (got != expected) lock (wrong) wrong.Add($"frame {last}: {got} (expected {expected})");
            }
        });
        reader.Start();
        // Frames go on until the reader has looked often enough (frames no longer wait for the disk, so they can outrun it).
        host.Step(400);
        while (Volatile.Read(ref looks) < 50 && w.frame < 50_000) host.Step();
        PlayerPrefs.Close();
        Volatile.Write(ref done, true);
        reader.Join();
        Assert.Empty(wrong);
        Assert.True(looks > 0);

        using (var again = new KeyValueStore(file))
        {
            var read = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in FrameWriter.Expected(w.frame - 1).Keys)
                read[key] = again.TryGet(key, out var v) ? (v.kind == StoredKind.String ? v.stringValue : v.intValue.ToString()) : "missing";
            Assert.Equal(Show(FrameWriter.Expected(w.frame - 1)), Show(read));
            Assert.Equal(FrameWriter.Expected(w.frame - 1).Count, again.Count);
        }
    }

    /// <summary>Holds the file's write lock from another connection, so the writer falls behind until it is let go.</summary>
    sealed class Blocker : IDisposable
    {
        readonly SqliteConnection c;
        public Blocker(string file)
        {
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            c.Open();
            using var begin = c.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        public void Dispose()
        {
            using (var end = c.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
            c.Dispose();
        }
    }

    [Theory]
    [InlineData("save")]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("close")]
    [InlineData("switch folder")]
    public void A_wait_point_returns_with_every_handed_over_frame_committed(string point)
    {
        var (host, w) = StartFrameWriter();
        string file = StoragePaths.PrefsFile;

        // The frames are handed over while the writer is held back, and let go just before the wait point.
        using (new Blocker(file)) host.Step(200);
        switch (point)
        {
            case "save": PlayerPrefs.Save(); break;
            case "pause": host.loop.SetPaused(true); break;
            case "quit": host.loop.Quit(); break;
            case "close": PlayerPrefs.Close(); break;
            default: StoragePaths.Override(Path.Combine(dir, "elsewhere")); break;
        }
        int last = point == "quit" ? w.frame - 1 : 200;
        Assert.Equal(Show(FrameWriter.Expected(last)), Show(ReadFile(file)));
        using var again = new KeyValueStore(file);
        Assert.Equal(last, again.GetInt("frame", -1));
    }

    [Fact]
    public void A_write_that_fails_keeps_its_changes_and_retries_them_with_the_newest_values()
    {
        PlayerPrefs.SetInt("kept", 1);
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.SetString("name", "first");
        PlayerPrefs.Save();
        var store = PlayerPrefs.OpenStore;
        string file = StoragePaths.PrefsFile, wal = file + "-wal";
        Assert.True(File.Exists(wal));

        for (int streak = 1; streak <= 2; streak++)
        {
            // The journal can no longer be written, even through the store's open handle.
            ReadOnlyPath.Set(wal, true);
            immutable.Add(wal);
            for (int frame = 0; frame < 5; frame++)
            {
                PlayerPrefs.SetInt("counter", streak * 100 + frame);
                PlayerPrefs.SetString("name", "frame " + frame);
                PlayerPrefs.FlushIfDirty();
            }
            PlayerPrefs.DeleteKey("gone");
            Assert.False(store.Flush());
            Assert.True(store.IsDirty);
            PlayerPrefs.SetString("name", "newest " + streak);
            PlayerPrefs.FlushIfDirty();
            Assert.False(store.Flush());
            lock (errors) Assert.Equal(streak, errors.Count(e => e.Contains("could not be written")));

            ReadOnlyPath.Set(wal, false);
            immutable.Remove(wal);
            Assert.True(store.Flush());
            Assert.False(store.IsDirty);
            Assert.Equal($"counter={streak * 100 + 4}, kept=1, name=newest {streak}", Show(ReadFile(file)));
        }
        Assert.Null(PlayerPrefs.SavingProblem);
        Assert.Equal(2, errors.Count);
    }
    static void Exec(string file, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_frame_that_fails_holds_back_the_frames_behind_it_until_it_lands()
    {
        PlayerPrefs.SetInt("start", 1);
        PlayerPrefs.Save();
        string file = StoragePaths.PrefsFile;
        // The file refuses one key, so only the frame that sets it fails; the frame after it would commit on its own.
        Exec(file, "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN new.key = 'refused' BEGIN SELECT RAISE(ABORT, 'not now'); END");

        // Both frames are handed over while the writer is held, so the second waits behind the first.
        using (new Blocker(file))
        {
            PlayerPrefs.SetInt("refused", 1);
            PlayerPrefs.FlushIfDirty();
            PlayerPrefs.SetInt("after", 2);
            PlayerPrefs.FlushIfDirty();
        }
        Assert.False(PlayerPrefs.OpenStore.Flush());
        Assert.Equal("start=1", Show(ReadFile(file)));

        Exec(file, "DROP TRIGGER refuse");
        Assert.True(PlayerPrefs.OpenStore.Flush());
        Assert.Equal("after=2, refused=1, start=1", Show(ReadFile(file)));
    }
}
