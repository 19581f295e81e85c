using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A runner's two body shapes: it stands on the first capsule and falls into the second (lying) one. A vehicle
/// with this part also gets up like a runner after a crash: lifted higher and stood upright.
/// </summary>
public sealed class RiderStance : Component
{
    public CapsuleCollider2D standing, lying;

    /// <summary>Swaps the standing shape for the lying one.</summary>
    public void Fall()
    {
        if (standing == null || lying == null) return;
        standing.enabled = false;
        lying.enabled = true;
    }

    public void StandUp()
    {
        if (standing == null || lying == null) return;
        standing.enabled = true;
        lying.enabled = false;
    }
}
