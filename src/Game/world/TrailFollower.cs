using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Keeps an object a distance behind a target along x, at the target's height.</summary>
public sealed class TrailFollower : Component
{
    public Transform target;
    /// <summary>Distance behind the target, when <see cref="behindOf"/> gives none.</summary>
    public float behind = 150f;
    /// <summary>Distance behind the target worked out each step (for a lag that follows the track).</summary>
    public Func<float> behindOf;
    Rigidbody2D rb;

    public override void Awake() => rb = GetComponent<Rigidbody2D>();

    public float CurrentLag => behindOf?.Invoke() ?? behind;

    public override void FixedUpdate()
    {
        if (target == null) return;
        var p = target.position;
        var to = new Vector2(p.x - CurrentLag, p.y);
        if (rb != null) rb.position = to;
        else transform.position = new Vector3(to.x, to.y, 0);
    }
}
