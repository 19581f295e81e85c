namespace WhirlCrest.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Its timeline runs from 0 through the delay and
/// every loop; <see cref="SeekTo"/> puts the tween at any point of it, so the runner and an owning
/// sequence drive it the same way.
/// </summary>
internal abstract class TweenCore
{
    internal TweenRunner runner;
    /// <summary>Bumped when the core is killed, so handles from an earlier use go inert.</summary>
    internal int generation;
    internal SequenceCore owner;

    internal object id;
    internal object target;
    internal GameObject link;
    internal Ease ease;
    internal float delay, duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled, autoKill = true;
    internal Action onStart, onUpdate, onComplete, onKill, onRewind;

    internal bool killed, playing, backwards, started, captured;
    /// <summary>Position on the whole timeline in seconds (delay included).</summary>
    internal double full;

    internal abstract Ease DefaultEase { get; }

    /// <summary>Set while the core waits in a pool, so it is never pooled twice.</summary>
    internal bool pooled;

    internal void Init(TweenRunner r)
    {
        pooled = false;
        runner = r;
        owner = null;
        id = target = null;
        link = null;
        ease = DefaultEase;
        delay = 0f;
        duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        autoKill = true;
        onStart = onUpdate = onComplete = onKill = onRewind = null;
        killed = backwards = started = captured = false;
        playing = true;
        full = 0;
    }

    /// <summary>Drops every reference so a pooled core keeps nothing alive.</summary>
    internal virtual void Clear()
    {
        id = target = null;
        link = null;
        owner = null;
        onStart = onUpdate = onComplete = onKill = onRewind = null;
    }

    internal bool infinite => loops < 0;
    internal double total => infinite ? double.PositiveInfinity : delay + (double)duration * loops;
    internal double span => delay + (double)duration * (infinite ? 1 : loops);

    /// <summary>True when the linked object or the target component/object is gone.</summary>
    internal bool TargetGone()
    {
        if (link != null && link.isDestroyed) return true;
        return target switch
        {
            Component c => c.isDestroyed || c.gameObject.isDestroyed,
            GameObject g => g.isDestroyed,
            Transform t => t.gameObject.isDestroyed,
            _ => false,
        };
    }

    /// <summary>Advances a top-level tween by one frame.</summary>
    internal void Step(double dt)
    {
        if (!backwards)
        {
            double end = total;
            double to = full + dt;
            if (to > end) to = end;
            SeekTo(to);
            if (!killed && full >= end)
            {
                playing = false;
                if (autoKill) Kill(false);
            }
        }
        else
        {
            double floor = started ? delay : full;
            double to = full - dt;
            if (to < floor) to = floor;
            if (to != full) SeekTo(to);
            if (!killed && full <= floor)
            {
                playing = false;
                Fire(onRewind);
            }
        }
    }

    /// <summary>Puts the tween at <paramref name="to"/> on its timeline, writing values and firing callbacks.</summary>
    internal void SeekTo(double to)
    {
        double end = total;
        if (to < 0) to = 0;
        if (to > end) to = end;
        double prev = full;
        bool wasComplete = started && prev >= end;
        full = to;
        if (!started)
        {
            if (to < delay) return;
            started = true;
            if (!captured) { captured = true; CaptureStart(); }
            Fire(onStart);
            if (killed) return;
            prev = delay;
            Render(Fraction(0, 0), true);
        }
        double inner = Math.Max(0, to - delay), prevInner = Math.Max(0, prev - delay);
        int loop = LoopOf(inner), prevLoop = LoopOf(prevInner);
        if (loop != prevLoop && duration > 0f)
        {
            // Crossing loop ends one by one lets sequences fire the callbacks at each end.
            int crossings = Math.Abs(loop - prevLoop);
            if (crossings <= 4)
            {
                int dir = loop > prevLoop ? 1 : -1;
                for (int k = prevLoop; k != loop && !killed; k += dir)
                {
                    int next = k + dir;
                    Render(dir > 0 ? Fraction(duration, k) : Fraction(0, k), false);
                    Render(dir > 0 ? Fraction(0, next) : Fraction(duration, next), loopType == LoopType.Restart);
                }
            }
            else Render(Fraction(inner - (double)loop * duration, loop), true);
        }
        if (killed) return;
        Render(Fraction(inner - (double)loop * duration, loop), false);
        Fire(onUpdate);
        if (!killed && to >= end && !wasComplete) Fire(onComplete);
    }

    /// <summary>Puts the tween at <paramref name="to"/> without firing anything: a reset, not playback.</summary>
    internal void JumpTo(double to)
    {
        full = Math.Clamp(to, 0, total);
        if (!started) return;
        double inner = Math.Max(0, full - delay);
        int loop = LoopOf(inner);
        Render(Fraction(inner - (double)loop * duration, loop), true);
    }

    int LoopOf(double inner)
    {
        if (duration <= 0f) return infinite ? 0 : loops - 1;
        int k = (int)Math.Min(Math.Floor(inner / duration), int.MaxValue - 1);
        if (!infinite && k >= loops) k = loops - 1;
        return k;
    }

    /// <summary>Progress within loop <paramref name="loop"/> at <paramref name="pos"/> seconds, mirrored on yoyo returns.</summary>
    float Fraction(double pos, int loop)
    {
        float f = duration <= 0f ? 1f : (float)Math.Clamp(pos / duration, 0, 1);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        return EaseCurves.Evaluate(ease, f);
    }

    /// <summary>Called once, when the delay first runs out: value tweens read their start value here.</summary>
    internal virtual void CaptureStart() { }

    /// <summary>Shows the tween at eased progress <paramref name="eased"/>; <paramref name="jump"/> means a reset, not motion.</summary>
    internal abstract void Render(float eased, bool jump);

    /// <summary>Goes to the end: the end value is written and the completion callback runs.</summary>
    internal void Complete()
    {
        if (killed) return;
        if (!infinite)
        {
            SeekTo(total);
        }
        else
        {
            // A loop that never ends completes at the next loop end that shows the end value.
            double inner = Math.Max(0, full - delay);
            int k = duration > 0f ? (int)Math.Floor(inner / duration) : 0;
            if (loopType == LoopType.Yoyo && (k & 1) == 1) k++;
            SeekTo(delay + (double)(k + 1) * duration);
            if (!killed) Fire(onComplete);
        }
        if (killed) return;
        playing = false;
        if (autoKill) Kill(false);
    }

    internal void Kill(bool quiet)
    {
        if (killed) return;
        killed = true;
        playing = false;
        generation++;
        OnKilled();
        if (!quiet) Fire(onKill);
    }

    /// <summary>Sequences kill the tweens they own here.</summary>
    internal virtual void OnKilled() { }

    /// <summary>Back to the start of the timeline, delay included, playing forward.</summary>
    internal void Restart()
    {
        if (killed) return;
        backwards = false;
        if (started)
        {
            // A jump, not a rewind: sequence callbacks must not fire on the way back.
            full = delay;
            Render(0f, true);
            if (killed) return;
            ResetTimeline();
        }
        playing = true;
    }

    internal void ResetTimeline()
    {
        Rewound();
        started = false;
        full = 0;
    }

    /// <summary>Resets state a restart replays (sequence callbacks); the start value stays.</summary>
    internal virtual void Rewound() { }

    /// <summary>A length in seconds: negative, NaN and infinite values become 0 (with a warning for the last two).</summary>
    internal static float Seconds(float s)
    {
        if (float.IsFinite(s)) return s > 0f ? s : 0f;
        Debug.LogWarning($"A tween time of {s} seconds was given; using 0");
        return 0f;
    }

    internal static void Fire(Action a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
