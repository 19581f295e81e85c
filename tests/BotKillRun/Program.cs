using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Debug = WhirlCrest.Engine.Debug;

// Kills a headless bot session of the real game at random moments, again and again on one data folder, and after
// each kill reads the store as the next launch would: the file's integrity, the level, the upgrade levels, and the
// coins plus what the bought upgrades cost. None of these may ever fall below the previous reading.
// usage: BotKillRun GAME_DLL [KILLS=100] [SEED=1] [DATA_DIR]
if (args.Length < 1) { Console.Error.WriteLine("usage: BotKillRun GAME_DLL [KILLS] [SEED] [DATA_DIR]"); return 2; }
string game = Path.GetFullPath(args[0]);
int kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
string dir = args.Length > 3 ? Path.GetFullPath(args[3]) : Path.Combine(Path.GetTempPath(), "wc-botkill-" + Environment.ProcessId);
Directory.CreateDirectory(dir);
var random = new Random(seed);
var record = ShippedRecord.Load();
Debug.Output = TextWriter.Null;

int integrityFailures = 0, levelLost = 0, upgradesLost = 0, wealthLost = 0, unreadable = 0;
Reading previous = null;
for (int k = 1; k <= kills; k++)
{
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { game, "--headless", "--bot", "--seconds", "86400", "--seed", k.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
        psi.ArgumentList.Add(a);
    using (var p = Process.Start(psi)!)
    {
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // From before the store opens to deep in play, including the bot's purchases between runs.
        Thread.Sleep(TimeSpan.FromSeconds(0.2 + random.NextDouble() * 5.8));
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
    }

    string file = Path.Combine(dir, StoragePaths.PrefsFileName);
    if (!File.Exists(file)) { Console.WriteLine($"kill {k}: no store yet"); continue; }
    string check = Integrity(file);
    if (check != "ok") integrityFailures++;
    var now = Read(dir, record);
    if (now == null) { unreadable++; Console.WriteLine($"kill {k}: store unreadable"); continue; }
    string verdict = "";
    if (previous != null)
    {
        if (now.level < previous.level) { levelLost++; verdict += " LEVEL LOST"; }
        for (int i = 0; i < now.upgrades.Length; i++)
            if (now.upgrades[i] < previous.upgrades[i]) { upgradesLost++; verdict += " UPGRADE LOST"; break; }
        if (now.wealth < previous.wealth - 0.001f) { wealthLost++; verdict += " COINS LOST"; }
    }
    Console.WriteLine($"kill {k}: integrity {check}, level {now.level}, upgrades [{string.Join(",", now.upgrades)}], coins {now.coins:0.##} + upgrades {now.wealth - now.coins:0.##}{verdict}");
    previous = now;
}
Console.WriteLine($"{{\"kills\":{kills},\"integrity_failures\":{integrityFailures},\"unreadable\":{unreadable},\"level_lost\":{levelLost},\"upgrades_lost\":{upgradesLost},\"coins_lost\":{wealthLost},\"final_level\":{previous?.level ?? 0},\"final_upgrades\":[{string.Join(",", previous?.upgrades ?? Array.Empty<int>())}],\"final_wealth\":{(previous?.wealth ?? 0).ToString("0.##", CultureInfo.InvariantCulture)}}}");
return integrityFailures + unreadable + levelLost + upgradesLost + wealthLost == 0 ? 0 : 1;

static string Integrity(string file)
{
    using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
    c.Open();
    using var cmd = c.CreateCommand();
    cmd.CommandText = "PRAGMA integrity_check";
    return cmd.ExecuteScalar() as string ?? "no answer";
}

static Reading Read(string dir, CONSTATNS record)
{
    StoragePaths.Override(dir);
    try
    {
        var r = new Reading
        {
            level = ProtectedPrefs.GetInt(SaveKeys.CurrentLevel, 1),
            coins = ProtectedPrefs.GetFloat(SaveKeys.CoinCount, 30f),
            upgrades = new int[ConfigRecordCheck.UpgradeLines],
        };
        // A store the game had to salvage counts as unreadable here, whatever it kept.
        bool moved = PlayerPrefs.OpenStore?.MovedAsidePath != null;
        float spent = 0f;
        for (int id = 0; id < r.upgrades.Length; id++)
        {
            r.upgrades[id] = int.TryParse(ProtectedPrefs.GetString(SaveKeys.UpgradeLevel(id), "1"), out int l) ? l : 1;
            for (int level = 1; level < r.upgrades[id]; level++) spent += Item.Price(record.upgrades[id], level);
        }
        r.wealth = r.coins + spent;
        return moved ? null : r;
    }
    finally
    {
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
    }
}

sealed class Reading
{
    public int level;
    public float coins, wealth;
    public int[] upgrades;
}
