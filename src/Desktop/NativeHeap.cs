using System.Runtime.InteropServices;

namespace WhirlCrest.Desktop;

/// <summary>
/// The C heap of glibc, which the GL driver, the window library and the font loader share. Left to itself it
/// serves the large short-lived buffers of a font load (atlas read-backs, format conversions) from its main
/// heap and keeps the freed space resident: the game held ~54 MB of heap for ~29 MB in use. Large blocks are
/// mapped on their own instead (returned on free), and free space is handed back after a load. The top of the
/// heap is not given back on every free: the rasteriser's per-frame buffers (over 4 MB) would be returned and
/// faulted in again each frame, ~0.2 core in the menu.
/// </summary>
internal static class NativeHeap
{
    const int TrimThresholdOption = -1, MmapThresholdOption = -3;
    const int LargeBlock = 128 * 1024;
    const int KeptTop = 32 * 1024 * 1024;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>Call before the window opens. Settings the user gave glibc in the environment stay.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) MallOpt(MmapThresholdOption, LargeBlock);
            // Fixing the block size also fixes the trim threshold at 128 KB unless it is set too.
            if (Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") == null) MallOpt(TrimThresholdOption, KeptTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Hands the heap's free pages back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
