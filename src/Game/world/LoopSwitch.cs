using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Makes a loop drivable with two-sided colliders: the quarter rising from the entry is solid until the
/// vehicle is up on the top half, then the quarter falling to the exit takes over, so neither blocks the
/// way in or out. Leaving the loop re-arms it.
/// </summary>
public sealed class LoopSwitch : Component
{
    public GameObject rising, falling;
    /// <summary>True on the trigger at the top, false on the one past the exit.</summary>
    public bool isTop;
    /// <summary>The loop's root (the switch on the exit resets through it).</summary>
    public LoopSwitch top;

    public override void OnEnable() { if (isTop) Arm(); }

    public void Arm()
    {
        if (rising != null) rising.SetActive(true);
        if (falling != null) falling.SetActive(false);
    }

    public void Pass()
    {
        if (rising != null) rising.SetActive(false);
        if (falling != null) falling.SetActive(true);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        // Only a vehicle's solid parts count, not sensors such as the trailing detector.
        if (other.isTrigger) return;
        var rb = other.attachedRigidbody;
        if (rb == null || rb.bodyType != RigidbodyType2D.Dynamic) return;
        if (isTop) Pass();
        else (top ?? this).Arm();
    }
}
