using nkast.Aether.Physics2D.Dynamics.Joints;

namespace WhirlCrest.Engine;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody2D"/> and ties that body to
/// <see cref="connectedBody"/> (or to a fixed point in the world when none is set).
/// </summary>
public abstract class Joint2D : Component
{
    internal PhysicsWorld2D world;
    internal Joint joint;
    internal bool wantInWorld;

    Rigidbody2D connected;
    bool collideConnected;

    public Rigidbody2D connectedBody { get => connected; set { connected = value; Changed(); } }
    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision { get => collideConnected; set { collideConnected = value; if (joint != null) joint.CollideConnected = value; } }
    public Rigidbody2D attachedRigidbody => GetComponent<Rigidbody2D>();

    public override void OnEnable() { wantInWorld = true; PhysicsWorld2D.For(gameObject.scene).Refresh(this); }
    public override void OnDisable() { wantInWorld = false; world?.Refresh(this); }
    public override void OnDestroy() { wantInWorld = false; world?.Refresh(this); }

    /// <summary>Rebuilds the joint before the next step.</summary>
    protected void Changed() { if (wantInWorld) world?.Refresh(this); }

    /// <summary>Makes the solver's joint between the two bodies; both exist and are in the world.</summary>
    internal abstract Joint Create(Rigidbody2D own, nkast.Aether.Physics2D.Dynamics.Body other);
}
