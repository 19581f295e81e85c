using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Prepares a launch to play a recording (<c>--replay FILE</c>): reads and checks the file, plays in a scratch
/// data folder of its own (a replay never touches saves) seeded with the progress the run started from, and
/// leaves the <see cref="ReplayPlayer"/> that drives the input for whichever host runs the frames.
/// </summary>
public static class ReplaySession
{
    /// <summary>The replay of this launch, or null; it lives across scene builds like the options do.</summary>
    public static ReplayPlayer player { get; private set; }
    static string scratchDir;

    /// <summary>Returns null when the launch may go on, else the one line that says why the recording is refused.</summary>
    public static string Prepare(GameOptions o)
    {
        string file = o.Value("replay");
        if (file == null || player != null) return null;
        if (file == "true") return "error: --replay needs a recording file";
        RunRecording r;
        try { r = RunRecording.Load(file); }
        catch (RecordingError e) { return $"error: cannot replay \"{file}\": {e.Message}"; }
        string refusal = Refusal(r, checkRecord: false);
        if (refusal != null) return $"error: cannot replay \"{file}\": {refusal}";

        scratchDir = Path.Combine(Path.GetTempPath(), "whirlcrest-replay-" + Environment.ProcessId);
        try { if (Directory.Exists(scratchDir)) Directory.Delete(scratchDir, true); } catch (IOException) { }
        Directory.CreateDirectory(scratchDir);
        StoragePaths.Override(scratchDir, scratch: true);
        WriteProgress(r);
        if (r.seed.HasValue) GameRandom.InitState(r.seed.Value);
        player = new ReplayPlayer(r);
        return null;
    }

    /// <summary>Why this game cannot play <paramref name="r"/> as it was played, or null when it can.</summary>
    public static string Refusal(RunRecording r, bool checkRecord)
    {
        if (r.gameVersion != GameVersion.Current) return $"it was made with game version {r.gameVersion}, this is {GameVersion.Current}";
        if (!ReplayVehicles.CanReproduce(r.vehicle)) return $"its vehicle \"{r.vehicle}\" is not one this game has";
        if (checkRecord && r.recordDigest != RecordDigest.Live)
            return $"it was played with tuning record {r.recordDigest}, this game runs {RecordDigest.Live}";
        return null;
    }

    static void WriteProgress(RunRecording r)
    {
        ProtectedPrefs.SetInt(SaveKeys.CurrentLevel, r.level);
        ProtectedPrefs.SetFloat(SaveKeys.CoinCount, r.coins);
        for (int i = 0; i < r.upgrades.Length; i++)
            ProtectedPrefs.SetString(SaveKeys.UpgradeLevel(i), r.upgrades[i].ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(SaveKeys.TotalUpgradeCounter, r.upgrades.Sum(u => Math.Max(0, u - 1)));
        for (int i = 0; i < r.boosters.Length; i++) PlayerPrefs.SetFloat(SaveKeys.RemainingDuration(i), r.boosters[i]);
        StoredMoment.Save(SaveKeys.BoosterCurrentTime, GameClock.UtcNow);
        PlayerPrefs.SetInt(SaveKeys.IsTutorialDone, r.tutorialDone ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.HighScore, r.bestDistance);
        PlayerPrefs.SetInt(SaveKeys.ChallengeIndex, r.challengeIndex);
        PlayerPrefs.SetInt(SaveKeys.TotalContinueCounter, r.continuesUsed);
        PlayerPrefs.SetInt(SaveKeys.ModeSelect, r.mode == "multi" ? 1 : 0);
        ReplayVehicles.WriteSelection(r.vehicle);
        PlayerPrefs.Save();
    }

    /// <summary>Removes the scratch folder once the host is done.</summary>
    public static void Finish()
    {
        if (scratchDir == null) return;
        PlayerPrefs.Close();
        StoragePaths.Override(null);
        try { Directory.Delete(scratchDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        scratchDir = null;
        player = null;
    }
}
