using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the backdrop that follows the camera.
/// <code>
/// SceneryRig SceneryBuilder.Build(Camera camera, string themeFile = null)
/// </code>
/// Makes "Scenery" (a <see cref="SceneryRig"/> on the camera) holding, from far to near: a gradient sky,
/// clouds, far and near hills and a city street (chunks tagged "City"). Colours and fog come from the
/// theme file (data/themes/day.json by default); the fog replaces the scene's and fades the far layers.
/// Shared track surface materials, when present, take the theme's track tint.
/// </summary>
public static class SceneryBuilder
{
    public const string CityTag = "City";
    /// <summary>Track materials the theme tints when the track shares them by these names.</summary>
    public static readonly string[] TrackMaterials = { "white_path", "grey_path", "path_skirt" };

    // Depths in front of the camera. The track and the opponents' lanes stay well inside fog start;
    // the sky stays close enough that the fog only softens it.
    public const float CityDepth = 100f, NearHillsDepth = 140f, FarHillsDepth = 180f, CloudDepth = 215f, SkyDepth = 240f;
    const int Variants = 4;
    // Each far layer stops where the layer in front always covers it, however far the layers slide,
    // so no pixel is drawn twice for nothing.
    const float FarHillsFoot = -0.9f, SkyFoot = -0.5f;
    /// <summary>The street leans back a little so the roofs show, as seen from above the road.</summary>
    const float CityLean = -4f;

    public static SceneryRig Build(Camera camera, string themeFile = null) => Build(camera, SceneryTheme.Load(themeFile));

    public static SceneryRig Build(Camera camera, SceneryTheme theme)
    {
        if (camera == null) throw new ArgumentNullException(nameof(camera));
        // The theme could not be read (already reported): the scene plays against its plain clear colour.
        if (theme == null) return null;
        ApplyLook(camera, theme);

        var go = new GameObject("Scenery");
        var rig = go.AddComponent<SceneryRig>();
        rig.view = camera;
        rig.startY = camera.transform.position.y;
        var root = go.transform;
        root.position = camera.transform.position;
        root.rotation = camera.transform.rotation;

        float tan = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        // Nearest first: the depth test then skips most of the far layers' pixels.
        var city = Strip("City", root, CityDepth, tan, 1.2f, 0.8f, 0.4f, "scenery_city",
            seed => SceneryMeshes.City(1.2f, -1.7f, -0.85f, -0.4f, seed, Hazy(theme.buildings, theme.fog, CityHaze), theme.fog, Color.Lerp(theme.windows, theme.fog, CityHaze)), 51, CityTag);
        city.root.localRotation = Quaternion.Euler(CityLean, 0f, 0f);
        // When the camera drops the street rises, but never up to the road's line.
        city.maxRise = 0.2f;
        var near = Strip("Near Hills", root, NearHillsDepth, tan, 1.3f, 0.55f, 0.25f, "scenery_hills_near",
            seed => SceneryMeshes.Hills(1.3f, -1.6f, -0.3f, 0.1f, 18, seed, theme.hillsNear, Color.Lerp(theme.hillsNear, theme.fog, 0.55f)), 37, null);
        var far = Strip("Far Hills", root, FarHillsDepth, tan, 1.6f, 0.35f, 0.15f, "scenery_hills_far",
            seed => SceneryMeshes.Hills(1.6f, FarHillsFoot, 0.2f, 0.12f, 20, seed, theme.hillsFar, Color.Lerp(theme.hillsFar, theme.fog, 0.6f)), 23, null);
        var clouds = Strip("Clouds", root, CloudDepth, tan, 2.2f, 0.25f, 0.1f, "scenery_clouds",
            seed => SceneryMeshes.Clouds(2.2f, 0.45f, 0.85f, 2, seed, Opaque(theme.clouds)), 11);
        clouds.wind = 0.012f;
        Material.Shared("scenery_clouds").color = new Color(1f, 1f, 1f, theme.clouds.a);
        Sky(root, theme, SkyDepth * tan);

        rig.strips = new[] { clouds, far, near, city };
        rig.Follow();
        return rig;
    }

    /// <summary>Fog, the clear colour behind everything and the track tint.</summary>
    static void ApplyLook(Camera camera, SceneryTheme theme)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = theme.fog;
        RenderSettings.fogStartDistance = theme.fogStart;
        RenderSettings.fogEndDistance = theme.fogEnd;
        RenderSettings.clearColor = theme.skyBottom;
        camera.backgroundColor = theme.skyBottom;
        foreach (var name in TrackMaterials)
            if (Material.TryGetShared(name, out var m)) m.SetColor(Material.MainColor, theme.track);
    }

    /// <summary>
    /// A city's street, added to the backdrop nearer than the hills and hidden until its set-up is chosen; the
    /// rig recycles its chunks with the others.
    /// </summary>
    public static ParallaxStrip AddStreet(SceneryRig rig, string name, CityGenerator.StreetLook look, Color fog)
    {
        var root = rig.transform;
        float tan = MathF.Tan(rig.view.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var meshes = new Mesh[look.chunks];
        for (int i = 0; i < meshes.Length; i++)
            meshes[i] = SceneryMeshes.City(1.2f, -1.7f, look.low, look.high, look.seed * 31 + i, Hazy(look.palette, fog, CityHaze), fog, Color.Lerp(look.windows, fog, CityHaze));
        var strip = new ParallaxStrip(name, root, look.depth, look.depth * tan, 1.2f, 0.85f, 0.4f, meshes, Material.Shared("scenery_city"), CityTag, look.seed);
        strip.root.localRotation = Quaternion.Euler(CityLean, 0f, 0f);
        strip.maxRise = 0.2f;
        var list = new List<ParallaxStrip>(rig.strips) { strip };
        rig.strips = list.ToArray();
        return strip;
    }

    static void Sky(Transform root, SceneryTheme theme, float unit)
    {
        var go = new GameObject("Sky", root);
        go.transform.localPosition = new Vector3(0f, 0f, SkyDepth);
        go.transform.localScale = new Vector3(unit, unit, unit);
        float w = ParallaxStrip.MaxAspect * 1.05f;
        go.AddComponent<MeshFilter>().sharedMesh = SceneryMeshes.Panel(-w, SkyFoot, w, 1.25f);
        var mat = Material.Shared("scenery_sky", ShaderKind.Gradient);
        mat.SetColor(Material.ColorTop, theme.skyTop);
        mat.SetColor(Material.ColorMid, theme.skyMid);
        mat.SetColor(Material.ColorBot, theme.skyBottom);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }

    /// <summary>A layer whose looks are each several meshes (one per cloud).</summary>
    static ParallaxStrip Strip(string name, Transform root, float depth, float tan, float width, float scrollX, float scrollY,
        string material, Func<int, Mesh[]> make, int seed)
    {
        var looks = new Mesh[Variants][];
        for (int i = 0; i < Variants; i++) looks[i] = make(seed * 31 + i);
        return new ParallaxStrip(name, root, depth, depth * tan, width, scrollX, scrollY, looks, Material.Shared(material), null, seed);
    }

    static ParallaxStrip Strip(string name, Transform root, float depth, float tan, float width, float scrollX, float scrollY,
        string material, Func<int, Mesh> make, int seed, string tag)
    {
        var meshes = new Mesh[Variants];
        for (int i = 0; i < Variants; i++) meshes[i] = make(seed * 31 + i);
        return new ParallaxStrip(name, root, depth, depth * tan, width, scrollX, scrollY, meshes, Material.Shared(material), tag, seed);
    }

    // The street is drawn through a little extra haze so it stays behind the road and the HUD text.
    const float CityHaze = 0.35f;

    static Color[] Hazy(Color[] palette, Color haze, float amount)
    {
        var list = new Color[palette.Length];
        for (int i = 0; i < list.Length; i++) list[i] = Color.Lerp(palette[i], haze, amount);
        return list;
    }

    static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);
}
