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

    readonly Task<Image> growing;

    OutlineAtlas(Task<Image> growing) { this.growing = growing; }

    /// <summary>How far below and beside its glyph rectangle a grown glyph reaches, in atlas pixels.</summary>
    public static int Reach(Font f, int baseSize) => Math.Max(f.GlyphPadding, (int)MathF.Ceiling(Width * baseSize));

    /// <summary>
    /// Starts growing <paramref name="img"/>, the atlas of <paramref name="f"/> read back (freed here); null
    /// when it holds no pixels.
    /// </summary>
    public static OutlineAtlas Start(Font f, int baseSize, Image img)
    {
        if (img.Data == null) return null;
        // The atlas is read where it lies, in the C heap: a managed copy of a megabyte or two per reload would
        // make the collector grow its heap in the middle of a race.
        if (img.Format != PixelFormat.UncompressedGrayAlpha && img.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var recs = new Rectangle[f.GlyphCount];
        for (int g = 0; g < recs.Length; g++) recs[g] = f.Recs[g];
        int padding = f.GlyphPadding;
        return new OutlineAtlas(Task.Run(() => Grow(img, recs, padding, Width * baseSize)));
    }

    /// <summary>The grown atlas as a texture once the worker is done (call on the drawing thread); id 0 before, or if it failed.</summary>
    public bool TryFinish(out Texture2D texture)
    {
        texture = default;
        if (!growing.IsCompleted) return false;
        if (!growing.IsCompletedSuccessfully) return true;
        var a = growing.Result;
        texture = AlphaTexture.Load((byte*)a.Data, a.Width, a.Height);
        Raylib.MemFree(a.Data);
        return true;
    }

    /// <summary>Frees the grown pixels of an atlas that will not be finished (its font was replaced first).</summary>
    public void Discard()
    {
        growing.ContinueWith(t => { if (t.IsCompletedSuccessfully) Raylib.MemFree(t.Result.Data); },
            TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>The grown alpha, one byte a pixel (drawn white, as the font's own atlas).</summary>
    static Image Grow(Image source, Rectangle[] recs, int padding, float r)
    {
        int w = source.Width, h = source.Height;
        var a = new Alpha((byte*)source.Data, w, h, source.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
        var grown = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        try
        {
            var px = (byte*)Raylib.MemAlloc((uint)(w * h));
            grown.Data = px;
            // What no glyph reaches stays clear.
            new Span<byte>(px, w * h).Clear();
            // The eight copies sit at this distance in the eight compass directions; their union is what they drew.
            Span<float> dx = stackalloc float[8], dy = stackalloc float[8];
            for (int k = 0; k < 8; k++) { dx[k] = MathF.Cos(k * MathF.PI / 4) * r; dy[k] = MathF.Sin(k * MathF.PI / 4) * r; }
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
                        for (int k = 0; k < 8; k++) clear *= 1f - a.Sample(x - dx[k], y - dy[k]);
                        px[y * w + x] = (byte)MathF.Round((1f - clear) * 255f);
                    }
            }
            return grown;
        }
        catch
        {
            Raylib.MemFree(grown.Data);
            throw;
        }
        finally
        {
            Raylib.UnloadImage(source);
        }
    }

    /// <summary>The alpha channel of an atlas image, two or four bytes a pixel with alpha last.</summary>
    readonly struct Alpha
    {
        readonly byte* data;
        readonly int w, h, stride;

        public Alpha(byte* data, int w, int h, int stride) { this.data = data; this.w = w; this.h = h; this.stride = stride; }

        public float Sample(float x, float y)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            float v00 = At(ix, iy), v10 = At(ix + 1, iy), v01 = At(ix, iy + 1), v11 = At(ix + 1, iy + 1);
            return ((v00 * (1 - fx) + v10 * fx) * (1 - fy) + (v01 * (1 - fx) + v11 * fx) * fy) / 255f;
        }

        float At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : data[(y * w + x) * stride + stride - 1];
    }
}
