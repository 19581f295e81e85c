/*
 * Drives a Zu_Button through real pointer clicks on a headless host and through direct OnClick
 * calls, and checks its lock-out and its delayed events. Build gives the button two click events
 * that write to a shared log: one that fires at once and one that waits half a second. The tests
 * then advance the host's clock and read the order and count of log entries together with
 * button.interactable.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.UI;

public class ZuButtonTests
{
    static (HeadlessHost host, Zu_Button zb, List<string> log) Build(float waitTime)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Zu_Button zb = null;
        // The returned tuple copies zb, so Load has to run this callback before it returns;
        // otherwise callers would get null.
        host.Load(_ =>
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            var go = new GameObject("button", canvas.transform);
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            zb = go.AddComponent<Zu_Button>();
            zb.waitTime = waitTime;
            var now = new CLICK_EVENT();
            now.OnClick.AddListener(() => log.Add("now"));
            var later = new CLICK_EVENT { actionDealy = 0.5f };
            later.OnClick.AddListener(() => log.Add($"later {Time.time:0.0}"));
            zb.clickEvents.Add(now);
            zb.clickEvents.Add(later);
        });
        return (host, zb, log);
    }

    static readonly Vector2 Middle = new(640, 360);

    [Fact]
    public void Two_taps_within_the_wait_fire_once_and_the_button_unlocks_after_it()
    {
        var (host, zb, log) = Build(1f);
        host.Step();
        host.Click(Middle);
        host.Click(Middle);
        zb.OnClick();
        Assert.Equal(new[] { "now" }, log);
        Assert.False(zb.button.interactable);
        // 1.1 s outlasts both the 1 s lock and the 0.5 s delay, so "later" is logged before the
        // next click and the log ends as now, later, now.
        host.RunFor(1.1f);
        Assert.True(zb.button.interactable);
        host.Click(Middle);
        Assert.Equal(3, log.Count);
        Assert.Equal("now", log[2]);
        Assert.StartsWith("later", log[1]);
    }

    [Fact]
    public void Delayed_actions_fire_after_their_wait_and_the_first_tap_counts_right_after_start()
    {
        var (host, zb, log) = Build(5f);
        host.Click(Middle);
        float tapped = Time.time;
        Assert.Equal(new[] { "now" }, log);
        host.RunFor(0.6f);
        Assert.Equal(2, log.Count);
        float at = float.Parse(log[1].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at, tapped + 0.45f, tapped + 0.6f);
    }

    [Fact]
    public void Lock_out_follows_real_time_when_the_game_is_slowed()
    {
        var (host, zb, log) = Build(1f);
        host.Step();
        Time.timeScale = 0.5f;
        try
        {
            host.Click(Middle);
            host.RunFor(0.7f);
            zb.OnClick();
            Assert.Single(log, "now");
            // In total 1.2 s of real time has passed but only 0.6 s of game time, so a lock
            // counted in scaled time would still hold here.
            host.RunFor(0.5f);
            Assert.True(zb.button.interactable);
            zb.OnClick();
            Assert.Equal(2, log.Count(l => l == "now"));
        }
        finally { Time.timeScale = 1f; }
    }
}
