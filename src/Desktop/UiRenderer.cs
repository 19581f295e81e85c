using System.Numerics;
using Raylib_cs;
using WhirlCrest.Engine;
using Color = Raylib_cs.Color;
using Vector2 = System.Numerics.Vector2;
using Rect = WhirlCrest.Engine.Rect;

namespace WhirlCrest.Desktop;

/// <summary>Draws the scene's UI canvases over the world from the engine's draw list.</summary>
internal static class UiRenderer
{
    public const string EmojiFontFile = "NotoEmoji-Subset.ttf";
    static UiFont font;
    /// <summary>Changes whenever the UI font reloads or its outlines become ready.</summary>
    public static int fontLook => font?.look ?? 0;
    static Scene lastScene;
    static bool hasClip;
    static Rect clip;
    static readonly Stack<(bool, Rect)> clipStack = new();

    public static void Load()
    {
        var path = UiFont.Locate("SmileySans-Oblique.ttf");
        if (path == null) Debug.LogError("UI font assets/fonts/SmileySans-Oblique.ttf was not found next to the game; text uses the built-in font");
        // The first draw loads the font with the characters on screen; loading it here too would do it twice.
        // DejaVu Sans draws the signs Smiley Sans lacks; the emoji font the pictographs of the reminders (🚗💨🎁).
        font = new UiFont(path, UiFont.Locate("DejaVuSans.ttf"), UiFont.Locate(EmojiFontFile));
        FlatShader.Load();
        CopyShader.Load();
        TextMeasure.measurer = font;
    }

    static EventSystem prepared;
    // Planned with the window's damage: each item's box is known, and a part of the window skips the rest.
    static bool boxed;

    /// <summary>
    /// Lays the scene's UI out for this frame's drawing and plans which runs are pasted from kept layers;
    /// with <paramref name="damage"/>, marks where the UI changed since the last frame.
    /// </summary>
    public static void Prepare(Scene scene, int screenWidth, int screenHeight, FrameDamage damage = null)
    {
        prepared = null;
        if (scene == null) return;
        if (font == null) Load();
        if (scene != lastScene) { font.ForgetTexts(); cache.Reset(); lastScene = scene; damage?.Whole(); }
        var items = EventSystem.BuildDrawList(scene);
        for (int i = 0; i < items.Length; i++) if (items[i].text != null) font.Collect(items[i].text);
        font.Refresh();
        // Runs of items that stayed the same are pasted from textures; the rest are drawn item by item.
        cache.Plan(items, screenWidth, screenHeight, font.look, damage);
        boxed = damage != null;
        prepared = scene.GetService<EventSystem>();
    }

    /// <summary>Draws the UI prepared for this frame (again, for each part of the window being redrawn).</summary>
    public static void Draw()
    {
        if (prepared == null) return;
        var items = prepared.LastDrawList;
        hasClip = false;
        var runs = cache.Runs;
        int next = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (next < runs.Count && runs[next].start == i)
            {
                var (start, end) = runs[next++];
                SetClip(false, default);
                if (cache.Paste(items, start, end, drawRun)) { i = end - 1; continue; }
            }
            if (boxed && frameClip is { } part && !cache.Reaches(i, part)) continue;
            DrawItem(in items[i]);
        }
        SetClip(false, default);
    }

    /// <summary>While set, everything the UI draws stays inside this window box (the part being redrawn).</summary>
    static Rect? frameClip;

    public static void SetFrameClip(Rect? box)
    {
        if (hasClip || frameClip != null) Raylib.EndScissorMode();
        hasClip = false;
        frameClip = box;
        if (box is { } b) Scissor(b);
    }

    static readonly UiLayerCache cache = new();
    static readonly UiLayerCache.RunDrawer drawRun = DrawRun;

    static void DrawRun(ReadOnlySpan<UIDrawItem> run)
    {
        // A kept layer is drawn whole, whatever part of the window is being redrawn.
        var saved = frameClip;
        SetFrameClip(null);
        for (int i = 0; i < run.Length; i++) DrawItem(in run[i]);
        SetClip(false, default);
        SetFrameClip(saved);
    }

    static void DrawItem(in UIDrawItem it)
    {
        SetClip(it.clipped, it.clip);
        bool turned = MathF.Abs(it.rotation) > 0.01f;
        Rectangle r;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(it.pivot.x, it.pivot.y, 0);
            Rlgl.Rotatef(it.rotation, 0, 0, 1);
            r = new Rectangle(-it.origin.x, -it.origin.y, it.rect.width, it.rect.height);
        }
        else r = new Rectangle(it.rect.x, it.rect.y, it.rect.width, it.rect.height);

        var col = UiShapes.ToRay(it.color);
        bool flat = it.kind != UIDrawKind.Text && r.Width * r.Height >= FlatShader.MinArea && FlatShader.Begin();
        switch (it.kind)
        {
            case UIDrawKind.Text: DrawText(in it, r, col); break;
            case UIDrawKind.Image: UiShapes.Draw(it.sprite, r, col, it.image); break;
            default: UiShapes.DrawPlain(it.sprite ?? "rect", r, col); break;
        }
        if (flat) FlatShader.End();
        if (turned) Rlgl.PopMatrix();
    }

    static void DrawText(in UIDrawItem it, Rectangle r, Color col)
    {
        var t = it.text;
        var segs = t.GetSegments(it.rect.width / it.scaleX, it.rect.height / it.scaleY);
        float sx = it.scaleX, sy = it.scaleY;
        float px = t.fontSize * sy;
        float lift = (t.lineHeight - t.fontSize) * 0.5f * sy;
        var outline = UiShapes.ToRay(new WhirlCrest.Engine.Color(t.outlineColor.r, t.outlineColor.g, t.outlineColor.b, t.outlineColor.a * it.color.a));
        for (int i = 0; i < segs.Count; i++)
        {
            var s = segs[i];
            var pos = new Vector2(r.X + s.x * sx, r.Y + s.y * sy + lift);
            if (s.isSprite)
            {
                var center = new Vector2(pos.X + s.width * sx * 0.5f, r.Y + (s.y + s.height * 0.5f) * sy);
                UiShapes.DrawCoin(center, px * 0.42f, new Color((byte)255, (byte)255, (byte)255, col.A));
                continue;
            }
            var c = col;
            if (s.hasColor) c = UiShapes.ToRay(new WhirlCrest.Engine.Color(s.color.r, s.color.g, s.color.b, s.color.a * it.color.a));
            if (t.outline)
            {
                float o = px * OutlineAtlas.Width;
                // Above a pixel wide the grown atlas draws the same ring in one pass.
                if (o >= 1f && font.hasOutline) DrawRun(s.text, pos, px, outline, true);
                else
                {
                    o = MathF.Max(1f, o);
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        DrawRun(s.text, new Vector2(pos.X + MathF.Cos(a) * o, pos.Y + MathF.Sin(a) * o), px, outline);
                    }
                }
            }
            DrawRun(s.text, pos, px, c);
            if (t.bold) DrawRun(s.text, new Vector2(pos.X + MathF.Max(1f, px * 0.035f), pos.Y), px, c);
        }
    }

    static void DrawRun(string s, Vector2 pos, float px, Color c, bool outlineAtlas = false)
    {
        var f = font.loaded ? font.font : Raylib.GetFontDefault();
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            if (cp != ' ') Raylib.DrawTextCodepoint(outlineAtlas ? font.OutlineFor(cp) : font.loaded ? font.FontFor(cp) : f, cp, pos, px, c);
            pos.X += font.Advance(cp, px);
        }
    }

    static void SetClip(bool on, Rect r)
    {
        if (on == hasClip && (!on || r == clip)) return;
        if (hasClip) Raylib.EndScissorMode();
        hasClip = on; clip = r;
        if (on) Scissor(frameClip is { } f ? Rect.Intersect(r, f) : r);
        else if (frameClip is { } f) Scissor(f);
    }

    static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));

    /// <summary>Narrows the scissor to a rectangle inside the current one (shapes that overdraw use it).</summary>
    internal static void PushScissor(Rectangle r)
    {
        clipStack.Push((hasClip, clip));
        var want = new Rect(r.X, r.Y, r.Width, r.Height);
        var next = hasClip ? Rect.Intersect(clip, want) : want;
        if (hasClip) Raylib.EndScissorMode();
        hasClip = false;
        SetClip(true, next);
    }

    internal static void PopScissor()
    {
        var (on, r) = clipStack.Pop();
        if (hasClip) Raylib.EndScissorMode();
        hasClip = false;
        if (on) SetClip(true, r);
        else if (frameClip is { } f) Scissor(f);
    }

    public static void Unload()
    {
        cache.Reset();
        prepared = null;
        frameClip = null;
        font?.Unload();
        font = null;
        FlatShader.Unload();
        CopyShader.Unload();
        lastScene = null;
        TextMeasure.measurer = null;
    }
}
