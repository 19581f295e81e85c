namespace WhirlCrest.Engine;

/// <summary>Waveforms of <see cref="Oscillator"/>.</summary>
public enum Wave { Sine, Triangle, Saw, Square, Pulse }
