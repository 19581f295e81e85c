using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game scene's short loading overlay: a fill and a percentage rising from a small random start to 100 %
/// in 2.5 s while the freshly built scene settles, then the overlay hides.
/// </summary>
public sealed class Custom_ScreenLoader : Component
{
    public enum DISABLE_MODE { NONE = 0, EDITOR = 1, MOBILE = 2, GLOBAL = 3 }

    public const float Duration = 2.5f;
    public const float MinStart = 0.02f, MaxStart = 0.1f;

    public static Custom_ScreenLoader instance;

    public GameObject loadingWindow;
    public Image img_Loading;
    public Text lbl_Percentage;
    /// <summary><c>MOBILE</c> and <c>GLOBAL</c> keep the overlay hidden.</summary>
    public DISABLE_MODE _DISABLE_MODE = DISABLE_MODE.NONE;

    /// <summary>The overlay's current fill, 0..1.</summary>
    public float progress { get; private set; }
    public Tween tween { get; private set; }

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        bool shown = _DISABLE_MODE is not (DISABLE_MODE.MOBILE or DISABLE_MODE.GLOBAL);
        loadingWindow?.SetActive(shown);
        if (!shown) return;

        progress = GameRandom.Range(MinStart, MaxStart);
        Show(progress);
        tween = Tweens.To(() => progress, v => progress = v, 1f, Duration)
            .SetEase(Ease.InSine)
            .OnUpdate(() => Show(progress))
            .OnComplete(() => loadingWindow?.SetActive(false));
    }

    void Show(float v)
    {
        if (img_Loading != null) img_Loading.fillAmount = v;
        if (lbl_Percentage != null) lbl_Percentage.text = PercentText(v);
    }

    /// <summary>The label for a fill: the whole percentage followed by "%".</summary>
    public static string PercentText(float v) => Mathf.RoundToInt(v * 100f) + "%";
}
