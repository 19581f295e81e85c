using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// The font loader sizes its atlas to a power of two with a fifth to spare, so one glyph past a threshold
/// doubles it (1024×512 to 1024×1024, twice over with the outline atlas), and stores it white plus alpha at
/// two bytes a pixel. The rows below the last glyph are cut off and the atlas is stored as its alpha alone
/// (<see cref="AlphaTexture"/>); what is drawn from it is the same.
/// </summary>
internal static unsafe class AtlasTrim
{
    /// <summary>
    /// Reads the atlas of <paramref name="f"/> back, cuts it below the lowest glyph and its outline's reach,
    /// and gives the font the smaller texture. Returns the atlas pixels (the caller frees them); no data when
    /// they cannot be read back (the font is then left as loaded).
    /// </summary>
    public static Image Apply(ref Font f, int reach)
    {
        var img = Raylib.LoadImageFromTexture(f.Texture);
        if (img.Data == null) return img;
        float bottom = 0;
        for (int i = 0; i < f.GlyphCount; i++) bottom = MathF.Max(bottom, f.Recs[i].Y + f.Recs[i].Height);
        // The reach below the glyph, and one more row for the filter's neighbour.
        int height = Math.Min(img.Height, (int)MathF.Ceiling(bottom) + reach + 1);
        bool cut = height < img.Height;
        if (cut) Raylib.ImageCrop(ref img, new Rectangle(0, 0, img.Width, height));
        var t = img.Format == PixelFormat.UncompressedGrayAlpha ? AlphaOf(img) : default;
        if (t.Id == 0 && cut)
        {
            t = Raylib.LoadTextureFromImage(img);
            if (t.Id != 0) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        if (t.Id == 0) return img;
        Raylib.UnloadTexture(f.Texture);
        f.Texture = t;
        return img;
    }

    /// <summary>The alpha texture of a white-plus-alpha image; id 0 when some pixel is not white.</summary>
    static Texture2D AlphaOf(Image img)
    {
        int n = img.Width * img.Height;
        var src = (byte*)img.Data;
        var alpha = (byte*)Raylib.MemAlloc((uint)n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (src[i * 2] != 255) return default;
                alpha[i] = src[i * 2 + 1];
            }
            return AlphaTexture.Load(alpha, img.Width, img.Height);
        }
        finally { Raylib.MemFree(alpha); }
    }
}
