/*
 * Checks that preferences written through `PlayerPrefs` come back from disk: after a restart,
 * after a pause or quit, after the writing process is killed, and after the file is damaged. The
 * constructor points `StoragePaths` at a folder of the test's own, so this has to happen before
 * the first preference call opens a store. `Restart` closes that store, and the next call opens it
 * again from the file, which makes later assertions speak of the disk and not of memory. `OpenRaw`
 * and `ReadRaw` look at the same SQLite file past `PlayerPrefs`.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using Debug = WhirlCrest.Engine.Debug;
using Xunit;

namespace WhirlCrest.Tests.Engine;

/// <summary>Each test gets its own data folder; the store is closed afterwards so no test sees another's values.</summary>
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs apart. The folder is only named here, so a test that puts a file in it
    /// before any store exists must create it first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-storage-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => StoragePaths.Override(dir);

    public void Dispose()
    {
        // The path is turned away from the folder before it is deleted. A folder that was never
        // created raises `DirectoryNotFoundException`, which is an `IOException`, so tests that
        // store nothing also end quietly here.
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Whatever is still pending must be written by `Close`; clearing the pools then drops
    /// connections that SQLite's provider would otherwise keep open on the file.
    /// </summary>
    static void Restart()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. The caller owns the
    /// connection and must dispose it.
    /// </summary>
    static SqliteConnection OpenRaw(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    [Fact]
    public void Values_survive_a_restart_with_their_type_and_deletions()
    {
        PlayerPrefs.SetInt("int", int.MinValue);
        PlayerPrefs.SetFloat("float", 0.1f);
        PlayerPrefs.SetFloat("tiny", float.Epsilon);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        PlayerPrefs.SetString("name", "玩家 'quoted'; DROP TABLE prefs;--");
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.Save();
        // This deletion and the rewrite below come after `Save`, so they reach the file only if
        // closing the store writes them.
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.SetInt("int", int.MaxValue);
        Restart();

        // The fallbacks differ from the stored values, so a lost key shows up as 7 or "d" and
        // cannot pass for a value that was read.
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("int", 7));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("float", 7f));
        Assert.Equal(float.Epsilon, PlayerPrefs.GetFloat("tiny", 7f));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan", 7f)));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf", 7f));
        Assert.Equal("玩家 'quoted'; DROP TABLE prefs;--", PlayerPrefs.GetString("name", "d"));
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "d"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(5, PlayerPrefs.GetInt("gone", 5));

        // A read of another type than the one written answers the default, like a missing key.
        Assert.Equal(3f, PlayerPrefs.GetFloat("int", 3f));
        Assert.Equal("d", PlayerPrefs.GetString("int", "d"));
        Assert.Equal(4, PlayerPrefs.GetInt("float", 4));
        Assert.Equal(4, PlayerPrefs.GetInt("name", 4));

        // Rewriting a key with another type replaces it.
        PlayerPrefs.SetString("int", "now text");
        // The wipe follows an unsaved rewrite and comes before a new key. After the restart only
        // the new key may remain, so the order of the three changes has to be kept.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt("after wipe", 2);
        Restart();
        Assert.False(PlayerPrefs.HasKey("name"));
        Assert.False(PlayerPrefs.HasKey("int"));
        Assert.Equal(2, PlayerPrefs.GetInt("after wipe", 0));
    }

    /// <summary>
    /// On Windows the XDG value is ignored even when set, and elsewhere the application data value
    /// is. An empty or relative Windows folder counts as missing: "relative" gives the
    /// AppData/Roaming folder under the home path.
    /// </summary>
    [Theory]
    [InlineData(true, "/srv/data", "/roam", "/roam/WhirlCrest")]
    [InlineData(true, null, "", "/home/p/AppData/Roaming/WhirlCrest")]
    [InlineData(true, null, "relative", "/home/p/AppData/Roaming/WhirlCrest")]
    [InlineData(false, "/srv/data", "/home/p/AppData/Roaming", "/srv/data/WhirlCrest")]
    [InlineData(false, null, "/home/p/AppData/Roaming", "/home/p/.local/share/WhirlCrest")]
    public void The_default_folder_is_the_application_data_folder_on_Windows_and_the_XDG_one_elsewhere(bool windows, string xdg, string appData, string expected)
    {
        // Built with this system's separator, like the game builds it.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), StoragePaths.DefaultFor(windows, xdg, appData, "/home/p"));
    }

    /// <summary>
    /// Writes only from inside the callbacks, so its values reach the file only if the loop flushes
    /// after calling them.
    /// </summary>
    sealed class PauseSaver : Component
    {
        public override void OnApplicationPause(bool paused) => PlayerPrefs.SetInt("paused", paused ? 1 : 0);
        public override void OnApplicationQuit() => PlayerPrefs.SetString("quit", "yes");
    }

    static object ReadRaw(string key)
    {
        // A separate connection sees only what is committed, not what `PlayerPrefs` holds in
        // memory.
        using var raw = OpenRaw(StoragePaths.PrefsFile);
        using var cmd = raw.CreateCommand();
        // A row keeps its value in one of the columns, so `coalesce` yields the integer if there
        // is one and the text otherwise. SQLite integers arrive as `long`, hence the 1L in the
        // assertion; a missing key gives null.
        cmd.CommandText = "SELECT coalesce(ivalue, svalue) FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void Values_written_on_pause_and_quit_reach_the_disk_before_the_loop_returns()
    {
        var host = new HeadlessHost();
        host.Load(s => new GameObject("saver").AddComponent<PauseSaver>());
        host.Step();
        // Nothing saves or steps between this call and the read below, so the write must be
        // finished when `SetPaused` returns. The same holds for `Quit`.
        host.loop.SetPaused(true);
        Assert.Equal(1L, ReadRaw("paused"));
        host.loop.Quit();
        Assert.Equal("yes", ReadRaw("quit"));
    }

    static string ProbePath()
    {
        // tests/WhirlCrest.Tests/bin/<config>/<tfm>/ → tests/StoreKillProbe/bin/<config>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Going up from the framework folder passes the configuration, bin, the test project and
        // then the tests folder. Reusing both names makes a Debug run pick the Debug build of the
        // probe.
        string tfm = here.Name, config = here.Parent!.Name;
        string testsDir = here.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(testsDir, "StoreKillProbe", "bin", config, tfm, "StoreKillProbe.dll");
    }

    [Theory]
    [InlineData("waited")]
    [InlineData("frames")]
    public void A_writer_killed_mid_flush_leaves_a_sound_store_with_every_flushed_value(string mode)
    {
        // Closes any store in this process, so that the probe alone writes to the folder.
        PlayerPrefs.Close();
        string probe = ProbePath();
        Assert.True(File.Exists(probe), "probe not built: " + probe);

        // Waited: every reported batch was saved. Frames: batches are handed over without waiting, so only the
        // first is known to be saved; the file must still hold whole batches, in order.
        string prefix = mode == "waited" ? "flushed " : "queued ";
        // Both are set by the output handler on another thread, hence the volatile writes and
        // reads.
        int flushed = -1, reported = 0;
        var enough = new ManualResetEventSlim();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(dir);
        // The batch size: the checks below expect the last number on disk to end a batch of 25.
        psi.ArgumentList.Add("25");
        psi.ArgumentList.Add(mode);
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output. Lines starting with "flushed " are noted in
            // both modes, because they alone prove a save, while only lines with the mode's own
            // prefix count towards the 2000.
            if (e.Data == null) return;
            if (e.Data.StartsWith("flushed ")) Volatile.Write(ref flushed, int.Parse(e.Data["flushed ".Length..]));
            if (!e.Data.StartsWith(prefix)) return;
            Volatile.Write(ref reported, int.Parse(e.Data[prefix.Length..]));
            if (reported >= 2000) enough.Set();
        };
        // The lines are thrown away, but they must be read: a full error pipe would block the
        // probe.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool reached = enough.Wait(TimeSpan.FromSeconds(60));
        p.Kill(true);
        // Without a timeout this also waits until the redirected output has been handled, so
        // `flushed` no longer changes when it is read below.
        p.WaitForExit();
        Assert.True(reached, $"probe reported only {reported} values");
        // Lines read after the kill still describe completed flushes.
        int saved = Volatile.Read(ref flushed);
        Assert.True(saved > 0, "the probe saved nothing");

        using (var raw = OpenRaw(StoragePaths.PrefsFile))
        using (var check = raw.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
            // Nothing past the last batch on disk: a batch lands whole, and never before an earlier one.
            check.CommandText = "SELECT count(*) FROM prefs";
            long rows = (long)check.ExecuteScalar();
            int lastOnDisk = PlayerPrefs.GetInt("last", -1);
            // Each number n writes three keys, "i", "f" and "s", and "last" adds one row. With 24
            // as the last number that makes 3 * 25 + 1 = 76 rows.
            Assert.Equal(3L * (lastOnDisk + 1) + 1, rows);
        }
        SqliteConnection.ClearAllPools();

        int last = PlayerPrefs.GetInt("last", -1);
        // `saved` is a count and `last` a number starting at zero, so 2000 flushed values require
        // at least 1999. More may have landed without the report getting out.
        Assert.True(last >= saved - 1, $"last={last}, flushed={saved}");
        Assert.Equal(24, last % 25);
        for (int n = 0; n <= last; n++)
        {
            Assert.Equal(n, PlayerPrefs.GetInt("i" + n, -1));
            Assert.Equal(n * 0.5f, PlayerPrefs.GetFloat("f" + n, -1f));
            Assert.Equal("value " + n, PlayerPrefs.GetString("s" + n, null));
        }
        // The file left by the kill must open as it is; being replaced as damaged would be a
        // failure even with the values intact.
        Assert.Null(PlayerPrefs.OpenStore.MovedAsidePath);
    }

    [Fact]
    public void The_default_folder_follows_the_XDG_data_home()
    {
        // The variable belongs to the whole process, so it is put back in the `finally` block
        // whatever happens.
        string saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        StoragePaths.Override(null);
        try
        {
            var cases = new (string xdg, string expected)[]
            {
                ("/srv/data", "/srv/data/WhirlCrest"),
                (null, Path.Combine(home, ".local", "share", "WhirlCrest")),
                ("", Path.Combine(home, ".local", "share", "WhirlCrest")),
                ("relative/dir", Path.Combine(home, ".local", "share", "WhirlCrest")),
            };
            foreach (var (xdg, expected) in cases)
            {
                Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
                // The folder must be worked out again after each change of the variable, so a
                // remembered first answer would fail at the second case.
                Assert.Equal(expected, StoragePaths.DataDirectory);
                Assert.Equal(Path.Combine(expected, "prefs.db"), StoragePaths.PrefsFile);
            }
            StoragePaths.Override(dir);
            // The variable still holds "relative/dir" from the last case; the override has to win
            // over it.
            Assert.Equal(Path.GetFullPath(dir), StoragePaths.DataDirectory);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); StoragePaths.Override(dir); }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("damaged page")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        Directory.CreateDirectory(dir);
        string file = StoragePaths.PrefsFile;
        if (damage == "garbage")
        {
            var junk = new byte[8192];
            // The fixed seed gives the same junk on every run.
            new Random(3).NextBytes(junk);
            File.WriteAllBytes(file, junk);
        }
        else
        {
            // A real store whose table pages were overwritten after the header.
            for (int n = 0; n < 300; n++) PlayerPrefs.SetString("k" + n, new string('x', 100));
            Restart();
            // Folds the journal into the main file and empties it, so no good copy of a page is
            // left there to hide the damage.
            using (var raw = OpenRaw(file)) using (var cmd = raw.CreateCommand()) { cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)"; cmd.ExecuteNonQuery(); }
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(file);
            // The first 4104 bytes, SQLite's file header among them, stay intact, so the file
            // still looks like a database.
            for (int i = 4096 + 8; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(file, bytes);
        }
        byte[] original = File.ReadAllBytes(file);
        var errors = new List<string>();
        void Listen(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += Listen;
        try
        {
            // This first read opens the store, so the listener must already be attached. "k0" was
            // never an integer, so the default is the answer for both kinds of damage.
            Assert.Equal(0, PlayerPrefs.GetInt("k0", 0));
        }
        finally { Debug.Logged -= Listen; }

        string aside = PlayerPrefs.OpenStore.MovedAsidePath;
        Assert.NotNull(aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(errors, e => e.Contains("damaged") && e.Contains(aside));

        PlayerPrefs.SetInt("fresh", 9);
        Restart();
        Assert.Equal(9, PlayerPrefs.GetInt("fresh", 0));
        Assert.True(File.Exists(aside));
    }
}
