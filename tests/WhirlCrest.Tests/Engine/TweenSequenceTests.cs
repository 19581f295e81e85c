/*
 * Builds tween sequences, runs them on a HeadlessHost and checks when their entries play and who
 * controls the tweens inside. Values are captured by getter and setter lambdas, and callbacks
 * write to lists, so both timing and order can be compared. A scene is loaded before any tween is
 * made, and time moves only when the host steps or runs.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class TweenSequenceTests
{
    [Fact]
    public void Entries_intervals_and_callbacks_play_in_order_at_their_times()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{Time.time:0.00}");
        float a = 0f, b = 0f, c = 0f;
        // Before the prepend, a fills 0 to 1 s, the interval ends at 1.5 s, and b and c share 1.5
        // to 2 s. PrependInterval then moves everything by 1 s, the inserted callback included:
        // 0.25 becomes 1.25, and the whole lasts 3 s.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("a done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after interval"))
            .Append(Tweens.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("b start")))
            .Join(Tweens.To(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("inserted"))
            .PrependInterval(1f)
            .OnComplete(() => Note("sequence done"));
        Assert.Equal(3f, seq.Duration());

        host.RunFor(1.5f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b);
        host.RunFor(1.25f); // 2.75 s: halfway through b and c, which play together
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 2);
        Assert.Equal(b, c);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "inserted@1.25", "a done@2.00", "after interval@2.50", "b start@2.50", "sequence done@3.00" }, log);
        Assert.Equal(1f, b);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Later_tweens_on_one_value_start_where_the_earlier_ones_ended()
    {
        var host = new HeadlessHost();
        Transform t = null;
        host.Load(_ => t = new GameObject("t").transform);
        // The second tween must read its start when its turn comes, not when it is made: x goes 0
        // to 2, then 2 to 6. At 0.75 s that gives 2 + 4 * 0.5 = 4.
        var seq = Tweens.Sequence()
            .Append(t.DOLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveX(6f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        host.RunFor(0.75f);
        Assert.Equal(4f, t.localPosition.x, 2);
        host.RunFor(0.5f); // second cycle restarts from the first start
        // At 1.25 s the second cycle is 0.25 s old, halfway from 0 to 2. Had the first tween read
        // its start again, x would run from 6 instead.
        Assert.Equal(1f, t.localPosition.x, 2);
        host.RunFor(1f);
        Assert.Equal(6f, t.localPosition.x);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_the_rest_at_once_and_owned_tweens_die_with_it()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        float a = 0f;
        var calls = new List<int>();
        var inner = Tweens.To(() => a, x => a = x, 3f, 1f);
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => calls.Add(1)).AppendInterval(5f).AppendCallback(() => calls.Add(2));
        host.RunFor(0.2f);
        inner.Kill(); // owned by the sequence: ignored
        Assert.True(inner.IsActive());
        // Completing skips the 5 s interval but still runs both callbacks, in order, and takes the
        // inner tween to its end value.
        seq.Kill(complete: true);
        Assert.Equal(3f, a);
        Assert.Equal(new[] { 1, 2 }, calls);
        Assert.False(inner.IsActive());
        host.Step();
        Assert.Equal(0, TweenRunner.For(host.scene).ActiveCount);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_time()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        var at = new List<float>();
        // Collecting times in a list, rather than setting a flag, lets a second call be noticed.
        Tweens.DelayedCall(0.75f, () => at.Add(Time.time));
        host.RunFor(2f);
        Assert.Single(at);
        Assert.Equal(0.75f, at[0], 2);
    }

    [Fact]
    public void Restarting_loops_replay_nested_callbacks_forward_only()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        var log = new List<string>();
        var inner = Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => log.Add("inner"));
        // One cycle lasts 0.2 + 0.3 = 0.5 s, so 1.6 s covers all three. Winding the nested
        // sequence back for the next cycle must not fire its callback, or "inner" would appear
        // extra times.
        Tweens.Sequence().AppendCallback(() => log.Add("outer")).Append(inner).AppendInterval(0.3f).SetLoops(3);
        host.RunFor(1.6f);
        Assert.Equal(new[] { "outer", "inner", "outer", "inner", "outer", "inner" }, log);
    }
}
