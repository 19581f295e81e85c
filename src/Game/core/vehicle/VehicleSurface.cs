using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The track surface this vehicle drives (a roller cart needs its rails shown).</summary>
public sealed class VehicleSurface : Component
{
    public Path_Manager.PATHTYPE pathType = Path_Manager.PATHTYPE.NORMAL;
}
