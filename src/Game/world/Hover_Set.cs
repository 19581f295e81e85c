using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One surface stretch of a segment: its lane meshes, the player's lane first.</summary>
public sealed class Hover_Set : Component
{
    public HoverMesh[] sm_hoverMeshes = Array.Empty<HoverMesh>();
}
