namespace WhirlCrest.Engine;

/// <summary>Key of a collider pair, smaller id first, so both orders of a contact find one entry.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int lo, hi;
    public PairKey(int a, int b) { if (a < b) { lo = a; hi = b; } else { lo = b; hi = a; } }
    public bool Equals(PairKey o) => lo == o.lo && hi == o.hi;
    public override bool Equals(object obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => lo * 486187739 ^ hi;
}
