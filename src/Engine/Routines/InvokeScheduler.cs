using System.Collections.Concurrent;
using System.Reflection;

namespace WhirlCrest.Engine;

/// <summary>Delayed calls by method name, in scaled time.</summary>
public sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Component target;
        public string method;
        public Action call;
        public float due;
        public float repeat;
        public bool cancelled;
    }

    readonly List<Entry> entries = new();
    readonly List<Entry> firing = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> methods = new();

    internal void Schedule(Component target, string method, float delay, float repeat)
    {
        var mi = methods.GetOrAdd((target.GetType(), method), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (mi == null)
        {
            Debug.LogWarning($"Invoke: {target.GetType().Name} has no method \"{method}\"");
            return;
        }
        var call = (Action)mi.CreateDelegate(typeof(Action), target);
        entries.Add(new Entry { target = target, method = method, call = call, due = Time.time + MathF.Max(0f, delay), repeat = repeat });
    }

    internal void Cancel(Component target, string method)
    {
        foreach (var e in entries) if (e.target == target && e.method == method) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries) if (e.target == target) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.target == target && (method == null || e.method == method)) return true;
        return false;
    }

    internal void Clear() => entries.Clear();

    internal void Tick(float now)
    {
        if (entries.Count == 0) return;
        firing.Clear();
        for (int i = 0; i < entries.Count; i++) if (entries[i].due <= now) firing.Add(entries[i]);
        if (firing.Count == 0) return;
        // Earliest first, so two calls due in one frame keep their order.
        firing.Sort(static (a, b) => a.due.CompareTo(b.due));
        foreach (var e in firing)
        {
            if (e.cancelled || e.target.isDestroyed) { e.cancelled = true; continue; }
            if (e.repeat > 0f) e.due += e.repeat; else e.cancelled = true;
            try { e.call(); } catch (Exception ex) { Debug.LogException(ex); }
        }
        entries.RemoveAll(static e => e.cancelled);
        firing.Clear();
    }
}
