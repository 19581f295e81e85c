using System.Runtime.InteropServices;
using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// A texture that is white with a given alpha, as font atlases are, stored at one byte a pixel: the one channel
/// is read as alpha and white is filled in for colour by the GL's channel swizzle. Where the swizzle cannot be
/// set, it is stored white plus alpha at two bytes a pixel, as the font loader makes it.
/// </summary>
internal static unsafe class AlphaTexture
{
    const int GL_TEXTURE_2D = 0x0DE1, GL_TEXTURE_SWIZZLE_RGBA = 0x8E46, GL_ONE = 1, GL_RED = 0x1903;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] static extern void BindLinux(int target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteriv")] static extern void ParameterLinux(int target, int name, int* values);
    [DllImport("opengl32.dll", EntryPoint = "glBindTexture")] static extern void BindWindows(int target, uint id);
    [DllImport("opengl32.dll", EntryPoint = "glTexParameteriv")] static extern void ParameterWindows(int target, int name, int* values);

    static bool? swizzles;

    /// <summary>Uploads <paramref name="alpha"/> (<paramref name="w"/> × <paramref name="h"/>, one byte a pixel), filtered bilinearly; id 0 on failure.</summary>
    public static Texture2D Load(byte* alpha, int w, int h)
    {
        var img = new Image { Width = w, Height = h, Mipmaps = 1 };
        bool oneByte = swizzles != false && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows());
        img.Format = oneByte ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha;
        if (oneByte) img.Data = alpha;
        else
        {
            var px = (byte*)Raylib.MemAlloc((uint)(w * h * 2));
            for (int i = 0; i < w * h; i++) { px[i * 2] = 255; px[i * 2 + 1] = alpha[i]; }
            img.Data = px;
        }
        var t = Raylib.LoadTextureFromImage(img);
        if (!oneByte) Raylib.UnloadImage(img);
        if (t.Id == 0) return t;
        if (oneByte && !Swizzle(t.Id))
        {
            // Read as grey it would draw an opaque box: the two-byte form instead, from now on.
            Raylib.UnloadTexture(t);
            swizzles = false;
            return Load(alpha, w, h);
        }
        swizzles = true;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    static bool Swizzle(uint id)
    {
        int* mask = stackalloc int[] { GL_ONE, GL_ONE, GL_ONE, GL_RED };
        try
        {
            if (OperatingSystem.IsWindows()) { BindWindows(GL_TEXTURE_2D, id); ParameterWindows(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, mask); BindWindows(GL_TEXTURE_2D, 0); }
            else { BindLinux(GL_TEXTURE_2D, id); ParameterLinux(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, mask); BindLinux(GL_TEXTURE_2D, 0); }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
