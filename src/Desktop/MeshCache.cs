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
        public bool cutAtMiddle;
    }

    const int ReleaseAfterFrames = 300;
    readonly Dictionary<EMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> stale = new();
    readonly HashSet<EMesh> reported = new(ReferenceEqualityComparer.Instance);
    int frame;

    public int count => entries.Count;

    /// <summary>
    /// The GPU copy of <paramref name="mesh"/>, uploaded if needed; null when it cannot be drawn. A mesh drawn
    /// with a height gradient is cut along its middle height, where the gradient's middle stop lies, so that
    /// colours worked out per vertex show all three stops.
    /// </summary>
    public Entry Get(EMesh mesh, bool gradient = false)
    {
        if (!entries.TryGetValue(mesh, out var e)) { e = new Entry(); entries[mesh] = e; }
        e.lastUsed = frame;
        if (e.version != mesh.version || e.cutAtMiddle != gradient)
        {
            Release(e);
            e.version = mesh.version;
            e.cutAtMiddle = gradient;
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
        if (m.vertices.Length == 0 || m.triangles.Length == 0) return false;
        bool hasNormals = m.normals.Length == m.vertices.Length, hasUv = m.uv.Length == m.vertices.Length, hasColors = m.colors.Length == m.vertices.Length;
        var normals = hasNormals ? m.normals : ComputeNormals(m);
        GpuVertex Vertex(int i) => new(m.vertices[i], normals[i], hasUv ? m.uv[i] : default, hasColors ? m.colors[i] : WhirlCrest.Engine.Color.white);
        m.GetBounds(out var min, out var max);
        RMesh g;
        if (e.cutAtMiddle)
        {
            var verts = new List<GpuVertex>(m.vertices.Length);
            for (int i = 0; i < m.vertices.Length; i++) verts.Add(Vertex(i));
            var tris = new List<int>(m.triangles);
            CutAt((min.y + max.y) * 0.5f, verts, tris);
            int n = verts.Count, t = tris.Count;
            if (n > ushort.MaxValue)
            {
                if (reported.Add(m)) WhirlCrest.Engine.Debug.LogError($"mesh \"{m.name}\" has {n} vertices once cut for its gradient; the most one draw takes is {ushort.MaxValue}");
                return false;
            }
            g = Allocate(n, t);
            for (int i = 0; i < n; i++) Put(ref g, i, verts[i]);
            for (int i = 0; i < t; i += 3) PutTriangle(ref g, i, tris[i], tris[i + 1], tris[i + 2]);
        }
        else
        {
            // Without a cut the mesh's own arrays go straight into the GPU copy: nothing managed is made per upload.
            int n = m.vertices.Length, t = m.triangles.Length;
            var tris = m.triangles;
            g = Allocate(n, t);
            for (int i = 0; i < n; i++) Put(ref g, i, Vertex(i));
            for (int i = 0; i < t; i += 3) PutTriangle(ref g, i, tris[i], tris[i + 1], tris[i + 2]);
        }
        Raylib.UploadMesh(ref g, false);
        e.gpu = g;
        e.minY = min.y; e.maxY = max.y;
        return true;
    }

    static RMesh Allocate(int n, int t)
    {
        var g = new RMesh { VertexCount = n, TriangleCount = t / 3 };
        g.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        g.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        g.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        g.Indices = (ushort*)Raylib.MemAlloc((uint)(t * sizeof(ushort)));
        return g;
    }

    static void Put(ref RMesh g, int i, in GpuVertex v)
    {
        g.Vertices[i * 3] = v.p.x; g.Vertices[i * 3 + 1] = v.p.y; g.Vertices[i * 3 + 2] = -v.p.z;
        g.Normals[i * 3] = v.n.x; g.Normals[i * 3 + 1] = v.n.y; g.Normals[i * 3 + 2] = -v.n.z;
        g.TexCoords[i * 2] = v.uv.x; g.TexCoords[i * 2 + 1] = v.uv.y;
        Color32 c = v.c;
        g.Colors[i * 4] = c.r; g.Colors[i * 4 + 1] = c.g; g.Colors[i * 4 + 2] = c.b; g.Colors[i * 4 + 3] = c.a;
    }

    // The winding is reversed along with z, so front faces stay front faces.
    static void PutTriangle(ref RMesh g, int i, int a, int b, int c)
    {
        g.Indices[i] = (ushort)a;
        g.Indices[i + 1] = (ushort)c;
        g.Indices[i + 2] = (ushort)b;
    }

    readonly record struct GpuVertex(WhirlCrest.Engine.Vector3 p, WhirlCrest.Engine.Vector3 n, WhirlCrest.Engine.Vector2 uv, WhirlCrest.Engine.Color c)
    {
        public static GpuVertex Lerp(in GpuVertex a, in GpuVertex b, float t) => new(
            WhirlCrest.Engine.Vector3.Lerp(a.p, b.p, t), WhirlCrest.Engine.Vector3.Lerp(a.n, b.n, t),
            WhirlCrest.Engine.Vector2.Lerp(a.uv, b.uv, t), WhirlCrest.Engine.Color.Lerp(a.c, b.c, t));
    }

    /// <summary>Splits every triangle that crosses the height <paramref name="y"/> into triangles on either side, same winding.</summary>
    static void CutAt(float y, List<GpuVertex> verts, List<int> tris)
    {
        int count = tris.Count;
        for (int i = 0; i < count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            bool ua = verts[a].p.y >= y, ub = verts[b].p.y >= y, uc = verts[c].p.y >= y;
            if (ua == ub && ub == uc) continue;
            // Turn the corners (keeping their cyclic order) so the one alone on its side comes first.
            int lone, n1, n2;
            if (ub == uc) { lone = a; n1 = b; n2 = c; }
            else if (ua == uc) { lone = b; n1 = c; n2 = a; }
            else { lone = c; n1 = a; n2 = b; }
            int p = Cross(lone, n1, y, verts), q = Cross(lone, n2, y, verts);
            tris[i] = lone; tris[i + 1] = p; tris[i + 2] = q;
            tris.Add(p); tris.Add(n1); tris.Add(n2);
            tris.Add(p); tris.Add(n2); tris.Add(q);
        }
    }

    static int Cross(int from, int to, float y, List<GpuVertex> verts)
    {
        float y0 = verts[from].p.y, y1 = verts[to].p.y;
        float t = y1 != y0 ? Math.Clamp((y - y0) / (y1 - y0), 0f, 1f) : 0f;
        verts.Add(GpuVertex.Lerp(verts[from], verts[to], t));
        return verts.Count - 1;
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
