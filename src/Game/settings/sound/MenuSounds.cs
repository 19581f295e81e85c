using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The designs of the menu, shop and reward sounds, levelled like the run's (<see cref="GameSounds.EffectLoudnessDb"/>).</summary>
public static class MenuSounds
{
    static float[] Done(SynthBuffer b) => b.Levelled(GameSounds.EffectLoudnessDb);

    /// <summary>Quick plucked notes, each ringing briefly; the last one longer.</summary>
    static void Plucks(SynthBuffer b, float[] notes, float step, float last, Wave wave = Wave.Triangle, float gain = 0.35f)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool end = i == notes.Length - 1;
            b.Add(i * step, new Tone { wave = wave, hz = notes[i], gain = gain, width = 0.3f,
                envelope = Envelope.Pluck(0.003f, end ? last : step * 1.6f, end ? last * 0.5f : step, end ? last * 0.6f : step),
                lowPass = wave == Wave.Triangle || wave == Wave.Sine ? 0f : 2000f, lowPassOpen = 4000f });
        }
    }

    /// <summary>A five-note rising pulse arpeggio with echoes: the first level of an upgrade.</summary>
    public static float[] UpgradeFirst()
    {
        var b = new SynthBuffer(0.95f);
        Plucks(b, new[] { 523.3f, 659.3f, 784f, 1046.5f, 1318.5f }, 0.065f, 0.25f, Wave.Pulse, 0.3f);
        b.Bell(0.33f, 2637f, 0.3f, 0.1f);
        return Done(b.Repeats(0.09f, 0.3f, 0.25f));
    }

    /// <summary>Two quick rising pulse notes (E5 B5): one more upgrade level.</summary>
    public static float[] Upgrade()
    {
        var b = new SynthBuffer(0.45f);
        Plucks(b, new[] { 659.3f, 987.8f }, 0.06f, 0.18f, Wave.Pulse, 0.35f);
        return Done(b.Repeats(0.08f, 0.2f, 0.2f));
    }

    /// <summary>A low, buzzy two-step fall (G3 to E3 on a filtered square): refused.</summary>
    public static float[] Error()
    {
        var b = new SynthBuffer(0.42f);
        var env = new Envelope(0.006f, 0.05f, 0.7f, 0.05f, 0.1f);
        b.Add(0f, new Tone { wave = Wave.Square, hz = 196f, gain = 0.4f, envelope = env, lowPass = 900f, lowPassOpen = 600f });
        b.Add(0.15f, new Tone { wave = Wave.Square, hz = 164.8f, gain = 0.4f, envelope = new Envelope(0.006f, 0.05f, 0.7f, 0.1f, 0.14f), lowPass = 900f, lowPassOpen = 600f });
        return Done(b);
    }

    /// <summary>A triumphant saw-lead run up to a trilled top with a bell on it, in a hall: a new best.</summary>
    public static float[] NewHighScore()
    {
        var b = new SynthBuffer(1.5f);
        float[] notes = { 784f, 987.8f, 1174.7f, 1568f, 1174.7f, 1568f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool end = i == notes.Length - 1;
            b.Add(i * 0.085f, new Tone { wave = Wave.Saw, hz = notes[i], gain = 0.25f, detuneCents = 8f, vibrato = end ? 0.008f : 0f,
                envelope = new Envelope(0.01f, 0.06f, 0.7f, end ? 0.35f : 0.05f, end ? 0.35f : 0.06f), lowPass = 1500f, lowPassOpen = 4000f });
        }
        b.Bell(0.43f, 3136f, 0.5f, 0.12f);
        return Done(b.Room(0.3f, 0.7f, 0.3f));
    }

    /// <summary>A short soft swish upward: the shop carousel settles on a character.</summary>
    public static float[] ShopSwipe()
    {
        var b = new SynthBuffer(0.2f);
        b.Noise(0f, new Envelope(0.03f, 0.05f, 0.5f, 0.08f, 0.08f), 800f, 4000f, 1.3f, q: 2.5f, seed: 23);
        return Done(b);
    }

    /// <summary>A glittering seven-bell glissando rising over a soft pad, in a hall: something new unlocked.</summary>
    public static float[] NewCharacter()
    {
        var b = new SynthBuffer(1.8f);
        float[] notes = { 392f, 523.3f, 659.3f, 784f, 1046.5f, 1318.5f, 1568f };
        for (int i = 0; i < notes.Length; i++) b.Bell(i * 0.06f, notes[i], 0.4f + 0.05f * i, 0.2f);
        foreach (var hz in new[] { 261.6f, 329.6f, 392f })
            b.Add(0f, new Tone { wave = Wave.Saw, hz = hz, gain = 0.12f, detuneCents = 10f, envelope = new Envelope(0.2f, 0.3f, 0.7f, 0.5f, 0.7f), lowPass = 1200f });
        return Done(b.Room(0.35f, 0.8f, 0.3f));
    }

    /// <summary>A shower of coin pings at scattered high pitches: coins or a booster granted.</summary>
    public static float[] CoinsGranted()
    {
        var b = new SynthBuffer(0.9f);
        var noise = new Noise(29);
        float[] scale = { 1318.5f, 1568f, 1760f, 1975.5f, 2093f, 2637f };
        for (int i = 0; i < 9; i++)
        {
            float hz = scale[(int)(noise.Unit() * scale.Length) % scale.Length];
            b.Add(i * 0.055f, new Tone { wave = Wave.Pulse, width = 0.25f, hz = hz, toHz = hz * 1.335f, glide = 0.004f, gain = 0.22f,
                envelope = Envelope.Pluck(0.002f, 0.05f, 0.04f, 0.1f), lowPass = 3000f, lowPassOpen = 5000f });
        }
        return Done(b.Repeats(0.07f, 0.3f, 0.2f));
    }

    /// <summary>A cash-box "thunk" and two bright pings: offline coins collected.</summary>
    public static float[] OfflineCollect()
    {
        var b = new SynthBuffer(0.7f);
        b.Add(0f, new Tone { wave = Wave.Sine, hz = 220f, toHz = 110f, glide = 0.06f, gain = 0.6f, envelope = Envelope.Pluck(0.002f, 0.06f, 0.05f, 0.08f) });
        b.Noise(0f, Envelope.Pluck(0.001f, 0.02f, 0.02f, 0.03f), 1500f, 800f, 0.8f, seed: 31);
        b.Bell(0.08f, 1568f, 0.25f, 0.25f);
        b.Bell(0.16f, 2093f, 0.35f, 0.25f);
        return Done(b.Repeats(0.1f, 0.2f, 0.15f));
    }

    /// <summary>A rounded blip gliding up a fifth: the mode switch opens.</summary>
    public static float[] PanelOpen() => Blip(600f, 900f, 0.12f);
    /// <summary>The same blip gliding down: the mode switch closes.</summary>
    public static float[] PanelClose() => Blip(900f, 600f, 0.12f);

    static float[] Blip(float from, float to, float hold)
    {
        var b = new SynthBuffer(hold + 0.1f);
        b.Add(0f, new Tone { wave = Wave.Triangle, hz = from, toHz = to, gain = 0.5f, envelope = new Envelope(0.006f, 0.04f, 0.6f, 0.06f, hold - 0.03f) });
        return Done(b);
    }

    /// <summary>Two sine chimes stepping up (A5 D6): the challenge panel opens.</summary>
    public static float[] ChallengeOpen()
    {
        var b = new SynthBuffer(0.4f);
        b.Bell(0f, 880f, 0.15f, 0.3f, 0.4f).Bell(0.06f, 1174.7f, 0.2f, 0.3f, 0.4f);
        return Done(b);
    }

    /// <summary>A soft two-bell ding-dong (E6 C6) in a small room: a reminder arrives while the game runs.</summary>
    public static float[] Reminder()
    {
        var b = new SynthBuffer(0.9f);
        b.Bell(0f, 1318.5f, 0.35f, 0.3f, 0.5f).Bell(0.16f, 1046.5f, 0.5f, 0.3f, 0.5f);
        return Done(b.Room(0.25f, 0.4f, 0.4f));
    }

    /// <summary>Two sine chimes stepping down (D6 A5): the challenge panel closes.</summary>
    public static float[] ChallengeClose()
    {
        var b = new SynthBuffer(0.4f);
        b.Bell(0f, 1174.7f, 0.15f, 0.3f, 0.4f).Bell(0.06f, 880f, 0.2f, 0.3f, 0.4f);
        return Done(b);
    }

    /// <summary>A bouncy four-note pulse jingle landing on a bell chord: a challenge done.</summary>
    public static float[] ChallengeComplete()
    {
        var b = new SynthBuffer(1.2f);
        Plucks(b, new[] { 659.3f, 784f, 1046.5f, 1568f }, 0.08f, 0.2f, Wave.Pulse, 0.3f);
        foreach (var hz in new[] { 1046.5f, 1318.5f, 1568f }) b.Bell(0.32f, hz, 0.45f, 0.15f);
        return Done(b.Room(0.25f, 0.5f, 0.3f));
    }

    /// <summary>A confident upward sweep ending on a pluck: start.</summary>
    public static float[] PlayButton()
    {
        var b = new SynthBuffer(0.4f);
        b.Add(0f, new Tone { wave = Wave.Saw, hz = 220f, toHz = 880f, glide = 0.14f, gain = 0.3f,
            envelope = new Envelope(0.01f, 0.06f, 0.5f, 0.08f, 0.12f), lowPass = 700f, lowPassOpen = 3000f });
        b.Bell(0.13f, 1760f, 0.2f, 0.25f);
        return Done(b);
    }

    /// <summary>Four falling triangle notes (G4 E4 C4 G3) with a little room: the run is over.</summary>
    public static float[] GameOver()
    {
        var b = new SynthBuffer(1.4f);
        float[] notes = { 392f, 329.6f, 261.6f, 196f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool end = i == notes.Length - 1;
            b.Add(i * 0.16f, new Tone { wave = Wave.Triangle, hz = notes[i], toHz = end ? notes[i] * 0.97f : 0f, gain = 0.45f, vibrato = end ? 0.01f : 0f,
                envelope = new Envelope(0.01f, 0.1f, 0.6f, end ? 0.45f : 0.08f, end ? 0.3f : 0.1f) });
        }
        return Done(b.Room(0.25f, 0.5f, 0.4f));
    }
}
