using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

public class VertexPaintTests
{
    static GradientVerts Block()
    {
        GradientVerts g = null;
        Host(s =>
        {
            var go = new GameObject("Block");
            go.AddComponent<MeshFilter>().sharedMesh = BlockMesh.Create(Vector3.one, Color.white);
            g = go.AddComponent<GradientVerts>();
        });
        return g;
    }

    [Fact]
    public void Each_face_colour_lands_on_the_vertices_of_that_face()
    {
        var g = Block();
        var faces = new (CornerColors c, Vector3 normal, Color col)[]
        {
            (g.top, new(0, 1, 0), Color.red), (g.bottom, new(0, -1, 0), Color.green), (g.left, new(-1, 0, 0), Color.blue),
            (g.right, new(1, 0, 0), Color.yellow), (g.front, new(0, 0, -1), Color.black), (g.back, new(0, 0, 1), Color.gray),
        };
        foreach (var f in faces) f.c.uppearLeft = f.c.uppearRight = f.c.downLeft = f.c.downRight = f.col;
        g.top.uppearLeft = new Color(0.3f, 0.6f, 0.9f);
        g.DoApply();
        var m = g.msh;
        Assert.Equal(24, m.colors.Length);
        for (int i = 0; i < 24; i++)
        {
            var face = faces.Single(f => f.normal == m.normals[i]);
            // The vertex sits on that face, and its colour is that face's (the top's upper-left corner excepted).
            Assert.True(Vector3.Dot(m.vertices[i], face.normal) > 0.49f);
            if (i != 9) Assert.Equal(face.col, m.colors[i]);
        }
        // Upper-left of the top face: far side, left.
        Assert.True(m.vertices[9] == new Vector3(-0.5f, 0.5f, 0.5f));

        g.DoCopyColor();
        Assert.All(g.msh.colors, c => Assert.Equal(new Color(0.3f, 0.6f, 0.9f), c));
    }

    [Fact]
    public void A_quad_fades_linearly_and_ends_exactly_on_the_target()
    {
        QuadVertex q = null;
        var host = Host(s =>
        {
            var go = new GameObject("Quad");
            go.AddComponent<MeshFilter>().sharedMesh = QuadMesh.Corners(Vector2.one, Color.red);
            q = go.AddComponent<QuadVertex>();
            q.currentColor = Color.white;
        });
        host.Step();
        Assert.All(q.msh.colors, c => Assert.Equal(Color.white, c));
        q.TweenAlpha(1f, 0f, 2f);
        host.RunFor(1f);
        Assert.InRange(q.msh.colors[0].a, 0.47f, 0.53f);
        host.RunFor(1.1f);
        Assert.False(q.isTweenColor);
        Assert.Equal(new Color(1, 1, 1, 0), q.currentColor);
        Assert.All(q.msh.colors, c => Assert.Equal(new Color(1, 1, 1, 0), c));
    }

    [Fact]
    public void The_three_colour_backdrop_splits_ten_units_at_the_middle()
    {
        _3Color_Gradient g = null;
        Host(s =>
        {
            var go = new GameObject("Backdrop");
            g = go.AddComponent<_3Color_Gradient>();
            var up = new GameObject("Up", go.transform);
            var low = new GameObject("Low", go.transform);
            g.mf_1 = up.AddComponent<MeshFilter>();
            g.mf_1.sharedMesh = QuadMesh.Band(4, Color.white);
            g.mf_2 = low.AddComponent<MeshFilter>();
            g.mf_2.sharedMesh = QuadMesh.Band(4, Color.white);
        });
        g.TopColor = Color.red; g.MiddleColor = Color.green; g.BottomColor = Color.blue;
        g.Middle = 4;
        g.DoApply();
        Assert.Equal(6f, g.part1.localScale.y);
        Assert.Equal(4f, g.part2.localScale.y);
        // Upper band: middle colour along its foot, top colour along its head; lower band: bottom to middle.
        for (int i = 0; i < 4; i++)
        {
            bool head = g.msh_1.vertices[i].y > 0.5f;
            Assert.Equal(head ? Color.red : Color.green, g.msh_1.colors[i]);
            Assert.Equal(head ? Color.green : Color.blue, g.msh_2.colors[i]);
        }
    }

    [Fact]
    public void A_scrolling_material_steps_a_sixtieth_of_its_speed_a_frame_wraps_at_one_and_is_shared()
    {
        var mat = new Material("scroll");
        var anims = new List<Material_Animation>();
        var host = Host(_ =>
        {
            for (int i = 0; i < 2; i++)
            {
                var go = new GameObject("Strip" + i);
                go.AddComponent<MeshRenderer>().sharedMaterial = mat;
                var a = go.AddComponent<Material_Animation>();
                a.ySpeed = 6f;
                anims.Add(a);
            }
        });
        var a0 = anims[0];
        Assert.Same(mat, a0.mat);
        Assert.All(anims, a => Assert.InRange(a.xSpeed, 0.09f, 0.11f));
        // Speeds far enough apart that the two writers' offsets differ beyond the material's equality tolerance
        // (two random draws can land within it, and then the second write changes nothing).
        anims[0].xSpeed = 0.09f;
        anims[1].xSpeed = 0.11f;
        float x = a0.xOffset, y = a0.yOffSet;
        host.Step();
        Assert.Equal(x + a0.xSpeed / 60f, a0.xOffset, 5);
        Assert.Equal(y + 0.1f, a0.yOffSet, 4);
        // The material shows the last writer's offset: both objects drive the one material.
        Assert.Equal(anims[1].matOffSet, mat.mainTextureOffset);

        host.Step(20);
        // Below 1 always (ten float steps of 0.1 sum to just under 1, so a bound of 0.9999 would be off).
        Assert.All(anims, a => Assert.True(a.yOffSet >= 0f && a.yOffSet < 1f, $"y offset {a.yOffSet}"));
        Assert.All(anims, a => Assert.True(a.xOffset >= 0f && a.xOffset < 1f, $"x offset {a.xOffset}"));
    }
}
