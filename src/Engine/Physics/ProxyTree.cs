// Follows the dynamic tree and broad phase of Aether.Physics2D (Copyright (c) Kastellanos Nikolaos; Microsoft
// Public License, see scripts/licenses/MS-PL.txt), which this game links, so that the solver sees the same results.

using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace WhirlCrest.Engine;

/// <summary>Called for each leaf whose box meets a <see cref="ProxyTree.Query{T}"/> box; false ends the walk.</summary>
interface IProxyVisitor
{
    bool Visit(int proxyId);
}

/// <summary>
/// The solver's proxy tree: a dynamic tree of boxes fattened by a margin (and stretched ahead of a move), balanced
/// by rotations. It builds, grows, walks and hands out node ids exactly as the library's tree does, float operation
/// for float operation and in the same order (the same ids, fat boxes, tree shape, and so the same order of the
/// leaves a query or a ray meets), so the solver and the game's queries see exactly what they saw over the library's.
/// What differs: the nodes are plain structs walked with an int stack, a query's visitor is a struct called
/// directly, and the pool can be emptied or grown in advance.
/// </summary>
sealed class ProxyTree
{
    public const int Null = -1;
    // The library's fat-box margin and how far ahead of a move a re-inserted box reaches.
    const float Margin = 0.1f;
    const float Lead = 2f;
    const int FirstCapacity = 16;

    // Parent doubles as the next free node while a node is free (Height -1). An inner node keeps a copy of its
    // children's boxes (refreshed wherever the library recomputes its box, which covers every change below it), so
    // a walk tests a child without reaching for it.
    struct Node
    {
        public AABB Box;
        public AABB Box1, Box2;
        public int Child1, Child2, Height, Parent;
    }

    Node[] nodes = new Node[FirstCapacity];
    FixtureProxy[] data = new FixtureProxy[FirstCapacity];
    int capacity = FirstCapacity;
    int nodeCount;
    int freeList;
    int root = Null;
    // The walks' stacks: a ray's callback may query the tree.
    int[] stack = new int[256];
    int[] rayStack = new int[256];

    public ProxyTree() => ChainFree(0);

    // Links nodes from..capacity-1 into the free list, rising, ending it.
    void ChainFree(int from)
    {
        for (int i = from; i < capacity - 1; i++)
        {
            nodes[i].Parent = i + 1;
            nodes[i].Height = -1;
        }
        nodes[capacity - 1].Parent = Null;
        nodes[capacity - 1].Height = -1;
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = AllocateNode();
        ref var box = ref nodes[id].Box;
        box.LowerBound.X = aabb.LowerBound.X - Margin;
        box.LowerBound.Y = aabb.LowerBound.Y - Margin;
        box.UpperBound.X = aabb.UpperBound.X + Margin;
        box.UpperBound.Y = aabb.UpperBound.Y + Margin;
        nodes[id].Height = 0;
        InsertLeaf(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        RemoveLeaf(proxyId);
        FreeNode(proxyId);
    }

    /// <summary>True when the box left its fat box and the proxy was put back with a new one.</summary>
    public bool MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        ref var fat = ref nodes[proxyId].Box;
        if (fat.LowerBound.X <= aabb.LowerBound.X && fat.LowerBound.Y <= aabb.LowerBound.Y
            && aabb.UpperBound.X <= fat.UpperBound.X && aabb.UpperBound.Y <= fat.UpperBound.Y)
            return false;
        RemoveLeaf(proxyId);
        var b = aabb;
        b.LowerBound.X -= Margin;
        b.LowerBound.Y -= Margin;
        b.UpperBound.X += Margin;
        b.UpperBound.Y += Margin;
        float dx = Lead * displacement.X, dy = Lead * displacement.Y;
        if (dx < 0f) b.LowerBound.X += dx; else b.UpperBound.X += dx;
        if (dy < 0f) b.LowerBound.Y += dy; else b.UpperBound.Y += dy;
        nodes[proxyId].Box = b;
        InsertLeaf(proxyId);
        return true;
    }

    public void SetUserData(int proxyId, FixtureProxy proxy) => data[proxyId] = proxy;
    public FixtureProxy GetUserData(int proxyId) => data[proxyId];
    public void GetFatAABB(int proxyId, out AABB fat) => fat = nodes[proxyId].Box;
    public bool TestFatAABBOverlap(int proxyIdA, int proxyIdB) => Overlap(in nodes[proxyIdA].Box, in nodes[proxyIdB].Box);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Overlap(in AABB a, in AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y
          || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Combine(ref AABB into, in AABB a, in AABB b)
    {
        into.LowerBound.X = a.LowerBound.X < b.LowerBound.X ? a.LowerBound.X : b.LowerBound.X;
        into.LowerBound.Y = a.LowerBound.Y < b.LowerBound.Y ? a.LowerBound.Y : b.LowerBound.Y;
        into.UpperBound.X = a.UpperBound.X > b.UpperBound.X ? a.UpperBound.X : b.UpperBound.X;
        into.UpperBound.Y = a.UpperBound.Y > b.UpperBound.Y ? a.UpperBound.Y : b.UpperBound.Y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Perimeter(in AABB a) => 2f * ((a.UpperBound.X - a.LowerBound.X) + (a.UpperBound.Y - a.LowerBound.Y));

    /// <summary>
    /// Visits every leaf whose fat box meets <paramref name="aabb"/>, second child's side first, as the library's
    /// walk does; a child is tested on its parent's copy of its box before it is stacked, which skips exactly the
    /// children the library stacks and then drops.
    /// </summary>
    public void Query<T>(in AABB aabb, ref T visitor) where T : struct, IProxyVisitor
    {
        if (root == Null) return;
        float lx = aabb.LowerBound.X, ly = aabb.LowerBound.Y, ux = aabb.UpperBound.X, uy = aabb.UpperBound.Y;
        if (!Meets(in nodes[root].Box, lx, ly, ux, uy)) return;
        var s = stack;
        int top = 0;
        s[top++] = root;
        while (top > 0)
        {
            int id = s[--top];
            ref var n = ref nodes[id];
            if (n.Child1 == Null)
            {
                if (!visitor.Visit(id)) break;
                continue;
            }
            if (top + 2 > s.Length) { Array.Resize(ref stack, s.Length * 2); s = stack; }
            if (Meets(in n.Box1, lx, ly, ux, uy)) s[top++] = n.Child1;
            if (Meets(in n.Box2, lx, ly, ux, uy)) s[top++] = n.Child2;
        }
    }

    // The library's overlap test with the query box as the second box.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Meets(in AABB box, float lx, float ly, float ux, float uy) =>
        !(lx > box.UpperBound.X || ly > box.UpperBound.Y || box.LowerBound.X > ux || box.LowerBound.Y > uy);

    struct CallbackVisitor(BroadPhaseQueryCallback callback) : IProxyVisitor
    {
        public bool Visit(int proxyId) => callback(proxyId);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var visitor = new CallbackVisitor(callback);
        Query(in aabb, ref visitor);
    }

    /// <summary>
    /// Offers each leaf the segment may cross to <paramref name="callback"/>, which answers 0 to stop, a fraction to
    /// clip the segment there, or a negative number to go on: the library's walk, float operation for float operation.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        AVec p1 = input.Point1, p2 = input.Point2;
        AVec r = p2 - p1;
        r.Normalize();
        // The segment's normal, and its absolute value.
        float vx = -r.Y, vy = r.X;
        float ax = Math.Abs(vx), ay = Math.Abs(vy);
        float maxFraction = input.MaxFraction;
        AABB seg = default;
        SegmentBox(p1, p2, maxFraction, ref seg);
        int top = 0;
        rayStack[top++] = root;
        var sub = default(RayCastInput);
        while (top > 0)
        {
            int id = rayStack[--top];
            if (id == Null || !Overlap(in nodes[id].Box, in seg)) continue;
            ref var box = ref nodes[id].Box;
            float cx = 0.5f * (box.LowerBound.X + box.UpperBound.X), cy = 0.5f * (box.LowerBound.Y + box.UpperBound.Y);
            float hx = 0.5f * (box.UpperBound.X - box.LowerBound.X), hy = 0.5f * (box.UpperBound.Y - box.LowerBound.Y);
            float dx = p1.X - cx, dy = p1.Y - cy;
            if (Math.Abs(vx * dx + vy * dy) - (ax * hx + ay * hy) > 0f) continue;
            if (nodes[id].Child1 == Null)
            {
                sub.Point1 = input.Point1;
                sub.Point2 = input.Point2;
                sub.MaxFraction = maxFraction;
                float value = callback(ref sub, id);
                if (value == 0f) break;
                if (value > 0f)
                {
                    maxFraction = value;
                    SegmentBox(p1, p2, maxFraction, ref seg);
                }
            }
            else
            {
                if (top + 2 > rayStack.Length) Array.Resize(ref rayStack, rayStack.Length * 2);
                rayStack[top++] = nodes[id].Child1;
                rayStack[top++] = nodes[id].Child2;
            }
        }
    }

    static void SegmentBox(AVec p1, AVec p2, float fraction, ref AABB seg)
    {
        float tx = p1.X + fraction * (p2.X - p1.X), ty = p1.Y + fraction * (p2.Y - p1.Y);
        seg.LowerBound.X = p1.X < tx ? p1.X : tx;
        seg.LowerBound.Y = p1.Y < ty ? p1.Y : ty;
        seg.UpperBound.X = p1.X > tx ? p1.X : tx;
        seg.UpperBound.Y = p1.Y > ty ? p1.Y : ty;
    }

    public void ShiftOrigin(AVec newOrigin)
    {
        for (int i = 0; i < capacity; i++)
        {
            Shift(ref nodes[i].Box, newOrigin);
            Shift(ref nodes[i].Box1, newOrigin);
            Shift(ref nodes[i].Box2, newOrigin);
        }
    }

    static void Shift(ref AABB box, AVec by)
    {
        box.LowerBound.X -= by.X;
        box.LowerBound.Y -= by.Y;
        box.UpperBound.X -= by.X;
        box.UpperBound.Y -= by.Y;
    }

    /// <summary>True when no node is in use.</summary>
    public bool IsEmpty => nodeCount == 0 && root == Null;

    /// <summary>
    /// Frees the whole pool, keeping its size, with the free list rising from 0 as in a new tree: the same ids come
    /// out in the same order as from a new tree (a new one grows by doubling and gives out the added nodes rising).
    /// Only called when no node is in use.
    /// </summary>
    public void Reset()
    {
        freeList = 0;
        ChainFree(0);
    }

    /// <summary>
    /// Grows the pool now (doubling, as play would) to at least <paramref name="wanted"/> nodes; the added nodes are
    /// given out after the free ones, rising, exactly as a pool grown when it ran out gives them out.
    /// </summary>
    public void Reserve(int wanted)
    {
        if (capacity >= wanted) return;
        int old = Grow(wanted);
        if (freeList == Null) { freeList = old; return; }
        int last = freeList;
        while (nodes[last].Parent != Null) last = nodes[last].Parent;
        nodes[last].Parent = old;
    }

    // Doubles the pool until it holds wanted nodes and chains the added ones free, rising; returns the first added.
    int Grow(int wanted)
    {
        int old = capacity;
        while (capacity < wanted) capacity *= 2;
        Array.Resize(ref nodes, capacity);
        Array.Resize(ref data, capacity);
        ChainFree(old);
        return old;
    }

    int AllocateNode()
    {
        // Every node is in use: double the pool.
        if (freeList == Null) freeList = Grow(capacity + 1);
        int id = freeList;
        ref var n = ref nodes[id];
        freeList = n.Parent;
        n.Parent = Null;
        n.Child1 = Null;
        n.Child2 = Null;
        n.Height = 0;
        data[id] = default;
        nodeCount++;
        return id;
    }

    void FreeNode(int id)
    {
        nodes[id].Parent = freeList;
        nodes[id].Height = -1;
        freeList = id;
        nodeCount--;
    }

    void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[root].Parent = Null;
            return;
        }
        // Find the best sibling: the library's cost rule as it stands (it descends unless the new parent costs
        // less than both children and the first child less than the second).
        var leafBox = nodes[leaf].Box;
        int index = root;
        AABB combined = default;
        while (nodes[index].Child1 != Null)
        {
            int child1 = nodes[index].Child1, child2 = nodes[index].Child2;
            float area = Perimeter(in nodes[index].Box);
            Combine(ref combined, in nodes[index].Box, in leafBox);
            float combinedArea = Perimeter(in combined);
            float cost = 2f * combinedArea;
            float inheritance = 2f * (combinedArea - area);
            float cost1 = DescendCost(child1, in leafBox, inheritance);
            float cost2 = DescendCost(child2, in leafBox, inheritance);
            if (cost < cost1 && cost1 < cost2) break;
            index = cost1 < cost2 ? child1 : child2;
        }
        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int newParent = AllocateNode();
        nodes[newParent].Parent = oldParent;
        data[newParent] = default;
        Combine(ref nodes[newParent].Box, in leafBox, in nodes[sibling].Box);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        if (oldParent != Null)
        {
            if (nodes[oldParent].Child1 == sibling) nodes[oldParent].Child1 = newParent;
            else nodes[oldParent].Child2 = newParent;
        }
        else root = newParent;
        nodes[newParent].Child1 = sibling;
        nodes[newParent].Child2 = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        for (index = nodes[leaf].Parent; index != Null; index = nodes[index].Parent)
        {
            index = Balance(index);
            int child1 = nodes[index].Child1, child2 = nodes[index].Child2;
            nodes[index].Height = 1 + Math.Max(nodes[child1].Height, nodes[child2].Height);
            Combine(ref nodes[index].Box, in nodes[child1].Box, in nodes[child2].Box);
            CopyChildBoxes(index);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void CopyChildBoxes(int id)
    {
        ref var n = ref nodes[id];
        n.Box1 = nodes[n.Child1].Box;
        n.Box2 = nodes[n.Child2].Box;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float DescendCost(int child, in AABB leafBox, float inheritance)
    {
        AABB box = default;
        Combine(ref box, in leafBox, in nodes[child].Box);
        if (nodes[child].Child1 == Null) return Perimeter(in box) + inheritance;
        return Perimeter(in box) - Perimeter(in nodes[child].Box) + inheritance;
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        int parent = nodes[leaf].Parent;
        int grandParent = nodes[parent].Parent;
        int sibling = nodes[parent].Child1 != leaf ? nodes[parent].Child1 : nodes[parent].Child2;
        if (grandParent != Null)
        {
            if (nodes[grandParent].Child1 == parent) nodes[grandParent].Child1 = sibling;
            else nodes[grandParent].Child2 = sibling;
            nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            for (int index = grandParent; index != Null; index = nodes[index].Parent)
            {
                index = Balance(index);
                int child1 = nodes[index].Child1, child2 = nodes[index].Child2;
                Combine(ref nodes[index].Box, in nodes[child1].Box, in nodes[child2].Box);
                CopyChildBoxes(index);
                nodes[index].Height = 1 + Math.Max(nodes[child1].Height, nodes[child2].Height);
            }
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            FreeNode(parent);
        }
    }

    // Rotates the taller child of a up when the children's heights differ by more than one; returns the subtree's root.
    int Balance(int a)
    {
        if (nodes[a].Child1 == Null || nodes[a].Height < 2) return a;
        int b = nodes[a].Child1, c = nodes[a].Child2;
        int balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1) return RotateUp(a, c, b, true);
        if (balance < -1) return RotateUp(a, b, c, false);
        return a;
    }

    // Lifts child "up" of a into a's place; "other" is a's other child; upIsSecond says on which side up hung.
    int RotateUp(int a, int up, int other, bool upIsSecond)
    {
        int parent = nodes[a].Parent;
        int f = nodes[up].Child1, g = nodes[up].Child2;
        nodes[up].Child1 = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        if (parent != Null)
        {
            if (nodes[parent].Child1 == a) nodes[parent].Child1 = up;
            else nodes[parent].Child2 = up;
        }
        else root = up;
        // The taller of up's children stays with it; the other goes to a in up's old place.
        int keep = nodes[f].Height > nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        nodes[up].Child2 = keep;
        if (upIsSecond) nodes[a].Child2 = give; else nodes[a].Child1 = give;
        nodes[give].Parent = a;
        Combine(ref nodes[a].Box, in nodes[other].Box, in nodes[give].Box);
        CopyChildBoxes(a);
        Combine(ref nodes[up].Box, in nodes[a].Box, in nodes[keep].Box);
        nodes[a].Height = 1 + Math.Max(nodes[other].Height, nodes[give].Height);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return up;
    }
}
