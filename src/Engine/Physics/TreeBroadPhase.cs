using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>
/// The solver's broad phase: the library's proxy tree, and the library's own pair pass step for step (the same
/// proxy ids, the same moved proxies, the same pairs reported in the same order), so the solver plays exactly as
/// with the library's broad phase. What differs: the pairs are sorted without allocating (the library's sort
/// makes a comparison delegate per step in the native build), and an emptied broad phase can be handed to a new
/// world, or sized in advance, keeping its arrays.
/// </summary>
sealed class TreeBroadPhase : IBroadPhase
{
    const int NullProxy = -1;
    const int FirstCapacity = 16;

    readonly DynamicTree<FixtureProxy> tree = new();
    readonly BroadPhaseQueryCallback pairFound;
    // Proxies added, moved out of their fat box or touched since the last pair pass; removed ones are blanked.
    int[] moves = new int[FirstCapacity];
    int moveCount;
    // Each pair found as (higher id << 32) | lower id: sorted, these order as the library's pairs do (by the
    // higher id, then the lower).
    long[] pairs = new long[FirstCapacity];
    int pairCount;
    int proxyCount;
    int queryProxyId;

    public TreeBroadPhase() => pairFound = PairFound;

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
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => tree.ShiftOrigin(newOrigin);

    /// <summary>Reports each pair of overlapping fat boxes with a moved proxy in it once, lower id first, ordered by the higher id, then the lower.</summary>
    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int i = 0; i < moveCount; i++)
        {
            queryProxyId = moves[i];
            if (queryProxyId == NullProxy) continue;
            tree.GetFatAABB(queryProxyId, out var fat);
            tree.Query(pairFound, ref fat);
        }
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

    bool PairFound(int proxyId)
    {
        if (proxyId == queryProxyId) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        int lower = Math.Min(proxyId, queryProxyId), higher = Math.Max(proxyId, queryProxyId);
        pairs[pairCount++] = (long)higher << 32 | (uint)lower;
        return true;
    }

    // The tree's node pool is out of reach of its public members.
    static readonly Type treeType = typeof(DynamicTree<FixtureProxy>);
    const BindingFlags Inner = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    static readonly FieldInfo capacityField = treeType.GetField("_nodeCapacity", Inner);
    static readonly FieldInfo countField = treeType.GetField("_nodeCount", Inner);
    static readonly FieldInfo rootField = treeType.GetField("_root", Inner);
    static readonly MethodInfo allocate = treeType.GetMethod("AllocateNode", Inner, Type.EmptyTypes);
    static readonly MethodInfo free = treeType.GetMethod("FreeNode", Inner, [typeof(int)]);
    static bool PoolReachable => capacityField != null && countField != null && rootField != null && allocate != null && free != null;

    /// <summary>
    /// Readies this broad phase, emptied of every proxy, for a new world, keeping its arrays: a world rebuilt at
    /// every run start would otherwise regrow a tree of thousands of nodes (a long track's chain) from sixteen. A new
    /// tree gives out node ids in rising order once freed ones are used up; after every node is taken and then freed
    /// from the highest id down, this tree gives them out in that same order, so the solver sees the same ids, pairs
    /// and contacts as with a new one. False (nothing changed) when proxies are left or the tree's pool is out of reach.
    /// </summary>
    public bool Reset()
    {
        if (proxyCount != 0 || !PoolReachable) return false;
        if ((int)countField.GetValue(tree) != 0 || (int)rootField.GetValue(tree) != NullProxy) return false;
        // Moves buffered before the clear point at removed proxies.
        moveCount = 0;
        pairCount = 0;
        int capacity = (int)capacityField.GetValue(tree);
        var take = allocate.CreateDelegate<Func<int>>(tree);
        var give = free.CreateDelegate<Action<int>>(tree);
        for (int i = 0; i < capacity; i++) take();
        // Freed from the top down, the free list runs 0, 1, 2, ... as in a new tree.
        for (int i = capacity - 1; i >= 0; i--) give(i);
        return true;
    }

    /// <summary>
    /// Grows the arrays now to hold <paramref name="nodes"/> tree nodes, <paramref name="pairCapacity"/> pairs and
    /// <paramref name="moveCapacity"/> moved proxies, instead of doubling them as play fills them. Nodes are taken
    /// until the tree has grown and given back in reverse, so its free list gives out the same ids in the same order
    /// as the growing tree would. The tree is left as it is when its pool is out of reach.
    /// </summary>
    public void Reserve(int nodes, int pairCapacity, int moveCapacity)
    {
        if (pairs.Length < pairCapacity) Array.Resize(ref pairs, pairCapacity);
        if (moves.Length < moveCapacity) Array.Resize(ref moves, moveCapacity);
        if (!PoolReachable || (int)capacityField.GetValue(tree) >= nodes) return;
        var take = allocate.CreateDelegate<Func<int>>(tree);
        var give = free.CreateDelegate<Action<int>>(tree);
        var taken = new List<int>();
        while ((int)capacityField.GetValue(tree) < nodes) taken.Add(take());
        for (int i = taken.Count - 1; i >= 0; i--) give(taken[i]);
    }
}
