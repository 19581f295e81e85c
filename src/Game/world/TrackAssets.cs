/*
 * Holds the materials, two small meshes and surface colours from which a track is assembled.
 * TrackBuilder.Build creates one instance, passes it to the SegmentBuilder for the segments and
 * also uses it for the start platform, so they draw from the same material objects.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Materials and small meshes every segment shares; made once per track.</summary>
public sealed class TrackAssets
{
    // Shared by name: the colour themes recolour every segment through these.
    public readonly Material grey = Shared("grey_path", new Color(0.62f, 0.65f, 0.72f));
    public readonly Material white = Shared("white_path", Color.white);
    public readonly Material skirt = Shared("path_skirt", Color.white);
    public readonly Material rails = new("roller_rails", ShaderKind.VertexColor) { color = new Color(0.85f, 0.3f, 0.25f) };
    public readonly Material props = Shared("track_props", Color.white);
    public readonly Material coin = new("coin", ShaderKind.VertexColor);
    public readonly Material fire = new("fire_ring", ShaderKind.VertexColor);

    public readonly Mesh coinMesh = Mesh.Cylinder(0.45f, 0.12f, 16, new Color(1f, 0.82f, 0.2f));
    public readonly Mesh ringMesh = TrackMeshes.Ring(1.9f, 2.4f, 28, new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.3f, 0.05f));

    /// <summary>
    /// Sets the colour on whatever material the name yields, so building another track writes these
    /// base colours over a theme's tint.
    /// </summary>
    static Material Shared(string name, Color color)
    {
        var m = Material.Shared(name);
        m.color = color;
        return m;
    }

    /// <summary>
    /// Passed in when a surface mesh is made, separately from the material's own colour.
    /// </summary>
    public static readonly Color SurfaceTop = new(0.96f, 0.96f, 0.98f);
    public static readonly Color SurfaceLip = new(0.82f, 0.84f, 0.9f);
    public static readonly Color SkirtTop = new(0.42f, 0.47f, 0.6f);
    public static readonly Color SkirtBottom = new(0.16f, 0.18f, 0.27f, 0.9f);
}
