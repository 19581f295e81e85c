using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// A local cross-promotion package: a full-screen interstitial for our other games with a close button, and a
/// medium rectangle placed in percent of the screen. Nothing is fetched.
/// </summary>
public sealed class StandInCrossPromo : Component
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    GameObject interstitial;
    RectTransform rect;
    public Button closeButton { get; private set; }
    public bool isInterstitialShown => interstitial != null && interstitial.activeSelf;
    public bool isRectShown => rect != null && rect.gameObject.activeSelf;
    /// <summary>Every call of the game ("show", "hide", "interstitial"), in order.</summary>
    public readonly List<string> calls = new();

    public override void Awake()
    {
        var canvasGo = new GameObject("Cross Promo Canvas", transform);
        // Below the game's own windows opened on purpose (shop, settings), above the menu.
        canvasGo.AddComponent<Canvas>().sortingOrder = 40;
        var root = canvasGo.transform;
        var shade = AdUi.Fill("Cross Promo Interstitial", root, new Color(0.06f, 0.08f, 0.16f, 0.96f));
        interstitial = shade.gameObject;
        AdUi.Label("Cross Promo Title", shade.transform, Centre, new Vector2(0, 120), new Vector2(1500, 140), "更多好玩的游戏", 96, new Color(0.4f, 0.85f, 1f, 1f));
        AdUi.Label("Cross Promo Body", shade.transform, Centre, new Vector2(0, -20), new Vector2(1500, 90), "来自 Whirl Crest 团队", 50, Color.white);
        closeButton = AdUi.Button("Cross Promo Close", shade.transform, new Vector2(1f, 1f), new Vector2(-130, -90), new Vector2(200, 96), "关闭", new Color(0.3f, 0.3f, 0.35f, 1f), () => interstitial.SetActive(false));
        interstitial.SetActive(false);

        rect = AdUi.Rect("Cross Promo Rect", root, Vector2.zero, Vector2.zero, new Vector2(300, 300));
        var img = rect.gameObject.AddComponent<Image>();
        img.color = new Color(0.16f, 0.55f, 0.95f, 1f);
        img.sprite = "rounded";
        AdUi.Label("Cross Promo Rect Text", rect.transform, Centre, Vector2.zero, new Vector2(280, 100), "新游戏", 48, Color.white);
        rect.gameObject.SetActive(false);
    }

    public void LoadAndShowInterstitial()
    {
        calls.Add("interstitial");
        interstitial.SetActive(true);
    }

    /// <summary>Shows the medium rectangle at (x, y) percent of the screen from the top left, size percent of the width, turned by <paramref name="degrees"/>.</summary>
    public void ShowRect(float xPercent, float yPercent, float sizePercent, float degrees)
    {
        calls.Add("show");
        float w = 1920f * sizePercent / 100f;
        rect.anchorMin = rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.sizeDelta = new Vector2(w, w);
        rect.anchoredPosition = new Vector2(1920f * xPercent / 100f, -1080f * yPercent / 100f);
        rect.transform.localEulerAngles = new Vector3(0, 0, degrees);
        rect.gameObject.SetActive(true);
    }

    public void HideRect()
    {
        calls.Add("hide");
        rect.gameObject.SetActive(false);
    }
}
