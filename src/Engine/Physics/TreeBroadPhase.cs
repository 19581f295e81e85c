// Follows the dynamic tree and broad phase of Aether.Physics2D (Copyright (c) Kastellanos Nikolaos; Microsoft
// Public License, see scripts/licenses/MS-PL.txt), which this game links, so that the solver sees the same results.

using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>
/// The solver's broad phase: the engine's proxy tree (which keeps the library tree's ids, fat boxes and walk
/// order) and the library's own pair pass step for step (the same proxy ids, the same moved proxies, the same pairs
/// reported in the same order), so the solver plays exactly as with the library's broad phase. What differs: the
/// pair pass visits the tree's leaves by a direct call, the pairs are sorted without allocating (the library's
/// sort makes a comparison delegate per step in the native build), and an emptied broad phase can be handed to a
/// new world, or sized in advance, keeping its arrays.
/// </summary>
sealed class TreeBroadPhase : IBroadPhase
{
    const int NullProxy = -1;
    const int FirstCapacity = 16;

    readonly ProxyTree tree = new();
    // Proxies added, moved out of their fat box or touched since the last pair pass; removed ones are blanked.
    int[] moves = new int[FirstCapacity];
    int moveCount;
    // Each pair found as (higher id << 32) | lower id: sorted, these order as the library's pairs do (by the
    // higher id, then the lower).
    long[] pairs = new long[FirstCapacity];
    int pairCount;
    int proxyCount;

    public int ProxyCount => proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < moveCount; i++)
            if (moves[i] == proxyId) moves[i] = NullProxy;
        proxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    void BufferMove(int proxyId)
    {
        if (moveCount == moves.Length) Array.Resize(ref moves, moves.Length * 2);
        moves[moveCount++] = proxyId;
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);
    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    /// <summary>The same walk, calling a struct visitor directly instead of a delegate per leaf.</summary>
    public void Query<T>(in AABB aabb, ref T visitor) where T : struct, IProxyVisitor => tree.Query(in aabb, ref visitor);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => tree.ShiftOrigin(newOrigin);

    /// <summary>Reports each pair of overlapping fat boxes with a moved proxy in it once, lower id first, ordered by the higher id, then the lower.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        var found = new PairCollector { Pairs = pairs };
        for (int i = 0; i < moveCount; i++)
        {
            found.Self = moves[i];
            if (found.Self == NullProxy) continue;
            tree.GetFatAABB(found.Self, out var fat);
            tree.Query(in fat, ref found);
        }
        pairs = found.Pairs;
        pairCount = found.Count;
        moveCount = 0;
        PairSort.Sort(pairs, pairCount);
        // Two moved proxies that overlap find each other twice.
        int n = 0;
        while (n < pairCount)
        {
            long pair = pairs[n++];
            callback((int)pair, (int)(pair >> 32));
            while (n < pairCount && pairs[n] == pair) n++;
        }
    }

    // Records each leaf met by a moved proxy's fat box, but the proxy itself.
    struct PairCollector : IProxyVisitor
    {
        public long[] Pairs;
        public int Count;
        public int Self;

        public bool Visit(int proxyId)
        {
            if (proxyId == Self) return true;
            if (Count == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
            int lower = Math.Min(proxyId, Self), higher = Math.Max(proxyId, Self);
            Pairs[Count++] = (long)higher << 32 | (uint)lower;
            return true;
        }
    }

    /// <summary>
    /// Readies this broad phase, emptied of every proxy, for a new world, keeping its arrays: a world rebuilt at
    /// every run start would otherwise regrow a tree of thousands of nodes (a long track's chain) from sixteen. The
    /// emptied tree gives out node ids in the order a new one does, so the solver sees the same ids, pairs and
    /// contacts as with a new broad phase. False (nothing changed) when proxies are left.
    /// </summary>
    public bool Reset()
    {
        if (proxyCount != 0 || !tree.IsEmpty) return false;
        // Moves buffered before the clear point at removed proxies.
        moveCount = 0;
        pairCount = 0;
        tree.Reset();
        return true;
    }

    /// <summary>
    /// Grows the arrays now to hold <paramref name="nodes"/> tree nodes, <paramref name="pairCapacity"/> pairs and
    /// <paramref name="moveCapacity"/> moved proxies, instead of doubling them as play fills them; the tree gives out
    /// the same ids in the same order as the growing one would.
    /// </summary>
    public void Reserve(int nodes, int pairCapacity, int moveCapacity)
    {
        if (pairs.Length < pairCapacity) Array.Resize(ref pairs, pairCapacity);
        if (moves.Length < moveCapacity) Array.Resize(ref moves, moveCapacity);
        tree.Reserve(nodes);
    }
}
