using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Vertex-coloured meshes swept along a segment's surface polylines.</summary>
public static class TrackMeshes
{
    /// <summary>How far the solid body of a track surface reaches below it.</summary>
    public const float BodyDepth = 3.2f;

    /// <summary>
    /// The drivable strip, <paramref name="width"/> wide and centred on z = 0, as a solid slab: the top, a lip
    /// on its near side, then the body's near wall shading darker downward, its underside and its two ends.
    /// A bare strip read as a thin ribbon floating in the sky; the body gives the ground its weight.
    /// </summary>
    public static Mesh Surface(IReadOnlyList<Vector2> chain, float width, Color top, Color lip, float lipDepth)
    {
        var m = Strip(chain, width, top, lip, lipDepth);
        if (chain.Count < 2 || lipDepth <= 0f || lipDepth >= BodyDepth) return m;
        var upper = Shade(lip, 0.86f);
        var lower = Shade(lip, 0.5f);
        var wall = Band(chain, -width * 0.5f, BodyDepth, upper, lower, lipDepth);
        var under = Underside(chain, width, BodyDepth, lower);
        var ends = Ends(chain[0], chain[^1], width, BodyDepth, upper, lower);
        m = Combine("Surface", Combine("Surface", m, wall), Combine("Surface", under, ends));
        return m;
    }

    /// <summary>The strip and its lip alone, for surfaces seen from every side (the loop).</summary>
    public static Mesh Strip(IReadOnlyList<Vector2> chain, float width, Color top, Color lip, float lipDepth)
    {
        var strip = Mesh.Extrude(chain, width, top);
        Shift(strip, new Vector3(0, 0, -width * 0.5f));
        var band = Band(chain, -width * 0.5f, lipDepth, lip, Shade(lip, 0.8f));
        return Combine("Surface", strip, band);
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);

    /// <summary>The slab's underside, <paramref name="depth"/> below the polyline, facing down.</summary>
    static Mesh Underside(IReadOnlyList<Vector2> chain, float width, float depth, Color color)
    {
        int n = chain.Count;
        float hz = width * 0.5f;
        var v = new Vector3[n * 2];
        var c = new Color[n * 2];
        var nr = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            v[2 * i] = new Vector3(chain[i].x, chain[i].y - depth, -hz);
            v[2 * i + 1] = new Vector3(chain[i].x, chain[i].y - depth, hz);
            c[2 * i] = c[2 * i + 1] = color;
            nr[2 * i] = nr[2 * i + 1] = new Vector3(0, -1, 0);
        }
        var t = new List<int>((n - 1) * 6);
        var down = new Vector3(0, -1, 0);
        for (int i = 0; i < n - 1; i++)
        {
            int a = 2 * i, b = a + 1, a2 = a + 2, b2 = a + 3;
            Facing(t, v, a, b, b2, down);
            Facing(t, v, a, b2, a2, down);
        }
        return new Mesh { name = "Underside", vertices = v, colors = c, normals = nr, triangles = t.ToArray(), uv = new Vector2[n * 2] };
    }

    /// <summary>The slab's two end faces, where a gap or the next segment begins.</summary>
    static Mesh Ends(Vector2 first, Vector2 last, float width, float depth, Color upper, Color lower)
    {
        float hz = width * 0.5f;
        var v = new Vector3[8];
        var c = new Color[8];
        var nr = new Vector3[8];
        var t = new List<int>(12);
        int k = 0;
        foreach (var (p, dir) in new[] { (first, -1f), (last, 1f) })
        {
            int o = k;
            v[k] = new Vector3(p.x, p.y, -hz); v[k + 1] = new Vector3(p.x, p.y, hz);
            v[k + 2] = new Vector3(p.x, p.y - depth, -hz); v[k + 3] = new Vector3(p.x, p.y - depth, hz);
            c[k] = c[k + 1] = upper; c[k + 2] = c[k + 3] = lower;
            var n = new Vector3(dir, 0, 0);
            for (int i = 0; i < 4; i++) nr[k + i] = n;
            Facing(t, v, o, o + 1, o + 3, n);
            Facing(t, v, o, o + 3, o + 2, n);
            k += 4;
        }
        return new Mesh { name = "Ends", vertices = v, colors = c, normals = nr, triangles = t.ToArray(), uv = new Vector2[8] };
    }

    /// <summary>Adds the triangle wound so its front faces <paramref name="normal"/> (the order <see cref="Band"/> uses).</summary>
    static void Facing(List<int> t, Vector3[] v, int i0, int i1, int i2, Vector3 normal)
    {
        var cross = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
        t.Add(i0);
        if (Vector3.Dot(cross, normal) >= 0f) { t.Add(i1); t.Add(i2); }
        else { t.Add(i2); t.Add(i1); }
    }

    /// <summary>The near wall hanging under a surface, shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Mesh Skirt(IReadOnlyList<Vector2> chain, float z, float fromDepth, float toDepth, Color top, Color bottom)
    {
        var m = Band(chain, z, toDepth, top, bottom, fromDepth);
        m.name = "Skirt";
        return m;
    }

    /// <summary>A near-facing wall at depth <paramref name="z"/> from <paramref name="from"/> to <paramref name="to"/> below the polyline.</summary>
    static Mesh Band(IReadOnlyList<Vector2> chain, float z, float to, Color upper, Color lower, float from = 0f)
    {
        int n = chain.Count;
        var v = new Vector3[n * 2];
        var c = new Color[n * 2];
        var nr = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            v[2 * i] = new Vector3(chain[i].x, chain[i].y - from, z);
            v[2 * i + 1] = new Vector3(chain[i].x, chain[i].y - to, z);
            c[2 * i] = upper;
            c[2 * i + 1] = lower;
            nr[2 * i] = nr[2 * i + 1] = new Vector3(0, 0, -1);
        }
        var t = new int[(n - 1) * 6];
        for (int i = 0, k = 0; i < n - 1; i++)
        {
            int a = 2 * i, b = a + 1, a2 = a + 2, b2 = a + 3;
            // Seen from the camera (-z): lower-left, upper-left, upper-right is clockwise.
            t[k++] = b; t[k++] = a; t[k++] = a2;
            t[k++] = b; t[k++] = a2; t[k++] = b2;
        }
        return new Mesh { name = "Band", vertices = v, colors = c, normals = nr, triangles = t, uv = new Vector2[n * 2] };
    }

    /// <summary>A flat annulus in the x/y plane (a ring seen face on).</summary>
    public static Mesh Ring(float inner, float outer, int segments, Color innerColor, Color outerColor)
    {
        var v = new Vector3[(segments + 1) * 2];
        var c = new Color[v.Length];
        var nr = new Vector3[v.Length];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            v[2 * i] = d * inner; v[2 * i + 1] = d * outer;
            c[2 * i] = innerColor; c[2 * i + 1] = outerColor;
            nr[2 * i] = nr[2 * i + 1] = new Vector3(0, 0, -1);
        }
        var t = new int[segments * 12];
        for (int i = 0, k = 0; i < segments; i++)
        {
            int a = 2 * i, b = a + 1, a2 = a + 2, b2 = a + 3;
            t[k++] = a; t[k++] = b; t[k++] = b2; t[k++] = a; t[k++] = b2; t[k++] = a2;
            // Both faces, so it reads from either side once turned.
            t[k++] = a; t[k++] = b2; t[k++] = b; t[k++] = a; t[k++] = a2; t[k++] = b2;
        }
        return new Mesh { name = "Ring", vertices = v, colors = c, normals = nr, triangles = t, uv = new Vector2[v.Length] };
    }

    public static void Shift(Mesh m, Vector3 by)
    {
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i] += by;
        m.MarkChanged();
    }

    public static Mesh Combine(string name, Mesh a, Mesh b)
    {
        int na = a.vertexCount;
        var t = new int[a.triangles.Length + b.triangles.Length];
        a.triangles.CopyTo(t, 0);
        for (int i = 0; i < b.triangles.Length; i++) t[a.triangles.Length + i] = b.triangles[i] + na;
        return new Mesh
        {
            name = name,
            vertices = [.. a.vertices, .. b.vertices],
            colors = [.. a.colors, .. b.colors],
            normals = [.. Fill(a.normals, na), .. Fill(b.normals, b.vertexCount)],
            uv = [.. Fill(a.uv, na), .. Fill(b.uv, b.vertexCount)],
            triangles = t,
        };
    }

    static T[] Fill<T>(T[] arr, int n) => arr.Length == n ? arr : new T[n];
}
