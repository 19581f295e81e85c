using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Keeps an object a fixed distance behind a target along x, at the target's height.</summary>
public sealed class TrailFollower : Component
{
    public Transform target;
    public float behind = 150f;
    Rigidbody2D rb;

    public override void Awake() => rb = GetComponent<Rigidbody2D>();

    public override void FixedUpdate()
    {
        if (target == null) return;
        var p = target.position;
        var to = new Vector2(p.x - behind, p.y);
        if (rb != null) rb.position = to;
        else transform.position = new Vector3(to.x, to.y, 0);
    }
}
