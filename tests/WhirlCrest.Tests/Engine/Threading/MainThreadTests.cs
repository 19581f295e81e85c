/*
 * Queues work through MainThread.Post from several threads and checks where, when and in what
 * order a HeadlessHost step runs it. Another test checks what an exception or a scene load does to
 * queued actions, and the last one counts log calls made in parallel. Debug's output and counters
 * are static, so the tests that redirect the output put it back in a finally block.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine.Threading;

public sealed class MainThreadTests
{
    [Fact]
    public void Work_posted_from_many_threads_runs_on_the_main_thread_before_the_frames_updates_each_thread_in_order()
    {
        var host = new HeadlessHost();
        var seen = new List<(int thread, int worker, int seq)>();
        // Stays -1 until the first posted action stores the probe's update count.
        int updatesBefore = -1;
        Probe probe = null;
        host.Load(_ => probe = new GameObject("Probe").AddComponent<Probe>());
        host.Step();
        // The test thread calls host.Step, so its id is the one expected in each entry.
        int main = Environment.CurrentManagedThreadId;

        Parallel.For(0, 8, w =>
        {
            for (int i = 0; i < 200; i++)
            {
                // A for variable is shared by the closures made in its loop, so each needs its own
                // copy.
                int seq = i;
                MainThread.Post(() =>
                {
                    if (updatesBefore < 0) updatesBefore = probe.updates;
                    // The list has no lock: adding is sound only if the actions run one at a time.
                    seen.Add((Environment.CurrentManagedThreadId, w, seq));
                });
            }
        });
        int updates = probe.updates;
        host.Step();

        Assert.Equal(1600, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.thread));
        Assert.Equal(updates, updatesBefore);
        foreach (var w in seen.GroupBy(s => s.worker)) Assert.Equal(Enumerable.Range(0, 200), w.Select(s => s.seq));
        host.Quit();
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run_and_a_new_scene_drops_what_is_left()
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        int ran = 0, errors = Debug.ErrorCount;
        var output = Debug.Output;
        Debug.Output = TextWriter.Null;
        try
        {
            MainThread.Post(() => throw new InvalidOperationException("boom"));
            MainThread.Post(() => ran++);
            host.Step();
            Assert.Equal((1, errors + 1), (ran, Debug.ErrorCount));

            // Queued before the load and never stepped in the old scene, so ran must stay 1.
            MainThread.Post(() => ran++);
            host.Load(_ => { });
            host.Step();
            Assert.Equal(1, ran);
        }
        finally { Debug.Output = output; Debug.ResetCounters(); host.Quit(); }
    }

    [Fact]
    public void Errors_logged_from_many_threads_are_all_counted()
    {
        var output = Debug.Output;
        Debug.Output = TextWriter.Null;
        try
        {
            Debug.ResetCounters();
            Parallel.For(0, 20_000, i => { if (i % 2 == 0) Debug.LogError("e"); else Debug.LogWarning("w"); });
            Assert.Equal((10_000, 10_000), (Debug.ErrorCount, Debug.WarningCount));
        }
        finally { Debug.Output = output; Debug.ResetCounters(); }
    }

    sealed class Probe : Component
    {
        public int updates;
        public override void Update() => updates++;
    }
}
