using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One lane's surface. Renderer 0 takes the grey or white material; renderer 1, where present, is the
/// skirt under the surface that only the normal variant shows.
/// </summary>
public sealed class HoverMesh : Component
{
    public MeshRenderer[] hoverMR = Array.Empty<MeshRenderer>();
    /// <summary>The lane's depth (applied to z).</summary>
    public float xOffSet;
}
