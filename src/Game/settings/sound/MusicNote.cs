namespace WhirlCrest.Game;

/// <summary>One note of the arrangement: start and length in beats, MIDI pitch (69 = A4), loudness 0..1.</summary>
public readonly record struct MusicNote(double beat, double beats, int pitch, MusicVoice voice, float velocity);
