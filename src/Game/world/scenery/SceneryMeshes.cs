using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The backdrop's low-poly chunk meshes. Sizes are in view units (1 = half the view height at the layer's
/// depth); every chunk runs from x = 0 to its width and faces the camera (-z). Chunks of one layer meet
/// without a seam whichever variants stand side by side.
/// </summary>
public static class SceneryMeshes
{
    static readonly Vector3 Toward = new(0f, 0f, -1f);

    /// <summary>A ridge line over a solid base: <paramref name="segments"/> columns, 2 vertices each edge.</summary>
    public static Mesh Hills(float width, float bottom, float ridge, float amplitude, int segments, int seed, Color top, Color foot)
    {
        var w = new Writer((segments + 1) * 2, segments * 6);
        var rnd = new Hash(seed);
        // Whole half-waves end at zero height at both chunk ends, so any two variants join.
        // About one broad hill per 1.3 view units, whatever the chunk width.
        int k = Math.Max(1, (int)MathF.Round(width / 1.3f));
        int n1 = k + rnd.Int(k + 1), n2 = 3 * k + rnd.Int(3 * k), n3 = 7 * k + rnd.Int(4 * k);
        float a1 = amplitude * (0.5f + 0.4f * rnd.Unit()), a2 = amplitude * (0.25f + 0.25f * rnd.Unit()), a3 = amplitude * 0.12f;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments, x = u * width;
            float y = ridge + a1 * MathF.Sin(MathF.PI * n1 * u) + a2 * MathF.Sin(MathF.PI * n2 * u) + a3 * MathF.Sin(MathF.PI * n3 * u);
            w.Vertex(new Vector3(x, bottom, 0f), Toward, foot);
            w.Vertex(new Vector3(x, y, 0f), Toward, top);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            w.Quad(b0, t0, t1, b1);
        }
        return w.Finish("SceneryHills");
    }

    /// <summary>
    /// A street of boxes: front, top and sides, darker towards the foot, with lit window bands on the front.
    /// Heights are measured from <paramref name="bottom"/>.
    /// </summary>
    public static Mesh City(float width, float bottom, float lowTop, float highTop, int seed, Color[] palette, Color haze, Color windows)
    {
        var rnd = new Hash(seed);
        const int MaxBands = 6;
        const float Narrowest = 0.084f, Gap = 0.006f;
        int maxBuildings = (int)(width / (Narrowest + Gap)) + 1;
        var w = new Writer(maxBuildings * (16 + MaxBands * 4), maxBuildings * (24 + MaxBands * 6));
        float x = 0.025f;
        for (int b = 0; b < maxBuildings && x < width - 0.035f; b++)
        {
            float bw = Narrowest * (1f + rnd.Unit());
            if (x + bw > width - 0.025f) bw = width - 0.025f - x;
            if (bw < 0.05f) break;
            float topY = lowTop + (highTop - lowTop) * rnd.Unit() * rnd.Unit();
            float depth = bw * (0.6f + 0.4f * rnd.Unit());
            float z = -0.05f * rnd.Unit();
            var body = palette[rnd.Int(palette.Length)];
            Box(ref w, x, x + bw, bottom, topY, z, z + depth, body, Color.Lerp(body, haze, 0.75f));
            int bands = Math.Min(MaxBands, (int)((topY - bottom) / 0.09f));
            float bandH = 0.025f, step = 0.085f;
            for (int k = 1; k <= bands; k++)
            {
                float by = topY - k * step;
                if (by < bottom + (topY - bottom) * 0.35f) break;
                float lit = 0.3f + 0.4f * rnd.Unit();
                var c = Color.Lerp(body, windows, lit);
                float inset = bw * 0.14f, zf = z - 0.004f;
                int a = w.Vertex(new Vector3(x + inset, by, zf), Toward, c);
                w.Vertex(new Vector3(x + inset, by + bandH, zf), Toward, c);
                w.Vertex(new Vector3(x + bw - inset, by + bandH, zf), Toward, c);
                w.Vertex(new Vector3(x + bw - inset, by, zf), Toward, c);
                w.Quad(a, a + 1, a + 2, a + 3);
            }
            x += bw + Gap + 0.036f * rnd.Unit();
        }
        return w.Finish("SceneryCity");
    }

    // Front, top, left and right faces; the back and bottom never face the camera.
    static void Box(ref Writer w, float x0, float x1, float y0, float y1, float z0, float z1, Color top, Color foot)
    {
        var up = new Vector3(0f, 1f, 0f);
        int a = w.Vertex(new Vector3(x0, y0, z0), Toward, foot);
        w.Vertex(new Vector3(x0, y1, z0), Toward, top);
        w.Vertex(new Vector3(x1, y1, z0), Toward, top);
        w.Vertex(new Vector3(x1, y0, z0), Toward, foot);
        w.Quad(a, a + 1, a + 2, a + 3);
        var roof = Color.Lerp(top, Color.white, 0.18f);
        a = w.Vertex(new Vector3(x0, y1, z0), up, roof);
        w.Vertex(new Vector3(x0, y1, z1), up, roof);
        w.Vertex(new Vector3(x1, y1, z1), up, roof);
        w.Vertex(new Vector3(x1, y1, z0), up, roof);
        w.Quad(a, a + 1, a + 2, a + 3);
        var left = new Vector3(-1f, 0f, 0f);
        a = w.Vertex(new Vector3(x0, y0, z1), left, foot);
        w.Vertex(new Vector3(x0, y1, z1), left, top);
        w.Vertex(new Vector3(x0, y1, z0), left, top);
        w.Vertex(new Vector3(x0, y0, z0), left, foot);
        w.Quad(a, a + 1, a + 2, a + 3);
        var right = new Vector3(1f, 0f, 0f);
        a = w.Vertex(new Vector3(x1, y0, z0), right, foot);
        w.Vertex(new Vector3(x1, y1, z0), right, top);
        w.Vertex(new Vector3(x1, y1, z1), right, top);
        w.Vertex(new Vector3(x1, y0, z1), right, foot);
        w.Quad(a, a + 1, a + 2, a + 3);
    }

    /// <summary>
    /// A few flat puffy clouds, each a cluster of low-poly ellipses, between two heights: one mesh per cloud,
    /// so a drifting cloud marks only its own part of the window as changed.
    /// </summary>
    public static Mesh[] Clouds(float width, float low, float high, int count, int seed, Color color)
    {
        const int Puffs = 4, Sides = 10;
        var rnd = new Hash(seed);
        var clouds = new Mesh[count];
        for (int c = 0; c < count; c++)
        {
            var w = new Writer(Puffs * (Sides + 1), Puffs * Sides * 3);
            float cx = width * (c + 0.2f + 0.6f * rnd.Unit()) / count;
            float cy = low + (high - low) * rnd.Unit();
            float size = 0.07f + 0.06f * rnd.Unit();
            for (int p = 0; p < Puffs; p++)
            {
                float px = cx + (p - 1.5f) * size * 0.9f;
                float r = size * (p == 1 || p == 2 ? 1f : 0.7f);
                float py = cy + r * 0.35f;
                // Puffs further back are drawn a touch darker so the cluster reads as one soft shape.
                var col = Color.Lerp(color, color * 0.92f, (p & 1) * 0.5f);
                col.a = color.a;
                int centre = w.Vertex(new Vector3(px, py, -0.001f * p), Toward, col);
                for (int s = 0; s < Sides; s++)
                {
                    float ang = s * MathF.Tau / Sides;
                    // Flat underside: the lower half of each puff is squashed.
                    float sy = MathF.Sin(ang);
                    w.Vertex(new Vector3(px + MathF.Cos(ang) * r * 1.5f, py + sy * r * (sy < 0 ? 0.35f : 1f), -0.001f * p), Toward, col);
                }
                for (int s = 0; s < Sides; s++)
                {
                    int v0 = centre + 1 + s, v1 = centre + 1 + (s + 1) % Sides;
                    // Angles run counter-clockwise seen from the camera; clockwise winding faces it.
                    w.Triangle(centre, v1, v0);
                }
            }
            clouds[c] = w.Finish("SceneryClouds");
        }
        return clouds;
    }

    /// <summary>A camera-facing rectangle from (x0, y0) to (x1, y1), white so a gradient material colours it.</summary>
    public static Mesh Panel(float x0, float y0, float x1, float y1)
    {
        var w = new Writer(4, 6);
        int a = w.Vertex(new Vector3(x0, y0, 0f), Toward, Color.white);
        w.Vertex(new Vector3(x0, y1, 0f), Toward, Color.white);
        w.Vertex(new Vector3(x1, y1, 0f), Toward, Color.white);
        w.Vertex(new Vector3(x1, y0, 0f), Toward, Color.white);
        w.Quad(a, a + 1, a + 2, a + 3);
        return w.Finish("SceneryPanel");
    }

    /// <summary>Small deterministic random numbers, so a chunk index always gets the same look.</summary>
    struct Hash
    {
        uint s;
        public Hash(int seed) { s = (uint)seed * 2654435761u ^ 0x9E3779B9u; if (s == 0) s = 1; }
        uint Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
        public float Unit() => (Next() & 0xFFFFFF) / 16777216f;
        public int Int(int max) => (int)(Next() % (uint)max);
    }

    /// <summary>Fills a mesh's arrays; surplus capacity is trimmed at the end.</summary>
    struct Writer
    {
        readonly Vector3[] v, n;
        readonly Color[] c;
        readonly int[] t;
        int vi, ti;

        public Writer(int vertices, int indices)
        {
            v = new Vector3[vertices]; n = new Vector3[vertices]; c = new Color[vertices]; t = new int[indices];
            vi = ti = 0;
        }

        public int Vertex(Vector3 p, Vector3 normal, Color col) { v[vi] = p; n[vi] = normal; c[vi] = col; return vi++; }

        public void Triangle(int a, int b, int d) { t[ti++] = a; t[ti++] = b; t[ti++] = d; }

        /// <summary>Corners clockwise as seen from the side the face shows.</summary>
        public void Quad(int a, int b, int d, int e) { Triangle(a, b, d); Triangle(a, d, e); }

        public Mesh Finish(string name) => new()
        {
            name = name,
            vertices = v[..vi],
            normals = n[..vi],
            colors = c[..vi],
            uv = new Vector2[vi],
            triangles = t[..ti],
        };
    }
}
