using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The one look of both loading screens (the loader scene and the game scene's overlay that follows it), so
/// the change from one to the other reads as a single screen whose bar moves on.
/// </summary>
public static class LoadingScreenLook
{
    public static readonly Color Back = new(0.09f, 0.12f, 0.2f, 1f);
    public static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Fill = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 BarPosition = new(0, -160), BarSize = new(900, 36);

    /// <summary>The title and the loading line over a background in <see cref="Back"/> (added when <paramref name="withBackground"/>).</summary>
    public static void Decorate(Transform root, bool withBackground)
    {
        if (withBackground)
        {
            var bg = HudFactory.Stretch("Background", root).gameObject.AddComponent<Image>();
            bg.color = Back;
            bg.raycastTarget = false;
        }
        HudFactory.Label("Title", root, Middle, new Vector2(0, 120), new Vector2(1200, 160), "Whirl Crest", 110, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Hint", root, Middle, new Vector2(0, -60), new Vector2(1000, 70), "加载中...", 44, TextAnchor.MiddleCenter, new Color(0.85f, 0.9f, 1f, 1f), bold: false);
    }

    /// <summary>The bar's track, a rounded strip in <see cref="Track"/>.</summary>
    public static RectTransform BarTrack(string name, Transform root)
    {
        var rt = HudFactory.Rect(name, root, Middle, BarPosition, BarSize);
        var track = rt.gameObject.AddComponent<Image>();
        track.sprite = "bar";
        track.color = Track;
        track.raycastTarget = false;
        return rt;
    }
}
