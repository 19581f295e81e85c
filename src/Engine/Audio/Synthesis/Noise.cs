namespace WhirlCrest.Engine;

/// <summary>Seeded white noise in [-1, 1) (xorshift): the same seed gives the same sound.</summary>
public struct Noise
{
    uint s;
    public Noise(uint seed) => s = seed * 2654435761u + 0x9E3779B9u | 1u;
    public float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFFFF) / 8388608f - 1f; }
    /// <summary>A uniform number in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}
