namespace WhirlCrest.Game;

/// <summary>
/// The music's score, made from a seed: an intro, two themes, a bridge and both themes again, 64 bars of
/// 4/4 in A minor. The seed picks each section's chord progression, the rhythm and contour of each theme's
/// two-bar motif, and the arpeggio patterns; the sections' order and instrumentation are fixed.
/// </summary>
public sealed class MusicArrangement
{
    public const int BeatsPerBar = 4;
    public readonly float tempo;
    public readonly List<MusicNote> notes = new();
    /// <summary>Section names with their first bar, in order.</summary>
    public readonly List<(string name, int bar)> sections = new();
    public int bars { get; private set; }
    public double seconds => bars * BeatsPerBar * 60.0 / tempo;

    /// <summary>The sections in order with their length in bars: fixed, so the music's length is known before any note is made.</summary>
    public static readonly (string name, int bars)[] Plan =
    {
        ("intro", 8), ("theme A", 16), ("theme B", 16), ("bridge", 8), ("theme A again", 8), ("theme B again", 8),
    };

    /// <summary>Seconds the planned sections last at <paramref name="tempo"/> beats a minute.</summary>
    public static double PlannedSeconds(float tempo = 120f) => Plan.Sum(p => p.bars) * BeatsPerBar * 60.0 / tempo;

    // Chord roots as semitones above A, each with its triad (minor or major).
    static readonly (int root, bool minor)[] Chords = { (0, true), (8, false), (3, false), (10, false), (5, true), (7, true) };
    const int Am = 0, F = 1, C = 2, G = 3, Dm = 4, Em = 5;
    static readonly int[][] ThemeA = { new[] { Am, F, C, G }, new[] { Am, G, F, G }, new[] { Am, C, G, F } };
    static readonly int[][] ThemeB = { new[] { F, G, Am, Am }, new[] { Dm, F, C, G }, new[] { F, C, G, Am } };
    static readonly int[][] Bridge = { new[] { F, G, Em, Am }, new[] { Dm, Em, F, G } };
    // A minor pentatonic from A3 upward: the melody's notes.
    static readonly int[] Scale = { 57, 60, 62, 64, 67, 69, 72, 74, 76, 79, 81 };
    // Two-bar motif rhythms: (start, length) in sixteenths.
    static readonly (int at, int len)[][] Rhythms =
    {
        new[] { (0, 3), (3, 3), (6, 2), (8, 4), (12, 2), (14, 2), (16, 6), (24, 2), (26, 2), (28, 4) },
        new[] { (0, 2), (2, 2), (4, 4), (10, 2), (12, 4), (16, 3), (19, 3), (22, 2), (24, 8) },
        new[] { (0, 4), (4, 2), (6, 2), (8, 6), (14, 2), (16, 2), (18, 2), (20, 4), (24, 4), (28, 4) },
    };

    public MusicArrangement(int seed, float tempo = 120f)
    {
        this.tempo = tempo;
        var rng = new Random(seed);
        var a = ThemeA[rng.Next(ThemeA.Length)];
        var b = ThemeB[rng.Next(ThemeB.Length)];
        var bridge = Bridge[rng.Next(Bridge.Length)];
        var motifA = Motif(rng);
        var motifB = Motif(rng);
        int arpShape = rng.Next(3);

        foreach (var (name, length) in Plan)
        {
            switch (name)
            {
                case "intro": Section(name, length, a, bar => { Pad(bar); Arp(bar, arpShape, 0.6f); if (bar >= 4) Hats(bar, 0.5f); }); break;
                case "theme A": Section(name, length, a, bar => { Drums(bar, bar % 8 == 7); Bass(bar, false); Pad(bar); Melody(bar, motifA, 0); }); break;
                case "theme B": Section(name, length, b, bar => { Drums(bar, bar % 8 == 7); Bass(bar, true); Pad(bar); Melody(bar, motifB, 0); Arp(bar, arpShape, 0.35f); }); break;
                case "bridge": Section(name, length, bridge, bar => { Pad(bar); Arp(bar, (arpShape + 1) % 3, 0.7f); if (bar >= 4) { Hats(bar, 0.6f); Kick(bar, 0, 0.7f); Kick(bar, 2, 0.6f); } }); break;
                case "theme A again": Section(name, length, a, bar => { Drums(bar, false); Bass(bar, true); Pad(bar); Melody(bar, motifA, 12); }); break;
                // The last bars thin out again, so the wrap back to the quiet intro sounds like a new start.
                default: Section(name, length, b, bar => { if (bar < length - 2) Drums(bar, bar == length - 3); Bass(bar, bar < length - 2, bar == length - 1); Pad(bar); Melody(bar, motifB, 12); }); break;
            }
        }
        notes.Sort((x, y) => x.beat.CompareTo(y.beat));
    }

    int[] current;
    int sectionBar;

    void Section(string name, int length, int[] progression, Action<int> bar)
    {
        sections.Add((name, bars));
        current = progression;
        for (int i = 0; i < length; i++)
        {
            sectionBar = bars;
            bar(i);
            bars++;
        }
    }

    (int root, bool minor) Chord(int barInSection) => Chords[current[barInSection % current.Length]];
    double Beat(int barInSection, double beat) => (sectionBar) * BeatsPerBar + beat;
    void Add(double beat, double beats, int pitch, MusicVoice voice, float velocity) => notes.Add(new MusicNote(beat, beats, pitch, voice, velocity));

    void Pad(int bar)
    {
        var (root, minor) = Chord(bar);
        int r = 57 + root; // A3 and up
        if (r > 62) r -= 12;
        foreach (var p in new[] { r, r + (minor ? 3 : 4), r + 7 }) Add(Beat(bar, 0), BeatsPerBar, p, MusicVoice.Pad, 0.6f);
    }

    /// <param name="closing">The piece's last bar: no note rings past its end, so a first start is clean.</param>
    void Bass(int bar, bool busy, bool closing = false)
    {
        var (root, _) = Chord(bar);
        int r = 33 + root; // A1 and up
        if (r > 38) r -= 12;
        for (int e = 0; e < 8; e++)
        {
            if (!busy && e % 2 == 1 && e != 7) continue;
            int p = e == 6 && busy ? r + 12 : e == 7 ? r + 7 : r;
            double length = busy ? 0.4 : 0.9;
            if (closing && e * 0.5 + length > BeatsPerBar - 0.5) continue;
            Add(Beat(bar, e * 0.5), length, p, MusicVoice.Bass, e % 2 == 0 ? 0.9f : 0.7f);
        }
    }

    void Drums(int bar, bool fill)
    {
        Kick(bar, 0, 1f); Kick(bar, 2, 0.9f);
        if (bar % 2 == 1) Kick(bar, 2.75, 0.6f);
        Add(Beat(bar, 1), 0.5, 0, MusicVoice.Snare, 0.8f);
        Add(Beat(bar, 3), 0.5, 0, MusicVoice.Snare, 0.85f);
        if (fill) for (int s = 0; s < 4; s++) Add(Beat(bar, 3 + s * 0.25), 0.25, 0, MusicVoice.Snare, 0.4f + s * 0.12f);
        Hats(bar, 0.7f);
    }

    void Kick(int bar, double beat, float velocity) => Add(Beat(bar, beat), 0.5, 0, MusicVoice.Kick, velocity);

    void Hats(int bar, float level)
    {
        for (int e = 0; e < 8; e++)
            Add(Beat(bar, e * 0.5), 0.25, 0, e == 7 ? MusicVoice.OpenHat : MusicVoice.Hat, level * (e % 2 == 1 ? 0.9f : 0.55f));
    }

    void Arp(int bar, int shape, float level)
    {
        var (root, minor) = Chord(bar);
        int r = 69 + root;
        if (r > 74) r -= 12;
        int[] tones = { r, r + (minor ? 3 : 4), r + 7, r + 12 };
        int[][] orders = { new[] { 0, 1, 2, 3 }, new[] { 0, 2, 1, 3, 2, 1 }, new[] { 3, 2, 1, 0, 1, 2 } };
        var order = orders[shape];
        for (int s = 0; s < 16; s++) Add(Beat(bar, s * 0.25), 0.25, tones[order[s % order.Length]], MusicVoice.Arp, level * (s % 4 == 0 ? 1f : 0.7f));
    }

    /// <summary>A two-bar motif: a rhythm and a contour of steps through the pentatonic scale.</summary>
    static (int at, int len, int step)[] Motif(Random rng)
    {
        var rhythm = Rhythms[rng.Next(Rhythms.Length)];
        var m = new (int, int, int)[rhythm.Length];
        int degree = 5 + rng.Next(3);
        for (int i = 0; i < rhythm.Length; i++)
        {
            m[i] = (rhythm[i].at, rhythm[i].len, degree);
            degree = Math.Clamp(degree + rng.Next(-2, 3), 2, Scale.Length - 2);
        }
        return m;
    }

    /// <summary>The theme plays its motif, the motif a step higher, the motif again, and an answer that falls home.</summary>
    void Melody(int bar, (int at, int len, int step)[] motif, int transpose)
    {
        if (bar % 2 == 1) return;
        int phrase = bar / 2 % 4;
        for (int i = 0; i < motif.Length; i++)
        {
            var (at, len, step) = motif[i];
            int degree = phrase switch { 1 => step + 1, 3 => step - (i * 3 / motif.Length), _ => step };
            if (phrase == 3 && i == motif.Length - 1) degree = 5; // land on A4
            degree = Math.Clamp(degree, 0, Scale.Length - 1);
            Add(Beat(bar, at * 0.25), len * 0.25 * 0.9, Scale[degree] + transpose, MusicVoice.Lead, 0.75f + 0.2f * (at % 8 == 0 ? 1 : 0));
        }
    }
}
