namespace WhirlCrest.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// A box centred on the origin: 24 vertices, 4 per face, so each face has its own normal and colour.
    /// Faces in order: +x (right), -x (left), +y (top), -y (bottom), +z (far), -z (near, facing the camera).
    /// Corner k of face f is vertex 4f + k; the corners go clockwise round the face as seen from outside
    /// (uv (0,0), (1,0), (1,1), (0,1)) and its triangles are corners (0,1,2) and (0,2,3). On the near face
    /// corner 0 is the bottom-right one as the camera sees it.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var m = new MeshWriter(24, 36);
        // u × v = normal for each face, so the corner order below winds clockwise seen from outside.
        Face(ref m, new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h, color);
        Face(ref m, new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h, color);
        Face(ref m, new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h, color);
        Face(ref m, new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h, color);
        Face(ref m, new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h, color);
        Face(ref m, new Vector3(0, 0, -1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h, color);
        return m.Finish("Box");
    }

    /// <summary>A white box (see <see cref="Box(Vector3, Color)"/>).</summary>
    public static Mesh Box(Vector3 size) => Box(size, Color.white);

    /// <summary>A white quad (see <see cref="Quad(Vector2, Color)"/>).</summary>
    public static Mesh Quad(Vector2 size) => Quad(size, Color.white);

    /// <summary>A white cylinder (see <see cref="Cylinder(float, float, int, Color)"/>).</summary>
    public static Mesh Cylinder(float radius, float length, int segments = 24) => Cylinder(radius, length, segments, Color.white);

    /// <summary>A white surface strip (see <see cref="Extrude(IReadOnlyList{Vector2}, float, Color, float?, Color?)"/>).</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth) => Extrude(profile, depth, Color.white);

    static void Face(ref MeshWriter m, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Color color)
    {
        var centre = Vector3.Scale(n, half);
        var du = Vector3.Scale(u, half);
        var dv = Vector3.Scale(v, half);
        int first = m.Vertex(centre - du - dv, n, new Vector2(0, 0), color);
        m.Vertex(centre + du - dv, n, new Vector2(1, 0), color);
        m.Vertex(centre + du + dv, n, new Vector2(1, 1), color);
        m.Vertex(centre - du + dv, n, new Vector2(0, 1), color);
        m.QuadFrom(first, true);
    }

    /// <summary>
    /// A rectangle in the x/y plane centred on the origin, facing -z (towards an unrotated camera).
    /// Corners: bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    public static Mesh Quad(Vector2 size, Color color)
    {
        var m = new MeshWriter(4, 6);
        float w = size.x * 0.5f, h = size.y * 0.5f;
        var n = new Vector3(0, 0, -1);
        m.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0), color);
        m.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 0), color);
        m.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 1), color);
        m.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 1), color);
        m.QuadFrom(0, false);
        return m.Finish("Quad");
    }

    /// <summary>
    /// A closed cylinder centred on the origin with its axis along z (a wheel seen from the side), from
    /// z = -length/2 (near cap) to +length/2 (far cap). The side has smooth normals; each cap is flat.
    /// Vertices: side ring pairs (near, far) for segments+1 angles, then near cap centre + ring, far cap centre + ring.
    /// </summary>
    public static Mesh Cylinder(float radius, float length, int segments, Color color)
    {
        if (segments < 3) segments = 3;
        float hz = length * 0.5f;
        int ring = segments + 1;
        var m = new MeshWriter(ring * 2 + (ring + 1) * 2, segments * 12);
        for (int i = 0; i < ring; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float u = (float)i / segments;
            m.Vertex(dir * radius + new Vector3(0, 0, -hz), dir, new Vector2(u, 0), color);
            m.Vertex(dir * radius + new Vector3(0, 0, hz), dir, new Vector2(u, 1), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int n0 = i * 2, f0 = n0 + 1, n1 = n0 + 2, f1 = n0 + 3;
            // Angles run counter-clockwise seen from the near side; outward needs (near i, near i+1, far i).
            m.Triangle(n0, n1, f0);
            m.Triangle(n1, f1, f0);
        }
        Cap(ref m, radius, -hz, new Vector3(0, 0, -1), segments, color);
        Cap(ref m, radius, hz, new Vector3(0, 0, 1), segments, color);
        return m.Finish("Cylinder");
    }

    static void Cap(ref MeshWriter m, float radius, float z, Vector3 n, int segments, Color color)
    {
        int centre = m.Vertex(new Vector3(0, 0, z), n, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            m.Vertex(new Vector3(c * radius, s * radius, z), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), color);
        }
        bool near = n.z < 0;
        for (int i = 0; i < segments; i++)
        {
            int a = centre + 1 + i, b = a + 1;
            if (near) m.Triangle(centre, b, a); else m.Triangle(centre, a, b);
        }
    }

    /// <summary>
    /// Sweeps a 2D polyline (x/y, running left to right) along z from 0 to <paramref name="depth"/>.
    /// Without <paramref name="bottom"/> it makes the surface strip only: 4 vertices per segment, facing up
    /// (the left side of the direction of travel). With <paramref name="bottom"/> it makes a solid slab down to
    /// that height: the strip, then the near wall (z = 0, facing the camera) and the far wall (z = depth), each
    /// 4 vertices per segment, coloured <paramref name="sideColor"/> (defaults to <paramref name="color"/>).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float depth, Color color, float? bottom = null, Color? sideColor = null)
    {
        if (profile == null || profile.Count < 2) return new Mesh { name = "Extrude" };
        int segs = profile.Count - 1;
        bool solid = bottom.HasValue;
        var m = new MeshWriter(segs * (solid ? 12 : 4), segs * (solid ? 18 : 6));
        var side = sideColor ?? color;
        for (int i = 0; i < segs; i++)
        {
            Vector2 p0 = profile[i], p1 = profile[i + 1];
            var n = new Vector3(-(p1.y - p0.y), p1.x - p0.x, 0).normalized;
            float u0 = (float)i / segs, u1 = (float)(i + 1) / segs;
            int a = m.Vertex(new Vector3(p0.x, p0.y, 0), n, new Vector2(u0, 0), color);
            m.Vertex(new Vector3(p0.x, p0.y, depth), n, new Vector2(u0, 1), color);
            m.Vertex(new Vector3(p1.x, p1.y, depth), n, new Vector2(u1, 1), color);
            m.Vertex(new Vector3(p1.x, p1.y, 0), n, new Vector2(u1, 0), color);
            m.QuadFrom(a, true);
        }
        if (solid)
        {
            float b = bottom.Value;
            Wall(ref m, profile, b, 0f, new Vector3(0, 0, -1), side);
            Wall(ref m, profile, b, depth, new Vector3(0, 0, 1), side);
        }
        return m.Finish("Extrude");
    }

    static void Wall(ref MeshWriter m, IReadOnlyList<Vector2> profile, float bottom, float z, Vector3 n, Color color)
    {
        int segs = profile.Count - 1;
        for (int i = 0; i < segs; i++)
        {
            Vector2 p0 = profile[i], p1 = profile[i + 1];
            float u0 = (float)i / segs, u1 = (float)(i + 1) / segs;
            int a = m.Vertex(new Vector3(p0.x, bottom, z), n, new Vector2(u0, 0), color);
            m.Vertex(new Vector3(p1.x, bottom, z), n, new Vector2(u1, 0), color);
            m.Vertex(new Vector3(p1.x, p1.y, z), n, new Vector2(u1, 1), color);
            m.Vertex(new Vector3(p0.x, p0.y, z), n, new Vector2(u0, 1), color);
            // Corners run counter-clockwise seen from the near side: the near wall needs them reversed.
            m.QuadFrom(a, n.z > 0);
        }
    }

    /// <summary>Fills the arrays of a mesh being built.</summary>
    struct MeshWriter
    {
        readonly Vector3[] v, n;
        readonly Vector2[] uv;
        readonly Color[] c;
        readonly int[] t;
        int vi, ti;

        public MeshWriter(int vertices, int indices)
        {
            v = new Vector3[vertices]; n = new Vector3[vertices]; uv = new Vector2[vertices]; c = new Color[vertices];
            t = new int[indices];
            vi = ti = 0;
        }

        public int Vertex(Vector3 p, Vector3 normal, Vector2 tex, Color col)
        {
            v[vi] = p; n[vi] = normal; uv[vi] = tex; c[vi] = col;
            return vi++;
        }

        public void Triangle(int a, int b, int c2) { t[ti++] = a; t[ti++] = b; t[ti++] = c2; }

        /// <summary>Two triangles over corners first..first+3; <paramref name="forward"/> keeps their order, else reverses it.</summary>
        public void QuadFrom(int first, bool forward)
        {
            if (forward) { Triangle(first, first + 1, first + 2); Triangle(first, first + 2, first + 3); }
            else { Triangle(first, first + 2, first + 1); Triangle(first, first + 3, first + 2); }
        }

        public Mesh Finish(string meshName) => new()
        {
            name = meshName,
            vertices = vi == v.Length ? v : v[..vi],
            normals = vi == n.Length ? n : n[..vi],
            uv = vi == uv.Length ? uv : uv[..vi],
            colors = vi == c.Length ? c : c[..vi],
            triangles = ti == t.Length ? t : t[..ti],
        };
    }
}
