using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class TweenPoolTests
{
    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_gives_each_child_back_once()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        float a = 0f, b = 0f;
        var first = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1f, 1f))
            .Append(Tweens.To(() => b, x => b = x, 1f, 1f));
        first.Kill();
        host.Step();

        // Tweens made now are as many as asked for: each drives its own value to its own end.
        var values = new float[4];
        for (int i = 0; i < values.Length; i++)
        {
            int k = i;
            Tweens.To(() => values[k], x => values[k] = x, k + 1f, 0.5f).SetEase(Ease.Linear);
        }
        host.RunFor(0.6f);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, values);
        Assert.Equal((0f, 0f), (a, b));
        host.Quit();
    }
}
