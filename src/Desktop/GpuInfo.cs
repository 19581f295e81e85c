using System.Runtime.InteropServices;

namespace WhirlCrest.Desktop;

/// <summary>Asks the current OpenGL context who renders, to tell a real GPU from a software rasteriser.</summary>
internal static class GpuInfo
{
    const uint GL_RENDERER = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr glGetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    static extern IntPtr glGetStringWindows(uint name);

    /// <summary>The renderer's name, or null when it cannot be asked.</summary>
    public static string Renderer()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? glGetStringWindows(GL_RENDERER)
                : OperatingSystem.IsLinux() ? glGetStringLinux(GL_RENDERER) : IntPtr.Zero;
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the renderer works on the CPU, where multisampling costs whole frames.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether the back buffer still holds the last frame after a swap, so a frame may draw only what changed:
    /// Mesa's software rasterisers on X11 present by copying it out (on Wayland they may swap buffers).
    /// </summary>
    public static bool KeepsBackBuffer(string renderer) =>
        OperatingSystem.IsLinux() && renderer != null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
}
