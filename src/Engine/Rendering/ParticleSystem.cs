namespace WhirlCrest.Engine;

/// <summary>
/// Emits and moves simple particles each frame (scaled time): a steady rate plus timed bursts, within a
/// cycle of <see cref="duration"/> seconds that repeats while <see cref="loop"/>. Particles live in world
/// space, start at the object's position and fly inside a cone around <see cref="direction"/>. They are held
/// in an array of at most <see cref="maxParticles"/>; when it is full, new ones are dropped. The host draws them
/// as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    /// <summary>Colour a particle reaches at the end of its life (the same as the start keeps it steady).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Size multiplier at the end of life.</summary>
    public float endSizeScale = 1f;
    /// <summary>Acceleration in world units per second², e.g. (0, -9.81, 0).</summary>
    public Vector3 gravity = Vector3.zero;
    /// <summary>Main emission direction in the object's local space.</summary>
    public Vector3 direction = Vector3.up;
    /// <summary>Half-angle in degrees of the emission cone around <see cref="direction"/>.</summary>
    public float spreadAngle = 25f;
    /// <summary>Each particle's lifetime, speed and size vary by up to this fraction either way.</summary>
    public float randomness = 0.2f;
    /// <summary>Run on unscaled time (keeps going when the game is paused with timeScale 0).</summary>
    public bool useUnscaledTime;

    // Grown on demand up to the capacity: most emitters (a ring on a track piece ahead) never hold many.
    Particle[] buffer = Array.Empty<Particle>();
    int capacity = 256;
    // The live particles are buffer[head .. head + count), oldest first: the oldest mostly die first, and a run of
    // them dying at the front only moves the head instead of shifting every particle behind them.
    int head, count;
    float cycleTime, emitDebt;
    bool playing, emitting;
    uint rng = 0x9E3779B9u, firstRng;
    RenderList list;

    /// <summary>Capacity of the particle array; changing it keeps the oldest live particles that fit.</summary>
    public int maxParticles
    {
        get => capacity;
        set
        {
            int n = Math.Max(1, value);
            if (n == capacity) return;
            capacity = n;
            count = Math.Min(count, n);
            if (buffer.Length > n)
            {
                ToFront();
                Array.Resize(ref buffer, n);
            }
        }
    }

    public int particleCount => count;
    /// <summary>Live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => new(buffer, head, count);
    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle has died.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>Sets the seed of this system's own random numbers (it never touches the game's random stream).</summary>
    public void SetRandomSeed(uint seed) => rng = firstRng = seed == 0 ? 1u : seed;

    public override void Awake()
    {
        // Seeded from the object's name and place: repeatable from run to run, yet emitters differ.
        uint h = 2166136261u;
        foreach (char ch in name ?? "") h = (h ^ ch) * 16777619u;
        var p = transform.position;
        h ^= (uint)BitConverter.SingleToInt32Bits(p.x) * 2654435761u ^ (uint)BitConverter.SingleToInt32Bits(p.y) * 40503u;
        if (rng == 0x9E3779B9u) rng ^= h;
        if (rng == 0) rng = 1;
        firstRng = rng;
    }

    public override void Start() { if (playOnAwake && !playing) Play(); }

    public override void OnEnable() { list = RenderList.Of(gameObject.scene); list.Add(this); }
    public override void OnDisable() => list?.Remove(this);

    public override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Starts (or restarts after a stop) a cycle; already playing systems carry on.</summary>
    public void Play()
    {
        if (emitting) return;
        playing = emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>
    /// Plays from the start as the system did when new: no live particles, a new cycle, and its random numbers
    /// from their first seed again (a reused effect then looks like a freshly built one).
    /// </summary>
    public void Restart()
    {
        head = count = 0;
        if (firstRng != 0) rng = firstRng;
        playing = emitting = false;
        Play();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => head = count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < n; i++) Spawn(origin, rot);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (emitting) EmitFor(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void EmitFor(float dt)
    {
        var origin = transform.position;
        var rot = transform.rotation;
        float remaining = dt;
        // Walk cycle by cycle so a long step still fires every burst and ends a one-shot cycle on time.
        while (remaining > 0f && emitting)
        {
            float cycleLen = duration > 0f ? duration : float.PositiveInfinity;
            bool endsCycle = remaining >= cycleLen - cycleTime;
            float from = cycleTime, to = endsCycle ? cycleLen : cycleTime + remaining;
            remaining = endsCycle ? remaining - (cycleLen - cycleTime) : 0f;

            emitDebt += rateOverTime * (to - from);
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int i = 0; i < n; i++) Spawn(origin, rot);

            // A burst fires once per cycle, in the step that passes its time (one at 0 fires as the cycle begins).
            for (int b = 0; b < bursts.Length; b++)
            {
                float at = bursts[b].time;
                if (at <= 0f ? from == 0f : at > from && at <= to)
                    for (int i = 0; i < bursts[b].count; i++) Spawn(origin, rot);
            }
            cycleTime = to;

            if (endsCycle)
            {
                if (loop) cycleTime = 0f;
                else emitting = false;
            }
        }
    }

    void Age(float dt)
    {
        var live = buffer.AsSpan(head, count);
        int firstDead = -1, lastDead = -1, dead = 0;
        for (int r = 0; r < live.Length; r++)
        {
            ref var p = ref live[r];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                if (dead++ == 0) firstDead = r;
                lastDead = r;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (dead == 0) return;
        // The survivors close up in order, towards whichever end moves fewer of them: the dead are mostly the
        // oldest, at the front, so the few before them move back and the head follows.
        if (firstDead <= live.Length - lastDead - 1)
        {
            int w = lastDead;
            for (int r = lastDead - 1; r >= 0; r--)
                if (!(live[r].age >= live[r].lifetime)) live[w--] = live[r];
            head += dead;
        }
        else
        {
            int w = firstDead;
            for (int r = firstDead + 1; r < live.Length; r++)
                if (!(live[r].age >= live[r].lifetime)) live[w++] = live[r];
        }
        count -= dead;
    }

    // Moves the live particles to the start of the buffer.
    void ToFront()
    {
        if (head == 0) return;
        Array.Copy(buffer, head, buffer, 0, count);
        head = 0;
    }

    /// <summary>
    /// Room for what one cycle can have alive at once (its bursts and a lifetime of its rate): an emitter sized so from
    /// its first particle does not regrow through 16, 32, 64, ... as a burst of sixty spawns.
    /// </summary>
    int FirstSize()
    {
        int n = (int)MathF.Ceiling(MathF.Max(0f, rateOverTime) * startLifetime * (1f + MathF.Abs(randomness))) + 1;
        for (int b = 0; b < bursts.Length; b++) n += Math.Max(0, bursts[b].count);
        return Math.Clamp(n, 16, 4096);
    }

    void Spawn(Vector3 origin, Quaternion rot)
    {
        if (count >= capacity) return;
        if (head + count == buffer.Length) ToFront();
        if (count == buffer.Length) Array.Resize(ref buffer, Math.Min(capacity, buffer.Length == 0 ? FirstSize() : buffer.Length * 2));
        float jitterLife = 1f + randomness * (Next01() * 2f - 1f);
        float jitterSpeed = 1f + randomness * (Next01() * 2f - 1f);
        float jitterSize = 1f + randomness * (Next01() * 2f - 1f);
        buffer[head + count++] = new Particle
        {
            position = origin,
            velocity = rot * ConeDirection() * (startSpeed * jitterSpeed),
            startColor = startColor,
            size = startSize * jitterSize,
            age = 0f,
            lifetime = MathF.Max(1e-3f, startLifetime * jitterLife),
        };
    }

    /// <summary>A direction within <see cref="spreadAngle"/> of <see cref="direction"/>.</summary>
    Vector3 ConeDirection()
    {
        var d = direction.sqrMagnitude > 1e-8f ? direction.normalized : Vector3.up;
        if (spreadAngle <= 0f) return d;
        float cosMax = MathF.Cos(MathF.Min(spreadAngle, 180f) * Mathf.Deg2Rad);
        float cosT = 1f - Next01() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next01() * MathF.Tau;
        var a = MathF.Abs(d.x) < 0.9f ? Vector3.right : Vector3.up;
        var u = Vector3.Cross(d, a).normalized;
        var v = Vector3.Cross(d, u);
        return d * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
    }

    /// <summary>Colour of a particle now (start colour blended towards <see cref="endColor"/> by age).</summary>
    public Color ColorOf(in Particle p) => Color.LerpUnclamped(p.startColor, endColor, p.normalizedAge);

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeScale - 1f) * p.normalizedAge);

    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
