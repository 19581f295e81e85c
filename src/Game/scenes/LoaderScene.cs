using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The small first scene: title, progress bar and the manager that loads the game scene behind it.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";
    /// <summary>The scene the loader builds (build index 1).</summary>
    public const string GameSceneName = GameScene.Name;

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Color Back = new(0.09f, 0.12f, 0.2f, 1f);
    static readonly Color Track = new(0f, 0f, 0f, 0.5f);
    static readonly Color Fill = new(1f, 0.78f, 0.2f, 1f);

    static void Build(Scene s)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        var bg = HudFactory.Stretch("Background", root).gameObject.AddComponent<Image>();
        bg.color = Back;
        bg.raycastTarget = false;
        HudFactory.Label("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1200, 160),
            "Whirl Crest", 110, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Hint", root, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1000, 70),
            "加载中...", 44, TextAnchor.MiddleCenter, new Color(0.85f, 0.9f, 1f, 1f), bold: false);

        var barRt = HudFactory.Rect("Progress", root, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(900, 36));
        var track = barRt.gameObject.AddComponent<Image>();
        track.sprite = "bar";
        track.color = Track;
        track.raycastTarget = false;
        var area = HudFactory.Stretch("Fill Area", barRt.transform);
        var fillRt = HudFactory.Rect("Fill", area.transform, Vector2.zero, Vector2.zero, Vector2.zero);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = "bar";
        fill.color = Fill;
        fill.raycastTarget = false;
        var slider = barRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        slider.interactable = false;

        new GameObject("Android_Back_Button_Manager").AddComponent<Android_Back_Button_Manager>();
        var manager = new GameObject("SceneLoad_Manager").AddComponent<SceneLoad_Manager>();
        manager.sliderProgress = slider;
        manager._onLoadFinish.AddListener(static () => Debug.Log("game scene loaded"));
    }
}
