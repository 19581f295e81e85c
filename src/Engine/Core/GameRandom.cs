namespace WhirlCrest.Engine;

/// <summary>
/// The one global random generator (xorshift128). Its state can be saved and restored, so a caller can
/// seed it for a reproducible sequence and then put it back as if it had never been seeded.
/// </summary>
public static class GameRandom
{
    public struct State : IEquatable<State>
    {
        public uint s0, s1, s2, s3;
        public readonly bool Equals(State o) => s0 == o.s0 && s1 == o.s1 && s2 == o.s2 && s3 == o.s3;
        public override readonly bool Equals(object obj) => obj is State s && Equals(s);
        public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
    }

    static State st;

    static GameRandom() { InitState(Environment.TickCount); }

    public static State state { get => st; set => st = value; }

    public static void InitState(int seed)
    {
        // Spread the seed over the four words (the same mixing as MT's initialisation).
        uint s = (uint)seed;
        st.s0 = s;
        st.s1 = s = 1812433253u * s + 1;
        st.s2 = s = 1812433253u * s + 1;
        st.s3 = 1812433253u * s + 1;
        if ((st.s0 | st.s1 | st.s2 | st.s3) == 0) st.s3 = 1;
    }

    static uint Next()
    {
        uint t = st.s0 ^ (st.s0 << 11);
        st.s0 = st.s1; st.s1 = st.s2; st.s2 = st.s3;
        st.s3 = st.s3 ^ (st.s3 >> 19) ^ t ^ (t >> 8);
        return st.s3;
    }

    /// <summary>Uniform in 0..1, both ends included.</summary>
    public static float value => (Next() & 0x7FFFFF) / 8388607f;

    /// <summary>Uniform float in min..max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>Uniform int in min..max-1 (max excluded); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        return (int)(min + Next() % span);
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f), r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
