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
}
