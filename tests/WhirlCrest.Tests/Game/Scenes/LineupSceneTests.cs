/*
 * Runs the lineup scene for sixty simulated seconds, then checks the director's JSON report and
 * the racers' lanes. A log handler collects errors meanwhile; their count is passed into the
 * report and must be zero. The save folder is redirected to a unique temporary directory, so the
 * finally block has to undo the handler, the open store and the redirection.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Scenes;

public class LineupSceneTests
{
    [Fact]
    public void Every_kind_races_on_its_lane_flips_and_the_report_lists_each_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wc-lineup-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l >= LogLevel.Error) errors.Add(t); }
        Debug.Logged += OnLog;
        StoragePaths.Override(dir);
        try
        {
            var host = new HeadlessHost();
            LineupScene.Register();
            host.Load(LineupScene.Name);
            host.RunFor(60f);
            var director = LineupDirector.instance;
            Assert.Equal(Path_Manager.PATHTYPE.ROLLER, director.track.currentPathType);

            using var report = JsonDocument.Parse(director.ReportJson(errors.Count));
            var vehicles = report.RootElement.GetProperty("vehicles").EnumerateArray().ToList();
            var kinds = vehicles.Select(v => v.GetProperty("kind").GetString()).Order().ToList();
            // Both sides are sorted, so a missing, extra or duplicated kind fails whatever order
            // the report uses.
            Assert.Equal(Enum.GetNames<Character_Item.CHARTYPE>().Order(), kinds);
            foreach (var v in vehicles)
            {
                string kind = v.GetProperty("kind").GetString();
                bool runner = kind == nameof(Character_Item.CHARTYPE.PERSON);
                // PERSON needs 50 m and no flip; the other kinds need 100 m and at least one flip.
                Assert.True(v.GetProperty("distance_m").GetSingle() >= (runner ? 50f : 100f), v.ToString());
                if (!runner) Assert.True(v.GetProperty("flips").GetInt32() >= 1, v.ToString());
                // A crashed vehicle is set back up (the last one may still be lying).
                Assert.True(v.GetProperty("respawns_or_ends").GetInt32() >= v.GetProperty("crashes").GetInt32() - 1, v.ToString());
            }
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());

            // Each on its own lane, the roller cart on the rails' lane.
            var depths = director.racers.Select(r => r.motor.transform.position.z).ToList();
            // Two racers with exactly the same z would shrink the distinct count.
            Assert.Equal(depths.Count, depths.Distinct().Count());
            Assert.Equal(0f, director.racers.Single(r => r.data.kind == Character_Item.CHARTYPE.ROLLER).motor.transform.position.z);
        }
        finally
        {
            Debug.Logged -= OnLog;
            // The store and its pooled connections go first, because an open database file can
            // block the deletion of its folder.
            PlayerPrefs.Close();
            SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        // The list keeps filling until the handler is removed, so this also catches errors logged
        // after the report was built.
        Assert.Empty(errors);
    }
}
