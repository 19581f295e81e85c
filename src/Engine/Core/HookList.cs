/*
 * Holds components in a list whose indices and Count stay fixed during a walk: changes made
 * meanwhile are queued and applied by the outermost EndIterate. Each BeginIterate therefore needs
 * its EndIterate, or changes stay queued.
 */
namespace WhirlCrest.Engine;

/// <summary>A component list that tolerates adds and removes while it is being iterated.</summary>
internal sealed class HookList
{
    readonly List<Component> items = new();
    readonly List<Component> toAdd = new();
    readonly List<Component> toRemove = new();
    /// <summary>
    /// Depth of nested walks, not a flag.
    /// </summary>
    int iterating;

    public int Count => items.Count;
    public Component this[int i] => items[i];

    public void Add(Component c)
    {
        // The latest request wins: adding cancels a queued removal, and Remove mirrors this.
        if (iterating > 0) { toRemove.Remove(c); if (!toAdd.Contains(c)) toAdd.Add(c); return; }
        if (!items.Contains(c)) items.Add(c);
    }

    public void Remove(Component c)
    {
        if (iterating > 0) { toAdd.Remove(c); if (!toRemove.Contains(c)) toRemove.Add(c); return; }
        ReferenceLists.RemoveOnce(items, c);
    }

    public void BeginIterate() => iterating++;

    public void EndIterate()
    {
        if (--iterating > 0) return;
        for (int i = 0; i < toRemove.Count; i++) ReferenceLists.RemoveOnce(items, toRemove[i]);
        for (int i = 0; i < toAdd.Count; i++) if (!items.Contains(toAdd[i])) items.Add(toAdd[i]);
        toAdd.Clear();
        toRemove.Clear();
    }
}
