using Raylib_cs;

namespace WhirlCrest.Desktop;

/// <summary>
/// The font loader keeps a CPU copy of every glyph beside the atlas texture, for drawing text into images on
/// the CPU, which this game never does: the copies go once the font is loaded.
/// </summary>
internal static unsafe class GlyphImages
{
    public static void Drop(Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            // Unloading the font later frees these again: a cleared pointer makes that a no-op.
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }
}
