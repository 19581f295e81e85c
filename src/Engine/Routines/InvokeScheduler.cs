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
    // Entries done with, kept with their call: a component cancels and schedules the same call again and again
    // (a pickup every few frames). Filled only outside a tick, when no entry can still be among those firing.
    readonly List<Entry> spare = new();
    bool ticking;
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
        var entry = Reuse(target, method) ?? new Entry();
        if (entry.call == null || entry.target != target || entry.method != method) entry.call = (Action)mi.CreateDelegate(typeof(Action), target);
        entry.target = target;
        entry.method = method;
        entry.due = Time.time + MathF.Max(0f, delay);
        entry.repeat = repeat;
        entry.cancelled = false;
        entries.Add(entry);
    }

    /// <summary>A spare entry, the one last used for this very call when there is one.</summary>
    Entry Reuse(Component target, string method)
    {
        int n = spare.Count;
        if (n == 0) return null;
        int at = n - 1;
        for (int i = n - 1; i >= 0; i--)
            if (spare[i].target == target && spare[i].method == method) { at = i; break; }
        var e = spare[at];
        spare[at] = spare[n - 1];
        spare.RemoveAt(n - 1);
        return e;
    }

    /// <summary>Drops the cancelled entries, keeping their order and the rest's.</summary>
    void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled) { entries[kept++] = e; continue; }
            if (!ticking && !e.target.isDestroyed) spare.Add(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    internal void Cancel(Component target, string method)
    {
        foreach (var e in entries) if (e.target == target && e.method == method) e.cancelled = true;
        RemoveCancelled();
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries) if (e.target == target) e.cancelled = true;
        RemoveCancelled();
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
        ticking = true;
        try
        {
            foreach (var e in firing)
            {
                if (e.cancelled || e.target.isDestroyed) { e.cancelled = true; continue; }
                if (e.repeat > 0f) e.due += e.repeat; else e.cancelled = true;
                try { e.call(); } catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally { ticking = false; }
        firing.Clear();
        RemoveCancelled();
    }
}
