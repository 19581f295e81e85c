using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.PhysicsTestKit;

namespace WhirlCrest.Tests.Engine;

/// <summary>
/// A static collider switched off and on again (as pooled track pieces and coins are) keeps its body, and its fixture
/// when nothing about its shape changed; so does every static collider when the world is rebuilt at a run start. The
/// solver must then run exactly as if they had been built anew.
/// </summary>
public class ColliderReuseTests
{
    public enum Change { None, Moved, Resized, Scaled }

    /// <summary>
    /// Balls rain on a floor of steps while one step is switched off and on again twice, perhaps moved or resized
    /// while off, and the world is rebuilt between; <paramref name="keep"/> says whether the world may keep fixtures
    /// and bodies. Returns the balls' poses bit for bit, and whether the step came back with its old fixture and body.
    /// </summary>
    static (List<uint> poses, bool sameFixture, bool sameBody) Rain(bool keep, Change change)
    {
        var steps = new List<BoxCollider2D>();
        var host = Host(_ =>
        {
            for (int i = 0; i < 6; i++) steps.Add(Box("step", new Vector2(i * 1.1f, i * 0.15f), new Vector2(1f, 0.3f)));
        });
        PhysicsWorld2D.For(steps[0].gameObject.scene).keepSwitchedOff = keep;
        var balls = new List<Rigidbody2D>();
        object before = null, after = null, bodyBefore = null, bodyAfter = null;
        for (int frame = 0; frame < 240; frame++)
        {
            if (frame % 8 == 0 && balls.Count < 20) balls.Add(Ball("ball", new Vector2(0.6f + balls.Count % 5, 4f), radius: 0.18f));
            if (frame == 60 || frame == 150)
            {
                var old = steps[2];
                before = old.fixtures[0];
                bodyBefore = old.staticBody;
                var at = change == Change.Moved ? new Vector2(2.5f, 0.1f) : (Vector2)old.transform.position;
                old.gameObject.SetActive(false);
                host.Step();
                old.transform.position = at;
                if (change == Change.Resized) old.size = new Vector2(1.3f, 0.3f);
                if (change == Change.Scaled) old.transform.localScale = new Vector3(frame == 60 ? 1.25f : 1.5f, 1f, 1f);
                old.gameObject.SetActive(true);
                after = old.fixtures[0];
                bodyAfter = old.staticBody;
                // A body stands where its collider stands, whether it is new or kept.
                Assert.Equal((at.x, at.y), (old.staticBody.Position.X, old.staticBody.Position.Y));
            }
            if (frame == 100) PhysicsWorld2D.For(steps[0].gameObject.scene).Rebuild();
            host.Step();
        }
        var bits = new List<uint>();
        foreach (var rb in balls)
        {
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.x));
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.y));
            bits.Add(BitConverter.SingleToUInt32Bits(rb.rotation));
        }
        return (bits, ReferenceEquals(before, after), ReferenceEquals(bodyBefore, bodyAfter));
    }

    /// <summary>
    /// As <see cref="Rain"/>, with one step made switched off (at another depth, as pooled pieces wait) and given its
    /// body and fixture ahead when <paramref name="keep"/>; it is switched on where it will stay after 40 frames.
    /// </summary>
    static (List<uint> poses, bool aheadUsed) RainOnPiecesMadeAhead(bool keep, Change change)
    {
        var steps = new List<BoxCollider2D>();
        var host = Host(_ =>
        {
            for (int i = 0; i < 6; i++) steps.Add(Box("step", new Vector2(i * 1.1f, i * 0.15f), new Vector2(1f, 0.3f)));
            steps[2].gameObject.SetActive(false);
            steps[2].transform.position = new Vector3(2.2f, 0.3f, 40f);
        });
        var world = PhysicsWorld2D.For(steps[0].gameObject.scene);
        world.keepSwitchedOff = keep;
        world.PrepareSwitchedOff(steps[2].gameObject);
        var ahead = steps[2].parkedFixture;
        var balls = new List<Rigidbody2D>();
        bool used = false;
        for (int frame = 0; frame < 200; frame++)
        {
            if (frame % 8 == 0 && balls.Count < 20) balls.Add(Ball("ball", new Vector2(0.6f + balls.Count % 5, 4f), radius: 0.18f));
            if (frame == 40)
            {
                var step = steps[2];
                step.transform.position = change == Change.Moved ? new Vector3(2.5f, 0.1f, 0f) : new Vector3(2.2f, 0.3f, 0f);
                if (change == Change.Resized) step.size = new Vector2(1.3f, 0.3f);
                if (change == Change.Scaled) step.transform.localScale = new Vector3(1.25f, 1f, 1f);
                step.gameObject.SetActive(true);
                used = ahead != null && ReferenceEquals(step.fixtures[0], ahead);
            }
            host.Step();
        }
        var bits = new List<uint>();
        foreach (var rb in balls)
        {
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.x));
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.y));
        }
        return (bits, used);
    }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.Moved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.Scaled)]
    public void A_collider_given_its_fixture_ahead_plays_exactly_as_one_built_when_switched_on(Change change)
    {
        var ahead = RainOnPiecesMadeAhead(keep: true, change);
        var built = RainOnPiecesMadeAhead(keep: false, change);
        Assert.Equal(built.poses, ahead.poses);
        Assert.False(built.aheadUsed);
        // The fixture made ahead serves a shape mapped bit for bit the same (a body's frame moves with it).
        Assert.Equal(change is Change.None or Change.Moved, ahead.aheadUsed);
    }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.Moved)]
    [InlineData(Change.Resized)]
    [InlineData(Change.Scaled)]
    public void A_collider_switched_off_and_on_plays_exactly_as_one_built_anew(Change change)
    {
        var kept = Rain(keep: true, change);
        var rebuilt = Rain(keep: false, change);
        Assert.Equal(rebuilt.poses, kept.poses);
        Assert.False(rebuilt.sameFixture);
        Assert.False(rebuilt.sameBody);
        // Kept when the shape is the same; a resized or stretched step is built anew. The body is kept either way.
        Assert.Equal(change is Change.None or Change.Moved, kept.sameFixture);
        Assert.True(kept.sameBody);
    }
}
