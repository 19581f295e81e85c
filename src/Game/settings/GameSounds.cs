/*
 * Synthesises short clips sample by sample, so the menu and shop sounds need no audio files.
 * EnsureRegistered walks the table All and runs a maker only for a name the library lacks, which
 * leaves later calls with lookups alone. The makers build a function of time and length in
 * seconds, and Make runs it over the buffer. Some of those functions keep state between samples,
 * so they depend on Make calling them once per sample in rising order.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The menu and shop sounds the engine's built-in set lacks, made in code like the rest, and registered in
/// the clip library under their names once per process.
/// </summary>
public static class GameSounds
{
    public const string UpgradeFirst = "upgrade_first", Upgrade = "upgrade", Error = "error", NewHighScore = "new_high_score",
        ShopSwipe = "shop_swipe", NewCharacter = "new_character", FuelOut = "fuel_out", AfterContinue = "after_continue",
        CoinsGranted = "coins_granted", OfflineCollect = "offline_collect", Boost = "boost", PanelOpen = "panel_open",
        PanelClose = "panel_close", ChallengeOpen = "challenge_open", ChallengeClose = "challenge_close",
        ChallengeComplete = "challenge_complete", PlayButton = "play_button", GameOver = "game_over";

    const int Rate = AudioSynth.SampleRate;
    const float Tau = MathF.PI * 2f;

    /// <summary>Registers every sound of this set that the library does not have yet.</summary>
    public static void EnsureRegistered()
    {
        // Register receives only the clip, so the name in the table and the name passed to its
        // maker must match, or Has would not find the sound next time.
        foreach (var (name, make) in All)
            if (!AudioLibrary.Has(name)) AudioLibrary.Register(make());
    }

    /// <summary>
    /// The lambdas put off synthesis until a sound is found missing. Arpeggio lengths follow from
    /// the notes: Upgrade lasts 2 * 0.06 + 0.18 = 0.3 s.
    /// </summary>
    static readonly (string name, Func<AudioClip> make)[] All =
    {
        (UpgradeFirst, () => Arpeggio(UpgradeFirst, new[] { 523f, 659f, 784f, 1047f, 1319f }, 0.07f, 0.3f)),
        (Upgrade, () => Arpeggio(Upgrade, new[] { 659f, 988f }, 0.06f, 0.18f)),
        (Error, () => Make(Error, 0.32f, (t, len) => Square(t < 0.14f ? 196f : 147f, t) * Window(t, len) * 0.25f)),
        (NewHighScore, () => Arpeggio(NewHighScore, new[] { 784f, 988f, 1175f, 1568f, 1175f, 1568f }, 0.09f, 0.35f)),
        (ShopSwipe, () => Sweep(ShopSwipe, 0.14f, 500f, 1400f, 0.3f)),
        (NewCharacter, () => Arpeggio(NewCharacter, new[] { 392f, 523f, 659f, 784f, 1047f, 1319f, 1568f }, 0.06f, 0.45f)),
        (FuelOut, () => Sweep(FuelOut, 0.7f, 440f, 110f, 0.35f)),
        (AfterContinue, () => Sweep(AfterContinue, 0.4f, 300f, 900f, 0.35f)),
        (CoinsGranted, () => Arpeggio(CoinsGranted, new[] { 1319f, 1568f, 1976f, 2637f }, 0.05f, 0.2f)),
        (OfflineCollect, () => Arpeggio(OfflineCollect, new[] { 1047f, 1319f, 1568f, 2093f }, 0.08f, 0.25f)),
        (Boost, () => Whoosh(Boost, 0.45f, 3)),
        (PanelOpen, () => Sweep(PanelOpen, 0.12f, 600f, 1000f, 0.25f)),
        (PanelClose, () => Sweep(PanelClose, 0.12f, 1000f, 600f, 0.25f)),
        (ChallengeOpen, () => Arpeggio(ChallengeOpen, new[] { 880f, 1175f }, 0.05f, 0.1f)),
        (ChallengeClose, () => Arpeggio(ChallengeClose, new[] { 1175f, 880f }, 0.05f, 0.1f)),
        (ChallengeComplete, () => Arpeggio(ChallengeComplete, new[] { 659f, 784f, 1047f, 1568f, 2093f }, 0.08f, 0.4f)),
        (PlayButton, () => Sweep(PlayButton, 0.18f, 400f, 1200f, 0.3f)),
        (GameOver, () => Arpeggio(GameOver, new[] { 392f, 330f, 262f, 196f }, 0.14f, 0.35f)),
    };

    /// <summary>Bell notes one after another, the last one ringing out for <paramref name="tail"/> seconds.</summary>
    static AudioClip Arpeggio(string name, float[] notes, float step, float tail) =>
        Make(name, step * notes.Length + tail, (t, _) =>
        {
            float v = 0f;
            for (int i = 0; i < notes.Length; i++)
            {
                float u = t - i * step;
                // Notes start in order, so the first one still to come ends the sum.
                if (u < 0f) break;
                // Each note carries its octave at quarter strength and decays by its own time
                // constant: in Upgrade 0.09 s for the first note, 0.072 s for the last.
                v += (MathF.Sin(Tau * notes[i] * u) + 0.25f * MathF.Sin(Tau * notes[i] * 2f * u)) * MathF.Exp(-u / (i == notes.Length - 1 ? tail * 0.4f : step * 1.5f));
            }
            return v * 0.2f;
        });

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> hertz.</summary>
    static AudioClip Sweep(string name, float seconds, float from, float to, float gain)
    {
        float phase = 0f;
        return Make(name, seconds, (t, len) =>
        {
            float f = from + (to - from) * (t / len);
            // Phase is accumulated because sin(Tau * f * t) with a changing f would miss the
            // intended pitch. PanelOpen is at 800 Hz halfway through.
            phase += Tau * f / Rate;
            return MathF.Sin(phase) * Window(t, len) * gain;
        });
    }

    /// <summary>Filtered noise that swells and fades: the rush of a boost.</summary>
    static AudioClip Whoosh(string name, float seconds, uint seed)
    {
        // Xorshift can never leave zero; the + 1 makes seed 0 start from 1.
        uint s = seed * 2654435761u + 1;
        float low = 0f;
        return Make(name, seconds, (t, len) =>
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // The low 24 bits map to -1 up to just under 1.
            float n = (s & 0xFFFFFF) / 8388608f - 1f;
            // One-pole low-pass whose coefficient rises from 0.08 towards 0.38, so the noise
            // brightens as it plays.
            low += (n - low) * (0.08f + 0.3f * (t / len));
            return (low * 1.6f + MathF.Sin(Tau * (120f + 200f * t / len) * t) * 0.2f) * Window(t, len) * 0.6f;
        });
    }

    static AudioClip Make(string name, float seconds, Func<float, float, float> sample)
    {
        int n = (int)MathF.Round(seconds * Rate);
        var data = new float[n];
        // Clamping keeps overlapping notes within -1 to 1.
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i / (float)Rate, seconds), -1f, 1f);
        return new AudioClip(name, data, Rate);
    }

    static float Square(float f, float t) => (f * t) % 1f < 0.5f ? 1f : -1f;
    /// <summary>
    /// Half a sine, zero at both ends, so a clip starts and stops without a click.
    /// </summary>
    static float Window(float t, float len) => MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f));
}
