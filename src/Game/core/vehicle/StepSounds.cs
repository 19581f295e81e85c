using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The vehicle sounds by its steps (runner) rather than by an engine; its run shows energy, not fuel.</summary>
public sealed class StepSounds : Component { }
