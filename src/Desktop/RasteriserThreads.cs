using System.Globalization;
using System.Runtime.InteropServices;

namespace WhirlCrest.Desktop;

/// <summary>
/// Mesa's software rasteriser starts a thread per core, and this game's frames are too small to share out:
/// on 15 cores the menu cost 2.1–2.8 cores of CPU against 1.6–1.7 with 2 or 3 threads, at the same frame
/// rate. The count must be in the C environment before the GL driver loads; a value the user set stays.
/// Real GPU drivers never read it.
/// </summary>
internal static class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Default = 3;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Call before the window opens.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null) return;
        string n = Math.Min(Default, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
        try { SetEnv(Variable, n, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        // Children started from here (none today) would see the same setting.
        Environment.SetEnvironmentVariable(Variable, n);
    }
}
