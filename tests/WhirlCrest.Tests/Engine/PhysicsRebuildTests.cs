using WhirlCrest.Engine;
using Xunit;
using static WhirlCrest.Tests.Engine.PhysicsTestKit;

namespace WhirlCrest.Tests.Engine;

public class PhysicsRebuildTests
{
    /// <summary>
    /// Boxes and balls dropped in a heap on a bumpy ground, the world rebuilt, then run on: the heap's poses,
    /// bit for bit. With <paramref name="churn"/>, colliders were made and removed before (the proxy tree carries
    /// that history), which the rebuild must leave no trace of.
    /// </summary>
    static List<uint> HeapAfterRebuild(bool churn)
    {
        var heap = new List<Rigidbody2D>();
        var host = Host(_ =>
        {
            var ground = new GameObject("ground");
            var pts = new Vector2[400];
            for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(i * 0.25f - 50f, 0.2f * MathF.Sin(i * 0.9f));
            ground.AddComponent<EdgeCollider2D>().points = pts;
        });
        // The heap waits in the air, weightless and apart, while spare colliders come and go far away between
        // its pieces: their proxies scatter the heap's through the tree.
        var spare = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector2((i % 4) * 0.45f, 1f + i * 0.6f);
            var rb = i % 3 == 0 ? Ball("ball", at, radius: 0.2f) : Box("box", at, new Vector2(0.4f, 0.4f)).gameObject.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0f;
            heap.Add(rb);
            if (churn)
                for (int k = 0; k < 30; k++) spare.Add(Box("spare", new Vector2(100f + k * 1.3f, 5f + i), new Vector2(0.5f, 0.5f)).gameObject);
            host.Step();
            if (i % 2 == 1)
            {
                foreach (var go in spare) GameObject.Destroy(go);
                spare.Clear();
                host.Step();
            }
        }
        Physics2D.RebuildWorld();
        foreach (var rb in heap) rb.gravityScale = 1f;
        for (int i = 0; i < 240; i++) host.Step();
        var bits = new List<uint>();
        foreach (var rb in heap)
        {
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.x));
            bits.Add(BitConverter.SingleToUInt32Bits(rb.position.y));
            bits.Add(BitConverter.SingleToUInt32Bits(rb.rotation));
        }
        return bits;
    }

    [Fact]
    public void A_rebuilt_world_runs_the_same_whatever_colliders_came_and_went_before()
    {
        Assert.Equal(HeapAfterRebuild(churn: false), HeapAfterRebuild(churn: true));
    }
}
