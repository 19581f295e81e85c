using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Marks a coin of a track segment, so the segment can put it back when it is placed again.</summary>
public sealed class pathCoinObj : Component { }
