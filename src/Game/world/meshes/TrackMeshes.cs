using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Vertex-coloured meshes swept along a segment's surface polylines.</summary>
public static class TrackMeshes
{
    /// <summary>The drivable strip, <paramref name="width"/> wide and centred on z = 0, with a lip on its near side.</summary>
    public static Mesh Surface(IReadOnlyList<Vector2> chain, float width, Color top, Color lip, float lipDepth)
    {
        var strip = Mesh.Extrude(chain, width, top);
        Shift(strip, new Vector3(0, 0, -width * 0.5f));
        var band = Band(chain, -width * 0.5f, lipDepth, lip, lip * 0.8f);
        return Combine("Surface", strip, band);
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
