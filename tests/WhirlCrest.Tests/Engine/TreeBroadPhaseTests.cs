using CsCheck;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using WhirlCrest.Engine;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Tests.Engine;

/// <summary>
/// The engine's broad phase against the library's, driven by the same generated calls: every proxy id, every pair
/// reported (and its order), every fat box, and the leaves a box query or a ray meets (in their order, with the
/// ray's clipped fractions) must match, also after the engine's one is sized in advance or emptied and readied for
/// a new world (the library's is then replaced by a new one).
/// </summary>
public class TreeBroadPhaseTests
{
    enum Op { Add, Move, Nudge, Touch, Remove, Pairs, Reserve, Empty, Query, Ray, Shift }

    static readonly Gen<Op> Ops = Gen.Frequency(
        (6, Gen.Const(Op.Add)), (4, Gen.Const(Op.Move)), (6, Gen.Const(Op.Nudge)), (2, Gen.Const(Op.Touch)),
        (3, Gen.Const(Op.Remove)), (4, Gen.Const(Op.Pairs)), (1, Gen.Const(Op.Reserve)), (1, Gen.Const(Op.Empty)),
        (3, Gen.Const(Op.Query)), (3, Gen.Const(Op.Ray)), (1, Gen.Const(Op.Shift)));

    // A call, a pick among the live proxies, and four numbers for a box (or a shift of one).
    static readonly Gen<(Op op, int pick, float[] n)[]> Calls =
        Gen.Select(Ops, Gen.Int[0, 1 << 20], Gen.Float[0f, 1f].Array[4]).Array[1, 250];

    static AABB BoxFrom(float[] n) => new(new AVec(n[0] * 12f, n[1] * 12f), new AVec(n[0] * 12f + 0.05f + n[2] * 3f, n[1] * 12f + 0.05f + n[3] * 3f));

    static List<(int, int)> PairsOf(IBroadPhase bp)
    {
        var found = new List<(int, int)>();
        bp.UpdatePairs((a, b) => found.Add((a, b)));
        return found;
    }

    // The leaves a query meets, in order; it stops after `stopAfter` of them (never when negative).
    static List<int> QueryOf(IBroadPhase bp, AABB box, int stopAfter)
    {
        var met = new List<int>();
        bp.Query(id => { met.Add(id); return met.Count != stopAfter; }, ref box);
        return met;
    }

    // The leaves a ray is offered, in order, with the fraction it had reached; the answers go on, clip the ray
    // (at its current reach or beyond it), or stop it, picked from the leaf and the count so far.
    static List<(int, float, AVec, AVec)> RayOf(IBroadPhase bp, AVec from, AVec to, float reach)
    {
        var met = new List<(int, float, AVec, AVec)>();
        var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = reach };
        bp.RayCast((ref RayCastInput sub, int id) =>
        {
            met.Add((id, sub.MaxFraction, sub.Point1, sub.Point2));
            return ((id * 7 + met.Count) % 6) switch
            {
                0 => sub.MaxFraction * 0.5f,
                1 => 0.9f,
                2 when met.Count > 6 => 0f,
                _ => -1f,
            };
        }, ref input);
        return met;
    }

    [Fact]
    public void Plays_every_call_exactly_as_the_library_broad_phase()
    {
        long pairsSeen = 0, emptied = 0, queried = 0, offered = 0;
        Calls.Sample(calls =>
        {
            IBroadPhase theirs = new DynamicTreeBroadPhase();
            var ours = new TreeBroadPhase();
            var live = new List<(int id, AABB box)>();
            foreach (var (op, pick, n) in calls)
            {
                int at = live.Count == 0 ? -1 : pick % live.Count;
                switch (op)
                {
                    case Op.Add:
                        var box = BoxFrom(n);
                        int id = theirs.AddProxy(ref box);
                        Assert.Equal(id, ours.AddProxy(ref box));
                        var proxy = new FixtureProxy { AABB = box, ChildIndex = pick, ProxyId = id };
                        theirs.SetProxy(id, ref proxy);
                        ours.SetProxy(id, ref proxy);
                        live.Add((id, box));
                        break;
                    case Op.Move or Op.Nudge when at >= 0:
                        // A nudge mostly stays inside the fat box (the tree keeps it); a move mostly leaves it.
                        var (moved, old) = live[at];
                        var to = op == Op.Move ? BoxFrom(n) : new AABB(old.LowerBound + new AVec(n[0] - 0.5f, n[1] - 0.5f) * 0.3f, old.UpperBound + new AVec(n[0] - 0.5f, n[1] - 0.5f) * 0.3f);
                        var shift = to.Center - old.Center;
                        theirs.MoveProxy(moved, ref to, shift);
                        ours.MoveProxy(moved, ref to, shift);
                        live[at] = (moved, to);
                        break;
                    case Op.Touch when at >= 0:
                        theirs.TouchProxy(live[at].id);
                        ours.TouchProxy(live[at].id);
                        break;
                    case Op.Remove when at >= 0:
                        theirs.RemoveProxy(live[at].id);
                        ours.RemoveProxy(live[at].id);
                        live.RemoveAt(at);
                        break;
                    case Op.Pairs:
                        var expected = PairsOf(theirs);
                        Assert.Equal(expected, PairsOf(ours));
                        pairsSeen += expected.Count;
                        break;
                    case Op.Reserve:
                        ours.Reserve((int)(n[0] * 600), (int)(n[1] * 600), (int)(n[2] * 300));
                        break;
                    case Op.Empty:
                        // Gone in a scrambled order, with moves still buffered, as a world being cleared leaves them.
                        while (live.Count > 0)
                        {
                            int gone = (pick + live.Count * 7) % live.Count;
                            theirs.RemoveProxy(live[gone].id);
                            ours.RemoveProxy(live[gone].id);
                            live.RemoveAt(gone);
                        }
                        Assert.True(ours.Reset());
                        theirs = new DynamicTreeBroadPhase();
                        emptied++;
                        break;
                    case Op.Query:
                        var asked = new AABB(new AVec(n[0] * 14f - 1f, n[1] * 14f - 1f), new AVec(n[0] * 14f + n[2] * 6f, n[1] * 14f + n[3] * 6f));
                        int stop = pick % 4 == 0 ? pick % 5 : -1;
                        var met = QueryOf(theirs, asked, stop);
                        Assert.Equal(met, QueryOf(ours, asked, stop));
                        queried += met.Count;
                        break;
                    case Op.Ray:
                        // Some rays are points, and some stand still along an axis.
                        var from = new AVec(n[0] * 15f - 1f, n[1] * 15f - 1f);
                        var along = new AVec((n[2] - 0.5f) * 20f, pick % 5 == 0 ? 0f : (n[3] - 0.5f) * 20f);
                        if (pick % 17 == 0) along = default;
                        float reach = pick % 3 == 0 ? 1f : n[3];
                        var offer = RayOf(theirs, from, from + along, reach);
                        Assert.Equal(offer, RayOf(ours, from, from + along, reach));
                        offered += offer.Count;
                        break;
                    case Op.Shift:
                        var origin = new AVec(n[0] - 0.5f, n[1] - 0.5f);
                        theirs.ShiftOrigin(origin);
                        ours.ShiftOrigin(origin);
                        for (int i = 0; i < live.Count; i++)
                            live[i] = (live[i].id, new AABB(live[i].box.LowerBound - origin, live[i].box.UpperBound - origin));
                        break;
                }
                Assert.Equal(theirs.ProxyCount, ours.ProxyCount);
            }
            Assert.Equal(PairsOf(theirs), PairsOf(ours));
            foreach (var (id, _) in live)
            {
                theirs.GetFatAABB(id, out var fatTheirs);
                ours.GetFatAABB(id, out var fatOurs);
                Assert.Equal(fatTheirs, fatOurs);
                Assert.Equal(theirs.GetProxy(id).ChildIndex, ours.GetProxy(id).ChildIndex);
            }
        }, iter: 3000, threads: 1);
        // The generated calls must have reached the paths compared.
        Assert.True(pairsSeen > 10_000, $"only {pairsSeen} pairs reported");
        Assert.True(emptied > 100, $"emptied only {emptied} times");
        Assert.True(queried > 10_000, $"queries met only {queried} leaves");
        Assert.True(offered > 3000, $"rays were offered only {offered} leaves");
    }

    public enum Order { Random, Rising, Falling }

    [Theory]
    [InlineData(0, Order.Random, 40)]
    [InlineData(1, Order.Random, 40)]
    [InlineData(16, Order.Random, 40)]
    [InlineData(17, Order.Falling, 40)]
    [InlineData(1000, Order.Random, 40)]
    [InlineData(1000, Order.Rising, 40)]
    [InlineData(1000, Order.Falling, 40)]
    [InlineData(1000, Order.Random, 0)]
    [InlineData(1000, Order.Random, 2)]
    public void Pair_keys_sort_as_the_runtime_sorts_them(int count, Order order, int depth)
    {
        var rng = new Random(count);
        // Few distinct keys, so equal ones meet; the part past count must stay as it is.
        var keys = Enumerable.Range(0, count + 5).Select(_ => (long)rng.Next(40) << 32 | (uint)rng.Next(40)).ToArray();
        if (order == Order.Rising) Array.Sort(keys, 0, count);
        if (order == Order.Falling) { Array.Sort(keys, 0, count); Array.Reverse(keys, 0, count); }
        var expected = keys.Take(count).Order().Concat(keys.Skip(count)).ToArray();
        PairSort.Sort(keys, count, depth);
        Assert.Equal(expected, keys);
    }
}
