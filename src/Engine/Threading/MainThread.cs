using System.Collections.Concurrent;

namespace WhirlCrest.Engine;

/// <summary>
/// Work handed to the main thread from any other thread (a store library's callbacks, a finished download).
/// <see cref="Post"/> may be called from any thread; the game loop runs the queued actions in order at the start
/// of the next frame's updates, before any component's <c>Update</c>. An action that throws is logged and the
/// rest still run.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues <paramref name="action"/> for the main thread. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        if (action != null) queue.Enqueue(action);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public static int PendingCount => queue.Count;

    /// <summary>Runs what is queued now; actions posted while it runs wait for the next call. Main thread only.</summary>
    public static int RunPending()
    {
        int n = queue.Count, ran = 0;
        while (ran < n && queue.TryDequeue(out var a))
        {
            ran++;
            try { a(); } catch (Exception e) { Debug.LogException(e); }
        }
        return ran;
    }

    /// <summary>Drops everything queued: a new scene does not run the last one's callbacks.</summary>
    [ResetOnSceneBuild]
    public static void Clear()
    {
        while (queue.TryDequeue(out _)) { }
    }
}
