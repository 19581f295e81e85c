using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds the game scene's loading overlay (its own canvas above everything) and its manager.</summary>
public static class LoaderOverlay
{
    public const int SortingOrder = 1000;

    public static Custom_ScreenLoader Build(Custom_ScreenLoader.DISABLE_MODE mode = Custom_ScreenLoader.DISABLE_MODE.NONE)
    {
        var canvas = new GameObject("LoadingCanvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var window = HudFactory.Stretch("LoadingWindow", canvas.transform);
        var bg = window.gameObject.AddComponent<Image>();
        bg.color = LoadingScreenLook.Back;
        // A picture only: a press held from the first frame still reaches the play area once it is gone.
        bg.raycastTarget = false;
        // The loader scene's look, continued: the same title, line and bar, now with its percentage.
        LoadingScreenLook.Decorate(window.transform, withBackground: false);
        var track = LoadingScreenLook.BarTrack("LoadingBar", window.transform);
        var fillRt = HudFactory.Stretch("LoadingBar Fill", track.transform);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = "bar";
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.color = LoadingScreenLook.Fill;
        fill.raycastTarget = false;
        fill.fillAmount = 0f;
        var label = HudFactory.Label("LoadingPercentage", window.transform, LoadingScreenLook.Middle, new Vector2(0, -230),
            new Vector2(600, 70), "0%", 44, TextAnchor.MiddleCenter, Color.white);

        var loader = canvas.gameObject.AddComponent<Custom_ScreenLoader>();
        loader.loadingWindow = window.gameObject;
        loader.img_Loading = fill;
        loader.lbl_Percentage = label;
        loader._DISABLE_MODE = mode;
        return loader;
    }
}
