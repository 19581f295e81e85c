/*
 * Turns a shape name, rectangle, colour and optional image settings into raylib draw calls. Draw
 * first settles the rectangle, squaring it where needed, then sends a partial radial fill to
 * DrawRadial or shortens the rectangle for a straight fill, and DrawPlain picks the primitive by
 * name. OpaqueInside draws nothing: it reports which part of an item hides what is beneath, so its
 * list of shapes and their roundness has to stay in step with DrawPlain.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Vector2 = System.Numerics.Vector2;
using EngineImage = WhirlCrest.Engine.Image;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>The named procedural shapes images draw as, with their fills.</summary>
internal static class UiShapes
{
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to the nearest byte, so 0.5 becomes 128; the
    /// clamp keeps values outside 0 to 1 from wrapping.
    /// </summary>
    public static Color ToRay(WhirlCrest.Engine.Color c) =>
        new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>Draws a shape into <paramref name="r"/> (already rotated by the caller if needed).</summary>
    public static void Draw(string shape, Rectangle r, Color c, EngineImage img)
    {
        bool round = shape is "circle" or "coin" or "ring";
        // Squaring comes before any fill, so the fill fraction is measured on the square: a circle
        // in a 100 by 40 box uses the middle 40 by 40, starting 30 in.
        if (round || (img != null && img.preserveAspect)) r = Square(r);
        if (img != null && img.type == ImageType.Filled && img.fillAmount < 1f)
        {
            if (img.fillAmount <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360) { DrawRadial(shape, r, c, img); return; }
            // The shape is then fitted to the shortened rectangle rather than clipped by it, so a
            // bar keeps a rounded end at its fill edge.
            r = Cut(r, img);
        }
        DrawPlain(shape, r, c);
    }

    static Rectangle Square(Rectangle r)
    {
        float s = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
    }

    static Rectangle Cut(Rectangle r, EngineImage img)
    {
        float f = img.fillAmount;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            // A right origin keeps the right edge fixed: width 200 filled to 0.25 gives a 50 wide
            // strip starting at X + 150.
            return img.fillOrigin == FillOrigin.Right ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        // Screen y points down: a bottom origin grows upward from the lower edge.
        return img.fillOrigin == FillOrigin.Top ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
    }

    public static void DrawPlain(string shape, Rectangle r, Color c)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (shape)
        {
            case "rounded":
                Raylib.DrawRectangleRounded(r, 0.35f, 8, c);
                break;
            case "bar":
                Raylib.DrawRectangleRounded(r, 1f, 12, c);
                break;
            case "circle":
                Raylib.DrawCircleV(center, rad, c);
                break;
            case "ring":
                Raylib.DrawRing(center, rad * 0.78f, rad, 0, 360, 48, c);
                break;
            case "coin":
                DrawCoin(center, rad, c);
                break;
            case "outline":
                // The line is at least 2 thick and grows with size only once the shorter side
                // passes 50.
                Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 8, MathF.Max(2f, rad * 0.08f), c);
                break;
            case "triangle":
                // Raylib needs triangle corners in counter-clockwise order as seen on screen;
                // another order gets culled. This one points right.
                Raylib.DrawTriangle(new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, center.Y), c);
                break;
            case "triangle_up":
                Raylib.DrawTriangle(new Vector2(center.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), c);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    /// <summary>
    /// Two boxes (a tall and a wide band) every pixel of which the item paints opaque, when it is an opaque
    /// rectangle, rounded rectangle or bar drawn whole and upright: whatever lies under them does not show.
    /// </summary>
    public static bool OpaqueInside(in UIDrawItem it, out WhirlCrest.Engine.Rect tall, out WhirlCrest.Engine.Rect wide)
    {
        tall = wide = default;
        // Alpha is tested after rounding to a byte, as it will be drawn, so 0.999 still counts as
        // opaque.
        if (it.kind == UIDrawKind.Text || MathF.Abs(it.rotation) > 0.01f || ToRay(it.color).A != 255) return false;
        var img = it.image;
        // Either setting can leave part of the item's rectangle unpainted, so no cover is claimed.
        if (it.kind == UIDrawKind.Image && img != null && (img.preserveAspect || (img.type == ImageType.Filled && img.fillAmount < 1f))) return false;
        float roundness;
        switch (it.sprite ?? "rect")
        {
            case "rect": roundness = 0f; break;
            case "rounded": roundness = 0.35f; break;
            case "bar": roundness = 1f; break;
            // Refusing is the cautious answer: the caller merely loses a shortcut, while a wrong
            // claim would leave a hole.
            default: return false;
        }
        var r = it.rect;
        // The corner radius of a rounded rectangle: the bands leave the corners out.
        float rad = MathF.Min(r.width, r.height) * roundness * 0.5f;
        // A rounded 100 by 40 item has radius 7, giving bands of 86 by 40 and 100 by 26; a bar's
        // radius is 20, so its wide band has no height.
        tall = new WhirlCrest.Engine.Rect(r.x + rad, r.y, r.width - 2 * rad, r.height);
        wide = new WhirlCrest.Engine.Rect(r.x, r.y + rad, r.width, r.height - 2 * rad);
        if (it.clipped) { tall = WhirlCrest.Engine.Rect.Intersect(tall, it.clip); wide = WhirlCrest.Engine.Rect.Intersect(wide, it.clip); }
        return true;
    }

    /// <summary>Gold coin: darker rim, bright face, a small shine. Tinted by <paramref name="tint"/>.</summary>
    public static void DrawCoin(Vector2 center, float rad, Color tint)
    {
        // The products are computed as int, so they cannot overflow a byte before the division; a
        // white tint leaves the colours unchanged.
        Color Mul(byte r, byte g, byte b) => new((byte)(r * tint.R / 255), (byte)(g * tint.G / 255), (byte)(b * tint.B / 255), tint.A);
        // Later layers paint over earlier ones, so the rim must come first and the shine last.
        Raylib.DrawCircleV(center, rad, Mul(176, 112, 16));
        Raylib.DrawCircleV(center, rad * 0.8f, Mul(255, 200, 40));
        Raylib.DrawRing(center, rad * 0.52f, rad * 0.62f, 0, 360, 32, Mul(222, 156, 24));
        Raylib.DrawCircleV(new Vector2(center.X - rad * 0.3f, center.Y - rad * 0.3f), rad * 0.16f, Mul(255, 246, 200));
    }

    static void DrawRadial(string shape, Rectangle r, Color c, EngineImage img)
    {
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Screen angles grow clockwise from the right.
        float start = img.fillOrigin switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => 270f, FillOrigin.RadialLeft => 180f, _ => 90f };
        float sweep = 360f * img.fillAmount;
        // The start angle stays the smaller one in both directions: a quarter from the top spans
        // 270 to 360 clockwise, or 180 to 270 counter-clockwise.
        float a0 = img.fillClockwise ? start : start - sweep, a1 = img.fillClockwise ? start + sweep : start;
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        if (shape == "ring") { Raylib.DrawRing(center, rad * 0.78f, rad, a0, a1, 48, c); return; }
        if (shape is "circle" or "coin") { Raylib.DrawCircleSector(center, rad, a0, a1, 48, c); return; }
        // Square shapes: a sector large enough to cover the corners, cut to the rectangle.
        float big = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f;
        // The push must be paired with the pop below, or later drawing would stay cut to this
        // rectangle.
        UiRenderer.PushScissor(r);
        Raylib.DrawCircleSector(center, big, a0, a1, 48, c);
        UiRenderer.PopScissor();
    }
}
