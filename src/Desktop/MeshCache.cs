using Raylib_cs;
using WhirlCrest.Engine;
using RMesh = Raylib_cs.Mesh;
using EMesh = WhirlCrest.Engine.Mesh;

namespace WhirlCrest.Desktop;

/// <summary>
/// GPU copies of the game's meshes: each is uploaded on first draw and again when its version moves;
/// copies not drawn for a while are released. Uploading converts to the GPU's right-handed axes
/// (z negated, winding reversed so front faces stay front faces).
/// </summary>
internal sealed unsafe class MeshCache
{
    internal sealed class Entry
    {
        public RMesh gpu;
        public int version = int.MinValue;
        public bool drawable;
        public int lastUsed;
        public float minY, maxY;
    }

    const int ReleaseAfterFrames = 300;
    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> stale = new();
    readonly HashSet<EMesh> reported = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int count => entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded if needed; null when it cannot be drawn.</summary>
    public Entry Get(EMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e)) { e = new Entry(); entries[mesh] = e; }
        e.lastUsed = frame;
        if (e.version != mesh.version)
        {
            Release(e);
            e.version = mesh.version;
            e.drawable = Upload(mesh, e);
        }
        return e.drawable ? e : null;
    }

    bool Upload(EMesh m, Entry e)
    {
        string problem = m.Validate();
        if (problem == null && m.vertices.Length > ushort.MaxValue) problem = $"mesh \"{m.name}\" has {m.vertices.Length} vertices; the most one draw takes is {ushort.MaxValue}";
        if (problem != null)
        {
            if (reported.Add(m)) WhirlCrest.Engine.Debug.LogError(problem);
            return false;
        }
        int n = m.vertices.Length, t = m.triangles.Length;
        if (n == 0 || t == 0) return false;

        var g = new RMesh { VertexCount = n, TriangleCount = t / 3 };
        g.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        g.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        g.Indices = (ushort*)Raylib.MemAlloc((uint)(t * sizeof(ushort)));

        bool hasNormals = m.normals.Length == n, hasUv = m.uv.Length == n, hasColors = m.colors.Length == n;
        var normals = hasNormals ? m.normals : ComputeNormals(m);
        for (int i = 0; i < n; i++)
        {
            var v = m.vertices[i];
            g.Vertices[i * 3] = v.x; g.Vertices[i * 3 + 1] = v.y; g.Vertices[i * 3 + 2] = -v.z;
            var nn = normals[i];
            g.Normals[i * 3] = nn.x; g.Normals[i * 3 + 1] = nn.y; g.Normals[i * 3 + 2] = -nn.z;
            var uv = hasUv ? m.uv[i] : default;
            g.TexCoords[i * 2] = uv.x; g.TexCoords[i * 2 + 1] = uv.y;
            Color32 c = hasColors ? m.colors[i] : WhirlCrest.Engine.Color.white;
            g.Colors[i * 4] = c.r; g.Colors[i * 4 + 1] = c.g; g.Colors[i * 4 + 2] = c.b; g.Colors[i * 4 + 3] = c.a;
        }
        for (int i = 0; i < t; i += 3)
        {
            g.Indices[i] = (ushort)m.triangles[i];
            g.Indices[i + 1] = (ushort)m.triangles[i + 2];
            g.Indices[i + 2] = (ushort)m.triangles[i + 1];
        }
        Raylib.UploadMesh(ref g, false);
        e.gpu = g;
        m.GetBounds(out var min, out var max);
        e.minY = min.y; e.maxY = max.y;
        return true;
    }

    static WhirlCrest.Engine.Vector3[] ComputeNormals(EMesh m)
    {
        var copy = m.Clone();
        copy.RecalculateNormals();
        return copy.normals;
    }

    static void Release(Entry e)
    {
        if (!e.drawable) return;
        Raylib.UnloadMesh(e.gpu);
        e.gpu = default;
        e.drawable = false;
    }

    /// <summary>Call once per drawn frame; frees GPU copies of meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var kv in entries) if (frame - kv.Value.lastUsed > ReleaseAfterFrames) stale.Add(kv.Key);
        foreach (var m in stale) { Release(entries[m]); entries.Remove(m); reported.Remove(m); }
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
