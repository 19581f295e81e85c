namespace WhirlCrest.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Tweens added to it belong to it:
/// they play, loop and die with the sequence and cannot be controlled on their own.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(SequenceCore core) : base(core) { }

    SequenceCore editable
    {
        get
        {
            var c = (SequenceCore)live;
            if (c != null && c.started)
            {
                Debug.LogWarning("A sequence cannot be changed once it has started.");
                return null;
            }
            return c;
        }
    }

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) { var s = editable; if (s != null) Place(s, s.duration, tween); return this; }

    /// <summary>Adds <paramref name="tween"/> at the start of the last added entry, so both run together.</summary>
    public Sequence Join(Tween tween) { var s = editable; if (s != null) Place(s, s.lastAt, tween); return this; }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween) { var s = editable; if (s != null) Place(s, TweenCore.Seconds(atPosition), tween); return this; }

    public Sequence AppendInterval(float seconds)
    {
        var s = editable;
        if (s != null) { s.lastAt = s.duration; s.duration += TweenCore.Seconds(seconds); }
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds) { var s = editable; if (s != null) s.Prepend(TweenCore.Seconds(seconds)); return this; }

    public Sequence AppendCallback(Action callback) { var s = editable; if (s != null) s.Add(s.duration, null, callback); return this; }

    public Sequence InsertCallback(float atPosition, Action callback) { var s = editable; if (s != null) s.Add(TweenCore.Seconds(atPosition), null, callback); return this; }

    void Place(SequenceCore s, double at, Tween tween)
    {
        var child = tween?.live;
        if (child == null) { Debug.LogWarning("Only a live tween can be added to a sequence."); return; }
        if (child == s || child.owner != null || child.started)
        {
            Debug.LogWarning("A tween joins one sequence, before it has started.");
            return;
        }
        if (child.runner != s.runner) { Debug.LogWarning("A tween and its sequence must belong to the same scene."); return; }
        if (child.infinite)
        {
            Debug.LogWarning("A tween looping forever plays once inside a sequence.");
            child.loops = 1;
        }
        child.owner = s;
        child.playing = false;
        s.Add(at, child, null);
    }

    // The chaining settings again, so a chain keeps the sequence type.
    public new Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { base.SetLoops(loops, loopType); return this; }
    public new Sequence SetUpdate(bool unscaled) { base.SetUpdate(unscaled); return this; }
    public new Sequence SetId(object id) { base.SetId(id); return this; }
    public new Sequence SetTarget(object target) { base.SetTarget(target); return this; }
    public new Sequence SetLink(GameObject gameObject) { base.SetLink(gameObject); return this; }
    public new Sequence SetAutoKill(bool autoKill) { base.SetAutoKill(autoKill); return this; }
    public new Sequence OnStart(Action a) { base.OnStart(a); return this; }
    public new Sequence OnUpdate(Action a) { base.OnUpdate(a); return this; }
    public new Sequence OnComplete(Action a) { base.OnComplete(a); return this; }
    public new Sequence OnKill(Action a) { base.OnKill(a); return this; }
    public new Sequence OnRewind(Action a) { base.OnRewind(a); return this; }
}
