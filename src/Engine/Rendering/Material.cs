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
/// The drawn tint is "_Color" × "_MainColor". Any other property name can be stored too.
/// </summary>
public sealed class Material
{
    public const string MainColor = "_MainColor", ColorProperty = "_Color", ColorTop = "_ColorTop", ColorMid = "_ColorMid", ColorBot = "_ColorBot";

    public string name;
    ShaderKind kind;
    readonly Dictionary<string, Color> colors = new();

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
    }

    /// <summary>A copy with its own colours (renderers make one for <see cref="MeshRenderer.material"/>).</summary>
    public Material(Material source)
    {
        name = source.name;
        kind = source.kind;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
    }

    public ShaderKind shader { get => kind; set { if (kind != value) { kind = value; version++; } } }

    /// <summary>The "_Color" property.</summary>
    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public bool HasProperty(string property) => property != null && colors.ContainsKey(property);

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

    /// <summary>"_Color" × "_MainColor": the tint the host multiplies every vertex colour by.</summary>
    public Color tint => colors[ColorProperty] * colors[MainColor];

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
