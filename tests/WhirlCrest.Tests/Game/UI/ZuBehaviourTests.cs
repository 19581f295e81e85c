/*
 * Covers small scene components one by one on a bare headless host, without the game scene. Each
 * test builds its objects inside the host.Load callback, then steps the host or lets time run and
 * reads back transforms, active flags or a log. Effects of SetActive are checked straight after
 * the call, while delays and tweens need RunFor. The waits are picked on both sides of a
 * configured time, so they must change along with it.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.UI;

public class ZuBehaviourTests
{
    /// <summary>
    /// Writes down the local x at the moment of enabling, which shows whether the pose was set
    /// before the object was switched on.
    /// </summary>
    sealed class EnableProbe : Component
    {
        public readonly List<string> seen = new();
        public override void OnEnable() => seen.Add($"on {transform.localPosition.x}");
    }

    [Fact]
    public void Warm_up_runs_each_object_once_in_its_start_pose_then_settles()
    {
        var host = new HeadlessHost();
        GameObject menu = null, popup = null;
        EnableProbe popupProbe = null;
        // Starts at -1 because 0 is the expected frame, so a callback that never ran cannot pass
        // for one in frame 0.
        int completeFrame = -1;
        host.Load(_ =>
        {
            menu = new GameObject("menu");
            popup = new GameObject("popup");
            popupProbe = popup.AddComponent<EnableProbe>();
            popup.SetActive(false);
            var init = new GameObject("init").AddComponent<Zu_Initial>();
            init.DISABLED.Add(new GAMEOBJECT { targetObj = popup, startPos = new Vector3(5, 0, 0), finalPos = new Vector3(9, 0, 0), startScale = Vector3.one * 2, endScale = Vector3.one });
            init.ENABLED.Add(new GAMEOBJECT { targetObj = menu, startPos = new Vector3(1, 0, 0), finalPos = new Vector3(3, 0, 0) });
            init.c_OnComplete.AddListener(() => completeFrame = Time.frameCount);
        });
        // During the build frame: the popup is shown in its start pose, the menu hidden.
        Assert.True(popup.activeSelf);
        Assert.False(menu.activeSelf);
        // A single entry means one activation, and the 5 means that the start position was already
        // in place when it happened.
        Assert.Equal(new[] { "on 5" }, popupProbe.seen);
        host.Step();
        Assert.False(popup.activeSelf);
        Assert.True(menu.activeSelf);
        Assert.Equal(new Vector3(9, 0, 0), popup.transform.localPosition);
        Assert.Equal(Vector3.one, popup.transform.localScale);
        Assert.Equal(new Vector3(3, 0, 0), menu.transform.localPosition);
        Assert.Equal(0, completeFrame);
    }

    [Fact]
    public void Show_and_hide_actions_and_snaps_follow_the_object()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject go = null; Transform target = null;
        host.Load(_ =>
        {
            go = new GameObject("panel");
            target = new GameObject("target").transform;
            var on = go.AddComponent<Zu_OnEnable>();
            on.actionDealy = 0.5f;
            on.c_OnEnable.AddListener(() => log.Add($"shown {Time.time:0.0}"));
            go.AddComponent<Zu_OnDisable>().c_OnDisable.AddListener(() => log.Add("hidden"));
            var snaps = go.AddComponent<Zu_Tranform>();
            // Position snaps on show only and scale on hide only, so each assertion below can be
            // traced to one setting.
            snaps.position_Objects.Add(new TRANFORM__POSITION_CLASS { targetTranform = target, isEnabledPosition = true, onEnablePosition = new Vector3(1, 2, 0), isDisablePosition = false });
            snaps.scale_Objects.Add(new TRANFORM__SCALE_CLASS { targetTranform = target, isDisableScale = true, OnDisableScale = Vector3.zero });
            go.SetActive(false);
        });
        host.Step();
        go.SetActive(true);
        // Read without a step in between: the snap happens within SetActive and does not wait for
        // the 0.5 s action delay.
        Assert.Equal(new Vector3(1, 2, 0), target.localPosition);
        host.RunFor(0.3f);
        Assert.Empty(log);
        // Now 0.6 s after showing, past the 0.5 s delay that the first 0.3 s had not reached.
        host.RunFor(0.3f);
        Assert.Single(log);
        target.localPosition = Vector3.zero;
        go.SetActive(false);
        Assert.Equal(Vector3.zero, target.localPosition);
        Assert.Equal(Vector3.zero, target.localScale);
        Assert.Equal("hidden", log[^1]);

        // Hidden before the delay: the pending action is dropped with the object's routines.
        go.SetActive(true);
        host.RunFor(0.2f);
        go.SetActive(false);
        host.RunFor(1f);
        // Still the one entry from the first showing; the second was hidden after 0.2 s, and a
        // further second adds nothing.
        Assert.Equal(1, log.Count(l => l.StartsWith("shown")));
    }

    [Fact]
    public void Glint_sweeps_across_and_repeats_while_shown()
    {
        var host = new HeadlessHost();
        glowTween glow = null; Transform glint = null;
        host.Load(_ =>
        {
            var button = new GameObject("button");
            glint = new GameObject("glint", button.transform).transform;
            // Inactive while the component is added and filled in, so its values are set before it
            // is first enabled.
            button.SetActive(false);
            glow = button.AddComponent<glowTween>();
            // Equal minimum and maximum delays leave nothing to chance, so the checks can rely on
            // a wait of exactly 2 s.
            glow.childGlow = glint; glow.offset = 50; glow.speed = 1f; glow.minDelay = 2f; glow.maxDelay = 2f;
        });
        host.Step();
        glow.gameObject.SetActive(true);
        Assert.Equal(-50f, glint.localPosition.x);
        host.RunFor(1.9f);
        Assert.Equal(-50f, glint.localPosition.x);
        host.RunFor(0.6f);
        // About 2.5 s after showing: the wait is over and the sweep from -50 is on its way, not
        // yet past the middle.
        Assert.InRange(glint.localPosition.x, -25f, 0f);
        host.RunFor(0.6f);
        // Completed and restarted: back at the start, waiting again.
        Assert.Equal(-50f, glint.localPosition.x);

        glow.StartInstant();
        host.RunFor(0.5f);
        // StartInstant skips the 2 s wait, so half a second later the glint is already near the
        // middle.
        Assert.InRange(glint.localPosition.x, -10f, 10f);
        glow.gameObject.SetActive(false);
        Assert.False(glow.canAnimate);
        float frozen = glint.localPosition.x;
        host.RunFor(3f);
        Assert.Equal(frozen, glint.localPosition.x);
    }

    [Fact]
    public void Toggle_plays_its_tween_forward_and_back()
    {
        var host = new HeadlessHost();
        Toggle toggle = null; Transform knob = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            var go = new GameObject("toggle", canvas.transform);
            go.AddComponent<Image>();
            toggle = go.AddComponent<Toggle>();
            knob = new GameObject("knob").transform;
            var dt = go.AddComponent<TweenAnimation>();
            dt.kind = TweenAnimationKind.LocalMove; dt.target = knob;
            // With autoPlay off only the toggle can start the tween, and the linear ease makes the
            // position proportional to time.
            dt.from = Vector3.zero; dt.to = new Vector3(10, 0, 0); dt.duration = 0.5f; dt.autoPlay = false; dt.ease = Ease.Linear;
            go.AddComponent<ToggleAnimation>().targetDT = dt;
        });
        host.Step();
        toggle.isOn = true;
        host.RunFor(0.6f);
        Assert.Equal(10f, knob.localPosition.x, 2);
        toggle.isOn = false;
        host.RunFor(0.25f);
        // Half of the 0.5 s duration has passed on the way back, so the knob is near 5; a jump
        // straight to 0 would fail here.
        Assert.InRange(knob.localPosition.x, 3f, 7f);
        host.RunFor(0.4f);
        Assert.Equal(0f, knob.localPosition.x, 2);
    }

    [Fact]
    public void Small_scene_behaviours_turn_hold_and_destroy()
    {
        var host = new HeadlessHost();
        GameObject spinner = null, holder = null, child = null, killer = null, auto = null, effect = null;
        ParticleSystem ps = null;
        host.Load(_ =>
        {
            spinner = new GameObject("spinner");
            spinner.AddComponent<Rotate>().speed = 90;
            holder = new GameObject("holder");
            child = new GameObject("child", holder.transform);
            child.transform.localEulerAngles = new Vector3(0, 0, 10);
            child.AddComponent<fixedRotation>();
            killer = new GameObject("killer");
            killer.SetActive(false);
            killer.AddComponent<TimeKiller>().lifeTime = 0.5f;
            auto = new GameObject("auto");
            auto.AddComponent<AutoDestruct>().DestroyTime = 0.25f;
            effect = new GameObject("effect");
            ps = effect.AddComponent<ParticleSystem>();
            // Without play on awake, playing after activation has to come from the pool component.
            ps.playOnAwake = false;
            effect.AddComponent<Pool_Particle_Object>().ps = ps;
            effect.SetActive(false);
        });
        host.Step();
        // Together with the step above this makes one second at 60 frames per second, so a speed
        // of 90 gives 90 degrees.
        host.RunFor(1f - 1f / 60f);
        Assert.Equal(90f, spinner.transform.localEulerAngles.z, 0);
        holder.transform.localEulerAngles = new Vector3(0, 0, 45);
        host.Step();
        // The parent's 45 degrees would carry the child to 55; the component holds its world angle
        // at the original 10.
        Assert.Equal(10f, child.transform.eulerAngles.z, 2);
        Assert.True(auto.isDestroyed);
        // More than its 0.5 s lifetime has gone by while it was inactive, so the countdown runs
        // only from activation: alive after 0.4 s, gone after 0.6 s.
        Assert.False(killer.isDestroyed);
        killer.SetActive(true);
        host.RunFor(0.4f);
        Assert.False(killer.isDestroyed);
        host.RunFor(0.2f);
        Assert.True(killer.isDestroyed);

        // Taken from the pool: plays; returned: stops.
        effect.SetActive(true);
        Assert.True(ps.isPlaying);
        effect.SetActive(false);
        Assert.False(ps.isPlaying);
    }
}
