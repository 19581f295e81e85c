using Raylib_cs;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// While the game asks for a reduced render size (<see cref="RenderScale.factor"/> above 1), the world is
/// drawn into a smaller texture and stretched over the window; the UI is drawn afterwards at full size.
/// </summary>
internal sealed class ScaledWorldTarget
{
    RenderTexture2D target;
    int w, h;
    bool drawing;

    /// <summary>Starts drawing into the reduced texture; false (and nothing changed) at full size.</summary>
    public bool Begin(int windowWidth, int windowHeight)
    {
        if (RenderScale.factor <= 1f) { Release(); return false; }
        var (tw, th) = RenderScale.RenderSize(windowWidth, windowHeight);
        if (tw != w || th != h || target.Id == 0)
        {
            Release();
            target = Raylib.LoadRenderTexture(tw, th);
            if (target.Id == 0) return false;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            w = tw;
            h = th;
        }
        Raylib.BeginTextureMode(target);
        drawing = true;
        return true;
    }

    /// <summary>Ends the reduced drawing and stretches it over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var src = new Rectangle(0, 0, w, -h);
        var dst = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(target.Texture, src, dst, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        w = h = 0;
    }
}
