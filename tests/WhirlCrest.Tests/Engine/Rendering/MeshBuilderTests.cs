/*
 * Checks the mesh builders for sound geometry: counts, winding, normals, colours and bounds.
 * Shapes supplies the expected numbers per name, Make turns a name into a mesh, and Winding gives
 * the facing of one triangle for comparison with the stored normals. The remaining tests pin the
 * vertex order that callers can index by, the results for degenerate input, and the need to call
 * MarkChanged after editing the arrays.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine.Rendering;

public class MeshBuilderTests
{
    static readonly Color Grass = new(0.2f, 0.8f, 0.3f, 1f);
    static readonly Color Dirt = new(0.5f, 0.3f, 0.1f, 1f);
    static readonly Vector2[] Hill = { new(-4, 0), new(-1, 1.5f), new(1, 2f), new(4, 0.5f) };
    static readonly Vector2[] Flat = { new(-2, 1), new(0, 1), new(2, 1) };

    /// <summary>
    /// Hill has 4 points and so 3 segments, each worth 4 vertices and 2 triangles: 12 and 6 for the
    /// strip. A slab adds a near and a far wall of the same size, giving 36 and 18. Flat has 2
    /// segments, so its slab has 24 and 12.
    /// </summary>
    public static TheoryData<string, int, int, bool> Shapes => new()
    {
        // name, vertices, triangles, closed and convex (every face must point away from the centre)
        { "box", 24, 12, true },
        { "quad", 4, 2, false },
        { "cylinder", 2 * 13 + 2 * 14, 12 * 4, true },
        { "strip", 3 * 4, 3 * 2, false },
        { "slab", 3 * 12, 3 * 6, false },
        { "flat slab", 2 * 12, 2 * 6, true },
    };

    /// <summary>
    /// An unknown name throws, so a new row in Shapes needs an arm here too.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(2, 1, 3), Grass),
        "quad" => Mesh.Quad(new Vector2(2, 1), Grass),
        "cylinder" => Mesh.Cylinder(0.5f, 0.3f, 12, Grass),
        "strip" => Mesh.Extrude(Hill, 3f, Grass),
        "slab" => Mesh.Extrude(Hill, 3f, Grass, -2f, Dirt),
        "flat slab" => Mesh.Extrude(Flat, 3f, Grass, -2f, Dirt),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The cross product of two edges points to the side the triangle faces and is twice its area
    /// long. t is a position in the index array, so it goes up in threes.
    /// </summary>
    static Vector3 Winding(Mesh m, int t)
    {
        var v = m.vertices;
        int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Builders_make_consistent_meshes_whose_winding_matches_their_normals(string name, int vertices, int triangles, bool convex)
    {
        var m = Make(name);
        // Validate returns null when it finds nothing wrong. It runs first because the loop below
        // uses the indices as array subscripts.
        Assert.Null(m.Validate());
        Assert.Equal(vertices, m.vertices.Length);
        Assert.Equal(triangles * 3, m.triangles.Length);
        m.GetBounds(out var min, out var max);
        var centre = (min + max) * 0.5f;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var w = Winding(m, t);
            // A collapsed triangle has almost no cross product, so the direction tests that follow
            // would mean nothing for it.
            Assert.True(w.sqrMagnitude > 1e-10f, $"{name}: triangle {t / 3} is degenerate");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(w, m.normals[m.triangles[t + k]]) > 0, $"{name}: triangle {t / 3} winds against its normals");
            if (convex)
            {
                var mid = (m.vertices[m.triangles[t]] + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
                // The centre of the bounds lies inside a convex shape, so an outward face has a
                // positive dot product with the line from that centre to its own middle.
                Assert.True(Vector3.Dot(w, mid - centre) > 0, $"{name}: triangle {t / 3} faces inward");
            }
        }
    }

    [Fact]
    public void Box_has_one_block_of_four_vertices_per_face_in_the_documented_order()
    {
        var m = Mesh.Box(new Vector3(2, 4, 6), Grass);
        var expected = new[] { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        var half = new Vector3(1, 2, 3);
        for (int f = 0; f < 6; f++)
            for (int k = 0; k < 4; k++)
            {
                // Faces sit in blocks of four in the order of expected, so back, the sixth, begins
                // at 5 * 4 = 20.
                int i = f * 4 + k;
                Assert.Equal(expected[f], m.normals[i]);
                // Every corner of a face lies on that face's plane.
                Assert.Equal(Vector3.Dot(half, Abs(expected[f])), Vector3.Dot(m.vertices[i], expected[f]), 4);
            }
        Assert.All(m.colors, c => Assert.Equal(Grass, c));
        // The near face's corner 0 is bottom-right as the camera sees it.
        Assert.Equal(new Vector3(1, -2, -3), m.vertices[20]);
    }

    /// <summary>
    /// Drops the sign of a face direction, so that left picks the half width 1 out of (1, 2, 3)
    /// instead of -1.
    /// </summary>
    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    [Fact]
    public void Extruded_slab_faces_up_on_top_and_out_on_its_walls_with_their_own_colours()
    {
        var m = Mesh.Extrude(Hill, 3f, Grass, -2f, Dirt);
        // 3 segments * 4 = 12: vertices 0 to 11 are the top, 12 to 23 the near wall and 24 to 35
        // the far wall.
        int strip = (Hill.Length - 1) * 4;
        for (int i = 0; i < m.vertices.Length; i++)
        {
            if (i < strip)
            {
                // The steepest Hill segments change by 1.5 over 3 units, which gives a normal with
                // y of about 0.89, well above the limit.
                Assert.True(m.normals[i].y > 0.5f);
                Assert.Equal(Grass, m.colors[i]);
            }
            else
            {
                bool near = i < strip * 2;
                Assert.Equal(near ? -1f : 1f, m.normals[i].z);
                Assert.Equal(near ? 0f : 3f, m.vertices[i].z);
                Assert.Equal(Dirt, m.colors[i]);
            }
        }
        m.GetBounds(out var min, out var max);
        // The lowest y is the slab's bottom of -2, not a profile point; the highest is Hill's
        // third point.
        Assert.Equal(new Vector3(-4, -2, 0), min);
        Assert.Equal(new Vector3(4, 2, 3), max);
    }

    [Fact]
    public void Degenerate_profiles_give_an_empty_mesh_and_bad_indices_are_reported()
    {
        // One point makes no segment, and a null profile is treated the same way instead of
        // throwing.
        Assert.Empty(Mesh.Extrude(new[] { new Vector2(0, 0) }, 1f, Grass).vertices);
        Assert.Empty(Mesh.Extrude(null, 1f, Grass).triangles);
        var m = Mesh.Quad(Vector2.one, Grass);
        // A quad has six indices over vertices 0 to 3, so this makes the last index point past the
        // end.
        m.triangles[5] = 9;
        Assert.Contains("outside", m.Validate());
    }

    [Fact]
    public void Edits_bump_the_version_and_bounds_follow_it()
    {
        var m = Mesh.Quad(new Vector2(2, 2), Grass);
        // Bounds are asked for before the edit, so that a kept result would show up as a wrong
        // answer afterwards.
        m.GetBounds(out _, out var before);
        int v = m.version;
        m.vertices[2] = new Vector3(5, 5, 0);
        // The write above goes straight into the array; this call is what raises the version and
        // lets the bounds follow.
        m.MarkChanged();
        m.GetBounds(out _, out var after);
        Assert.NotEqual(v, m.version);
        Assert.Equal(new Vector3(1, 1, 0), before);
        Assert.Equal(new Vector3(5, 5, 0), after);
    }
}
