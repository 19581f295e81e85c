using System.Diagnostics;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Scenes;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

/// <summary>
/// The online unlock spends the coins and stores the unlock in one frame, so in one store transaction. A game
/// killed while that transaction is open keeps neither; one killed once the unlock can be read keeps both.
/// </summary>
public sealed class KilledUnlockTests : IDisposable
{
    const float Coins = 2000f;
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-unlock-kill-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, StoragePaths.PrefsFileName);
    string Events => Path.Combine(dir, AnalyticsEventFile.FileName);

    public KilledUnlockTests()
    {
        StoragePaths.Override(dir);
        try
        {
            PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, 1);
            ProtectedPrefs.SetFloat(SaveKeys.CoinCount, Coins);
            PlayerPrefs.Save();
        }
        finally { Close(); }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static void Close()
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
    }

    (float coins, int unlocked) Stored()
    {
        StoragePaths.Override(dir);
        try
        {
            Assert.Null(PlayerPrefs.SavingProblem);
            return (ProtectedPrefs.GetFloat(SaveKeys.CoinCount, -1f), PlayerPrefs.GetInt(SaveKeys.OnlineUnlockStatus, 0));
        }
        finally { Close(); }
    }

    Process Launch()
    {
        // The bot idles in the menu long enough (game time) for the store to settle, then buys the online mode.
        var p = Process.Start(GameProcess.StartInfo("--headless", "--bot", "--bot-unlock", "3600", "--seconds", "86400", "--data-dir", dir))!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    static void Kill(Process p)
    {
        bool exited = p.HasExited;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.False(exited, "the game ended by itself");
    }

    bool UnlockLogged() => File.Exists(Events) && ReadShared(Events).Contains("\"af_onine_unlock\"");

    static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(fs).ReadToEnd();
    }

    static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) { if (condition()) return true; Thread.Sleep(5); }
        return condition();
    }

    /// <summary>The store's files unchanged for a while: the game sits in the menu writing nothing.</summary>
    void WaitForQuietStore()
    {
        long Stamp() => new[] { Db, Db + "-wal" }.Sum(f => File.Exists(f) ? new FileInfo(f).Length + File.GetLastWriteTimeUtc(f).Ticks : 0);
        Assert.True(WaitFor(() => File.Exists(Events), 60), "the game should reach its menu");
        long last = Stamp();
        var quietSince = DateTime.UtcNow;
        Assert.True(WaitFor(() =>
        {
            long now = Stamp();
            if (now != last) { last = now; quietSince = DateTime.UtcNow; }
            return DateTime.UtcNow - quietSince > TimeSpan.FromMilliseconds(400);
        }, 30), "the store should settle");
    }

    [Fact]
    public void A_game_killed_inside_the_unlock_transaction_keeps_neither_the_payment_nor_the_unlock_and_one_killed_after_it_keeps_both()
    {
        // Killed inside: another connection holds the write lock, so the game's flush of the unlock frame waits
        // in its open transaction (the store waits up to 30 s for a lock) when the kill comes.
        using (var game = Launch())
        {
            WaitForQuietStore();
            using var blocker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString());
            blocker.Open();
            using (var begin = blocker.CreateCommand()) { begin.CommandText = "PRAGMA busy_timeout=10000; BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }
            Assert.False(UnlockLogged(), "the bot unlocked before the store was held: give it a longer wait");
            // Within the store's 30 s lock wait: a store write earlier in the tap than its end-of-frame flush would
            // hold the tap up until that wait runs out.
            var held = Stopwatch.StartNew();
            Assert.True(WaitFor(UnlockLogged, 25), "the bot should tap the online toggle, and nothing in the tap should wait for the store");
            Console.WriteLine($"unlock logged {held.Elapsed.TotalSeconds:0.00} s after the store was held");
            // The frame has spent the coins and set the unlock in memory; its flush is now blocked mid-transaction.
            Thread.Sleep(500);
            Kill(game);
            using (var rollback = blocker.CreateCommand()) { rollback.CommandText = "ROLLBACK"; rollback.ExecuteNonQuery(); }
        }
        Assert.Equal((Coins, 0), Stored());

        // Killed after: the next launch unlocks again; once the unlock can be read, the payment is there too.
        File.Delete(Events);
        using (var game = Launch())
        {
            Assert.True(WaitFor(UnlockLogged, 90), "the bot should tap the online toggle");
            Assert.True(WaitFor(() => ReadUnlock() == 1, 30), "the unlock should reach the store");
            Kill(game);
        }
        Assert.Equal((Coins - 1500f, 1), Stored());
    }

    /// <summary>The stored unlock as another reader sees it while the game runs.</summary>
    long ReadUnlock()
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT ivalue FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", SaveKeys.OnlineUnlockStatus);
        return q.ExecuteScalar() is long v ? v : 0;
    }
}
