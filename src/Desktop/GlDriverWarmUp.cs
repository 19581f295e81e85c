using System.Runtime.InteropServices;

namespace WhirlCrest.Desktop;

/// <summary>
/// Loads the Mesa GL driver on a worker thread while the window library sets up its X11 connection and input
/// method, so the window's GL start finds the driver (and its compiler library, tens of megabytes to map and
/// relocate) already in memory. Worth about 25 ms of a 0.2 s start on a software renderer.
/// <para>
/// The library loader serialises every load, so the worker waits until the window library has loaded its own
/// X11 helpers (it would otherwise stall them) and does its work during the input-method set-up, which loads
/// nothing. Nothing is loaded where Mesa is not the GL in use: another system, no X display, NVIDIA's own
/// driver, another GL vendor asked for, or no Mesa driver installed.
/// </para>
/// </summary>
internal static class GlDriverWarmUp
{
    const int RtldLazy = 1, RtldNoLoad = 4;
    // The last library the window library loads before its input-method set-up.
    const string LastWindowLibrary = "libX11-xcb.so.1";

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern IntPtr DlOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
    [DllImport("libc", EntryPoint = "dlclose")]
    static extern int DlClose(IntPtr handle);

    /// <summary>Call just before the window opens.</summary>
    public static void Start()
    {
        string driver = MesaDriver();
        if (driver == null) return;
        var t = new Thread(() => Run(driver), 256 * 1024) { IsBackground = true, Name = "GL driver warm-up" };
        t.Start();
    }

    static string MesaDriver()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (File.Exists("/proc/driver/nvidia/version")) return null;
        string vendor = Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME");
        if (!string.IsNullOrEmpty(vendor) && vendor != "mesa") return null;
        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        // Every Mesa driver is the same file under several names; the loader knows it by its inode, so
        // loading one name serves whichever driver Mesa then picks.
        string[] candidates = { triplet == null ? null : $"/usr/lib/{triplet}/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so" };
        foreach (var c in candidates) if (c != null && File.Exists(c)) return c;
        return null;
    }

    static void Run(string driver)
    {
        try
        {
            // Up to 0.3 s for the window library's own loads; past that, load anyway.
            for (int i = 0; i < 300 && !IsLoaded(LastWindowLibrary); i++) Thread.Sleep(1);
            // Kept loaded: Mesa takes its own reference when the window's GL starts.
            DlOpen(driver, RtldLazy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static bool IsLoaded(string library)
    {
        IntPtr h = DlOpen(library, RtldLazy | RtldNoLoad);
        if (h == IntPtr.Zero) return false;
        DlClose(h);
        return true;
    }
}
