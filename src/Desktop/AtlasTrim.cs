using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// The font loader sizes its atlas to a power of two with a fifth to spare, so one glyph past a threshold
/// doubles it (1024×512 to 1024×1024, twice over with the outline atlas). The rows below the last glyph are
/// cut off; what is left is exactly what was drawn from.
/// </summary>
internal static unsafe class AtlasTrim
{
    /// <summary>
    /// Reads the atlas of <paramref name="f"/> back, cuts it below the lowest glyph and its outline's reach,
    /// and gives the font the shorter texture. Returns the atlas pixels (the caller frees them); no data when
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
        if (height >= img.Height) return img;
        Raylib.ImageCrop(ref img, new Rectangle(0, 0, img.Width, height));
        var t = Raylib.LoadTextureFromImage(img);
        if (t.Id == 0) return img;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.UnloadTexture(f.Texture);
        f.Texture = t;
        return img;
    }
}
