using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds the game scene's loading overlay (its own canvas above everything) and its manager.</summary>
public static class LoaderOverlay
{
    public const int SortingOrder = 1000;

    static readonly Color Back = new(0.09f, 0.12f, 0.2f, 1f);
    static readonly Color Fill = new(1f, 0.78f, 0.2f, 1f);

    public static Custom_ScreenLoader Build(Custom_ScreenLoader.DISABLE_MODE mode = Custom_ScreenLoader.DISABLE_MODE.NONE)
    {
        var canvas = new GameObject("LoadingCanvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var window = HudFactory.Stretch("LoadingWindow", canvas.transform);
        var bg = window.gameObject.AddComponent<Image>();
        bg.color = Back;
        // A picture only: a press held from the first frame still reaches the play area once it is gone.
        bg.raycastTarget = false;
        var fill = HudFactory.Bar("LoadingBar", window.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 36), Fill);
        fill.fillAmount = 0f;
        var label = HudFactory.Label("LoadingPercentage", window.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 60),
            new Vector2(600, 110), "0%", 80, TextAnchor.MiddleCenter, Color.white);

        var loader = canvas.gameObject.AddComponent<Custom_ScreenLoader>();
        loader.loadingWindow = window.gameObject;
        loader.img_Loading = fill;
        loader.lbl_Percentage = label;
        loader._DISABLE_MODE = mode;
        return loader;
    }
}
