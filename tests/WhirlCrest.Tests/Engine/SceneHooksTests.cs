/*
 * Checks when component hooks, coroutines and delayed calls run, and that random state can be
 * saved and restored. Probe and Waker write their hook calls to one static log, and the tests
 * compare its order and content after stepping a HeadlessHost. Because the log is shared, each
 * test that uses it clears it first; xUnit runs the tests of one class one after another, which
 * keeps their lines apart.
 */
using System.Collections;
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class SceneHooksTests
{
    static readonly List<string> log = new();

    sealed class Probe : Component
    {
        public string id;
        public Probe peer;
        /// <summary>
        /// The line records whether peer was already set, which is how a test sees if Awake ran
        /// before or after the wiring.
        /// </summary>
        public override void Awake() => log.Add($"awake {name} peer={(peer != null)}");
        public override void OnEnable() => log.Add($"enable {name}");
        public override void Start() => log.Add($"start {name}");
        public override void Update() => log.Add($"update {name}");
        public override void OnDisable() => log.Add($"disable {name}");
        public void Ping() => log.Add($"ping {name} t={Time.time:0.00}");
        // Cancels the peer's pending call and asks for one of its own, from inside a delayed call.
        public void CancelPeer() { peer.CancelInvoke(nameof(Ping)); Invoke(nameof(Ping), 0.5f); }
    }

    [Fact]
    public void Every_creation_hook_of_a_build_runs_before_any_start_hook()
    {
        log.Clear();
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var a = new GameObject("a").AddComponent<Probe>();
            var b = new GameObject("b").AddComponent<Probe>();
            // Wired after both exist, as scene data is: Awake must already see the reference.
            a.peer = b;
            var hidden = new GameObject("hidden");
            hidden.AddComponent<Probe>();
            // The probe was added while its object was still active, yet no line for it is
            // expected. Creation hooks therefore have to wait for the end of the build instead of
            // running in AddComponent.
            hidden.SetActive(false);
        });
        host.Step();
        // Awake and enable run as a pair for each object, then all starts, then all updates. Only
        // a was given a peer, so b reports False.
        Assert.Equal(new[] { "awake a peer=True", "enable a", "awake b peer=False", "enable b", "start a", "start b", "update a", "update b" }, log);
    }

    [Fact]
    public void Components_switched_off_before_their_start_start_once_back_on_after_idle_frames()
    {
        log.Clear();
        var host = new HeadlessHost();
        Probe a = null, b = null, c = null;
        host.Load(s =>
        {
            a = new GameObject("a").AddComponent<Probe>();
            b = new GameObject("b").AddComponent<Probe>();
            c = new GameObject("c").AddComponent<Probe>();
        });
        // No frame has run since the build, so all three starts are still pending when the probes
        // are switched off.
        a.enabled = false;
        b.gameObject.SetActive(false);
        c.enabled = false;
        host.Step(5);
        Assert.DoesNotContain(log, l => l.StartsWith("start"));
        // b is destroyed while its start is still waiting, so that start must be dropped.
        GameObject.Destroy(b.gameObject);
        host.Step(5);
        // c comes back a frame before a, although a was created first, so the log must show c
        // starting first.
        c.enabled = true;
        host.Step();
        a.enabled = true;
        host.Step(2);
        // Comparing the filtered lines with a one-element array proves that the start ran exactly
        // once, not merely that it ran.
        Assert.Equal(new[] { "start c" }, log.Where(l => l == "start c").ToArray());
        Assert.Equal(new[] { "start a" }, log.Where(l => l == "start a").ToArray());
        Assert.True(log.IndexOf("start c") < log.IndexOf("start a"));
        Assert.DoesNotContain("start b", log);
    }

    // Switches another component on from its own start.
    sealed class Waker : Component
    {
        public Component wake;
        /// <summary>
        /// wake has to be assigned before the first step, as it is used here without a null check.
        /// </summary>
        public override void Start() { log.Add($"start {name}"); wake.enabled = true; }
        public override void FixedUpdate() => log.Add($"fixed {name}");
    }

    [Fact]
    public void Waiting_components_start_in_the_order_they_were_queued_ahead_of_new_ones_and_when_a_start_wakes_them()
    {
        log.Clear();
        var host = new HeadlessHost();
        var p = new Dictionary<string, Probe>();
        host.Load(s => { foreach (var n in new[] { "w1", "w2", "w3", "w4" }) p[n] = new GameObject(n).AddComponent<Probe>(); });
        foreach (var n in new[] { "w1", "w2", "w3", "w4" }) p[n].enabled = false;
        host.Step(2);
        // New components join while the others wait: only they start.
        new GameObject("n1").AddComponent<Probe>();
        host.Step();
        Assert.Equal(new[] { "start n1" }, log.Where(l => l.StartsWith("start")).ToArray());
        // Woken in reverse, with a new one joining in the same frame: the waiting ones keep their queue order and go first.
        log.Clear();
        // w3 is enabled before w1, but the expected order is w1, w3, n2: the place in the queue
        // counts, not the moment of waking.
        p["w3"].enabled = true;
        new GameObject("n2").AddComponent<Probe>();
        p["w1"].enabled = true;
        host.Step();
        Assert.Equal(new[] { "start w1", "start w3", "start n2" }, log.Where(l => l.StartsWith("start")).ToArray());
        // A start that switches on a waiting component starts it in the same pass, before any step; a destroyed waiting
        // one never starts.
        log.Clear();
        GameObject.Destroy(p["w2"]);
        host.Step();
        var waker = new GameObject("waker").AddComponent<Waker>();
        // w4 has been waiting since the beginning. Its start must follow in the pass that runs the
        // waker's own start, ahead of the first FixedUpdate.
        waker.wake = p["w4"];
        host.Step();
        // Only the first three matching lines matter; later physics steps may add more fixed
        // lines.
        Assert.Equal(new[] { "start waker", "start w4", "fixed waker" }, log.Where(l => l.StartsWith("start") || l.StartsWith("fixed")).Take(3).ToArray());
        host.Step(2);
        // The log was last cleared before w2 was destroyed, so this covers every step since then.
        Assert.DoesNotContain("start w2", log);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_routines_stop_when_deactivated()
    {
        log.Clear();
        var host = new HeadlessHost();
        Probe p = null;
        host.Load(s => { p = new GameObject("p").AddComponent<Probe>(); p.gameObject.SetActive(false); });
        host.Step();
        // Stepping an object that was deactivated during the build triggers no hook, so the awake
        // line checked at the end can only come from the later activation.
        Assert.Empty(log);
        p.gameObject.SetActive(true);
        int ticks = 0;
        // Yields once per pass without end, so ticks goes on rising for as long as the routine is
        // being run.
        IEnumerator Counter() { while (true) { ticks++; yield return null; } }
        p.StartCoroutine(Counter());
        host.Step(3);
        p.gameObject.SetActive(false);
        // Read after the deactivation, so any later tick would show a routine that was still
        // running.
        int atStop = ticks;
        host.Step(3);
        Assert.Equal(atStop, ticks);
        Assert.Contains("awake p peer=False", log);
        Assert.Contains("disable p", log);
    }

    [Fact]
    public void Delayed_calls_and_scaled_waits_freeze_at_time_scale_zero_but_realtime_waits_go_on()
    {
        log.Clear();
        var host = new HeadlessHost();
        Probe p = null;
        host.Load(s => p = new GameObject("p").AddComponent<Probe>());
        host.Step();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        p.Invoke(nameof(Probe.Ping), 0.5f);
        p.StartCoroutine(Scaled());
        p.StartCoroutine(Real());
        // Set before any frame passes, so the two scaled waits still have their whole 0.5 s ahead
        // when time resumes. During the 1 s run only the realtime wait can finish.
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        Time.timeScale = 1f;
        // 0.6 s covers the 0.5 s that the scaled wait and the delayed call still need.
        host.RunFor(0.6f);
        Assert.True(scaledDone);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));
        Assert.Single(log, l => l.StartsWith("ping"));
    }

    [Fact]
    public void Cancelled_delayed_call_never_fires()
    {
        log.Clear();
        var host = new HeadlessHost();
        Probe p = null;
        host.Load(s => p = new GameObject("p").AddComponent<Probe>());
        p.Invoke(nameof(Probe.Ping), 0.2f);
        p.Invoke(nameof(Probe.Ping), 0.3f);
        // One cancel by name removes both pending calls, the one due at 0.2 s and the one due at
        // 0.3 s.
        p.CancelInvoke(nameof(Probe.Ping));
        host.RunFor(1f);
        Assert.DoesNotContain(log, l => l.StartsWith("ping"));
    }

    [Fact]
    public void A_delayed_call_made_after_others_were_cancelled_fires_once_for_its_own_object_at_its_own_time()
    {
        log.Clear();
        var host = new HeadlessHost();
        Probe a = null, b = null;
        host.Load(s => { a = new GameObject("a").AddComponent<Probe>(); b = new GameObject("b").AddComponent<Probe>(); });
        a.peer = b;
        // Made only to be cancelled: whatever that leaves behind must not affect the calls made
        // next.
        a.Invoke(nameof(Probe.Ping), 0.1f);
        a.CancelInvoke(nameof(Probe.Ping));
        // Due in the same frame: a's call cancels b's, which comes after it among the calls firing then.
        a.Invoke(nameof(Probe.CancelPeer), 0.2f);
        b.Invoke(nameof(Probe.Ping), 0.2f);
        // At 0.2 s CancelPeer removes b's call and asks for a Ping of its own 0.5 s later, so the
        // single ping is due at about 0.7 s.
        host.RunFor(1f);
        var pings = log.Where(l => l.StartsWith("ping")).ToList();
        Assert.Single(pings);
        Assert.StartsWith("ping a t=", pings[0]);
        float at = float.Parse(pings[0]["ping a t=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // The range allows for a call firing on the first frame after its due time and for the two
        // decimals in the log.
        Assert.InRange(at, 0.69f, 0.75f);
    }

    [Fact]
    public void Random_state_restore_continues_the_sequence_as_if_unseeded()
    {
        GameRandom.InitState(7);
        // Saved before both draws, so restoring it must bring back the first value.
        var saved = GameRandom.state;
        float expected1 = GameRandom.value, expected2 = GameRandom.value;
        GameRandom.state = saved;
        Assert.Equal(expected1, GameRandom.value);
        var mid = GameRandom.state;
        // Reseeding and drawing disturb the generator on purpose. Restoring mid, which was saved
        // after one draw, must still give the second value.
        GameRandom.InitState(123);
        _ = GameRandom.Range(0, 10);
        GameRandom.state = mid;
        Assert.Equal(expected2, GameRandom.value);
    }
}
