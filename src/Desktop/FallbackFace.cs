using Raylib_cs;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// One font the UI font falls back to for signs the main font lacks: which signs its file maps, the signs of the
/// visible texts it was asked for, and its loaded glyphs with their outline atlas.
/// </summary>
internal sealed class FallbackFace
{
    public readonly string path;
    /// <summary>The signs the file maps; null when its character table cannot be read (the face is then unused).</summary>
    public readonly CodepointSet has;
    /// <summary>The signs to load at the next reload.</summary>
    public readonly List<int> wanted = new();
    public Font font { get; private set; }
    /// <summary>The same glyphs drawn from the grown atlas (texture id 0 until it is done).</summary>
    public Font outline { get; private set; }
    public bool loaded { get; private set; }
    OutlineAtlas growing;

    public FallbackFace(string path)
    {
        this.path = path;
        has = CodepointSet.From(TtfCmap.Read(path));
    }

    /// <summary>Loads the wanted signs; the glyphs it holds are added to <paramref name="owner"/> with their advances.</summary>
    public unsafe void Load(Dictionary<int, FallbackFace> owner, Dictionary<int, float> advance, int baseSize)
    {
        Unload();
        if (wanted.Count == 0) return;
        var cps = wanted.ToArray();
        var f = Raylib.LoadFontEx(path, baseSize, cps, cps.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Debug.LogError($"fallback UI font could not be loaded from {path}; those signs use the main font");
            return;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        GlyphImages.Drop(f);
        var atlas = AtlasTrim.Apply(ref f, OutlineAtlas.Reach(f, baseSize));
        font = f;
        growing = OutlineAtlas.Start(f, baseSize, atlas);
        loaded = true;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            owner[g.Value] = this;
            advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        }
        Debug.Log($"UI fallback font {Path.GetFileName(path)}: {f.GlyphCount} glyphs");
    }

    /// <summary>Takes the grown atlas once its worker is done (on the drawing thread).</summary>
    public void FinishOutline()
    {
        if (growing == null || !growing.TryFinish(out var t)) return;
        growing = null;
        var o = font; o.Texture = t; outline = o;
    }

    public bool hasOutline => !loaded || outline.Texture.Id != 0;

    public void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadFont(font);
        if (outline.Texture.Id != 0) Raylib.UnloadTexture(outline.Texture);
        font = outline = default;
        growing?.Discard();
        growing = null;
        loaded = false;
    }
}
