using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.PhysicsTestKit;

namespace WhirlCrest.Tests.Engine;

/// <summary>
/// A world sized in advance for the shapes it will hold must hand out the same proxy ids, find the same pairs and
/// play exactly as one that grows its arrays as it fills.
/// </summary>
public class BroadPhaseReserveTests
{
    /// <summary>
    /// A floor of steps; balls keep arriving (the tree outgrows its first arrays several times) while steps are
    /// switched off and on (freed ids wait in the tree's free list) and the world is rebuilt once. Returns the balls'
    /// poses bit for bit and every fixture's proxy ids, in creation order.
    /// </summary>
    static (List<uint> poses, List<int> proxyIds) Rain(int reserve)
    {
        var steps = new List<BoxCollider2D>();
        var host = Host(_ =>
        {
            for (int i = 0; i < 8; i++) steps.Add(Box("step", new Vector2(i * 1.1f, i * 0.15f), new Vector2(1f, 0.3f)));
        });
        var world = PhysicsWorld2D.For(steps[0].gameObject.scene);
        if (reserve > 0) world.Reserve(reserve);
        var balls = new List<Rigidbody2D>();
        for (int frame = 0; frame < 300; frame++)
        {
            if (frame % 4 == 0 && balls.Count < 60) balls.Add(Ball("ball", new Vector2(0.6f + balls.Count % 7, 4f + balls.Count % 3), radius: 0.15f));
            if (frame % 50 == 25) steps[frame / 50 % steps.Count].gameObject.SetActive(false);
            if (frame % 50 == 45) steps[frame / 50 % steps.Count].gameObject.SetActive(true);
            if (frame == 150) world.Rebuild();
            host.Step();
        }
        var poses = new List<uint>();
        var ids = new List<int>();
        foreach (var rb in balls)
        {
            poses.Add(BitConverter.SingleToUInt32Bits(rb.position.x));
            poses.Add(BitConverter.SingleToUInt32Bits(rb.position.y));
            poses.Add(BitConverter.SingleToUInt32Bits(rb.rotation));
        }
        foreach (var c in steps.Cast<Collider2D>().Concat(balls.Select(b => (Collider2D)b.GetComponent<CircleCollider2D>())))
            foreach (var f in c.fixtures)
                for (int i = 0; i < f.ProxyCount; i++) ids.Add(f.Proxies[i].ProxyId);
        return (poses, ids);
    }

    [Fact]
    public void A_world_sized_in_advance_plays_exactly_as_one_that_grows()
    {
        var grown = Rain(reserve: 0);
        var reserved = Rain(reserve: 500);
        Assert.True(grown.proxyIds.Max() > 16, "the tree must outgrow its first arrays");
        Assert.Equal(grown.proxyIds, reserved.proxyIds);
        Assert.Equal(grown.poses, reserved.poses);
    }
}
