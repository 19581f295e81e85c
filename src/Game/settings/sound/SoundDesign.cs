namespace WhirlCrest.Game;

/// <summary>One of the game's generated sounds: its clip name, length, whether it loops, what it is meant to sound like, and its generator.</summary>
public sealed record SoundDesign(string name, float seconds, bool loop, string intent, Func<float[]> make);
