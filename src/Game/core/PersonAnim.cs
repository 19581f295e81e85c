/*
 * Turns run events into named parameters on the rider's animator, which poses the figure from
 * them. Calls are dropped while the animator's object is missing or inactive, so a skipped event
 * is not replayed later.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Drives the rider's animation parameters from the vehicle and the run.</summary>
public class PersonAnim : Component
{
    public Rider_Animator anim;

    bool AnimActive => anim != null && anim.gameObject.activeInHierarchy;

    public void onReset()
    {
        // Tests this object's own activity, not the animator's as the other methods do.
        if (!gameObject.activeInHierarchy || anim == null) return;
        anim.SetBool("isReset", true);
        anim.SetBool("isRunning", false);
        anim.SetBool("isRaceReady", false);
    }

    public void onRaceReady() { if (AnimActive) anim.SetBool("isRaceReady", true); }

    public void onStart()
    {
        if (!AnimActive) return;
        anim.SetBool("isReset", false);
        anim.SetBool("isRunning", true);
    }

    public void onStop() { if (AnimActive) anim.SetBool("isRunning", false); }
    public void SetMidAir() { if (AnimActive) anim.SetBool("isMidAir", true); }

    public void onGroundLand()
    {
        if (!AnimActive) return;
        anim.SetBool("isMidAir", false);
        anim.SetBool("isRunning", true);
    }

    public void SetRunSpeed(float speed)
    {
        if (!AnimActive) return;
        // Slow backward rolling down to -2 still counts as forward. A speed of -40 sets the
        // reverse flag and a RunSpeed of 0.5, since direction is carried by the flag alone.
        anim.SetBool("isReverseRunning", speed < -2f);
        anim.SetFloat("RunSpeed", MathF.Abs(speed / 80f));
    }

    public void OnWinning() { }
}
