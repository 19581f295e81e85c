using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A burning ring over the track. The vehicle passing through it makes it burn out.</summary>
public sealed class FireRing : Component
{
    public ParticleSystem ps;
    public BoxCollider2D bc;

    /// <summary>Base emission of the flames; burning out runs the effect this many times faster.</summary>
    float baseRate = -1f, baseLifetime, baseSpeed;

    public void AssignInsepctor()
    {
        ps = GetComponent<ParticleSystem>();
        bc = GetComponent<BoxCollider2D>();
    }

    public void FadeAway()
    {
        if (bc != null) bc.enabled = false;
        if (ps == null) return;
        Remember();
        ps.loop = false;
        SetSpeed(7f);
        ps.Play();
    }

    public void Reset()
    {
        if (bc != null) bc.enabled = true;
        if (ps == null) return;
        Remember();
        ps.loop = true;
        SetSpeed(1f);
        ps.Play();
    }

    void Remember()
    {
        if (baseRate >= 0) return;
        baseRate = ps.rateOverTime;
        baseLifetime = ps.startLifetime;
        baseSpeed = ps.startSpeed;
    }

    // The particle system has no play-speed setting, so a faster play is shorter lives, quicker particles and a shorter cycle.
    void SetSpeed(float k)
    {
        ps.startLifetime = baseLifetime / k;
        ps.startSpeed = baseSpeed * k;
        ps.rateOverTime = baseRate * k;
    }
}
