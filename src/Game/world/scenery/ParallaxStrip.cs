using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One backdrop layer: a fixed pool of chunks laid side by side across the view at one depth. As the
/// camera moves, a chunk that leaves one side is moved to the other and given the look its new place
/// calls for (one of a few prebuilt looks), so nothing is made while playing. A look may be made of several
/// meshes (one per cloud), each drawn by its own part of the chunk.
/// </summary>
public sealed class ParallaxStrip
{
    /// <summary>Widest screen (width over height) the pool is sized for.</summary>
    public const float MaxAspect = 3.2f;
    // Laid out this much wider than the view: perspective pulls roofs and sides in past the screen edges.
    const float EdgeStretch = 1.08f, EdgeMargin = 0.1f;

    public readonly string name;
    /// <summary>Distance in front of the camera, world units.</summary>
    public readonly float depth;
    /// <summary>Half the view height at <see cref="depth"/>: the size of one view unit.</summary>
    public readonly float unit;
    /// <summary>Chunk width in view units.</summary>
    public readonly float chunkWidth;
    /// <summary>Share of the camera's sideways travel the layer shows (1 = fixed in the world, 0 = fixed to the view).</summary>
    public readonly float scrollX;
    /// <summary>Share of the camera's rise and fall the layer shows.</summary>
    public readonly float scrollY;
    /// <summary>Drift in view units per second (clouds), added to the scroll.</summary>
    public float wind;
    /// <summary>Furthest the layer slides up or down, in view units.</summary>
    public float maxRise = 0.35f;

    public readonly Transform root;
    readonly Transform[] chunks;
    readonly MeshFilter[][] filters;
    readonly int[] placed;
    readonly Mesh[][] variants;
    readonly int seed;
    float drift;
    bool laid;
    int laidFirst;

    public ParallaxStrip(string name, Transform parent, float depth, float unit, float chunkWidth, float scrollX, float scrollY,
        Mesh[] variants, Material material, string tag = null, int seed = 1)
        : this(name, parent, depth, unit, chunkWidth, scrollX, scrollY, Array.ConvertAll(variants, m => new[] { m }), material, tag, seed) { }

    /// <summary>A layer whose looks are each made of <c>variants[i].Length</c> meshes laid in the same chunk.</summary>
    public ParallaxStrip(string name, Transform parent, float depth, float unit, float chunkWidth, float scrollX, float scrollY,
        Mesh[][] variants, Material material, string tag = null, int seed = 1)
    {
        this.name = name;
        this.depth = depth;
        this.unit = unit;
        this.chunkWidth = chunkWidth;
        this.scrollX = scrollX;
        this.scrollY = scrollY;
        this.variants = variants;
        this.seed = seed;
        var go = new GameObject(name, parent);
        root = go.transform;
        root.localPosition = new Vector3(0f, 0f, depth);
        root.localScale = new Vector3(unit, unit, unit);

        int count = (int)MathF.Ceiling(2f * HalfSpan(MaxAspect) / chunkWidth) + 2;
        int parts = 1;
        foreach (var v in variants) parts = Math.Max(parts, v.Length);
        chunks = new Transform[count];
        filters = new MeshFilter[count][];
        placed = new int[count];
        for (int i = 0; i < count; i++)
        {
            var c = new GameObject($"{name} {i}", root);
            if (tag != null) c.tag = tag;
            filters[i] = new MeshFilter[parts];
            filters[i][0] = c.AddComponent<MeshFilter>();
            c.AddComponent<MeshRenderer>().sharedMaterial = material;
            // Further parts ride on the chunk, made right after it so the draw order stays chunk by chunk.
            for (int p = 1; p < parts; p++)
            {
                var part = new GameObject($"{name} {i}.{p}", c.transform);
                if (tag != null) part.tag = tag;
                filters[i][p] = part.AddComponent<MeshFilter>();
                part.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
            chunks[i] = c.transform;
            placed[i] = int.MinValue;
        }
    }

    public int chunkCount => chunks.Length;

    /// <summary>Meshes each chunk is made of.</summary>
    public int partCount => filters[0].Length;

    float HalfSpan(float aspect) => aspect * EdgeStretch + chunkWidth * EdgeMargin;

    /// <summary>The chunk index (position along the layer) slot <paramref name="slot"/> shows now.</summary>
    public int PlacedIndex(int slot) => placed[slot];

    /// <summary>The chunk object in slot <paramref name="slot"/>.</summary>
    public Transform Chunk(int slot) => chunks[slot];

    /// <summary>Where the left edge of the chunk in slot <paramref name="slot"/> shows, in view units from the view's centre.</summary>
    public float ViewX(int slot) => chunks[slot].localPosition.x + root.localPosition.x / unit;

    /// <summary>The mesh (part <paramref name="part"/> of the look) the chunk in slot <paramref name="slot"/> wears now.</summary>
    public Mesh MeshOf(int slot, int part = 0) => filters[slot][part].sharedMesh;

    /// <summary>Which prebuilt look the chunk at <paramref name="index"/> wears; the same index always gets the same one.</summary>
    public int VariantOf(int index)
    {
        uint h = (uint)index * 2246822519u ^ (uint)seed * 3266489917u;
        h ^= h >> 15; h *= 668265263u; h ^= h >> 13;
        return (int)(h % (uint)variants.Length);
    }

    /// <summary>Lays the chunks out for a camera at world (x, y) that started at height <paramref name="startY"/>.</summary>
    public void Follow(float camX, float camY, float startY, float aspect, float dt)
    {
        drift += wind * dt;
        float offset = camX * scrollX / unit + drift;
        float rise = Mathf.Clamp(-(camY - startY) * scrollY / unit, -maxRise, maxRise);
        // The layer slides as a whole; a chunk only moves when it is recycled.
        root.localPosition = new Vector3(-offset * unit, rise * unit, depth);

        float half = HalfSpan(Math.Min(aspect, MaxAspect));
        int first = (int)MathF.Floor((offset - half) / chunkWidth);
        // Each pass leaves slot (i mod n) on index i for every i in first..first+n-1, so the same first finds nothing to move.
        if (laid && first == laidFirst) return;
        laid = true; laidFirst = first;
        int n = chunks.Length;
        for (int k = 0; k < n; k++)
        {
            int index = first + k;
            int slot = ((index % n) + n) % n;
            if (placed[slot] == index) continue;
            placed[slot] = index;
            var look = variants[VariantOf(index)];
            var parts = filters[slot];
            for (int p = 0; p < parts.Length; p++) parts[p].sharedMesh = p < look.Length ? look[p] : null;
            chunks[slot].localPosition = new Vector3(index * chunkWidth, 0f, 0f);
        }
    }
}
