/*
 * Checks how cameras map and cull points, which camera counts as the main one, and how materials
 * and the render list behave across scene builds. Tests build a scene through HeadlessHost.Load,
 * keep references captured in the build callback, then change objects and compare what the engine
 * answers. Camera.main, RenderSettings and the shared materials are reached through static
 * members, so several tests load a second, empty scene to see them reset. The brightness test
 * needs no host, since a Material works on its own.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine.Rendering;

public class CameraMaterialTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 30f)]
    [InlineData(true, 0f)]
    public void Screen_and_world_points_round_trip_with_a_top_left_origin(bool ortho, float yaw)
    {
        var host = new HeadlessHost { screenWidth = 1280, screenHeight = 720 };
        Camera cam = null;
        host.Load(s =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographic = ortho;
            cam.transform.position = new Vector3(2, 3, -10);
            cam.transform.eulerAngles = new Vector3(0, yaw, 0);
        });
        host.Step();
        // A point 10 units straight ahead must land in the middle of the screen, 1280 / 2 = 640
        // and 720 / 2 = 360, with its depth of 10 returned in z.
        var ahead = cam.transform.position + cam.transform.forward * 10f;
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(640f, centre.x, 2);
        Assert.Equal(360f, centre.y, 2);
        Assert.Equal(10f, centre.z, 3);
        var above = cam.WorldToScreenPoint(ahead + cam.transform.up);
        Assert.True(above.y < centre.y, "up in the world is up on screen (smaller y)");
        var right = cam.WorldToScreenPoint(ahead + cam.transform.right);
        Assert.True(right.x > centre.x);
        var p = new Vector3(3.5f, 1.25f, 4f);
        // The trip back is possible because z carries the depth; x and y alone would only name a
        // ray.
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(p));
        Assert.True((back - p).magnitude < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void Points_follow_the_camera_when_it_or_a_parent_moves_or_turns_between_two_asks()
    {
        var host = new HeadlessHost { screenWidth = 1280, screenHeight = 720 };
        Camera cam = null;
        Transform rig = null;
        host.Load(s =>
        {
            rig = new GameObject("rig").transform;
            // The camera hangs under the rig, so moving the rig changes the camera's world pose
            // without a write to the camera's own transform.
            cam = new GameObject("cam", rig).AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
        });
        host.Step();
        var p = new Vector3(1f, 2f, 5f);
        // Two moves act on the camera and two on its parent. They add up, as nothing resets the
        // pose between rounds.
        var moves = new Action[]
        {
            () => cam.transform.localPosition += new Vector3(1, 0, 0),
            () => rig.position += new Vector3(0, 2, 0),
            () => rig.eulerAngles = new Vector3(0, 20, 0),
            () => cam.transform.localEulerAngles = new Vector3(0, 0, 10),
        };
        foreach (var move in moves)
        {
            // Asking before the move gives the camera the chance to hold on to a result, which the
            // move must then make invalid.
            var before = cam.WorldToScreenPoint(p);
            move();
            // What a camera never asked before answers for the same pose.
            var fresh = new GameObject("probe").AddComponent<Camera>();
            fresh.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
            var now = cam.WorldToScreenPoint(p);
            // Proves that the move shifts the point on screen; otherwise a stale answer could pass
            // the comparison with the fresh camera.
            Assert.NotEqual(before, now);
            Assert.Equal(fresh.WorldToScreenPoint(p), now);
            Assert.Equal(fresh.ScreenToWorldPoint(new Vector3(100, 200, 7)), cam.ScreenToWorldPoint(new Vector3(100, 200, 7)));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void View_volume_keeps_what_the_screen_shows_and_drops_what_lies_outside(bool ortho)
    {
        var host = new HeadlessHost { screenWidth = 1280, screenHeight = 720 };
        Camera cam = null;
        host.Load(s =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographic = ortho;
            cam.farClipPlane = 100f;
            cam.transform.position = new Vector3(0, 0, -10);
        });
        var view = new ViewVolume();
        view.Setup(cam);
        // Points just inside each screen edge, 20 units ahead, are seen; the same points pushed out are not.
        foreach (var (sx, sy) in new[] { (5f, 360f), (1275f, 360f), (640f, 5f), (640f, 715f) })
        {
            var inside = cam.ScreenToWorldPoint(new Vector3(sx, sy, 20f));
            // Direction from the screen's middle to the edge point, both taken at depth 20, so the
            // push below goes sideways and leaves the depth alone.
            var outward = (inside - cam.ScreenToWorldPoint(new Vector3(640f, 360f, 20f))).normalized;
            Assert.True(view.Visible(inside, 0.01f), $"edge point {inside}");
            Assert.False(view.Visible(inside + outward * 2f, 0.5f), $"outside point {inside + outward * 2f}");
            Assert.True(view.Visible(inside + outward * 2f, 3f), "a sphere reaching back into view");
        }
        // The camera sits at z = -10 and looks along +z, which puts the far plane at -10 + 100 =
        // 90. The sphere at 95 starts at 94 and is dropped, while the one at 89.5 spans 88.5 to
        // 90.5 and is kept.
        Assert.False(view.Visible(new Vector3(0, 0, -12), 1f)); // behind the camera
        Assert.False(view.Visible(new Vector3(0, 0, 95), 1f));  // beyond the far plane
        Assert.True(view.Visible(new Vector3(0, 0, 89.5f), 1f));
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_scene_builds_reset_cameras_and_settings()
    {
        var host = new HeadlessHost();
        Camera tagged = null;
        host.Load(s =>
        {
            // The untagged camera is made first, so creation order alone would pick it over the
            // tagged one.
            new GameObject("other").AddComponent<Camera>();
            var go = new GameObject("main") { tag = "MainCamera" };
            tagged = go.AddComponent<Camera>();
            RenderSettings.fog = true;
        });
        Assert.Same(tagged, Camera.main);
        // With the tagged camera disabled, the lookup has to fall back to the untagged one.
        tagged.enabled = false;
        Assert.Equal("other", Camera.main.name);
        host.Load(s => { });
        Assert.Null(Camera.main);
        Assert.False(RenderSettings.fog);
    }

    [Fact]
    public void Running_scene_keeps_its_camera_while_the_next_scene_builds_in_the_background()
    {
        var host = new HeadlessHost();
        Camera first = null, second = null;
        host.Load(s => first = new GameObject("first").AddComponent<Camera>());
        SceneManager.Register("camera next", (Scene s) => second = new GameObject("second").AddComponent<Camera>());
        var load = SceneManager.LoadSceneAsync("camera next");
        // Holds the loaded scene back, so the three frames below can pass without a switch and the
        // first camera must stay the main one.
        load.allowSceneActivation = false;
        host.Step(3);
        Assert.Same(first, Camera.main);
        load.allowSceneActivation = true;
        host.Step(2);
        Assert.Same(second, Camera.main);
    }

    [Fact]
    public void Shared_material_write_recolours_every_renderer_but_an_instance_is_separate()
    {
        var host = new HeadlessHost();
        MeshRenderer a = null, b = null;
        var shared = new Material("paint");
        host.Load(s =>
        {
            a = new GameObject("a").AddComponent<MeshRenderer>();
            b = new GameObject("b").AddComponent<MeshRenderer>();
            a.sharedMaterial = shared;
            b.sharedMaterial = shared;
        });
        // Only a difference from this value is checked, not by how much a write raises it.
        int v = shared.version;
        shared.color = Color.red;
        Assert.NotEqual(v, shared.version);
        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(Color.red, shared.GetColor("_Color"));
        // Reading material, unlike sharedMaterial, gives b an instance of its own, so the blue
        // lands there and the shared _MainColor stays white. The instance keeps the red it took
        // from the shared _Color, and its tint is the product of both colours.
        b.material.SetColor("_MainColor", Color.blue);
        Assert.NotSame(shared, b.sharedMaterial);
        Assert.Equal(Color.white, shared.GetColor("_MainColor"));
        Assert.Equal(Color.red * Color.blue, b.material.tint);
        Assert.True(shared.HasProperty("_ColorTop"));
        Assert.False(shared.HasProperty("_Glow"));
        // A name the material does not report as a property can still be written and read back.
        shared.SetColor("_Glow", Color.green);
        Assert.Equal(Color.green, shared.GetColor("_Glow"));
    }

    /// <summary>
    /// The expected k is 1 + brightness, kept from going below 0, and the expected alpha is 1 +
    /// lockAlpha held between 0 and 1. For example -0.65 gives k = 0.35, and -0.3 gives alpha 0.7,
    /// while 0.5 gives 1.5 and is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f)]        // neutral: as painted
    [InlineData(-0.65f, 0.5f, 0.35f, 1f)] // the locked look of a plain part: a third left, opaque
    [InlineData(-0.65f, -0.3f, 0.35f, 0.7f)] // a locked figure: darkened and see-through
    [InlineData(-2f, -1.5f, 0f, 0f)]      // never below black or fully clear
    [InlineData(0.5f, 0f, 1.5f, 1f)]      // brighter, capped at white
    public void Brightness_and_lock_alpha_change_the_drawn_tint(float brightness, float lockAlpha, float k, float alpha)
    {
        var m = new Material("look") { color = new Color(0.8f, 0.6f, 1f, 1f) };
        Assert.True(m.HasProperty(Material.OverallBrightness) && m.HasProperty(Material.LockAlpha));
        int v = m.version;
        m.SetFloat(Material.OverallBrightness, brightness);
        m.SetFloat(Material.LockAlpha, lockAlpha);
        Assert.Equal(brightness, m.GetFloat(Material.OverallBrightness));
        // The neutral row is left out, so nothing is claimed about the version when these values
        // are written.
        if (brightness != 0f || lockAlpha != 0.5f) Assert.NotEqual(v, m.version);
        var t = m.tint;
        // Colour channels are capped after scaling: 0.8 * 1.5 = 1.2 becomes 1, while 0.8 * 0.35 =
        // 0.28 stays.
        Assert.Equal(MathF.Min(0.8f * k, 1f), t.r, 4);
        Assert.Equal(MathF.Min(1f * k, 1f), t.b, 4);
        Assert.Equal(alpha, t.a, 4);
        // A copy keeps the look; the renderer draws a tint below full alpha see-through.
        Assert.Equal(t, new Material(m).tint);
    }

    [Fact]
    public void Shared_materials_are_one_instance_per_name_until_the_next_scene_build()
    {
        var host = new HeadlessHost();
        Material first = null;
        host.Load(s =>
        {
            first = Material.Shared("ground_Mat", ShaderKind.Gradient);
            // The name alone is the key: asking again without a shader kind returns the instance
            // made with Gradient.
            Assert.Same(first, Material.Shared("ground_Mat"));
            Assert.NotSame(first, Material.Shared("sky_Mat"));
        });
        Assert.Equal(ShaderKind.Gradient, first.shader);
        first.SetColor("_MainColor", Color.red);
        Assert.True(Material.TryGetShared("ground_Mat", out var found));
        Assert.Equal(Color.red, found.GetColor("_MainColor"));
        host.Load(s => { });
        // TryGetShared looks a name up without creating it, so it has to run before the Shared
        // call below, which makes a new material under that name.
        Assert.False(Material.TryGetShared("ground_Mat", out _));
        Assert.NotSame(first, Material.Shared("ground_Mat"));
    }

    [Fact]
    public void Render_list_holds_enabled_renderers_in_sorting_order()
    {
        var host = new HeadlessHost();
        MeshRenderer front = null, back = null, hidden = null;
        host.Load(s =>
        {
            front = new GameObject("front").AddComponent<MeshRenderer>();
            back = new GameObject("back").AddComponent<MeshRenderer>();
            hidden = new GameObject("hidden").AddComponent<MeshRenderer>();
            front.sortingOrder = 5;
        });
        hidden.gameObject.SetActive(false);
        var list = RenderList.Of(host.scene).Renderers;
        // front was created first but comes last, because its order of 5 is the higher one. The
        // hidden renderer drops out as its object was deactivated after the build.
        Assert.Equal(new[] { back, front }, list);
        back.sortingOrder = 9;
        // Raising back to 9 puts it behind front's 5, which shows that the order is worked out
        // from current values.
        Assert.Equal(new[] { front, back }, RenderList.Of(host.scene).Renderers);
    }
}
