namespace WhirlCrest.Game;

/// <summary>The instruments of the generated music.</summary>
public enum MusicVoice { Kick, Snare, Hat, OpenHat, Bass, Pad, Lead, Arp }
