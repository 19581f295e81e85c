namespace WhirlCrest.Engine;

/// <summary>
/// Handle to a running tween. Settings chain (<c>Tweens.To(...).SetEase(Ease.Linear).SetDelay(1)</c>).
/// Once the tween is killed (or finishes with auto-kill on) the handle goes inert: every call on it does
/// nothing, even after the pooled tween behind it has been reused.
/// </summary>
public class Tween
{
    internal readonly TweenCore core;
    internal readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.generation;
    }

    /// <summary>The core, or null when this handle is stale.</summary>
    internal TweenCore live => core.generation == generation && !core.killed ? core : null;

    /// <summary>The core if it may be controlled directly (not owned by a sequence).</summary>
    TweenCore controllable
    {
        get
        {
            var c = live;
            if (c != null && c.owner != null)
            {
                Debug.LogWarning("A tween inside a sequence is controlled through its sequence.");
                return null;
            }
            return c;
        }
    }

    public Tween SetEase(Ease ease) { var c = live; if (c != null) c.ease = ease; return this; }

    /// <summary>Seconds to wait before the first start (not repeated by loops; replayed by <see cref="Restart"/>).</summary>
    public Tween SetDelay(float seconds) { var c = live; if (c != null && !c.started) c.delay = TweenCore.Seconds(seconds); return this; }

    /// <summary>Plays <paramref name="loops"/> cycles in all; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        var c = live;
        if (c != null && !c.started)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>True: runs on real time, so it goes on while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled) { var c = live; if (c != null) c.unscaled = unscaled; return this; }

    /// <summary>Id for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public Tween SetId(object id) { var c = live; if (c != null) c.id = id; return this; }

    /// <summary>Target object: the tween dies quietly when it (a component, object or transform) is destroyed; also matched by <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public Tween SetTarget(object target) { var c = live; if (c != null) c.target = target; return this; }

    /// <summary>The tween dies quietly when <paramref name="gameObject"/> is destroyed.</summary>
    public Tween SetLink(GameObject gameObject) { var c = live; if (c != null) c.link = gameObject; return this; }

    /// <summary>True (the default): killed once complete. False: stays, paused at the end, to be replayed.</summary>
    public Tween SetAutoKill(bool autoKill) { var c = live; if (c != null) c.autoKill = autoKill; return this; }

    /// <summary>Runs when the delay is over and the tween starts (again after each restart).</summary>
    public Tween OnStart(Action a) { var c = live; if (c != null) c.onStart = a; return this; }
    /// <summary>Runs after every change of position.</summary>
    public Tween OnUpdate(Action a) { var c = live; if (c != null) c.onUpdate = a; return this; }
    /// <summary>Runs each time the end of the last loop is reached.</summary>
    public Tween OnComplete(Action a) { var c = live; if (c != null) c.onComplete = a; return this; }
    /// <summary>Runs when the tween is killed (not when its target is destroyed or its scene unloads).</summary>
    public Tween OnKill(Action a) { var c = live; if (c != null) c.onKill = a; return this; }
    /// <summary>Runs when backward play reaches the start.</summary>
    public Tween OnRewind(Action a) { var c = live; if (c != null) c.onRewind = a; return this; }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> the end value is written and completion runs first.</summary>
    public void Kill(bool complete = false)
    {
        var c = controllable;
        if (c == null) return;
        if (complete) c.Complete();
        c.Kill(false);
    }

    public void Pause() { var c = controllable; if (c != null) c.playing = false; }

    /// <summary>Resumes in the current direction.</summary>
    public void Play() { var c = controllable; if (c != null) c.playing = true; }

    public void PlayForward() { var c = controllable; if (c != null) { c.backwards = false; c.playing = true; } }

    /// <summary>Plays back towards the start value (the delay is not replayed).</summary>
    public void PlayBackwards() { var c = controllable; if (c != null) { c.backwards = true; c.playing = true; } }

    /// <summary>Back to the start value and plays forward again, delay included.</summary>
    public void Restart() => controllable?.Restart();

    /// <summary>Jumps to the end: writes the end value and runs completion (then dies if auto-kill is on).</summary>
    public void Complete() => controllable?.Complete();

    public bool IsActive() => live != null;
    public bool IsPlaying() { var c = live; return c != null && c.playing; }
    public bool IsBackwards() { var c = live; return c != null && c.backwards; }
    public bool IsComplete() { var c = live; return c != null && !c.infinite && c.full >= c.total; }

    /// <summary>Seconds played after the delay: all loops, or only the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        var c = live;
        if (c == null) return 0f;
        double inner = Math.Max(0, c.full - c.delay);
        if (includeLoops || c.duration <= 0f) return (float)inner;
        double inLoop = inner - Math.Floor(inner / c.duration) * c.duration;
        if (inLoop == 0 && inner > 0 && !c.infinite && inner >= (double)c.duration * c.loops) inLoop = c.duration;
        return (float)inLoop;
    }

    /// <summary>Length without the delay: all loops (infinite when looping forever), or one loop.</summary>
    public float Duration(bool includeLoops = true)
    {
        var c = live;
        if (c == null) return 0f;
        if (!includeLoops) return c.duration;
        return c.infinite ? float.PositiveInfinity : c.duration * c.loops;
    }

    public float Delay() => live?.delay ?? 0f;
}
