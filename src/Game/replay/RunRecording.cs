using System.Globalization;
using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One run, as a file a player can share: what the run started from (game version, seed and generator state,
/// the tuning record's digest, vehicle, mode and progress), what the player did (frames of 1/60 s counted from
/// the press that started the run: where the hold changed, and which window buttons were pressed), what came
/// of it, the vehicle's path for a ghost, and a checksum. The text format is described in docs/run-recording.md.
/// </summary>
public sealed class RunRecording
{
    public const int FormatVersion = 1;
    public const string Magic = "whirlcrest-run";
    /// <summary>Frames a second; hold and click indices count these from the run's first press.</summary>
    public const int FramesPerSecond = 60;
    /// <summary>Frames between two stored poses of the vehicle.</summary>
    public const int PoseEvery = 6;
    /// <summary>Largest file read: a long run is well under a megabyte.</summary>
    public const long MaxFileBytes = 8L << 20;
    /// <summary>Longest run a recording may hold (six hours of play).</summary>
    public const int MaxFrames = 6 * 3600 * FramesPerSecond;

    public int formatVersion = FormatVersion;
    public string gameVersion = "";
    /// <summary>The launch's <c>--seed</c>, or null when none was given.</summary>
    public int? seed;
    public GameRandom.State rng;
    /// <summary>The physics clock's phase and the vehicle body at the first press, stored bit for bit.</summary>
    public float stepPhase;
    /// <summary>The game clock and the physics clock at the first press (time differences decide close calls).</summary>
    public float clock, fixedClock, unscaledClock, fixedUnscaledClock;
    /// <summary>Physics steps from the vehicle's placing at the start to the first press.</summary>
    public int menuSteps;
    public BodyState body;
    public string recordDigest = "";
    public string vehicle = "";
    public string mode = "single";

    // Progress the run depends on.
    public int level = 1;
    public int[] upgrades = Array.Empty<int>();
    public float[] boosters = Array.Empty<float>();
    public bool tutorialDone;
    public int bestDistance;
    public float coins;
    public int challengeIndex = 1;
    /// <summary>Free continues used so far (the first one is free, which decides whether the offer opens).</summary>
    public int continuesUsed;

    /// <summary>Frames the run took, from its first press to its end (or to the exit for an unfinished run).</summary>
    public int frames;
    /// <summary>Each frame's length in seconds (the host's frame, 1/60 s headless; a window's frames vary).</summary>
    public FrameLengths frameSeconds = new();
    /// <summary>Frames at which the hold changed, starting from released: press, release, press, ...</summary>
    public List<int> holdChanges = new();
    public List<(int frame, string button)> clicks = new();

    // What came of it.
    public bool finished;
    public string end = "unfinished";
    public float distance;
    public int flips, perfectLandings, coinsCollected;

    /// <summary>The vehicle every <see cref="PoseEvery"/> frames: x, y and angle in degrees.</summary>
    public List<Vector3> poses = new();

    /// <summary>Whether the hold is down at <paramref name="frame"/>.</summary>
    public bool HeldAt(int frame, ref int cursor)
    {
        while (cursor < holdChanges.Count && holdChanges[cursor] <= frame) cursor++;
        return (cursor & 1) == 1;
    }

    // ---------- writing ----------

    public string ToText()
    {
        var sb = new StringBuilder(4096);
        WriteText(sb);
        return sb.ToString();
    }

    /// <summary>Appends the recording's text (what <see cref="ToText"/> returns) to <paramref name="sb"/>.</summary>
    public void WriteText(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        int start = sb.Length;
        sb.Append(Magic).Append(' ').Append(formatVersion.ToString(inv)).Append('\n');
        sb.Append("game ").Append(gameVersion).Append('\n');
        sb.Append("seed ").Append(seed.HasValue ? seed.Value.ToString(inv) : "none").Append('\n');
        sb.Append("rng ").Append(rng.s0.ToString("x8")).Append(' ').Append(rng.s1.ToString("x8")).Append(' ')
            .Append(rng.s2.ToString("x8")).Append(' ').Append(rng.s3.ToString("x8")).Append('\n');
        sb.Append("phase ").Append(Bits(stepPhase)).Append('\n');
        sb.Append("clock ").Append(Bits(clock)).Append(' ').Append(Bits(fixedClock)).Append(' ')
            .Append(Bits(unscaledClock)).Append(' ').Append(Bits(fixedUnscaledClock)).Append('\n');
        sb.Append("menu ").Append(menuSteps.ToString(inv)).Append('\n');
        sb.Append("body ").Append(Bits(body.x)).Append(' ').Append(Bits(body.y)).Append(' ').Append(Bits(body.angle)).Append(' ')
            .Append(Bits(body.vx)).Append(' ').Append(Bits(body.vy)).Append(' ').Append(Bits(body.spin)).Append(' ').Append(body.awake ? "awake" : "asleep").Append('\n');
        sb.Append("record ").Append(recordDigest).Append('\n');
        sb.Append("vehicle ").Append(vehicle).Append('\n');
        sb.Append("mode ").Append(mode).Append('\n');
        sb.Append("level ").Append(level.ToString(inv)).Append('\n');
        sb.Append("upgrades").AppendJoin("", upgrades.Select(u => " " + u.ToString(inv))).Append('\n');
        sb.Append("boosters").AppendJoin("", boosters.Select(b => " " + b.ToString("R", inv))).Append('\n');
        sb.Append("tutorial ").Append(tutorialDone ? "done" : "pending").Append('\n');
        sb.Append("best ").Append(bestDistance.ToString(inv)).Append('\n');
        sb.Append("coins ").Append(coins.ToString("R", inv)).Append('\n');
        sb.Append("challenge ").Append(challengeIndex.ToString(inv)).Append('\n');
        sb.Append("continues ").Append(continuesUsed.ToString(inv)).Append('\n');
        sb.Append("frames ").Append(frames.ToString(inv)).Append('\n');
        sb.Append("dts");
        // Runs of equal lengths: "bits*count".
        for (int i = 0; i < frameSeconds.RunCount; i++)
        {
            var (seconds, count) = frameSeconds.Run(i);
            sb.Append(inv, $" {BitConverter.SingleToUInt32Bits(seconds):x8}*{count}");
        }
        sb.Append('\n');
        sb.Append("holds");
        foreach (int h in holdChanges) sb.Append(inv, $" {h}");
        sb.Append('\n');
        foreach (var (frame, button) in clicks) sb.Append("click ").Append(frame.ToString(inv)).Append(' ').Append(button).Append('\n');
        sb.Append("result ").Append(finished ? end : "unfinished")
            .Append(' ').Append(distance.ToString("R", inv)).Append(' ').Append(flips.ToString(inv))
            .Append(' ').Append(perfectLandings.ToString(inv)).Append(' ').Append(coinsCollected.ToString(inv)).Append('\n');
        sb.Append("poses ").Append(poses.Count.ToString(inv)).Append('\n');
        // Formatted straight into the builder: a long run has thousands of poses.
        foreach (var p in poses) sb.Append(inv, $"{p.x:0.###} {p.y:0.###} {p.z:0.#}\n");
        string check = Checksum(sb, start);
        sb.Append("check ").Append(check).Append('\n');
    }

    static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8");

    static float FromBits(string s, int i, float limit)
    {
        float f = BitConverter.UInt32BitsToSingle(Hex(s, i));
        if (!float.IsFinite(f) || MathF.Abs(f) > limit) throw new RecordingError($"line {i + 1}: \"{Clip(s)}\" is not a usable number");
        return f;
    }

    /// <summary>First 16 hex digits of the SHA-256 of everything before the check line.</summary>
    public static string Checksum(string body)
    {
        var hash = Sha256Digest.Hash(Encoding.UTF8.GetBytes(body));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    /// <summary>The same checksum over a builder's text from <paramref name="start"/>, hashed chunk by chunk through one small buffer.</summary>
    static string Checksum(StringBuilder body, int start)
    {
        var sha = new Sha256Digest();
        var encoder = Encoding.UTF8.GetEncoder();
        Span<byte> bytes = stackalloc byte[4096];
        int skip = start;
        foreach (var chunk in body.GetChunks())
        {
            var chars = chunk.Span;
            if (skip >= chars.Length) { skip -= chars.Length; continue; }
            chars = chars[skip..];
            skip = 0;
            while (true)
            {
                // Flushed only at the very end, so a pair split between chunks is still encoded whole.
                encoder.Convert(chars, bytes, false, out int used, out int written, out bool done);
                sha.Append(bytes[..written]);
                chars = chars[used..];
                if (done && chars.IsEmpty) break;
            }
        }
        encoder.Convert(ReadOnlySpan<char>.Empty, bytes, true, out _, out int tail, out _);
        sha.Append(bytes[..tail]);
        Span<byte> hash = stackalloc byte[32];
        sha.Finish(hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    /// <summary>Writes through a temporary file, so a crash mid-write never leaves half a recording behind.</summary>
    public void Save(string path) => Save(path, ToText());

    /// <summary>Writes a recording's text (from <see cref="ToText"/>) the same way: one text can go to several files.</summary>
    public static void Save(string path, string text)
    {
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, path, true);
    }

    /// <summary>Writes a recording's text held in a builder (from <see cref="WriteText"/>), without making a string of it.</summary>
    public static void Save(string path, StringBuilder text)
    {
        string tmp = path + ".tmp";
        // Encoded through one stack buffer: a writer's own buffers would cost more than the text at every run end.
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 0))
        {
            var encoder = Encoding.UTF8.GetEncoder();
            Span<byte> bytes = stackalloc byte[4096];
            foreach (var chunk in text.GetChunks())
            {
                var chars = chunk.Span;
                while (!chars.IsEmpty)
                {
                    encoder.Convert(chars, bytes, false, out int used, out int written, out _);
                    f.Write(bytes[..written]);
                    chars = chars[used..];
                }
            }
            encoder.Convert(ReadOnlySpan<char>.Empty, bytes, true, out _, out int tail, out _);
            f.Write(bytes[..tail]);
        }
        File.Move(tmp, path, true);
    }

    // ---------- reading ----------

    /// <summary>Reads and checks a recording file; a <see cref="RecordingError"/> says what is wrong with it.</summary>
    public static RunRecording Load(string path)
    {
        if (!File.Exists(path)) throw new RecordingError("no such file");
        long size;
        try { size = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { throw new RecordingError("cannot read it: " + e.Message); }
        if (size > MaxFileBytes) throw new RecordingError($"it is {size} bytes, more than a recording can be ({MaxFileBytes})");
        string text;
        try { text = File.ReadAllText(path, new UTF8Encoding(false, true)); }
        catch (DecoderFallbackException) { throw new RecordingError("it is not UTF-8 text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new RecordingError("cannot read it: " + e.Message); }
        return Parse(text);
    }

    public static RunRecording Parse(string text)
    {
        var lines = text.Split('\n');
        int n = lines.Length;
        if (n > 0 && lines[n - 1].Length == 0) n--;
        if (n < 2 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal)) throw new RecordingError("it is not a run recording");
        string versionText = lines[0][(Magic.Length + 1)..];
        if (!int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            throw new RecordingError("its format version \"" + Clip(versionText) + "\" is not a number");
        if (version != FormatVersion) throw new RecordingError($"its format version {version} is not the one this game plays ({FormatVersion})");

        string last = lines[n - 1];
        if (!last.StartsWith("check ", StringComparison.Ordinal)) throw new RecordingError("it is cut short (no check line at its end)");
        int bodyLength = text.LastIndexOf("check ", StringComparison.Ordinal);
        if (Checksum(text[..bodyLength]) != last[6..].Trim()) throw new RecordingError("its checksum does not match: the file was changed or damaged");

        var r = new RunRecording { formatVersion = version };
        var seen = new HashSet<string>();
        int poseLines = -1, poseCount = 0;
        for (int i = 1; i < n - 1; i++)
        {
            string line = lines[i];
            if (poseLines > 0)
            {
                r.poses.Add(ParsePose(line, i));
                poseLines--;
                continue;
            }
            int sp = line.IndexOf(' ');
            string key = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..];
            if (key != "click" && !seen.Add(key)) throw new RecordingError($"line {i + 1}: \"{Clip(key)}\" given twice");
            switch (key)
            {
                case "game": r.gameVersion = Word(rest, i, 32); break;
                case "seed": r.seed = rest == "none" ? null : Int(rest, i, int.MinValue, int.MaxValue); break;
                case "rng":
                    var w = Fields(rest, i, 4, 4);
                    r.rng = new GameRandom.State { s0 = Hex(w[0], i), s1 = Hex(w[1], i), s2 = Hex(w[2], i), s3 = Hex(w[3], i) };
                    if ((r.rng.s0 | r.rng.s1 | r.rng.s2 | r.rng.s3) == 0) throw new RecordingError($"line {i + 1}: the generator state cannot be all zero");
                    break;
                case "clock":
                    var ck = Fields(rest, i, 4, 4);
                    r.clock = FromBits(ck[0], i, 1e8f);
                    r.fixedClock = FromBits(ck[1], i, 1e8f);
                    r.unscaledClock = FromBits(ck[2], i, 1e8f);
                    r.fixedUnscaledClock = FromBits(ck[3], i, 1e8f);
                    if (r.clock < 0 || r.fixedClock < 0 || r.unscaledClock < 0 || r.fixedUnscaledClock < 0) throw new RecordingError($"line {i + 1}: the clock cannot be negative");
                    break;
                case "menu": r.menuSteps = Int(rest, i, 0, MaxFrames * 12); break;
                case "phase": r.stepPhase = FromBits(rest, i, 1f); break;
                case "body":
                    var b = Fields(rest, i, 7, 7);
                    if (b[6] != "awake" && b[6] != "asleep") throw new RecordingError($"line {i + 1}: the body must be awake or asleep");
                    r.body = new BodyState
                    {
                        x = FromBits(b[0], i, 1e7f), y = FromBits(b[1], i, 1e7f), angle = FromBits(b[2], i, 1e5f),
                        vx = FromBits(b[3], i, 1e5f), vy = FromBits(b[4], i, 1e5f), spin = FromBits(b[5], i, 1e5f), awake = b[6] == "awake",
                    };
                    break;
                case "record": r.recordDigest = Word(rest, i, 64); break;
                case "vehicle": r.vehicle = Word(rest, i, 64); break;
                case "mode":
                    if (rest != "single" && rest != "multi") throw new RecordingError($"line {i + 1}: mode must be single or multi");
                    r.mode = rest;
                    break;
                case "level": r.level = Int(rest, i, 1, 100000); break;
                case "upgrades": r.upgrades = Fields(rest, i, 0, 16).Select(f => Int(f, i, 0, 100000)).ToArray(); break;
                case "boosters": r.boosters = Fields(rest, i, 0, 16).Select(f => Float(f, i, -1f, 1e7f)).ToArray(); break;
                case "tutorial":
                    if (rest != "done" && rest != "pending") throw new RecordingError($"line {i + 1}: tutorial must be done or pending");
                    r.tutorialDone = rest == "done";
                    break;
                case "best": r.bestDistance = Int(rest, i, 0, int.MaxValue); break;
                case "coins": r.coins = Float(rest, i, 0f, 1e12f); break;
                case "challenge": r.challengeIndex = Int(rest, i, 0, 100000); break;
                case "continues": r.continuesUsed = Int(rest, i, 0, int.MaxValue); break;
                case "frames": r.frames = Int(rest, i, 1, MaxFrames); break;
                case "dts":
                    RequireFrames(r, i, key);
                    foreach (var run in Fields(rest, i, 0, r.frames))
                    {
                        int star = run.IndexOf('*');
                        if (star < 0) throw new RecordingError($"line {i + 1}: a frame length must be written bits*count");
                        float dt = FromBits(run[..star], i, 1f);
                        int count = Int(run[(star + 1)..], i, 1, r.frames - r.frameSeconds.Count);
                        if (!(dt > 0f)) throw new RecordingError($"line {i + 1}: a frame cannot last {dt} s");
                        r.frameSeconds.Add(dt, count);
                    }
                    break;
                case "holds":
                    RequireFrames(r, i, key);
                    foreach (var f in Fields(rest, i, 0, r.frames + 1))
                    {
                        int h = Int(f, i, 0, r.frames);
                        if (r.holdChanges.Count > 0 && h <= r.holdChanges[^1]) throw new RecordingError($"line {i + 1}: hold changes must rise");
                        r.holdChanges.Add(h);
                    }
                    break;
                case "click":
                    RequireFrames(r, i, key);
                    if (r.clicks.Count >= 10000) throw new RecordingError($"line {i + 1}: too many clicks");
                    int csp = rest.IndexOf(' ');
                    if (csp < 0) throw new RecordingError($"line {i + 1}: a click needs a frame and a button");
                    int cf = Int(rest[..csp], i, 0, r.frames);
                    if (r.clicks.Count > 0 && cf < r.clicks[^1].frame) throw new RecordingError($"line {i + 1}: clicks must come in order");
                    r.clicks.Add((cf, Name(rest[(csp + 1)..], i)));
                    break;
                case "result":
                    var res = Fields(rest, i, 5, 5);
                    if (Array.IndexOf(Ends, res[0]) < 0) throw new RecordingError($"line {i + 1}: unknown run end \"{Clip(res[0])}\"");
                    r.end = res[0];
                    r.finished = res[0] != "unfinished";
                    r.distance = Float(res[1], i, 0f, 1e9f);
                    r.flips = Int(res[2], i, 0, int.MaxValue);
                    r.perfectLandings = Int(res[3], i, 0, int.MaxValue);
                    r.coinsCollected = Int(res[4], i, 0, int.MaxValue);
                    break;
                case "poses":
                    RequireFrames(r, i, key);
                    poseCount = Int(rest, i, 0, r.frames / PoseEvery + 2);
                    poseLines = poseCount;
                    break;
                default: throw new RecordingError($"line {i + 1}: unknown entry \"{Clip(key)}\"");
            }
        }
        if (poseLines > 0) throw new RecordingError("it is cut short (poses missing)");
        foreach (var k in new[] { "game", "rng", "phase", "clock", "menu", "body", "record", "vehicle", "level", "frames", "holds", "result", "poses" })
            if (!seen.Contains(k)) throw new RecordingError($"it lacks its \"{k}\" line");
        return r;
    }

    static readonly string[] Ends = { "crash", "fuel", "fall", "finish", "unfinished" };

    static void RequireFrames(RunRecording r, int i, string key)
    {
        if (r.frames <= 0) throw new RecordingError($"line {i + 1}: \"{key}\" before \"frames\"");
    }

    static Vector3 ParsePose(string line, int i)
    {
        // A long run has thousands of pose lines: a well-formed one is read in place; any other goes the long
        // way below, which says what is wrong with it.
        var all = line.AsSpan();
        int a = all.IndexOf(' ');
        if (a > 0)
        {
            var rest = all[(a + 1)..];
            int b = rest.IndexOf(' ');
            if (b > 0)
            {
                var third = rest[(b + 1)..];
                if (third.Length > 0 && third.IndexOf(' ') < 0
                    && InRange(all[..a], 1e7f, out float x) && InRange(rest[..b], 1e7f, out float y) && InRange(third, 1e5f, out float z))
                    return new Vector3(x, y, z);
            }
        }
        var f = Fields(line, i, 3, 3);
        return new Vector3(Float(f[0], i, -1e7f, 1e7f), Float(f[1], i, -1e7f, 1e7f), Float(f[2], i, -1e5f, 1e5f));
    }

    static string[] Fields(string s, int i, int min, int max)
    {
        var f = s.Length == 0 ? Array.Empty<string>() : s.Split(' ');
        if (f.Length < min || f.Length > max) throw new RecordingError($"line {i + 1}: expected {(min == max ? min.ToString() : min + " to " + max)} values, found {f.Length}");
        return f;
    }

    static bool InRange(ReadOnlySpan<char> s, float limit, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v >= -limit && v <= limit;

    static int Int(string s, int i, int min, int max)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new RecordingError($"line {i + 1}: \"{Clip(s)}\" is not a whole number from {min} to {max}");
        return v;
    }

    static float Float(string s, int i, float min, float max)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max)
            throw new RecordingError($"line {i + 1}: \"{Clip(s)}\" is not a number from {min} to {max}");
        return v;
    }

    static uint Hex(string s, int i)
    {
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            throw new RecordingError($"line {i + 1}: \"{Clip(s)}\" is not eight hex digits");
        return v;
    }

    static string Word(string s, int i, int maxLength)
    {
        if (s.Length == 0 || s.Length > maxLength || s.Any(c => c <= ' ' || c > '~'))
            throw new RecordingError($"line {i + 1}: \"{Clip(s)}\" is not a plain word of at most {maxLength} characters");
        return s;
    }

    static string Name(string s, int i)
    {
        if (s.Length == 0 || s.Length > 64 || s.Any(char.IsControl)) throw new RecordingError($"line {i + 1}: a button name must be 1 to 64 printable characters");
        return s;
    }

    /// <summary>Keeps quoted file content short and printable in an error line.</summary>
    static string Clip(string s)
    {
        var t = new string(s.Take(24).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 24 ? t + "…" : t;
    }
}

/// <summary>A recording that cannot be played, with why, in words for the player.</summary>
public sealed class RecordingError(string message) : Exception(message);
