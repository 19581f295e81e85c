/*
 * Sweep parks the glow at −offset, waits, then tweens it across, and the tween's completion starts
 * Sweep again while the component stays enabled. Stopping therefore takes two steps:
 * StopAllCoroutines ends a pause, and killing sweep ends a movement.
 */
using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A glint that sweeps across a button from −offset to +offset, pausing a random while between sweeps.</summary>
public sealed class glowTween : Component
{
    public Transform childGlow;
    public float offset = 100f;
    /// <summary>
    /// Passed as the tween's duration in seconds, so a larger value is slower: by default −100 to
    /// 100 takes 0.6 seconds.
    /// </summary>
    public float speed = 0.6f;
    public float minDelay = 1f, maxDelay = 3f;
    public bool canAnimate, isInstant;

    Tween sweep;

    public override void OnEnable()
    {
        canAnimate = true;
        StartCoroutine(Sweep());
    }

    public override void OnDisable()
    {
        StopAllCoroutines();
        canAnimate = false;
        sweep?.Kill();
        sweep = null;
    }

    /// <summary>Starts sweeping at once, skipping the first pause.</summary>
    public void StartInstant()
    {
        isInstant = true;
        // While inactive only the flag is kept, and the next OnEnable then sweeps without a pause.
        if (!isActiveAndEnabled) return;
        StopAllCoroutines();
        sweep?.Kill();
        StartCoroutine(Sweep());
    }

    IEnumerator Sweep()
    {
        if (childGlow == null) yield break;
        var p = childGlow.localPosition;
        childGlow.localPosition = new Vector3(-offset, p.y, p.z);
        if (isInstant) isInstant = false;
        else yield return new WaitForSeconds(GameRandom.Range(minDelay, maxDelay));
        sweep = childGlow.DOLocalMoveX(offset, speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            sweep = null;
            if (canAnimate && isActiveAndEnabled) StartCoroutine(Sweep());
        });
    }
}
