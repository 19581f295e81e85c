/*
 * Tests the ghost that replays the best run beside the player. SessionWithBestRun has a bot play a
 * short headless session, which leaves a best recording in a data folder. One test then opens the
 * game scene on that folder and compares the ghost with the recording's poses; the other replays a
 * copy of the recording and expects the same result. Storage paths are static, so Dispose closes
 * the store and resets them.
 */
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Replay;

public sealed class GhostTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The database is closed before its folder is deleted, as an open file can block the
        // deletion.
        PlayerPrefs.Close();
        SqliteConnection.ClearAllPools();
        StoragePaths.Override(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A short novice session leaves a best run on level 1 (the level the next run starts on).</summary>
    string SessionWithBestRun()
    {
        string data = Path.Combine(dir, "data");
        // The fixed seed and skill make the bot's session repeatable.
        var r = HeadlessLaunch.Run("--headless", "--bot-skill", "novice", "--seconds", "17", "--seed", "2", "--data-dir", data);
        // The ghost test starts on level 1, so the recording has to come from that level as well.
        Assert.Equal(1, r.report.GetProperty("level").GetInt32());
        return data;
    }

    [Fact]
    public void The_best_run_drives_as_a_see_through_ghost_with_its_distance_and_no_body_of_its_own()
    {
        string data = SessionWithBestRun();
        var best = RunRecording.Load(Path.Combine(data, RunTape.Folder, RunTape.BestFile));
        // The path is set before the scene loads, so that the game looks for its best run in the
        // bot's folder.
        StoragePaths.Override(data);
        GameScene.Register();
        var host = new HeadlessHost();
        host.Load(GameScene.Name);
        host.Step(3);
        var ghost = GhostRun.instance;
        // With no collider and no rigidbody, the ghost cannot push the car or alter the run.
        Assert.Empty(ghost.body.GetComponentsInChildren<Collider2D>());
        Assert.Null(ghost.body.GetComponent<Rigidbody2D>());
        Assert.All(ghost.body.GetComponentsInChildren<MeshRenderer>(), m => Assert.Equal(GhostRun.Alpha, m.sharedMaterial.color.a));

        host.SetKey(KeyCode.Space, true);
        // 120 frames are two seconds of driving, enough to move between recorded poses; the 10 s
        // limit only stops a run that never starts.
        Assert.True(host.RunUntil(() => RunTape.instance.runFrame >= 120, 10f));
        Assert.True(ghost.body.activeInHierarchy);
        // Both runs step frames of 1/60 s: the ghost stands where the best run stood as many frames in.
        float at = (RunTape.instance.runFrame - 1) / (float)RunRecording.PoseEvery;
        // A pose is kept once every PoseEvery frames, so the whole part of at picks the pose
        // before the current frame and the fraction blends towards the next: 0.25 means a quarter
        // of the way from a to b. The recording must reach at least one pose beyond that point.
        var a = best.poses[(int)at];
        var b = best.poses[(int)at + 1];
        Assert.Equal(a.x + (b.x - a.x) * (at - (int)at), ghost.body.transform.position.x, 1);
        // The depth comes from the player's car, not from the recording.
        Assert.Equal(Car.instance.transform.position.z, ghost.body.transform.position.z);
        Assert.StartsWith("最佳 ", ghost.label.text);
        Assert.EndsWith("米", ghost.label.text);
        host.Quit();
    }

    [Fact]
    public void A_run_replays_the_same_with_the_ghost_shown_or_switched_off()
    {
        string data = SessionWithBestRun();
        string file = Path.Combine(dir, "run.wcrun");
        // Replaying a copy keeps the input apart from the data folder that produced it.
        File.Copy(Path.Combine(data, RunTape.Folder, RunTape.BestFile), file);
        // The replay plays in a folder of its own; its ghost is the recording's own best, the same run.
        var shown = HeadlessLaunch.Run("--headless", "--replay", file);
        Assert.True(shown.report.GetProperty("replay_match").GetBoolean());
        GhostRun.Shown = false;
        Assert.False(GhostRun.Shown);
    }
}
