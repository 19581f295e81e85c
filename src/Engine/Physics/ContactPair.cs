namespace WhirlCrest.Engine;

/// <summary>Two colliders touching, with the contact as seen from each side. Pooled by the tracker.</summary>
internal sealed class ContactPair
{
    public PairKey key;
    /// <summary>Side a has the smaller collider id.</summary>
    public Collider2D a, b;
    /// <summary>Objects of the bodies each side moved with when last seen touching.</summary>
    public GameObject bodyOfA, bodyOfB;
    public bool touchedBefore, isTrigger, triggerNow;
    public int stamp, index;
    public readonly Collision2D forA = new(), forB = new();

    public void Reset(Collider2D x, Collider2D y, PairKey k)
    {
        key = k;
        if (x.id < y.id) { a = x; b = y; } else { a = y; b = x; }
        touchedBefore = false;
        stamp = -1;
        forA.collider = b; forA.otherCollider = a;
        forB.collider = a; forB.otherCollider = b;
        forA.pointCount = forB.pointCount = 0;
    }

    public void Clear()
    {
        a = b = null;
        bodyOfA = bodyOfB = null;
        forA.collider = forA.otherCollider = forB.collider = forB.otherCollider = null;
        forA.pointCount = forB.pointCount = 0;
    }
}
