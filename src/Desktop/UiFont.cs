using Raylib_cs;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// The UI font, loaded with only the characters the visible texts use (the whole CJK font would take
/// hundreds of megabytes). New characters trigger a reload with the union of all seen so far.
/// Also measures text for the engine's layout.
/// </summary>
internal sealed class UiFont : ITextMeasurer
{
    /// <summary>Glyphs are rasterised at this size and scaled when drawn.</summary>
    public const int BaseSize = 64;

    /// <summary>Signs drawn from a fallback font although the main one maps them: its × reads as the letter x.</summary>
    static readonly int[] PreferFallback = { 0x00D7 };

    readonly string path;
    readonly CodepointSet primaryHas;
    /// <summary>The fonts asked in turn for a sign the main one lacks (DejaVu Sans for signs, then the emoji).</summary>
    readonly FallbackFace[] fallbacks;
    readonly HashSet<int> wanted = new();
    /// <summary>The fallback face each loaded fallback glyph comes from.</summary>
    readonly Dictionary<int, FallbackFace> owner = new();
    readonly Dictionary<int, float> advance = new();
    readonly Dictionary<Text, string> scanned = new();
    int[] codepoints = Array.Empty<int>();
    bool pending;

    public Font font { get; private set; }
    public bool loaded { get; private set; }
    /// <summary>The main font drawing from its outline atlas (texture id 0 when there is none).</summary>
    public Font outlineFont { get; private set; }
    OutlineAtlas growingMain;
    public int reloads { get; private set; }
    /// <summary>Changes whenever drawn text may look different: a reload, or an outline atlas becoming ready.</summary>
    public int look => reloads * 4 + (hasOutline ? 1 : 0) + (loaded ? 2 : 0);
    public double lastLoadMs { get; private set; }

    /// <summary>A main font and the fonts that draw, in order, the signs it lacks (missing files are left out).</summary>
    public UiFont(string path, params string[] fallbackPaths)
    {
        this.path = path;
        if (path != null && fallbackPaths.Any(p => p != null))
        {
            primaryHas = CodepointSet.From(TtfCmap.Read(path));
            if (primaryHas != null)
                fallbacks = fallbackPaths.Where(p => p != null).Select(p => new FallbackFace(p)).Where(f => f.has != null).ToArray();
        }
        fallbacks ??= Array.Empty<FallbackFace>();
        for (int c = 32; c < 127; c++) wanted.Add(c);
        wanted.Add('…'); wanted.Add('·');
        pending = true;
    }

    /// <summary>Searches the output folder, then its parents, for assets/fonts/&lt;file&gt;.</summary>
    public static string Locate(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Notes the characters of a text; cheap when the text has not changed since the last call.</summary>
    public void Collect(Text t)
    {
        string s = t.plainText;
        if (scanned.TryGetValue(t, out var seen) && ReferenceEquals(seen, s)) return;
        scanned[t] = s;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            if (cp < 32 || cp == 0xFFFC) continue;
            if (wanted.Add(cp)) pending = true;
        }
    }

    /// <summary>Forgets which texts were scanned (a new scene); the loaded characters stay.</summary>
    public void ForgetTexts() => scanned.Clear();

    /// <summary>Reloads the font when new characters were seen.</summary>
    public unsafe void Refresh()
    {
        FinishOutlines();
        if (!pending || path == null) return;
        pending = false;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        if (codepoints.Length < wanted.Count) codepoints = new int[wanted.Count + 64];
        int n = 0;
        foreach (var face in fallbacks) face.wanted.Clear();
        foreach (var cp in wanted)
        {
            if (FallbackFor(cp) is { } face) face.wanted.Add(cp);
            else codepoints[n++] = cp;
        }
        var f = Raylib.LoadFontEx(path, BaseSize, codepoints, n);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Debug.LogError($"UI font could not be loaded from {path}; text falls back to the built-in font");
            return;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        GlyphImages.Drop(f);
        var atlas = AtlasTrim.Apply(ref f, OutlineAtlas.Reach(f, BaseSize));
        if (loaded) { Raylib.UnloadFont(font); UnloadOutline(outlineFont); }
        font = f;
        outlineFont = default;
        growingMain?.Discard();
        growingMain = OutlineAtlas.Start(f, BaseSize, atlas);
        loaded = true;
        advance.Clear();
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            advance[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        }
        owner.Clear();
        foreach (var face in fallbacks) face.Load(owner, advance, BaseSize);
        reloads++;
        lastLoadMs = sw.Elapsed.TotalMilliseconds;
        Debug.Log($"UI font: {f.GlyphCount} glyphs loaded in {lastLoadMs:0.0} ms");
        TextMeasure.Invalidate();
    }

    /// <summary>The fallback that draws a codepoint: the first that has it, when the main font lacks it (or draws it badly).</summary>
    FallbackFace FallbackFor(int cp)
    {
        if (primaryHas == null || cp < 128) return null;
        if (primaryHas.Contains(cp) && Array.IndexOf(PreferFallback, cp) < 0) return null;
        foreach (var face in fallbacks)
            if (face.has.Contains(cp)) return face;
        return null;
    }

    /// <summary>The font that draws a codepoint (the main one unless a fallback holds it).</summary>
    public Font FontFor(int cp) => owner.TryGetValue(cp, out var face) ? face.font : font;

    /// <summary>The outline atlas font for a codepoint; its texture id is 0 when that font has none.</summary>
    public Font OutlineFor(int cp) => owner.TryGetValue(cp, out var face) ? face.outline : outlineFont;

    /// <summary>Whether outlines can be drawn from the atlases (else as offset copies).</summary>
    public bool hasOutline
    {
        get
        {
            if (!loaded || outlineFont.Texture.Id == 0) return false;
            foreach (var face in fallbacks) if (!face.hasOutline) return false;
            return true;
        }
    }

    void FinishOutlines()
    {
        if (growingMain != null && growingMain.TryFinish(out var main))
        {
            growingMain = null;
            var o = font; o.Texture = main; outlineFont = o;
        }
        foreach (var face in fallbacks) face.FinishOutline();
    }

    static void UnloadOutline(Font o)
    {
        if (o.Texture.Id != 0) Raylib.UnloadTexture(o.Texture);
    }

    public float Advance(int cp, float size)
    {
        if (advance.TryGetValue(cp, out var a)) return a * size / BaseSize;
        return cp < 0x2E80 ? size * 0.55f : size;
    }

    public float MeasureWidth(string s, int start, int length, float fontSize)
    {
        float w = 0;
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            w += Advance(cp, fontSize);
        }
        return w;
    }

    public void Unload()
    {
        if (loaded) { Raylib.UnloadFont(font); UnloadOutline(outlineFont); }
        foreach (var face in fallbacks) face.Unload();
        owner.Clear();
        loaded = false;
        outlineFont = default;
        growingMain?.Discard();
        growingMain = null;
        scanned.Clear();
    }
}
