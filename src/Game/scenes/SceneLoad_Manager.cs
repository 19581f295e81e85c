using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The loader scene's manager: builds the game scene across frames while the progress bar creeps toward the
/// build's progress, then runs the finish actions once the game scene has taken over.
/// </summary>
public sealed class SceneLoad_Manager : Component
{
    /// <summary>Scenes by build index; 1 is the game.</summary>
    public static readonly string[] sceneNames = { LoaderScene.Name, LoaderScene.GameSceneName };

    /// <summary>The background build reports at most this until it activates the scene.</summary>
    public const float BuildProgressCap = 0.9f;
    public const float BarSpeed = 1.2f;

    public static SceneLoad_Manager instance;

    public Slider sliderProgress;
    /// <summary>Run once when the game scene has loaded.</summary>
    public readonly UIEvent _onLoadFinish = new();
    public AsyncSceneLoad operation;

    bool finished;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        // The loader scene is replaced by the game scene the moment the load completes; its unloading is the
        // last chance to see the finished load, so the finish actions run from there.
        gameObject.scene.Unloading += OnLoaderUnloading;
        StartCoroutine(AsynchronousLoad(1));
    }

    public IEnumerator AsynchronousLoad(int scene)
    {
        if (sliderProgress != null) sliderProgress.value = 0f;
        yield return null;
        if (scene < 0 || scene >= sceneNames.Length)
        {
            Debug.LogError($"loader: no scene with index {scene}");
            yield break;
        }
        operation = SceneManager.LoadSceneAsync(sceneNames[scene]);
        if (operation == null) yield break;
        while (true)
        {
            if (operation.isDone)
            {
                Finish();
                yield break;
            }
            float target = Mathf.Clamp01(operation.progress / BuildProgressCap);
            if (sliderProgress != null)
                sliderProgress.value = Mathf.Lerp(sliderProgress.value, target, Time.deltaTime * BarSpeed);
            yield return null;
        }
    }

    void OnLoaderUnloading()
    {
        if (operation != null && operation.isDone) Finish();
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        _onLoadFinish.Invoke();
    }
}
