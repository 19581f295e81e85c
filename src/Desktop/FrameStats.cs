using System.Diagnostics;
using System.Globalization;

namespace WhirlCrest.Desktop;

/// <summary>
/// Frame timing and memory figures: CPU time of update + draw per frame, bytes allocated per frame,
/// collections per generation and peak working set. Feeds the F3 overlay and the frames report.
/// </summary>
internal sealed class FrameStats
{
    const int Window = 120;
    readonly float[] recent = new float[Window];
    readonly float[] scratch = new float[Window];
    int recentCount, recentNext;

    // Whole-run samples for the report, preallocated so measuring adds no garbage.
    float[] all = new float[4096];
    int allCount;
    long bytesAtStart, bytesRecentStart;
    int gen0Start, gen1Start, gen2Start;
    readonly Stopwatch wall = new();
    readonly Stopwatch frame = new();
    public long frames { get; private set; }
    long recentBytes;
    int recentFrames;

    public float liveP50, liveP99, liveMax, liveFps, liveBytesPerFrame;

    /// <summary>Seconds from process start to the first presented frame; negative until then.</summary>
    public double firstFrameSeconds { get; private set; } = -1;
    TimeSpan cpuAtStart;

    public void MarkFirstFrame()
    {
        using var p = Process.GetCurrentProcess();
        firstFrameSeconds = (DateTime.Now - p.StartTime).TotalSeconds;
    }

    public void Begin()
    {
        // User + system time of every thread, the driver's and the software rasteriser's included.
        using (var p = Process.GetCurrentProcess()) cpuAtStart = p.TotalProcessorTime;
        bytesAtStart = bytesRecentStart = GC.GetAllocatedBytesForCurrentThread();
        gen0Start = GC.CollectionCount(0); gen1Start = GC.CollectionCount(1); gen2Start = GC.CollectionCount(2);
        frames = 0; allCount = 0;
        wall.Restart();
    }

    public void FrameStart() => frame.Restart();
    /// <summary>Stops the frame's clock while the picture is presented (that wait is the frame pacing, not work).</summary>
    public void Pause() => frame.Stop();
    public void Resume() => frame.Start();

    public void FrameEnd()
    {
        float ms = (float)frame.Elapsed.TotalMilliseconds;
        frames++;
        if (allCount == all.Length) Array.Resize(ref all, all.Length * 2);
        all[allCount++] = ms;
        recent[recentNext] = ms;
        recentNext = (recentNext + 1) % Window;
        if (recentCount < Window) recentCount++;
        recentFrames++;
        if (recentFrames >= 30) RefreshLive();
    }

    double lastLiveWall;

    void RefreshLive()
    {
        Array.Copy(recent, scratch, recentCount);
        Array.Sort(scratch, 0, recentCount);
        liveP50 = Percentile(scratch, recentCount, 0.5);
        liveP99 = Percentile(scratch, recentCount, 0.99);
        liveMax = scratch[recentCount - 1];
        double now = wall.Elapsed.TotalSeconds;
        if (now > lastLiveWall) liveFps = (float)(recentFrames / (now - lastLiveWall));
        lastLiveWall = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        liveBytesPerFrame = (bytes - bytesRecentStart) / (float)recentFrames;
        bytesRecentStart = bytes;
        recentFrames = 0;
    }

    static float Percentile(float[] sorted, int n, double q)
    {
        if (n == 0) return 0f;
        int i = (int)Math.Ceiling(q * n) - 1;
        return sorted[Math.Clamp(i, 0, n - 1)];
    }

    public static double PeakWorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The overlay's lines; what building them allocates is left out of the live per-frame figure.</summary>
    public string OverlayText(int meshes, int culled, int quads, int gpuMeshes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        string text = string.Format(CultureInfo.InvariantCulture,
            "fps {0:0}  frame p50 {1:0.00} ms  p99 {2:0.00}  max {3:0.00}\nalloc {4:0} B/frame  gc {5}/{6}/{7}  peak {8:0} MB\nmeshes {9} (+{12} culled)  quads {10}  gpu meshes {11}",
            liveFps, liveP50, liveP99, liveMax, liveBytesPerFrame,
            GC.CollectionCount(0) - gen0Start, GC.CollectionCount(1) - gen1Start, GC.CollectionCount(2) - gen2Start,
            PeakWorkingSetMb(), meshes, quads, gpuMeshes, culled);
        bytesRecentStart += GC.GetAllocatedBytesForCurrentThread() - before;
        return text;
    }

    /// <summary>One JSON object with the figures since <see cref="Begin"/>.</summary>
    public string ReportJson()
    {
        double seconds = wall.Elapsed.TotalSeconds;
        double cores, rssMb;
        using (var p = Process.GetCurrentProcess())
        {
            cores = seconds > 0 ? (p.TotalProcessorTime - cpuAtStart).TotalSeconds / seconds : 0;
            rssMb = p.WorkingSet64 / (1024.0 * 1024.0);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        var sorted = new float[allCount];
        Array.Copy(all, sorted, allCount);
        Array.Sort(sorted);
        return string.Format(CultureInfo.InvariantCulture,
            "{{\"frames\":{0},\"fps\":{1:0.0},\"frame_ms_p50\":{2:0.000},\"frame_ms_p99\":{3:0.000},\"frame_ms_max\":{4:0.000},\"bytes_per_frame\":{5:0.0},\"gen0\":{6},\"gen1\":{7},\"gen2\":{8},\"peak_working_set_mb\":{9:0.0},\"process_cpu_cores\":{10:0.000},\"first_frame_seconds\":{11:0.000},\"rss_mb\":{12:0.0}}}",
            frames, seconds > 0 ? frames / seconds : 0, Percentile(sorted, allCount, 0.5), Percentile(sorted, allCount, 0.99),
            allCount > 0 ? sorted[allCount - 1] : 0f, frames > 0 ? bytes / (double)frames : 0,
            GC.CollectionCount(0) - gen0Start, GC.CollectionCount(1) - gen1Start, GC.CollectionCount(2) - gen2Start,
            PeakWorkingSetMb(), cores, firstFrameSeconds, rssMb);
    }
}
