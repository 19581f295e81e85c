/*
 * Checks the backdrop that follows the camera: its strips of chunks must cover the view wherever
 * the camera goes, and a theme file must be applied in full or refused with a useful message. The
 * layer tests move a camera, let the rig follow it and then call AssertCovered, which remembers in
 * looks the mesh seen for each strip, variant and part. The theme tests collect messages through
 * the static Debug.Logged event and detach their handler in a finally block. A scene has to be
 * registered before the host loads it by name, because its callback is what creates the camera and
 * the rig.
 */
using System.Text.Json.Nodes;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.World;

public class SceneryTests
{
    /// <summary>
    /// The theme file is looked up beside the test binaries, so it must be copied to the output
    /// folder with them.
    /// </summary>
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, SceneryTheme.DefaultFile);

    /// <summary>A scene holding only a camera looking down at the road the way the game's camera does, and the backdrop.</summary>
    static (HeadlessHost host, Camera cam, SceneryRig rig) Probe()
    {
        // Both stay null until host.Load runs the callback below, so they can only be read after
        // that call.
        Camera cam = null;
        SceneryRig rig = null;
        SceneManager.Register("SceneryProbe", s =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.transform.position = new Vector3(10f, 23f, -21f);
            go.transform.localEulerAngles = new Vector3(47.6f, 0f, 0f);
            cam = go.AddComponent<Camera>();
            cam.fieldOfView = 50f;
            rig = SceneryBuilder.Build(cam, SceneryTheme.Load(Shipped));
        });
        var host = new HeadlessHost();
        host.Load("SceneryProbe");
        return (host, cam, rig);
    }

    /// <summary>Every layer's chunks sit side by side, in index order, across the whole view, each wearing its index's look.</summary>
    void AssertCovered(SceneryRig rig, float aspect)
    {
        foreach (var s in rig.strips)
        {
            // Chunks are reused, so slot order says nothing about position. After one recycle,
            // slots 0, 1, 2 may hold indexes 3, 1, 2, which sorts the slots to 1, 2, 0.
            var slots = Enumerable.Range(0, s.chunkCount).OrderBy(s.PlacedIndex).ToArray();
            // Neighbours must differ by exactly one: a repeated index would draw two chunks in one
            // place, a skipped one would leave a hole.
            for (int k = 1; k < slots.Length; k++)
                Assert.Equal(s.PlacedIndex(slots[k - 1]) + 1, s.PlacedIndex(slots[k]));
            // ViewX gives a chunk's left edge, so the right end of the row needs one more chunk
            // width.
            float left = s.ViewX(slots[0]), right = s.ViewX(slots[^1]) + s.chunkWidth;
            // View units put the screen's sides at plus and minus the aspect ratio, so a 16:9
            // screen needs chunks from about -1.78 to 1.78.
            Assert.True(left <= -aspect && right >= aspect, $"{s.name}: chunks span {left}..{right}, view is ±{aspect}");
            for (int k = 0; k < slots.Length; k++)
            {
                // Each position is measured from the first chunk and not from its neighbour, so
                // small gaps can't add up unseen along the row.
                Assert.Equal(left + k * s.chunkWidth, s.ViewX(slots[k]), 1e-3f);
                // One look per variant for the whole test: a recycled chunk wears exactly its new index's look,
                // every part of it (the clouds are one mesh each).
                for (int p = 0; p < s.partCount; p++)
                {
                    var mesh = s.MeshOf(slots[k], p);
                    Assert.NotNull(mesh);
                    var key = (s.name, s.VariantOf(s.PlacedIndex(slots[k])), p);
                    // The first sighting of a look records its mesh. Later ones must show the very
                    // same instance, so an equal copy built during a recycle fails too.
                    if (looks.TryGetValue(key, out var known)) Assert.Same(known, mesh);
                    else looks[key] = mesh;
                }
            }
        }
    }

    // xunit makes a fresh instance per test, so each test's scene starts with no looks known.
    readonly Dictionary<(string, int, int), Mesh> looks = new();

    [Fact]
    public void Chunks_recycle_ahead_of_a_moving_camera_come_back_the_same_and_allocate_nothing_after_warm_up()
    {
        var (host, cam, rig) = Probe();
        // The cast comes before the division, as dividing two whole numbers would drop the
        // fraction.
        float aspect = (float)host.screenWidth / host.screenHeight;
        var t = cam.transform;
        // Records, for each strip, which mesh each placed index wore at the start. ToDictionary
        // throws on a duplicate key, so two chunks sharing an index already fail here.
        var before = rig.strips.Select(s => Enumerable.Range(0, s.chunkCount).ToDictionary(s.PlacedIndex, i => s.MeshOf(i))).ToArray();
        AssertCovered(rig, aspect);

        // Drive right over hills and dips through the real frame hook.
        for (int f = 1; f <= 600; f++)
        {
            // Four units a frame takes x from 10 to 2410 while the height swings between 8 and 38,
            // so the layers are tested against vertical movement as well.
            t.position = new Vector3(10f + f * 4f, 23f + 15f * MathF.Sin(f * 0.05f), -21f);
            host.Step();
            // The rig must match the camera's position within the same frame. Lagging by one frame
            // would show as a difference of about four units in x.
            Assert.Equal(t.position, rig.transform.position);
            // Every frame: a layer that skipped a recycle it needed shows a gap at once.
            AssertCovered(rig, aspect);
        }
        var city = rig.strips.Single(s => s.name == "City");
        // The lowest city index now in use must lie above the highest one at the start, which
        // proves that no first chunk is still in place. before[^1] is the last strip's record, so
        // this relies on City being the last strip.
        Assert.True(Enumerable.Range(0, city.chunkCount).Min(city.PlacedIndex) > before[^1].Keys.Max(),
            "the street never moved past its first chunks");
        // The tag has to survive recycling, so it is checked on chunks that have already moved.
        Assert.All(Enumerable.Range(0, city.chunkCount), i => Assert.Equal(SceneryBuilder.CityTag, city.Chunk(i).gameObject.tag));

        // Back at the start (a new run) every layer shows what it showed at first.
        t.position = new Vector3(10f, 23f, -21f);
        // The rig follows only when a frame runs, so the jump back takes effect here.
        host.Step();
        for (int k = 0; k < rig.strips.Length; k++)
        {
            var s = rig.strips[k];
            // Clouds drift with the wind, so only the layers fixed to the ground must line up again.
            if (s.wind != 0f) continue;
            // Looking up the current index in the old record throws if that index was not there at
            // the start, so this checks the placement as well as the mesh.
            for (int i = 0; i < s.chunkCount; i++)
                Assert.Same(before[k][s.PlacedIndex(i)], s.MeshOf(i));
        }

        // Warmed up: following the camera onward and back makes no garbage.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 2000; f++)
        {
            // x climbs from 10 to 5010 at the halfway frame and then comes back, so chunks recycle
            // in both directions. The height runs from 23 to 62 and drops back every 40 frames.
            t.position = new Vector3(10f + (f < 1000 ? f : 2000 - f) * 5f, 23f + (f % 40), -21f);
            // Follow is called directly and not through host.Step, so that the rest of the frame's
            // work is not counted.
            rig.Follow();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        host.Quit();
    }

    [Fact]
    public void The_shipped_theme_loads_without_complaint_and_colours_sky_fog_and_a_shared_road()
    {
        // The handler is attached before Load so that warnings raised while reading the file are
        // caught as well as errors.
        var logged = new List<string>();
        void OnLog(LogLevel l, string text) { if (l >= LogLevel.Warning) logged.Add(text); }
        Debug.Logged += OnLog;
        try
        {
            var theme = SceneryTheme.Load(Shipped);
            Assert.Empty(logged);
            Assert.Equal(Shipped, theme.source);
            // The file is parsed a second time without SceneryTheme, which gives the loaded values
            // something independent to be compared with.
            var raw = JsonNode.Parse(File.ReadAllText(Shipped))!;
            Assert.Equal(ZuGlobal.HexToColor((string)raw["skyTop"]), theme.skyTop);
            Assert.Equal(((JsonArray)raw["buildings"]).Count, theme.buildings.Length);

            // A track colour set here in code shows that Build takes it from the theme object it
            // is given.
            theme.track = new Color(0.9f, 0.8f, 0.7f);
            Material road = null;
            SceneManager.Register("SceneryLook", s =>
            {
                // The road material is fetched before Build runs. Finding the new colour on this
                // reference later proves that Build changed the shared instance and did not
                // replace it.
                road = Material.Shared("white_path");
                SceneryBuilder.Build(new GameObject("Cam").AddComponent<Camera>(), theme);
            });
            var host = new HeadlessHost();
            host.Load("SceneryLook");
            Assert.True(RenderSettings.fog);
            Assert.Equal(theme.fog, RenderSettings.fogColor);
            Assert.Equal(theme.fogEnd, RenderSettings.fogEndDistance);
            var sky = Material.Shared("scenery_sky");
            Assert.Equal(ShaderKind.Gradient, sky.shader);
            Assert.Equal(theme.skyTop, sky.GetColor(Material.ColorTop));
            Assert.Equal(theme.skyBottom, sky.GetColor(Material.ColorBot));
            Assert.Equal(theme.track, road.GetColor(Material.MainColor));
            // Fog fades the layers by depth: the track stays clear, each layer further back fades more, the sky never disappears.
            Assert.Equal(0f, RenderSettings.FogFactor(30f));
            // A factor of 0 is clear and larger values are more faded, so the far hills must get a
            // larger factor than the nearer city.
            Assert.True(RenderSettings.FogFactor(SceneryBuilder.CityDepth) < RenderSettings.FogFactor(SceneryBuilder.FarHillsDepth));
            Assert.True(RenderSettings.FogFactor(SceneryBuilder.SkyDepth) < 0.5f);
            host.Quit();
        }
        finally { Debug.Logged -= OnLog; }
    }

    /// <summary>
    /// A null field makes the value the whole file. Otherwise the field is removed from the shipped
    /// theme when the value is null, or replaced by the value parsed as JSON. The last column must
    /// appear in the message, so a bad second building is reported as buildings[1].
    /// </summary>
    [Theory]
    [InlineData(null, "{ not json", "")]
    [InlineData("skyMid", null, "skyMid")]
    [InlineData("fog", "\"blue\"", "fog")]
    [InlineData("hillsNear", "12", "hillsNear")]
    [InlineData("buildings", "[]", "buildings")]
    [InlineData("buildings", "[\"FFFFFF\", \"12345\"]", "buildings[1]")]
    [InlineData("fogEnd", "10", "fogEnd")]
    [InlineData("fogStart", "\"near\"", "fogStart")]
    public void A_wrong_theme_is_reported_with_file_and_field_and_not_used(string field, string value, string named)
    {
        string text;
        if (field == null) text = value;
        else
        {
            var json = JsonNode.Parse(File.ReadAllText(Shipped))!.AsObject();
            // The value is JSON text, so "blue" needs its inner quotes to become a string, while
            // 12 becomes a number.
            if (value == null) json.Remove(field); else json[field] = JsonNode.Parse(value);
            text = json.ToJsonString();
        }
        // A fresh name for each row keeps parallel runs apart and makes the check for the path in
        // the message specific to this file.
        string file = Path.Combine(Path.GetTempPath(), $"wc-theme-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, text);
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += OnLog;
        try
        {
            Assert.Null(SceneryTheme.Load(file));
            // Exactly one error is allowed: one bad field must not set off a chain of further
            // messages.
            var message = Assert.Single(errors);
            Assert.Contains(file, message);
            Assert.Contains(named, message);
        }
        finally
        {
            // Debug.Logged is static and outlives the test, so a handler left behind would go on
            // collecting messages from later ones.
            Debug.Logged -= OnLog;
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_theme_file_is_reported_and_the_scene_plays_without_a_backdrop()
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Debug.Logged += OnLog;
        try
        {
            Camera cam = null;
            SceneryRig rig = null;
            // This Build overload takes a path and loads the theme itself, so a failed load has to
            // come back as a null rig.
            SceneManager.Register("SceneryMissing", s => { cam = new GameObject("Cam").AddComponent<Camera>(); rig = SceneryBuilder.Build(cam, "/nonexistent/theme.json"); });
            var host = new HeadlessHost();
            host.Load("SceneryMissing");
            Assert.Contains("/nonexistent/theme.json", Assert.Single(errors));
            Assert.Null(rig);
            Assert.Null(GameObject.Find("Scenery"));
            // Frames must still run when there is a camera but no rig.
            host.Step(3);
            host.Quit();
        }
        finally { Debug.Logged -= OnLog; }
    }

    [Fact]
    public void In_the_game_the_backdrop_rides_on_the_camera_behind_the_road_while_driving()
    {
        using var game = new GameSceneFixture();
        var rig = GameObject.Find("Scenery").GetComponent<SceneryRig>();
        var cam = game.fx.cameras.mainCam;
        game.Hold(true);
        game.host.RunFor(6f);
        // Guards the checks below: with a car that never moved, they would say nothing about
        // driving.
        Assert.True(game.car.transform.position.x > 20f, $"the car only reached x = {game.car.transform.position.x}");
        Assert.Equal(cam.transform.position, rig.transform.position);
        // Every layer lies beyond the road, the car and the opponents' lanes.
        var roadDepth = cam.transform.InverseTransformPoint(game.car.transform.position).z;
        // The car's depth is its z in camera space, the same measure as a strip's depth. With the
        // car at 30, each strip has to lie beyond 70.
        Assert.All(rig.strips, s => Assert.True(s.depth > roadDepth + 40f, $"{s.name} at {s.depth}, road at {roadDepth}"));
        AssertCovered(rig, (float)game.host.screenWidth / game.host.screenHeight);
    }
}
