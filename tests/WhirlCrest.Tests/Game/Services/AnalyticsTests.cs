/*
 * Checks which analytics events reach the local event file, and when. Tests start a StoreGame,
 * some with values saved beforehand, run the host past the delayed first update and read the event
 * names back through Names. The constructor pins the game clock to a fixed UTC moment and Dispose
 * returns it to the system, so hours since install come out exact.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Store;
using Xunit;

namespace WhirlCrest.Tests.Game.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Created inside each test rather than in the constructor, because some tests must seed saved
    /// values before the game starts.
    /// </summary>
    StoreGame g;
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public AnalyticsTests() => GameClock.Use(() => Now);

    public void Dispose()
    {
        g?.Dispose();
        GameClock.UseSystem();
    }

    List<string> Names() => AnalyticsEventFile.Read(AnalyticsEventFile.DefaultPath).Select(e => e.name).ToList();

    [Fact]
    public void Events_are_written_a_whole_line_each_with_their_values_a_value_of_Log_Event_is_not_sent_and_a_torn_line_is_skipped()
    {
        g = new StoreGame();
        Custom_AppFlyer.Log_Event("RV_SkipChallenge", "ignored value");
        Custom_AppFlyer.AF_PlayTime("47", "solo", "Vehicle", "12.5");
        var all = AnalyticsEventFile.Read(AnalyticsEventFile.DefaultPath);
        // Single also proves that the event was written just once, whatever else the launch put in
        // the file.
        var skip = all.Single(e => e.name == "RV_SkipChallenge");
        Assert.Empty(skip.values);
        Assert.Equal((Now, Game_Manager.seassionCount), (skip.utc, skip.launch));
        Assert.Equal(new Dictionary<string, string> { ["characterID"] = "47", ["mode"] = "solo", ["characterType"] = "Vehicle", ["duration"] = "12.5" },
            all.Single(e => e.name == "af_playtime").values);
        Assert.Equal(all.Count, Custom_AppFlyer.EventsLogged);

        // This imitates a write cut off halfway, with neither a closing quote nor a line end; the
        // earlier events must still be read.
        File.AppendAllText(AnalyticsEventFile.DefaultPath, "{\"name\":\"torn");
        Assert.Equal(all.Select(e => e.name), Names());
    }

    [Fact]
    public void A_first_launch_sends_its_launch_milestone_3_s_after_start_and_keeps_its_install_moment()
    {
        g = new StoreGame();
        Assert.DoesNotContain("af_sessions_1", Names());
        // The extra 0.1 s carries the run just past the delay, so the first update has surely
        // happened.
        g.host.RunFor(Custom_Vesk_Events.FirstUpdateDelaySeconds + 0.1f);
        Assert.Single(Names(), "af_sessions_1");
        string install = PlayerPrefs.GetString(SaveKeys.VeskInstallTime, "");
        Assert.StartsWith("-", install);

        // Five hours later the second launch counts 2 sessions and 5 retention hours. The install
        // moment stays as first stored, and the milestone is not sent again.
        GameClock.Use(() => Now.AddHours(5));
        g.Relaunch();
        g.host.RunFor(3.1f);
        Assert.Equal(install, PlayerPrefs.GetString(SaveKeys.VeskInstallTime, ""));
        Assert.Equal((2, 5), (Custom_Vesk_Events.vesk_Session_Count, Custom_Vesk_Events.vesk_Retention_Hours));
        Assert.Single(Names(), "af_sessions_1");
    }

    [Fact]
    public void Twelve_stored_launches_send_the_first_launch_milestone_then_the_tenth_one_update_later()
    {
        // Eleven stored launches plus this one make twelve, which is past both milestones. An
        // update sends one milestone at a time: the first goes out with the delayed update, the
        // tenth with the next call, and the last call shows that nothing is repeated.
        g = new StoreGame(saved: () => PlayerPrefs.SetInt(SaveKeys.VeskSessionCount, 11));
        g.host.RunFor(3.1f);
        Assert.Equal(new[] { "af_sessions_1" }, Names().Where(n => n.StartsWith("af_sessions")));
        Custom_Vesk_Events.UpdateData();
        Custom_Vesk_Events.UpdateData();
        Assert.Equal(new[] { "af_sessions_1", "af_sessions_10" }, Names().Where(n => n.StartsWith("af_sessions")));
    }

    /// <summary>
    /// The limit is 540 s and about 3 s of play are added before the update: 530 reaches 533 and
    /// falls short, 538 reaches 541 and sends.
    /// </summary>
    [Theory]
    [InlineData(530f, false)]
    [InlineData(538f, true)]
    public void Nine_minutes_of_play_over_all_launches_send_playtime_10(float storedSeconds, bool sent)
    {
        g = new StoreGame(saved: () => PlayerPrefs.SetFloat(SaveKeys.VeskGameTime, storedSeconds));
        g.host.RunFor(3.1f);
        Assert.Equal(sent, Names().Contains("playtime_10"));
        Assert.DoesNotContain("playtime_30", Names());
    }

    /// <summary>
    /// The cases bracket the window: it opens after 23.4 and by 24 hours, and closes from 48 on but
    /// before 49.
    /// </summary>
    [Theory]
    [InlineData(23.4, false)]
    [InlineData(24, true)]
    [InlineData(48, true)]
    [InlineData(49, false)]
    public void A_launch_inside_the_day_1_window_sends_day_1(double hoursSinceInstall, bool sent)
    {
        g = new StoreGame(saved: () => StoredMoment.Save(SaveKeys.VeskInstallTime, Now.AddHours(-hoursSinceInstall)));
        g.host.RunFor(3.1f);
        Assert.Equal(sent, Names().Contains("day_1"));
        Custom_Vesk_Events.UpdateData();
        // The bound is at most one, not exactly one, because the cases outside the window send
        // nothing.
        Assert.True(Names().Count(n => n == "day_1") <= 1);
    }

    [Fact]
    public void The_developer_key_is_read_from_the_settings_and_never_logged()
    {
        var lines = new List<string>();
        // The list is locked because log lines may arrive from another thread.
        void Keep(LogLevel _, string t) { lock (lines) lines.Add(t); }
        bool info = Debug.InfoEnabled;
        Debug.Logged += Keep;
        try
        {
            g = new StoreGame();
            g.host.RunFor(4f);
        }
        finally { Debug.Logged -= Keep; }
        string key = ServiceSettings.Current.DEV_KEY;
        Assert.False(string.IsNullOrEmpty(key));
        Assert.Equal(key, Custom_AppFlyer.instance.DEV_KEY);
        // Shows that the handler did capture the service's start, so the absence check below does
        // not pass merely on an empty list.
        Assert.Contains(lines, l => l.StartsWith("attribution service started"));
        Assert.DoesNotContain(lines, l => l.Contains(key));
    }
}
