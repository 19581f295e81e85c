namespace WhirlCrest.Engine;

/// <summary>
/// A solid contact between two colliders, as seen from one side. The physics world reuses these objects:
/// read what you need inside the callback and do not keep the instance.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other side's collider.</summary>
    public Collider2D collider;
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider;
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public string tag => collider?.tag;
    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody2D rigidbody => collider?.attachedRigidbody;
    /// <summary>This side's body, if it has one.</summary>
    public Rigidbody2D otherRigidbody => otherCollider?.attachedRigidbody;
    /// <summary>Velocity of the other side relative to this side when the contact was reported.</summary>
    public Vector2 relativeVelocity;

    internal ContactPoint2D[] points = new ContactPoint2D[4];
    internal int pointCount;

    public int contactCount => pointCount;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many were written.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, pointCount);
        Array.Copy(points, into, n);
        return n;
    }

    internal void AddPoint(in ContactPoint2D p)
    {
        if (pointCount == points.Length) Array.Resize(ref points, points.Length * 2);
        points[pointCount++] = p;
    }
}
