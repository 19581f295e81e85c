/*
 * Registers a builder under the loader scene's name that, when run, assembles the title, a
 * display-only bar and a SceneLoad_Manager, which is handed the slider to move while the game
 * scene loads.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The small first scene: title, progress bar and the manager that loads the game scene behind it.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";
    /// <summary>The scene the loader builds (build index 1).</summary>
    public const string GameSceneName = GameScene.Name;

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene s)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        LoadingScreenLook.Decorate(root, withBackground: true);
        var barRt = LoadingScreenLook.BarTrack("Progress", root);
        var area = HudFactory.Stretch("Fill Area", barRt.transform);
        var fillRt = HudFactory.Rect("Fill", area.transform, Vector2.zero, Vector2.zero, Vector2.zero);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = "bar";
        fill.color = LoadingScreenLook.Fill;
        fill.raycastTarget = false;
        var slider = barRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fillRt;
        // The bar only shows progress: SceneLoad_Manager writes its value, and a press must not
        // move it.
        slider.interactable = false;

        new GameObject("Android_Back_Button_Manager").AddComponent<Android_Back_Button_Manager>();
        var manager = new GameObject("SceneLoad_Manager").AddComponent<SceneLoad_Manager>();
        // Set after the component is added; the load coroutine checks the slider for null before
        // each use, so starting without it does no harm.
        manager.sliderProgress = slider;
        manager._onLoadFinish.AddListener(static () => Debug.Log("game scene loaded"));
    }
}
