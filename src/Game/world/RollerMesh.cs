using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Marks a surface of the roller variant (the rails the roller vehicles ride).</summary>
public sealed class RollerMesh : Component { }
