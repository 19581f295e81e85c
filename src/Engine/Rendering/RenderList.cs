namespace WhirlCrest.Engine;

/// <summary>
/// The drawable components of one scene that are currently enabled, kept up to date by the components'
/// enable hooks so a host can walk them every frame without searching the scene.
/// </summary>
public sealed class RenderList
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<Billboard> billboards = new();
    bool orderDirty;

    static readonly Comparison<MeshRenderer> byOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    static readonly Comparison<Billboard> billboardsByOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    /// <summary>The list of the scene an object belongs to, made on first use.</summary>
    public static RenderList Of(Scene scene) => scene.GetOrAddService(static _ => new RenderList());

    /// <summary>Enabled mesh renderers, ascending <see cref="MeshRenderer.sortingOrder"/> (stable otherwise).</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get { SortIfNeeded(); return renderers; } }
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    /// <summary>Enabled billboards, ascending <see cref="Billboard.sortingOrder"/>.</summary>
    public IReadOnlyList<Billboard> Billboards { get { SortIfNeeded(); return billboards; } }

    internal void Add(MeshRenderer r) { renderers.Add(r); orderDirty = true; }
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(Billboard b) { billboards.Add(b); orderDirty = true; }
    internal void Remove(Billboard b) => billboards.Remove(b);
    internal void MarkOrderDirty() => orderDirty = true;

    void SortIfNeeded()
    {
        if (!orderDirty) return;
        orderDirty = false;
        StableSort(renderers, byOrder);
        StableSort(billboards, billboardsByOrder);
    }

    // Insertion sort: stable, allocation-free, and the lists are nearly sorted already.
    static void StableSort<T>(List<T> list, Comparison<T> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
