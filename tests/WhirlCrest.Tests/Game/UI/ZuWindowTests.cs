/*
 * Checks how a Zu_Events window switches four lists of objects and raises its enable, disable and
 * bypass events when it is shown, hidden or hidden automatically. Build makes one window with one
 * object in each list, and every event appends a line to the shared Window.log. Each test shows
 * the window with SetActive, hides it with SetActive or CustomDisable, advances the host, and then
 * compares the log and the objects' active flags. An optional setup callback sets the timings
 * before the host runs its first frame.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.UI;

public class ZuWindowTests
{
    sealed class Window
    {
        public Zu_Events events;
        public GameObject shown, hidden, afterShown, afterHidden;
        public readonly List<string> log = new();
    }

    // Windows are built inactive, as screens are, and shown later.
    static (HeadlessHost host, Window w) Build(Action<Zu_Events> setup = null, bool startActive = false)
    {
        var host = new HeadlessHost();
        var w = new Window();
        host.Load(_ =>
        {
            var go = new GameObject("window");
            // Each listed object starts in the state opposite to the one its list should give it,
            // so a switch that never happens shows up in the asserts.
            w.shown = new GameObject("shown"); w.shown.SetActive(false);
            w.hidden = new GameObject("hidden");
            w.afterShown = new GameObject("afterShown"); w.afterShown.SetActive(false);
            w.afterHidden = new GameObject("afterHidden");
            // With the object already inactive, adding the component cannot count as a showing,
            // and the lists and listeners are in place before the first one.
            if (!startActive) go.SetActive(false);
            var e = go.AddComponent<Zu_Events>();
            e.Enable_Activated_Obj.Add(w.shown);
            e.Enable_De_Activated_Obj.Add(w.hidden);
            e.Disable_Activated_Obj.Add(w.afterShown);
            e.Disable_De_Activated_Obj.Add(w.afterHidden);
            e.c_OnEnable.AddListener(() => w.log.Add($"enable f{Time.frameCount}"));
            e.c_OnDisable.AddListener(() => w.log.Add($"disable f{Time.frameCount}"));
            e.c_OnByPassComplete.AddListener(() => w.log.Add("bypass"));
            setup?.Invoke(e);
            w.events = e;
        });
        return (host, w);
    }

    [Fact]
    public void First_showing_fires_at_the_end_of_the_frame_and_later_ones_at_once()
    {
        var (host, w) = Build();
        host.Step();
        w.events.gameObject.SetActive(true);
        // Step moves the frame counter on, so the number is taken first; the entry must carry the
        // frame in which the window was shown.
        int f = Time.frameCount;
        Assert.Empty(w.log);
        Assert.True(w.shown.activeSelf);
        Assert.False(w.hidden.activeSelf);
        host.Step();
        Assert.Equal(new[] { $"enable f{f}" }, w.log);
        Assert.True(w.events.isInit);

        w.events.gameObject.SetActive(false);
        w.events.gameObject.SetActive(true);
        Assert.Equal($"enable f{Time.frameCount}", w.log[^1]);
        // Two enable entries and nothing else: hiding with a plain SetActive(false) raises no
        // disable event, only CustomDisable does.
        Assert.Equal(2, w.log.Count);
    }

    [Fact]
    public void Showing_during_the_bypass_time_does_nothing()
    {
        var (host, w) = Build(e => e.BYPASSTIME = 1f, startActive: true);
        host.Step(3);
        Assert.Empty(w.log);
        Assert.False(w.shown.activeSelf);
        Assert.True(w.hidden.activeSelf);
        host.RunFor(1.1f);
        Assert.Equal(new[] { "bypass" }, w.log);
        w.events.gameObject.SetActive(false);
        w.events.gameObject.SetActive(true);
        Assert.True(w.shown.activeSelf);
        // Leaves room for an enable event held until the end of the frame; the two entries are
        // then "bypass" and the enable.
        host.Step();
        Assert.Equal(2, w.log.Count);
    }

    [Fact]
    public void Hide_waits_then_switches_lists_and_a_second_hide_restarts_the_wait()
    {
        var (host, w) = Build(e => e.disableTime = 0.5f);
        host.Step();
        var go = w.events.gameObject;
        go.SetActive(true);
        host.Step();
        w.events.CustomDisable();
        host.RunFor(0.3f);
        w.events.CustomDisable();
        host.RunFor(0.4f);
        // 0.7 s since the first hide but only 0.4 since the second.
        Assert.True(go.activeSelf);
        Assert.False(w.afterShown.activeSelf);
        // Now 0.6 s after the second hide, past the 0.5 s wait.
        host.RunFor(0.2f);
        Assert.False(go.activeSelf);
        Assert.True(w.afterShown.activeSelf);
        Assert.False(w.afterHidden.activeSelf);
        // Each CustomDisable call raises the event, even though the window closes only once.
        Assert.Equal(2, w.log.Count(l => l.StartsWith("disable")));
    }

    [Fact]
    public void Hiding_an_inactive_window_fires_nothing_and_does_not_wait()
    {
        var (host, w) = Build();
        var parent = new GameObject("parent");
        host.Step();
        var go = w.events.gameObject;
        go.transform.SetParent(parent.transform, false);
        go.SetActive(true);
        host.Step();
        // The window's own flag stays true while it is inactive through its parent, which is the
        // case CustomDisable must handle without waiting.
        parent.SetActive(false);
        w.log.Clear();
        w.events.CustomDisable();
        // No step is run after the call, so the window's flag and the lists must have changed
        // inside CustomDisable itself.
        Assert.False(go.activeSelf);
        Assert.Empty(w.log);
        Assert.True(w.afterHidden.activeSelf);
    }

    [Fact]
    public void Auto_hide_happens_after_its_time_unless_hidden_earlier_by_other_means()
    {
        var (host, w) = Build(e => { e.isAutoDisable = true; e.autoDisableTime = 0.5f; e.disableTime = 0.2f; });
        host.Step();
        var go = w.events.gameObject;
        go.SetActive(true);
        // Auto-hide starts at 0.5 s and its own wait adds 0.2 s, so the window is gone by 0.7 s.
        host.RunFor(0.8f);
        Assert.False(go.activeSelf);
        Assert.Single(w.log, l => l.StartsWith("disable"));

        go.SetActive(true);
        host.RunFor(0.2f);
        go.SetActive(false);
        // Runs well past the time the second auto-hide was due. The log still holds only the first
        // round's disable entry, so switching the window off must cancel the pending call.
        host.RunFor(1f);
        Assert.Single(w.log, l => l.StartsWith("disable"));
        Assert.False(w.events.IsInvoking(nameof(Zu_Events.CustomDisable)));
    }
}
