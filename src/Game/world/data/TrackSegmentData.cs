namespace WhirlCrest.Game;

/// <summary>
/// One authored track segment as read from data/track/*.json. Distances are metres along the track
/// (x from the segment's start), heights are metres above the segment's start height.
/// </summary>
public sealed class TrackSegmentData
{
    /// <summary>File the segment came from, for messages.</summary>
    public string file;
    public string name;
    /// <summary>"solid" or "break" (a segment with a gap or jump).</summary>
    public string kind;
    public List<TrackPieceData> pieces = new();
    public BoostPadData boostPad;
    public List<FireRingData> fireRings = new();
    public List<CoinGroupData> coins = new();

    public bool isBreak => kind == "break";
}

/// <summary>One stretch of a segment's surface. Which fields matter depends on <see cref="type"/>.</summary>
public sealed class TrackPieceData
{
    /// <summary>flat, slope, hill, kicker, gap or loop.</summary>
    public string type;
    public float length;
    /// <summary>slope and kicker: height gained (negative for a descent).</summary>
    public float rise;
    /// <summary>hill: height of the crest (negative for a dip).</summary>
    public float height;
    /// <summary>gap: how much lower the far side lies (negative: higher).</summary>
    public float drop;
    /// <summary>loop: radius of the loop standing on this flat stretch.</summary>
    public float radius;
}

public sealed class BoostPadData
{
    public float x;
    /// <summary>Tilt of the pad in degrees; the push follows it.</summary>
    public float angle = 30f;
}

public sealed class FireRingData
{
    public float x;
    /// <summary>Height of the ring's centre above the surface (or the line across a gap).</summary>
    public float height;
}

public sealed class CoinGroupData
{
    public float x;
    public int count;
    public float spacing = 2f;
    /// <summary>Height above the surface of the first and last coin.</summary>
    public float height = 1.2f;
    /// <summary>Extra height at the middle of the group, so the coins make an arch.</summary>
    public float arc;
}
