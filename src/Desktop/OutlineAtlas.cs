using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// A copy of a font atlas whose glyphs are grown by the outline width, so an outlined text costs one more
/// pass of quads instead of eight offset copies (on a software rasteriser those copies were a third of a
/// menu frame). Drawn with the font's own glyph rectangles; the atlas padding holds the grown edge. The
/// growing runs on a worker thread so a font reload does not stall a frame; until it is done, outlines are
/// drawn as copies.
/// </summary>
internal sealed unsafe class OutlineAtlas
{
    /// <summary>Outline width as a fraction of the drawn size, as the text drawing uses it.</summary>
    public const float Width = 0.06f;

    readonly int w, h;
    readonly Task<byte[]> growing;

    OutlineAtlas(int w, int h, Task<byte[]> growing) { this.w = w; this.h = h; this.growing = growing; }

    /// <summary>Starts growing the atlas of <paramref name="f"/>; null when its pixels cannot be read back.</summary>
    public static OutlineAtlas Start(Font f, int baseSize)
    {
        var img = Raylib.LoadImageFromTexture(f.Texture);
        if (img.Data == null) return null;
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height;
        var src = (byte*)img.Data;
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i * 4 + 3];
        Raylib.UnloadImage(img);
        var recs = new Rectangle[f.GlyphCount];
        for (int g = 0; g < recs.Length; g++) recs[g] = f.Recs[g];
        int padding = f.GlyphPadding;
        return new OutlineAtlas(w, h, Task.Run(() => Grow(alpha, w, h, recs, padding, Width * baseSize)));
    }

    /// <summary>The grown atlas as a texture once the worker is done (call on the drawing thread); id 0 before, or if it failed.</summary>
    public bool TryFinish(out Texture2D texture)
    {
        texture = default;
        if (!growing.IsCompleted) return false;
        if (!growing.IsCompletedSuccessfully) return true;
        var a = growing.Result;
        // White with the grown alpha, two bytes a pixel as the font's own atlas (half what full colour holds).
        var img = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        var px = (byte*)img.Data;
        for (int i = 0; i < a.Length; i++) px[i * 2 + 1] = a[i];
        texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return true;
    }

    static byte[] Grow(byte[] alpha, int w, int h, Rectangle[] recs, int padding, float r)
    {
        // The eight copies sit at this distance in the eight compass directions; their union is what they drew.
        Span<float> dx = stackalloc float[8], dy = stackalloc float[8];
        for (int k = 0; k < 8; k++) { dx[k] = MathF.Cos(k * MathF.PI / 4) * r; dy[k] = MathF.Sin(k * MathF.PI / 4) * r; }
        var grown = new byte[w * h];
        int pad = Math.Max(padding, (int)MathF.Ceiling(r));
        foreach (var rec in recs)
        {
            int x0 = Math.Max(0, (int)rec.X - pad), y0 = Math.Max(0, (int)rec.Y - pad);
            int x1 = Math.Min(w, (int)(rec.X + rec.Width) + pad), y1 = Math.Min(h, (int)(rec.Y + rec.Height) + pad);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    // Eight translucent copies blended over each other cover 1 − Π(1 − aₖ).
                    float clear = 1f;
                    for (int k = 0; k < 8; k++) clear *= 1f - Sample(alpha, w, h, x - dx[k], y - dy[k]);
                    grown[y * w + x] = (byte)MathF.Round((1f - clear) * 255f);
                }
        }
        return grown;
    }

    static float Sample(byte[] a, int w, int h, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float v00 = At(a, w, h, ix, iy), v10 = At(a, w, h, ix + 1, iy), v01 = At(a, w, h, ix, iy + 1), v11 = At(a, w, h, ix + 1, iy + 1);
        return ((v00 * (1 - fx) + v10 * fx) * (1 - fy) + (v01 * (1 - fx) + v11 * fx) * fy) / 255f;
    }

    static float At(byte[] a, int w, int h, int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : a[y * w + x];
}
