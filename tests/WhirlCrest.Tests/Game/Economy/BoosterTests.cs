/*
 * Plays the timed coin booster through the real buttons and checks its remaining time, its label
 * and which of its panels shows. AdGameFixture starts the game, and Restart closes and reopens it
 * with the clock moved by the given span, forwards or backwards, on top of earlier moves. After a
 * restart the tests run the host for 0.3 s, because the offer opens only a moment after the start.
 * ClockText is checked on its own, without a game.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;

namespace WhirlCrest.Tests.Game.Economy;

public sealed class BoosterTests : IDisposable
{
    static Booster_Manager.BOOSTER Double => Booster_Manager.instance.boosters[0];

    readonly WhirlCrest.Tests.Game.Settings.RecordingRumble pad = new();
    /// <summary>
    /// The haptics device is static, so it is taken off again to keep this test's recorder from
    /// receiving pulses of later tests.
    /// </summary>
    public void Dispose() => Haptics.device = null;

    /// <summary>
    /// Opens the offer first and then takes it, so it suits a moment when the offer is closed.
    /// Where the game has opened it already, Booster Take is clicked directly.
    /// </summary>
    static void Take(AdGameFixture f)
    {
        f.Click(f.Button("Booster Button"));
        f.Click(f.Button("Booster Take"));
    }

    [Fact]
    public void A_first_grant_counts_down_from_ten_minutes_and_keeps_counting_while_the_game_is_closed()
    {
        using var f = new AdGameFixture().Start();
        f.host.RunFor(0.5f);
        Assert.Equal("10分钟", Double.timer_LBL.text);
        Assert.False(f.Find("Booster Offer").activeSelf, "no offer at the very first launch");

        Take(f);
        Assert.True(Double.isTicking);
        Assert.False(f.Find("Booster Offer").activeSelf, "the grant closes the offer");
        Assert.True(f.Find("Booster Running").activeSelf);
        Assert.Equal(600f, Double.remainingDuration, 1);
        f.host.Step();
        // The label drops the fraction: one frame after the grant a little under 600 s remain,
        // which reads 09:59 and not 10:00.
        Assert.Equal("09:59", Double.timer_LBL.text);

        f.host.RunFor(10f);
        f.Restart(TimeSpan.FromSeconds(300));
        f.host.RunFor(0.3f);
        Assert.True(Double.isTicking);
        // 600 s less 10 s of play and 300 s closed leaves 290 s, and the 0.3 s since the launch
        // bring it to about 289.7, shown as 04:49.
        Assert.InRange(Double.remainingDuration, 289f, 290.1f);
        Assert.Equal("04:49", Double.timer_LBL.text);
        Assert.True(f.Find("Booster Running").activeSelf);
        Assert.False(f.Find("Booster Offer").activeSelf, "a running booster is not offered");

        // The game's own opening of the offer at launch neither sounds nor vibrates.
        Haptics.device = pad;
        // An hour away is longer than the 290 s left, so the booster has run out by this launch.
        f.Restart(TimeSpan.FromHours(1));
        // (The launch's own start-up pulse is not a tap.)
        Assert.False(f.Find("Booster Offer").activeSelf, "the offer opens a moment after the start");
        pad.pulses.Clear();
        f.host.RunFor(0.3f);
        Assert.False(Double.isTicking);
        Assert.Equal("10分钟", Double.timer_LBL.text);
        Assert.False(f.Find("Booster Running").activeSelf);
        Assert.True(f.Find("Booster Offer").activeSelf, "from the second launch an idle booster is offered by itself");
        var open = f.Button("Booster Button");
        Assert.Empty(pad.pulses);
        Assert.True(open.GetComponent<Ui_Button_Sound>().isEnabled && open.GetComponent<Ui_Haptic>().isEnabled, "the tap feedback is on again after the game's own click");
        f.Click(f.Button("Booster Close"));
        // Closing the offer may have vibrated too, so the tap is measured against the count just
        // before it.
        int before = pad.pulses.Count;
        f.Click(open);
        Assert.True(pad.pulses.Count > before, "a player's tap on it vibrates");
    }

    [Fact]
    public void A_grant_while_running_adds_its_duration_plus_one_and_a_clock_set_back_never_gives_time_back()
    {
        using var f = new AdGameFixture().Start();
        // This is the second launch, with the clock an hour back and nothing granted yet: the
        // booster must stay idle at -1 instead of gaining an hour.
        f.Restart(TimeSpan.FromHours(-1));
        f.host.RunFor(0.3f);
        Assert.False(Double.isTicking);
        Assert.Equal(-1f, Double.remainingDuration);

        // The second launch has opened the offer by itself, so the first grant needs no click on
        // Booster Button.
        f.Click(f.Button("Booster Take"));
        Take(f);
        // The booster counts in real time: the clicks of the second grant take about half a second.
        Assert.InRange(Double.remainingDuration, 1200.3f, 1201f);
        f.host.Step();
        Assert.Equal("20:00", Double.timer_LBL.text);

        // Set back two more hours: the booster keeps what it had (it once gained the set-back time).
        f.Restart(TimeSpan.FromHours(-2));
        f.host.RunFor(0.3f);
        Assert.InRange(Double.remainingDuration, 1199f, 1201f);
        Assert.Equal("20:00", Double.timer_LBL.text);

        // Set right again, 300 s after the latest moment the game saw: only those 300 s are taken off.
        f.Restart(TimeSpan.FromHours(3) + TimeSpan.FromSeconds(300));
        f.host.RunFor(0.3f);
        // The three restarts add up to -1 h - 2 h + 3 h + 300 s, which is 300 s past the first
        // start, so about 1200 - 300 = 900 s remain.
        Assert.InRange(Double.remainingDuration, 899f, 901f);
        Assert.True(Double.isTicking);
    }

    /// <summary>
    /// Hours appear only from 3600 s on and wrap after a day: 3723 s is 1 h 2 min 3 s, while 90000
    /// s is 25 h and shows as 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(599, "09:59")]
    [InlineData(545, "09:05")]
    [InlineData(3723, "01:02:03")]
    [InlineData(90000, "01:00:00")]
    [InlineData(0, "00:00")]
    public void The_clock_shows_minutes_and_seconds_and_the_hours_of_the_day_from_one_hour(int seconds, string text) =>
        Assert.Equal(text, Booster_Manager.ClockText(seconds));
}
