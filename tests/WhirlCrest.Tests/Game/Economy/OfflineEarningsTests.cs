/*
 * Checks the coins paid for time away, from the stored leave time through the amount and the
 * window to the balance. Each test owns its fixture and, where it needs a certain absence, writes
 * the leave time before Start, because the game works out the amount while starting. The amount
 * then stays on Offline_Manager until the player collects or doubles it. The last test also pins
 * the text format in which those moments are stored.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class OfflineEarningsTests
{
    static string Stored => PlayerPrefs.GetString(SaveKeys.OfflineCurrentTime, null);

    /// <summary>
    /// At 10 coins an hour, 100 hours is cut to 72 and gives 720, while 2 hours gives 20 and passes
    /// the window's limit of 15. A leave time 5 hours ahead gives -50: the amount isn't raised to
    /// zero, but the window stays shut.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, false)]
    [InlineData(2, 20f, true)]
    [InlineData(100, 720f, true)]
    [InlineData(-5, -50f, false)]
    public void Time_away_pays_ten_coins_an_hour_up_to_72_hours_and_opens_the_window_above_15(int hoursAway, float amount, bool window)
    {
        using var f = new AdGameFixture();
        string left = StoredMoment.Format(f.now.AddHours(-hoursAway));
        PlayerPrefs.SetString(SaveKeys.OfflineCurrentTime, left);
        f.Start();
        var m = Offline_Manager.instance;
        Assert.Equal(amount, m.amount);
        Assert.Equal(window, m.isWindowOpen);
        // Shown: the leave time starts again now. Not shown: the time away keeps adding up.
        Assert.Equal(window ? StoredMoment.Format(f.now) : left, Stored);
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_pays_only_the_time_after_the_latest_moment_seen()
    {
        // With the first start at noon, the second runs at noon the day before and its quit must
        // not overwrite the later time. Adding 25 hours then lands at 13:00, one hour after the
        // stored noon, which gives 10 coins.
        using var f = new AdGameFixture();
        f.Start();
        Assert.False(Offline_Manager.instance.isWindowOpen);
        string latest = Stored;

        // A day back: nothing is paid and the quit keeps the later leave time.
        f.Restart(TimeSpan.FromDays(-1));
        Assert.False(Offline_Manager.instance.isWindowOpen);
        f.Restart();
        Assert.Equal(latest, Stored);

        // Forward to an hour after the latest moment: one hour (10 coins, no window), not a day and an hour.
        f.Restart(TimeSpan.FromDays(1) + TimeSpan.FromHours(1));
        Assert.Equal(10f, Offline_Manager.instance.amount, 3);
        Assert.False(Offline_Manager.instance.isWindowOpen);
    }

    [Fact]
    public void Collecting_adds_the_amount_once()
    {
        using var f = new AdGameFixture();
        PlayerPrefs.SetString(SaveKeys.OfflineCurrentTime, StoredMoment.Format(f.now.AddHours(-2)));
        f.Start();
        var m = Offline_Manager.instance;
        float before = Inventory_Manager.coinCount;
        Assert.False(f.Find("Offline Buttons").activeSelf, "the buttons wait for the count-up");
        // Long enough for the count-up to finish, after which the labels hold their final values
        // and the buttons can be clicked.
        f.host.RunFor(1.6f);
        Assert.Equal("<sprite=0>20", m.lbl_amount.text);
        Assert.Equal("<sprite=0> 40", m.lbl_double_amount.text);

        f.Click(f.Button("Offline Collect"));
        // A second collect straight after the click must add nothing, so the balance below rises
        // by 20 and not by 40.
        m.OFFLINEBONUS_collect_Click();
        f.host.RunFor(1.5f);
        Assert.Equal(before + 20f, Inventory_Manager.coinCount);
        Assert.False(m.isWindowOpen);
    }

    [Fact]
    public void Doubling_waits_for_its_own_completed_video_and_adds_twice_the_amount_once()
    {
        using var f = new AdGameFixture();
        PlayerPrefs.SetString(SaveKeys.OfflineCurrentTime, StoredMoment.Format(f.now.AddHours(-2)));
        f.Start();
        var m = Offline_Manager.instance;
        float before = Inventory_Manager.coinCount;
        f.WaitForVideo();

        // Another consumer's video completes: the offline window and the booster ignore it.
        f.ads.Show_Reward_Video(Custom_Advertisment.REWARD_TYPE.GAMEOVER_COIN_EARN);
        // Waiting for both the count and an empty screen means the video has run to its end, not
        // merely begun.
        Assert.True(f.host.RunUntil(() => Custom_MaxSDK.rewardedVideosShown == 1 && f.network.showing == WhirlCrest.StandIns.StandInAdNetwork.AdKind.None, 8f));
        Assert.Equal(20f, m.amount);
        Assert.True(m.isWindowOpen);

        f.WaitForVideo();
        f.Click(f.Button("Offline Double"));
        // Starting the video pays nothing; the coins come only after it completes.
        Assert.Equal(before, Inventory_Manager.coinCount);
        Assert.True(f.Find("Ad Rewarded Video").activeInHierarchy);
        Assert.True(f.host.RunUntil(() => !m.isWindowOpen, 10f));
        f.host.RunFor(1f);
        Assert.Equal(40f, m.amount);
        Assert.Equal(before + 40f, Inventory_Manager.coinCount);
        // The booster also listens for rewarded videos, so it must stay idle after this one too.
        Assert.False(Booster_Manager.instance.boosters[0].isTicking);
    }

    [Fact]
    public void Stored_moments_are_the_local_binary_time_text_and_unreadable_ones_are_replaced()
    {
        var t = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        string text = StoredMoment.Format(t);
        // For a local time, ToBinary stores the UTC ticks with the top bit set. Read as a signed
        // long that is negative, hence the leading minus sign below.
        Assert.Equal(unchecked((long)((ulong)t.Ticks | 0x8000_0000_0000_0000UL)).ToString(), text);
        Assert.Equal(t.ToLocalTime().ToBinary().ToString(), text);
        Assert.StartsWith("-", text);
        Assert.True(StoredMoment.TryParse(text, out var back));
        Assert.Equal((t, DateTimeKind.Utc), (back, back.Kind));
        // One tick more must survive the round trip, which shows that the text loses no precision.
        Assert.Equal(t.AddTicks(1), DateTime.FromBinary(long.Parse(StoredMoment.Format(t.AddTicks(1)))).ToUniversalTime());
        foreach (var bad in new[] { "", "abc", "1e9", "99999999999999999999" })
            Assert.False(StoredMoment.TryParse(bad, out _), bad);

        using var f = new AdGameFixture();
        PlayerPrefs.SetString(SaveKeys.OfflineCurrentTime, "yesterday");
        // Taken before the start, so the last check counts only errors raised by reading the bad
        // text, which should cause a warning instead.
        int errors = Debug.ErrorCount;
        f.Start();
        Assert.False(Offline_Manager.instance.isWindowOpen);
        Assert.Equal(StoredMoment.Format(f.now), Stored);
        Assert.Contains(f.warnings, w => w.Contains("offlineCurrentTime") && w.Contains("yesterday"));
        Assert.Equal(errors, Debug.ErrorCount);
    }
}
