/*
 * Checks the meshes that give the track its solid look. One test goes through the segments of a
 * built track and compares each mesh with the surface chains worked out again from the same source
 * pieces. The other builds a single mesh from a short hand-made chain, where the expected
 * positions, shades and end faces can be worked out by hand. Both pass their meshes to MisWound,
 * which returns a description of each wrongly wound triangle, so an empty list means success.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

/// <summary>The track reads as solid ground: every segment's surface carries a body below it, facing the camera.</summary>
public class TrackBodyTests
{
    /// <summary>Triangles whose winding disagrees with their normals are culled: a face that should show would vanish.</summary>
    static List<string> MisWound(Mesh m)
    {
        var bad = new List<string>();
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the triangle's winding faces.
            // Corners (0,0,0), (0,1,0), (1,0,0) give -z, which suits a wall facing the camera.
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no usable direction and shows nothing, so it is
            // not judged.
            if (cross.magnitude < 1e-6f) continue;
            // The first corner's normal stands for the whole triangle. A dot product of zero
            // counts as wrong too, since the face is then edge-on to its normal.
            if (Vector3.Dot(cross, n[t[i]]) <= 0f) bad.Add($"triangle {i / 3} at {v[t[i]]} faces away from its normal {n[t[i]]}");
        }
        return bad;
    }

    [Fact]
    public void Every_segment_surface_has_a_near_wall_down_to_its_body_depth_and_all_its_faces_wound_to_show()
    {
        var (_, pm, _) = Track();
        Assert.NotEmpty(pm.parts);
        // The lane is centred on z = 0 and the camera looks from negative z, so the near wall
        // stands half a lane width on that side.
        float nearZ = -SegmentBuilder.LaneWidth * 0.5f;
        foreach (var part in pm.parts)
        {
            // Chains are the unbroken stretches of surface between gaps. The hover sets must be in
            // the same order, since the loop pairs them by index.
            var chains = TrackProfile.From(part.source.pieces).chains;
            for (int c = 0; c < chains.Count; c++)
            {
                var mesh = part.hoverSet[c].sm_hoverMeshes[0].GetComponent<MeshFilter>().sharedMesh;
                Assert.Empty(MisWound(mesh));
                var bottoms = mesh.vertices.Where(p => MathF.Abs(p.z - nearZ) < 1e-3f && mesh.normals.Length > 0).ToList();
                // For a surface point at height 2, a near vertex must exist at the same x and at 2
                // - BodyDepth.
                foreach (var point in chains[c])
                    Assert.Contains(bottoms, p => MathF.Abs(p.x - point.x) < 1e-3f && MathF.Abs(p.y - (point.y - TrackMeshes.BodyDepth)) < 1e-3f);
            }
        }
    }

    [Fact]
    public void The_body_faces_the_viewer_below_the_lip_shades_darker_downward_and_is_closed_at_both_ends()
    {
        // A slope followed by a flat stretch. The point they share, (10, 2), is the column
        // examined below.
        var chain = new[] { new Vector2(0, 0), new Vector2(10, 2), new Vector2(20, 2) };
        var lip = new Color(0.8f, 0.8f, 0.9f);
        var m = TrackMeshes.Surface(chain, 3.6f, Color.white, lip, 0.6f);
        Assert.Empty(MisWound(m));

        var v = m.vertices;
        // Picks only vertices that face the camera at x = 10, which leaves out the top surface and
        // the underside at the same place.
        var wall = Enumerable.Range(0, v.Length).Where(i => m.normals[i] == new Vector3(0, 0, -1) && MathF.Abs(v[i].x - 10f) < 1e-3f).ToList();
        float Brightness(int i) => m.colors[i].r + m.colors[i].g + m.colors[i].b;
        int top = wall.OrderByDescending(i => v[i].y).First(), bottom = wall.OrderBy(i => v[i].y).First();
        Assert.Equal(2f - TrackMeshes.BodyDepth, v[bottom].y, 3);
        // The bottom must be at least a fifth darker than the top, so a difference too slight to
        // see does not pass.
        Assert.True(Brightness(bottom) < Brightness(top) * 0.8f, "the wall should darken toward the bottom");
        Assert.All(m.colors, col => Assert.Equal(1f, col.a));

        // These three normals belong to the left end, the right end and the underside. Without
        // those faces the body would look hollow.
        Assert.Contains(m.normals, nr => nr == new Vector3(-1, 0, 0));
        Assert.Contains(m.normals, nr => nr == new Vector3(1, 0, 0));
        Assert.Contains(m.normals, nr => nr == new Vector3(0, -1, 0));
    }
}
