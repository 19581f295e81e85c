/*
 * Drives a TweenAnimation component the way a scene would: its fields are set while the scene
 * loads, then the host runs frames and the DO methods steer the tween. The first test follows one
 * move through forward, backward, restarted and killed states, counting the complete and rewind
 * events. The second uses a setter instead of a transform and starts only on request.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class TweenAnimationTests
{
    [Fact]
    public void Configured_tween_plays_forward_back_to_its_start_and_restarts_many_times()
    {
        var host = new HeadlessHost();
        TweenAnimation anim = null;
        host.Load(_ =>
        {
            anim = new GameObject("panel").AddComponent<TweenAnimation>();
            anim.kind = TweenAnimationKind.LocalMove;
            anim.from = new Vector3(0, -5, 0);
            anim.to = new Vector3(0, 5, 0);
            anim.duration = 0.5f;
            anim.ease = Ease.InOutQuad;
        });
        int completes = 0, rewinds = 0;
        anim.onComplete += () => completes++;
        anim.onRewind += () => rewinds++;
        var t = anim.transform;

        host.RunFor(0.6f);
        Assert.Equal(new Vector3(0, 5, 0), t.localPosition);
        Assert.Equal(1, completes);
        Assert.NotNull(anim.tweenHandle); // kept for replays

        anim.DOPlayBackwards();
        host.RunFor(0.25f);
        // Half of the 0.5 s is gone, and InOutQuad gives 0.5 at its middle, so y is midway between
        // 5 and -5.
        Assert.Equal(0f, t.localPosition.y, 2); // halfway back on an in-out curve
        host.RunFor(0.35f);
        Assert.Equal(new Vector3(0, -5, 0), t.localPosition);
        Assert.Equal(1, rewinds);

        for (int i = 0; i < 3; i++)
        {
            anim.DORestart();
            host.RunFor(0.6f);
        }
        Assert.Equal(new Vector3(0, 5, 0), t.localPosition);
        // One from the first run and three from the restarts; playing backwards adds none.
        Assert.Equal(4, completes);

        anim.DOKill();
        Assert.Null(anim.tweenHandle);
        anim.DOPlayBackwards(); // a fresh tween, made on demand
        host.RunFor(0.1f);
        Assert.Equal(2, rewinds);
    }

    [Fact]
    public void Configured_tween_that_waits_for_a_play_call_and_drives_a_value()
    {
        var host = new HeadlessHost();
        TweenAnimation anim = null;
        // Lies outside the 0 to 1 range of the fade, so a setter call before DOPlay would show.
        float alpha = -1f;
        host.Load(_ =>
        {
            anim = new GameObject("fade").AddComponent<TweenAnimation>();
            anim.kind = TweenAnimationKind.Fade;
            anim.valueSetter = a => alpha = a;
            anim.fromValue = 0f;
            anim.toValue = 1f;
            anim.duration = 1f;
            anim.delay = 0.5f;
            anim.ease = Ease.Linear;
            anim.autoPlay = false;
        });
        host.RunFor(1f);
        Assert.Equal(-1f, alpha);
        anim.DOPlay();
        host.RunFor(1f);
        // Of the second since DOPlay, 0.5 s went to the delay, leaving half of the linear fade.
        Assert.Equal(0.5f, alpha, 2);
        anim.DOPause();
        host.RunFor(1f);
        Assert.Equal(0.5f, alpha, 2);
        anim.DOComplete();
        Assert.Equal(1f, alpha);
    }
}
