namespace WhirlCrest.Engine;

/// <summary>
/// A tween configured on an object (from data) rather than in code. It is made once and, with
/// <see cref="autoKill"/> off (the default), kept, so it can be played forward, backward and restarted
/// any number of times. Made at start, or by the first play call if that comes earlier.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationKind kind = TweenAnimationKind.LocalMove;
    /// <summary>Transform moved, scaled or turned; this object's own when left empty.</summary>
    public Transform target;
    /// <summary>Receives the value of Fade and Value animations.</summary>
    public Action<float> valueSetter;
    /// <summary>Receives the colour of Color animations.</summary>
    public Action<Color> colorSetter;

    public Vector3 from, to;
    public float fromValue, toValue = 1f;
    public Color fromColor = Color.white, toColor = Color.white;

    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>Cycles in all; -1 loops forever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool unscaled;
    public bool autoPlay = true;
    public bool autoKill;
    /// <summary>Id for <see cref="Tweens.Kill(object, bool)"/>; optional.</summary>
    public string id;

    /// <summary>Raised each time forward play reaches the end.</summary>
    public event Action onComplete;
    /// <summary>Raised each time backward play reaches the start.</summary>
    public event Action onRewind;

    Tween tween;
    Action completeRelay, rewindRelay;

    /// <summary>The live tween, or null before it is made and after it is killed.</summary>
    public Tween tweenHandle => tween != null && tween.IsActive() ? tween : null;

    public override void Start()
    {
        // A play call made before start already decided; only a tween made here waits for one.
        if (tweenHandle != null) return;
        var t = Ensure();
        if (!autoPlay) t?.Pause();
    }

    public void DOPlay() => Ensure()?.Play();
    public void DOPlayForward() => Ensure()?.PlayForward();
    public void DOPlayBackwards() => Ensure()?.PlayBackwards();
    public void DORestart() => Ensure()?.Restart();
    public void DOPause() => tweenHandle?.Pause();
    public void DOComplete() => Ensure()?.Complete();

    /// <summary>Kills the tween; the next play call makes a fresh one.</summary>
    public void DOKill()
    {
        tweenHandle?.Kill();
        tween = null;
    }

    public override void OnDestroy() => DOKill();

    Tween Ensure()
    {
        var live = tweenHandle;
        if (live != null) return live;
        tween = Create();
        if (tween == null) return null;
        completeRelay ??= () => onComplete?.Invoke();
        rewindRelay ??= () => onRewind?.Invoke();
        tween.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetUpdate(unscaled).SetAutoKill(autoKill)
            .SetLink(gameObject).OnComplete(completeRelay).OnRewind(rewindRelay);
        if (id != null) tween.SetId(id);
        return tween;
    }

    Tween Create()
    {
        var t = target ?? transform;
        switch (kind)
        {
            case TweenAnimationKind.Move: return Tweens.FromTo(from, v => t.position = v, to, duration).SetTarget(t);
            case TweenAnimationKind.LocalMove: return Tweens.FromTo(from, v => t.localPosition = v, to, duration).SetTarget(t);
            case TweenAnimationKind.Scale: return Tweens.FromTo(from, v => t.localScale = v, to, duration).SetTarget(t);
            case TweenAnimationKind.Rotate: return Tweens.FromTo(from, v => t.localEulerAngles = v, to, duration).SetTarget(t);
            case TweenAnimationKind.Color:
                if (colorSetter == null) { Debug.LogError($"TweenAnimation on \"{name}\": a Color animation needs colorSetter"); return null; }
                return Tweens.FromTo(fromColor, colorSetter, toColor, duration);
            default:
                if (valueSetter == null) { Debug.LogError($"TweenAnimation on \"{name}\": a {kind} animation needs valueSetter"); return null; }
                return Tweens.FromTo(fromValue, valueSetter, toValue, duration);
        }
    }
}
