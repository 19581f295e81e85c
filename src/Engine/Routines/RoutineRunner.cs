/*
 * Runs iterator routines cooperatively on the calling thread. Start advances a routine to its
 * first wait, and Advance records that wait on the Coroutine; the three tick methods then ask
 * Ready whether it is over and, if so, advance again. Nested iterators sit on the routine's stack,
 * innermost on top. Stopping sets the finished flag as well as removing the routine from the
 * running list, because a tick in progress may still hold it in its snapshot.
 */
namespace WhirlCrest.Engine;

/// <summary>Steps routines: each yielded instruction decides when the routine resumes.</summary>
public sealed class RoutineRunner
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> snapshot = new();

    public int Count => running.Count;

    internal Coroutine Start(Component owner, System.Collections.IEnumerator routine)
    {
        if (routine == null) return null;
        if (!owner.isActiveAndEnabled)
        {
            Debug.LogWarning($"Routine not started: {owner} is inactive");
            return null;
        }
        var c = new Coroutine { owner = owner, root = routine };
        c.stack.Push(routine);
        // Listed before the first step, so a routine that ends or is stopped during that step can
        // be removed; the one returned may already be finished.
        running.Add(c);
        // A routine runs to its first yield at once.
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c == null) return;
        c.finished = true;
        running.Remove(c);
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == owner) { running[i].finished = true; running.RemoveAt(i); }
    }

    internal void Clear() { foreach (var c in running) c.finished = true; running.Clear(); }

    internal void TickFrame() => Tick(false, false);
    internal void TickEndOfFrame() => Tick(true, false);
    internal void TickFixed() => Tick(false, true);

    void Tick(bool endOfFrame, bool fixedStep)
    {
        if (running.Count == 0) return;
        // Stepping a routine can start or stop others, so the loop walks a copy. One started
        // meanwhile has had its first step and waits for a later tick.
        snapshot.Clear();
        snapshot.AddRange(running);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.finished) continue;
            if (Ready(c, endOfFrame, fixedStep)) Advance(c);
        }
        snapshot.Clear();
    }

    static bool Ready(Coroutine c, bool endOfFrame, bool fixedStep)
    {
        switch (c.wait)
        {
            case WaitKind.EndOfFrame: return endOfFrame;
            case WaitKind.FixedStep: return fixedStep;
            default:
                // Without this, a NextFrame routine would also resume on the fixed and
                // end-of-frame ticks.
                if (endOfFrame || fixedStep) return false;
                break;
        }
        return c.wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Scaled => Time.time >= c.resumeAt,
            WaitKind.Unscaled => Time.unscaledTime >= c.resumeAt,
            WaitKind.Until => ((WaitUntil)c.waitObject).condition(),
            WaitKind.While => !((WaitWhile)c.waitObject).condition(),
            WaitKind.Routine => ((Coroutine)c.waitObject).finished,
            _ => true,
        };
    }

    void Advance(Coroutine c)
    {
        while (true)
        {
            if (c.finished) return;
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the iterators below it
                // on the stack never see it.
                Debug.LogException(e);
                Finish(c);
                return;
            }
            if (c.finished) return;
            if (!more)
            {
                // The iterator below resumes at once, in the same tick.
                c.stack.Pop();
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            switch (top.Current)
            {
                case null: c.wait = WaitKind.NextFrame; return;
                // At Time.time 10, waiting 0.5 s gives resumeAt 10.5, reached on the first frame
                // tick at or past it; even 0 s waits for a later tick.
                case WaitForSeconds w: c.wait = WaitKind.Scaled; c.resumeAt = Time.time + w.seconds; return;
                case WaitForSecondsRealtime w: c.wait = WaitKind.Unscaled; c.resumeAt = Time.unscaledTime + w.seconds; return;
                case WaitForEndOfFrame: c.wait = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: c.wait = WaitKind.FixedStep; return;
                case WaitUntil u: c.wait = WaitKind.Until; c.waitObject = u; if (u.condition()) continue; return;
                case WaitWhile w: c.wait = WaitKind.While; c.waitObject = w; if (!w.condition()) continue; return;
                case Coroutine other: c.wait = WaitKind.Routine; c.waitObject = other; if (other.finished) continue; return;
                case System.Collections.IEnumerator nested: c.stack.Push(nested); continue;
                default: c.wait = WaitKind.NextFrame; return;
            }
        }
    }

    void Finish(Coroutine c)
    {
        c.finished = true;
        running.Remove(c);
    }
}
