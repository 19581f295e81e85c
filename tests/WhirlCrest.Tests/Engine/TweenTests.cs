/*
 * Exercises single tweens from creation to death: start values, delays, loops, time scale, kills,
 * pooling and errors. Most tests capture a local variable through a getter and setter, let the
 * host run for a set time and compare the value with one worked out from a linear ease. Tweens
 * belong to the loaded scene, whose TweenRunner updates them, so Host must come before the first
 * tween. The handles returned by Tweens can outlive the tween they were made for, and several
 * tests depend on what such a handle then does.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Gives a host with a scene loaded; with no build action the scene is left empty.
    /// </summary>
    static HeadlessHost Host(Action<Scene> build = null)
    {
        var host = new HeadlessHost();
        host.Load(s => build?.Invoke(s));
        return host;
    }

    [Fact]
    public void Value_tween_reads_its_start_when_it_starts_and_ends_exactly_on_the_end_value()
    {
        var host = Host();
        float v = 2f;
        int completes = 0, starts = 0;
        var t = Tweens.To(() => v, x => v = x, 12f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => starts++).OnComplete(() => completes++);
        v = 4f; // changed before the delay runs out: the tween starts from here
        host.RunFor(0.5f);
        Assert.Equal(4f, v, 3);
        Assert.Equal(1, starts);
        host.RunFor(0.5f);
        // Halfway from 4 to 12. A start read at creation would give 7, halfway from 2.
        Assert.Equal(8f, v, 3);
        Assert.True(t.IsPlaying());
        host.RunFor(0.6f);
        Assert.Equal(12f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Zero_length_tweens_complete_in_their_first_frame()
    {
        var host = Host();
        float v = 0f;
        var done = new List<string>();
        Tweens.To(() => v, x => v = x, 3f, 0f).OnComplete(() => done.Add("value"));
        Tweens.DelayedCall(0f, () => done.Add("call"));
        Tweens.Sequence().AppendCallback(() => done.Add("sequence callback")).OnComplete(() => done.Add("sequence"));
        // A NaN length must count as zero; a tween that merely compared elapsed time with NaN
        // would never finish.
        Tweens.To(() => v, x => v = x, 3f, float.NaN).OnComplete(() => done.Add("bad length"));
        host.Step();
        Assert.Equal(3f, v);
        // Completions follow the order of creation, and a sequence's callback comes before its own
        // completion.
        Assert.Equal(new[] { "value", "call", "sequence callback", "sequence", "bad length" }, done);
    }

    [Fact]
    public void Tweens_of_an_unloaded_scene_die_without_calling_back()
    {
        var host = Host();
        bool called = false;
        float v = 0f;
        // Both callbacks set one flag: unloading, unlike Kill, must not even report the kill.
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => called = true).OnKill(() => called = true);
        host.RunFor(0.5f);
        host.Load(_ => { });
        host.RunFor(1f);
        Assert.False(called);
        Assert.False(t.IsActive());
        // Shows that the tween had begun and that the unload neither finished nor reset it.
        Assert.InRange(v, 0.1f, 0.9f);
    }

    [Theory]
    // loops, type, value at 1.5 s of 1 s cycles from 0 to 10, final value
    [InlineData(3, LoopType.Restart, 5f, 10f)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f)]
    [InlineData(2, LoopType.Restart, 5f, 10f)]
    public void Loops_repeat_the_cycle_and_end_on_the_last_cycles_end(int loops, LoopType type, float midSecond, float end)
    {
        var host = Host();
        float v = 0f;
        int completes = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        // The duration covers all loops, so three cycles of 1 s give 3.
        Assert.Equal(loops, t.Duration());
        host.RunFor(1.5f);
        // At 1.5 s a restarted cycle is halfway up and a yoyo one halfway down, hence 5 in each
        // case.
        Assert.Equal(midSecond, v, 3);
        Assert.Equal(0, completes);
        host.RunFor(loops);
        // A yoyo with an even number of loops ends on a way back, so at 0; an odd number ends at
        // 10.
        Assert.Equal(end, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Yoyo_eases_the_way_back_as_the_way_out_mirrored()
    {
        var host = Host();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        host.RunFor(0.25f);
        float out25 = v;
        host.RunFor(1.5f); // 1.75 s: a quarter before the end of the way back
        // The way back retraces the curve: 0.25 s before its end the value is 0.25 squared,
        // 0.0625. Easing it afresh would give 1 - 0.75 squared, 0.4375.
        Assert.Equal(out25, v, 3);
        Assert.Equal(0.0625f, out25, 3);
    }

    [Fact]
    public void Kill_leaves_the_value_and_kill_with_complete_writes_the_end_and_completes_at_once()
    {
        var host = Host();
        float a = 0f, b = 0f;
        var log = new List<string>();
        var ta = Tweens.To(() => a, x => a = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        // An endless yoyo has no last cycle, so completing it takes the end value, 10, and not the
        // start.
        var tb = Tweens.To(() => b, x => b = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        host.RunFor(0.5f);
        ta.Kill();
        Assert.Equal(new[] { "a kill" }, log);
        tb.Kill(complete: true);
        Assert.Equal(10f, b);
        // Completion is reported before the kill, while a plain Kill reports only itself.
        Assert.Equal(new[] { "a kill", "b complete", "b kill" }, log);
        float aAtKill = a;
        host.RunFor(0.5f);
        Assert.Equal(aAtKill, a);
        Assert.Equal(10f, b);
        Assert.False(ta.IsActive() || tb.IsActive());
        ta.Kill(true); // a dead handle does nothing, not even completing
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Kill_by_id_or_target_completes_only_the_matching_tweens()
    {
        var host = Host();
        float a = 0f, b = 0f;
        object owner = new();
        Tweens.To(() => a, x => a = x, 5f, 1f).SetId("popup");
        Tweens.To(() => b, x => b = x, 5f, 1f).SetTarget(owner);
        host.Step();
        // Kill returns how many tweens it ended, so a second call with the same id gives 0.
        Assert.Equal(1, Tweens.Kill("popup", complete: true));
        Assert.Equal(5f, a);
        Assert.Equal(1, Tweens.Kill(owner));
        // Without complete, b keeps the little progress made in one frame.
        Assert.InRange(b, 0.01f, 1f);
        Assert.Equal(0, Tweens.Kill("popup"));
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_while_scaled_ones_freeze()
    {
        var host = Host();
        float scaled = 0f, real = 0f;
        bool called = false;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on unscaled time.
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => called = true, unscaled: true);
        host.RunFor(0.25f);
        Time.timeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.75f, real, 3);
        Assert.True(called);
        Time.timeScale = 2f;
        host.RunFor(0.25f);
        // At scale 2 the last 0.25 s counts as 0.5, so 0.25 + 0.5 = 0.75; the unscaled tween gains
        // just 0.25 and reaches its end.
        Assert.Equal(0.75f, scaled, 3);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_pooled_tween_that_reused_its_slot()
    {
        var host = Host();
        float a = 0f, b = 0f;
        var old = Tweens.To(() => a, x => a = x, 1f, 1f);
        old.Kill();
        host.Step(); // the killed tween goes back to the pool
        var runner = TweenRunner.For(host.scene);
        Assert.Equal(1, runner.PooledCount);
        var fresh = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        // Both handles now hold the same core object, so the reference alone cannot tell the old
        // tween from the new one.
        Assert.Same(old.core, fresh.core);

        old.Kill(complete: true);
        old.Pause();
        // Any of these reaching the new tween would show below: endless loops would keep it active
        // after 1.1 s, and the callback would set a to 99.
        old.SetLoops(-1).SetEase(Ease.InBack).OnComplete(() => a = 99f);
        Assert.False(old.IsActive());
        Assert.Equal(0f, old.Elapsed());

        host.RunFor(1.1f);
        Assert.Equal(1f, b);
        Assert.Equal(0f, a);
        Assert.False(fresh.IsActive());
    }

    [Fact]
    public void Tween_of_a_destroyed_object_dies_quietly()
    {
        GameObject box = null, other = null;
        var host = Host(s => { box = new GameObject("box"); other = new GameObject("other"); });
        bool completed = false, killed = false;
        // DOMove is tied to the box without a SetLink call; the tween on a plain value has to name
        // its object.
        box.transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        float seen = 0f;
        Tweens.To(() => seen, x => seen = x, 1f, 1f).SetLink(other);
        host.RunFor(0.3f);
        GameObject.Destroy(box);
        GameObject.Destroy(other);
        // Taken as a baseline because the count is static; a tween still writing to a destroyed
        // transform could raise it.
        int errors = Debug.ErrorCount;
        host.RunFor(1f);
        Assert.False(completed || killed);
        Assert.Equal(errors, Debug.ErrorCount);
        Assert.Equal(0, TweenRunner.For(host.scene).ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var host = Host();
        float a = 0f, b = 0f;
        // Throws on each update, yet a must still reach 1: the error may not stop its own tween
        // either.
        Tweens.To(() => a, x => a = x, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => b, x => b = x, 1f, 0.5f);
        var logged = new List<string>();
        void Catch(LogLevel l, string text) { if (l == LogLevel.Error) logged.Add(text); }
        Debug.Logged += Catch;
        try { host.RunFor(0.6f); }
        finally { Debug.Logged -= Catch; }
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.NotEmpty(logged);
        Assert.Contains("boom", logged[0]);
    }

    [Fact]
    public void Transform_shortcuts_move_scale_and_turn_the_shorter_way()
    {
        Transform t = null;
        var host = Host(s => t = new GameObject("t").transform);
        t.localEulerAngles = new Vector3(0, 0, 350);
        // Both tweens write to the same position at once, so each must change just its own axis,
        // or one would undo the other.
        t.DOLocalMoveX(4f, 1f).SetEase(Ease.Linear);
        t.DOLocalMoveY(-2f, 1f).SetEase(Ease.Linear);
        t.DOScale(3f, 1f);
        t.DOLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // From 350 to 10 the shorter way is 20 degrees up, through 360. The angle is not wrapped,
        // so it ends at 370.
        Assert.Equal(360f, t.localEulerAngles.z, 2);
        Assert.Equal(2f, t.localPosition.x, 3);
        host.RunFor(0.6f);
        Assert.Equal(new Vector3(4, -2, 0), t.localPosition);
        Assert.Equal(new Vector3(3, 3, 3), t.localScale);
        Assert.Equal(370f, t.localEulerAngles.z, 3);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var host = Host();
        var values = new float[40];
        for (int i = 0; i < values.Length; i++)
        {
            // Without the copy all closures would share i, which is 40 after the loop and past the
            // end of the array.
            int k = i;
            Tweens.To(() => values[k], x => values[k] = x, 1f, 100f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }
        var seq = Tweens.Sequence().Append(Tweens.To(() => values[0], x => values[0] = x, 2f, 1f))
            .AppendInterval(1f).AppendCallback(() => { }).SetLoops(-1);
        host.Step(3);
        var runner = TweenRunner.For(host.scene);
        // One pass through every loop restart first: first-time work (JIT, lazy caches) is not per-frame cost.
        for (int i = 0; i < 300; i++) runner.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticking the runner directly keeps the rest of the host's frame out of the measurement.
        for (int i = 0; i < 300; i++) runner.Tick();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // The 40 loops and the sequence; the tween inside the sequence is not counted on its own.
        Assert.Equal(41, runner.ActiveCount);
    }
}
