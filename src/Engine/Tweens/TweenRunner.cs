namespace WhirlCrest.Engine;

/// <summary>
/// Drives a scene's tweens once per frame, after the updates, and keeps the pools of finished ones.
/// One per scene, created on first use; when the scene unloads every tween dies quietly.
/// </summary>
public sealed class TweenRunner
{
    readonly Scene scene;
    readonly List<TweenCore> active = new();
    readonly Dictionary<Type, Stack<TweenCore>> pools = new();
    bool ticking;

    /// <summary>Tweens created in this scene and not yet killed (sequence children not counted).</summary>
    public int ActiveCount
    {
        get { int n = 0; for (int i = 0; i < active.Count; i++) if (!active[i].killed && active[i].owner == null) n++; return n; }
    }

    /// <summary>Cores waiting in the pools for reuse.</summary>
    public int PooledCount { get { int n = 0; foreach (var s in pools.Values) n += s.Count; return n; } }

    TweenRunner(Scene scene)
    {
        this.scene = scene;
        scene.AfterUpdate += Tick;
        scene.Unloading += KillAllQuietly;
    }

    /// <summary>The runner of <paramref name="scene"/>, made and hooked in on first use.</summary>
    public static TweenRunner For(Scene scene) => scene.GetOrAddService(static s => new TweenRunner(s));

    internal T Rent<T>() where T : TweenCore, new()
    {
        T core = pools.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : new T();
        core.Init(this);
        active.Add(core);
        return core;
    }

    internal void Release(TweenCore c)
    {
        // A sequence killed before the frame's compaction frees its children while they are still listed
        // as active; once freed they look ownerless and killed there, and must not be pooled again.
        if (c.pooled) return;
        c.pooled = true;
        if (c is SequenceCore s) s.ReleaseChildren(this);
        c.Clear();
        var t = c.GetType();
        if (!pools.TryGetValue(t, out var stack)) pools[t] = stack = new Stack<TweenCore>();
        stack.Push(c);
    }

    internal void Tick()
    {
        ticking = true;
        double scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.killed || c.owner != null || !c.playing) continue;
            try
            {
                if (c.TargetGone()) { c.Kill(true); continue; }
                double dt = c.unscaled ? real : scaled;
                if (dt > 0) c.Step(dt);
            }
            catch (Exception e)
            {
                // A failing setter would fail every frame: report it once and drop the tween.
                Debug.LogException(e);
                c.Kill(true);
            }
        }
        ticking = false;
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.owner != null) continue;
            if (c.killed) { Release(c); continue; }
            active[w++] = c;
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Kills the top-level tweens whose id or target equals <paramref name="idOrTarget"/>; returns how many.</summary>
    internal int Kill(object idOrTarget, bool complete)
    {
        if (idOrTarget == null) return 0;
        int killedCount = 0;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (c.killed || c.owner != null) continue;
            if (!Equals(c.id, idOrTarget) && !ReferenceEquals(c.target, idOrTarget)) continue;
            if (complete) c.Complete();
            c.Kill(false);
            killedCount++;
        }
        return killedCount;
    }

    void KillAllQuietly()
    {
        scene.AfterUpdate -= Tick;
        scene.Unloading -= KillAllQuietly;
        for (int i = 0; i < active.Count; i++) active[i].Kill(true);
        if (!ticking) Compact();
    }
}
