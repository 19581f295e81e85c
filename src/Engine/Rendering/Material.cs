namespace WhirlCrest.Engine;

/// <summary>How the host shades a mesh with a <see cref="Material"/>.</summary>
public enum ShaderKind
{
    /// <summary>Flat material colour; vertex colours and face shading are ignored.</summary>
    Unlit,
    /// <summary>Vertex colours × material colour, with soft face shading.</summary>
    VertexColor,
    /// <summary>"_ColorBot" → "_ColorMid" → "_ColorTop" by height within the mesh, × vertex and material colour.</summary>
    Gradient,
    /// <summary>As <see cref="VertexColor"/>; kept for materials authored as fogged (fog applies to every kind while on).</summary>
    Fog,
}

/// <summary>
/// Colours and a shader kind, shared by every renderer that uses it: one write recolours them all.
/// The drawn tint is "_Color" × "_MainColor", brightened or darkened by "_OverallBrightNess" and made
/// see-through by "_LockAlpha" (see <see cref="tint"/>). Any other property name can be stored too.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_MainColor", ColorProperty = "_Color", ColorTop = "_ColorTop", ColorMid = "_ColorMid", ColorBot = "_ColorBot";
    /// <summary>Float properties every material has: a brightness change (0 none, −1 black) and a lock alpha (0.5 and up opaque).</summary>
    public const string OverallBrightness = "_OverallBrightNess", LockAlpha = "_LockAlpha";
    public const float NeutralLockAlpha = 0.5f;

    public string name;
    ShaderKind kind;
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();
    // Copies of the two floats the tint reads, so drawing does not look them up.
    float brightness, lockAlpha = NeutralLockAlpha;

    /// <summary>Bumped on every change so hosts can tell when to refresh what they cached.</summary>
    public int version { get; private set; }

    public Material(string name = "Material", ShaderKind shader = ShaderKind.VertexColor)
    {
        this.name = name;
        kind = shader;
        colors[MainColor] = Color.white;
        colors[ColorProperty] = Color.white;
        colors[ColorTop] = Color.white;
        colors[ColorMid] = Color.white;
        colors[ColorBot] = Color.white;
        floats[OverallBrightness] = 0f;
        floats[LockAlpha] = NeutralLockAlpha;
    }

    /// <summary>A copy with its own colours (renderers make one for <see cref="MeshRenderer.material"/>).</summary>
    public Material(Material source)
    {
        name = source.name;
        kind = source.kind;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        brightness = source.brightness;
        lockAlpha = source.lockAlpha;
    }

    public ShaderKind shader { get => kind; set { if (kind != value) { kind = value; version++; } } }

    /// <summary>The "_Color" property.</summary>
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public bool HasProperty(string property) => property != null && (colors.ContainsKey(property) || floats.ContainsKey(property));

    /// <summary>The float stored under <paramref name="property"/>; 0 when there is none.</summary>
    public float GetFloat(string property) => property != null && floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetFloat(string property, float value)
    {
        if (property == null) throw new ArgumentNullException(nameof(property));
        if (floats.TryGetValue(property, out var old) && old.Equals(value)) return;
        floats[property] = value;
        if (property == OverallBrightness) brightness = value;
        else if (property == LockAlpha) lockAlpha = value;
        version++;
    }

    /// <summary>The colour stored under <paramref name="property"/>; clear (0,0,0,0) when there is none.</summary>
    public Color GetColor(string property) => property != null && colors.TryGetValue(property, out var c) ? c : Color.clear;

    public void SetColor(string property, Color value)
    {
        if (property == null) throw new ArgumentNullException(nameof(property));
        if (colors.TryGetValue(property, out var old) && old == value) return;
        colors[property] = value;
        version++;
    }

    Vector2 textureOffset;
    /// <summary>Offset of the main texture, in texture widths (for hosts that draw textured meshes).</summary>
    public Vector2 mainTextureOffset
    {
        get => textureOffset;
        set { if (textureOffset != value) { textureOffset = value; version++; } }
    }

    /// <summary>
    /// The tint the host multiplies every vertex colour by: "_Color" × "_MainColor", its red, green and blue
    /// scaled by 1 + "_OverallBrightNess" (−0.65 leaves 35 %; never below black, up to twice as bright) and its
    /// alpha by 1 + "_LockAlpha" clamped to 0..1 (the locked −0.3 leaves 70 %, 0 and up leaves it opaque).
    /// </summary>
    public Color tint
    {
        get
        {
            var c = colors[ColorProperty] * colors[MainColor];
            if (brightness == 0f && lockAlpha >= 0f) return c;
            return Shade(c, brightness, lockAlpha);
        }
    }

    /// <summary>The brightness and lock-alpha rule of <see cref="tint"/> applied to <paramref name="c"/> (for hosts drawing model parts without a mesh).</summary>
    public static Color Shade(Color c, float overallBrightness, float lockAlpha)
    {
        float k = Math.Clamp(1f + overallBrightness, 0f, 2f);
        float a = Math.Clamp(1f + lockAlpha, 0f, 1f);
        return new Color(Math.Min(c.r * k, 1f), Math.Min(c.g * k, 1f), Math.Min(c.b * k, 1f), c.a * a);
    }

    static readonly Dictionary<string, Material> sharedByName = new();

    /// <summary>
    /// The scene's one material called <paramref name="materialName"/>, made on first request with
    /// <paramref name="kind"/>: everything that asks for the same name shares it (themes recolour these).
    /// </summary>
    public static Material Shared(string materialName, ShaderKind kind = ShaderKind.VertexColor)
    {
        if (materialName == null) throw new ArgumentNullException(nameof(materialName));
        if (!sharedByName.TryGetValue(materialName, out var m)) { m = new Material(materialName, kind); sharedByName[materialName] = m; }
        return m;
    }

    /// <summary>Whether a shared material of that name exists (without making one).</summary>
    public static bool TryGetShared(string materialName, out Material material) =>
        sharedByName.TryGetValue(materialName ?? "", out material);

    // Each scene build starts with fresh shared materials; a scene still running keeps the ones it holds.
    [ResetOnSceneBuild]
    static void ResetShared() => sharedByName.Clear();

    public override string ToString() => $"{name} ({kind})";
}
