using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A pooled effect: plays when taken from the pool (shown) and stops when returned (hidden).</summary>
public sealed class Pool_Particle_Object : Component
{
    public ParticleSystem ps;

    public override void OnEnable() => ps?.Play();
    public override void OnDisable() => ps?.Stop();
}
