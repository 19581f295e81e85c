namespace WhirlCrest.Engine;

/// <summary>Surface properties shared by colliders.</summary>
public sealed class PhysicsMaterial2D
{
    public string name;
    /// <summary>Coulomb friction coefficient (0 = ice).</summary>
    public float friction = 0.4f;
    /// <summary>Restitution: 0 keeps no bounce, 1 bounces back fully.</summary>
    public float bounciness;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(string name) { this.name = name; }
}
