using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace WhirlCrest.Engine;

/// <summary>
/// Hands an emptied broad phase back as if it were new, keeping its arrays: a world rebuilt at every run start
/// would otherwise regrow a proxy tree of thousands of nodes (a long track's chain) from sixteen each time.
/// A new tree gives out node ids in rising order once freed ones are used up; after every node is taken and
/// then freed from the highest id down, this tree gives them out in that same order, so the solver sees the
/// same ids, pairs and contacts as with a new one. Null when the library's insides are not as expected.
/// </summary>
static class FreshBroadPhase
{
    static readonly FieldInfo treeField = Find(typeof(DynamicTreeBroadPhase), "_tree");
    static readonly Type treeType = treeField?.FieldType;
    static readonly FieldInfo capacityField = treeType == null ? null : Find(treeType, "_nodeCapacity");
    static readonly FieldInfo countField = treeType == null ? null : Find(treeType, "_nodeCount");
    static readonly FieldInfo rootField = treeType == null ? null : Find(treeType, "_root");
    static readonly MethodInfo allocate = treeType?.GetMethod("AllocateNode", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly MethodInfo free = treeType?.GetMethod("FreeNode", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
    static readonly BroadphaseDelegate noPairs = static (a, b) => { };
    static readonly Type phaseType = treeField?.DeclaringType;
    static readonly FieldInfo pairBufferField = phaseType?.GetField("_pairBuffer", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo pairCapacityField = phaseType?.GetField("_pairCapacity", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo pairCountField = phaseType?.GetField("_pairCount", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo moveBufferField = phaseType?.GetField("_moveBuffer", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo moveCapacityField = phaseType?.GetField("_moveCapacity", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo moveCountField = phaseType?.GetField("_moveCount", BindingFlags.Instance | BindingFlags.NonPublic);

    static FieldInfo Find(Type t, string name)
    {
        for (; t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } f) return f;
        return null;
    }

    /// <summary>The broad phase of <paramref name="cleared"/> (a world just emptied), reset for a new world.</summary>
    public static DynamicTreeBroadPhase From(World cleared)
    {
        if (cleared.ContactManager.BroadPhase is not DynamicTreeBroadPhase bp || bp.ProxyCount != 0) return null;
        if (capacityField == null || countField == null || rootField == null || allocate == null || free == null) return null;
        var tree = treeField.GetValue(bp);
        if (tree == null || (int)countField.GetValue(tree) != 0 || (int)rootField.GetValue(tree) != -1) return null;
        // Moves buffered before the clear point at removed proxies; the pair pass drops them.
        bp.UpdatePairs(noPairs);
        int capacity = (int)capacityField.GetValue(tree);
        var take = allocate.CreateDelegate<Func<int>>(tree);
        var give = free.CreateDelegate<Action<int>>(tree);
        for (int i = 0; i < capacity; i++) take();
        // Freed from the top down, the free list runs 0, 1, 2, ... as in a new tree.
        for (int i = capacity - 1; i >= 0; i--) give(i);
        return (int)capacityField.GetValue(tree) == capacity ? bp : null;
    }

    static readonly MethodInfo setIsland = typeof(World).GetProperty(nameof(World.Island))?.GetSetMethod(true);

    /// <summary>
    /// Hands the island solver of <paramref name="cleared"/> (a world just emptied) to <paramref name="made"/>: its
    /// body, contact and constraint arrays are filled afresh at every solve (as they are step after step in one
    /// world), so the new world need not grow them again from nothing. False when the library's insides are not as
    /// expected (nothing changed).
    /// </summary>
    public static bool KeepIsland(World cleared, World made)
    {
        if (setIsland == null || cleared.Island == null) return false;
        setIsland.Invoke(made, new object[] { cleared.Island });
        return true;
    }

    /// <summary>
    /// Grows the broad phase's arrays now to hold <paramref name="nodes"/> tree nodes, <paramref name="pairs"/>
    /// pairs and <paramref name="moves"/> moved proxies, instead of doubling them as play fills them. Nodes are
    /// taken until the tree has grown and given back in reverse, so its free list gives out the same ids in the same
    /// order as the growing tree would. False when the library's insides are not as expected (nothing changed).
    /// </summary>
    public static bool Reserve(World world, int nodes, int pairs, int moves)
    {
        if (world.ContactManager.BroadPhase is not DynamicTreeBroadPhase bp) return false;
        if (capacityField == null || allocate == null || free == null || pairBufferField == null || pairCapacityField == null
            || pairCountField == null || moveBufferField == null || moveCapacityField == null || moveCountField == null) return false;
        var tree = treeField.GetValue(bp);
        if (tree == null) return false;
        if ((int)capacityField.GetValue(tree) < nodes)
        {
            var take = allocate.CreateDelegate<Func<int>>(tree);
            var give = free.CreateDelegate<Action<int>>(tree);
            var taken = new List<int>();
            while ((int)capacityField.GetValue(tree) < nodes) taken.Add(take());
            for (int i = taken.Count - 1; i >= 0; i--) give(taken[i]);
        }
        if ((int)pairCapacityField.GetValue(bp) < pairs)
        {
            // The pair type is the library's own.
            var old = (Array)pairBufferField.GetValue(bp);
            var grown = Array.CreateInstance(old.GetType().GetElementType(), pairs);
            Array.Copy(old, grown, (int)pairCountField.GetValue(bp));
            pairBufferField.SetValue(bp, grown);
            pairCapacityField.SetValue(bp, pairs);
        }
        if ((int)moveCapacityField.GetValue(bp) < moves)
        {
            var grown = new int[moves];
            Array.Copy((int[])moveBufferField.GetValue(bp), grown, (int)moveCountField.GetValue(bp));
            moveBufferField.SetValue(bp, grown);
            moveCapacityField.SetValue(bp, moves);
        }
        return true;
    }
}
