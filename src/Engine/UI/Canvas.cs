namespace WhirlCrest.Engine;

/// <summary>
/// Root of a screen-space UI tree. Its size in canvas units follows the window, scaled so the
/// <see cref="referenceResolution"/> fits by width, height or a blend (<see cref="matchWidthOrHeight"/>).
/// Canvas units have their origin at the bottom-left and y pointing up.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get => refRes; set { LayoutShape.NoteIfChanged(refRes, value); refRes = value; } }
    /// <summary>0 scales by width, 1 by height, values between blend the two (logarithmically).</summary>
    public float matchWidthOrHeight { get => match; set { LayoutShape.NoteIfChanged(match, value); match = value; } }
    Vector2 refRes = new(1920, 1080);
    float match = 0.5f;
    int order;
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int sortingOrder { get => order; set { if (order == value) return; order = value; LayoutChanges.Note(); } }

    internal int registrationIndex;
    RectTransform rt;

    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    /// <summary>The player's size for every screen (1 = as laid out); multiplies every canvas's scale.</summary>
    public static float uiScale { get => scale; set { LayoutShape.NoteIfChanged(scale, value); scale = value; } }
    static float scale = 1f;

    /// <summary>The canvas never gets smaller than this (canvas units) from <see cref="uiScale"/>: the largest window fits whole.</summary>
    public static Vector2 minScaledSize { get => minSize; set { LayoutShape.NoteIfChanged(minSize, value); minSize = value; } }
    static Vector2 minSize = new(1540, 980);

    [ResetOnSceneBuild]
    static void ResetScale() => uiScale = 1f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            // Every input (window, reference, match, the player's scale, the smallest size) notes a layout shape change.
            int shape = LayoutShape.version;
            if (shape == scaleKeptAt) return keptScale;
            keptScale = ComputeScaleFactor();
            scaleKeptAt = shape;
            return keptScale;
        }
    }

    int scaleKeptAt = -1;
    float keptScale;

    float ComputeScaleFactor()
    {
        float s = ScaleFor(Screen.width, Screen.height);
        if (uiScale == 1f) return s;
        // Larger text only as far as every window still fits; smaller always.
        float fit = MathF.Min(Screen.width / (s * minScaledSize.x), Screen.height / (s * minScaledSize.y));
        return s * (uiScale < 1f ? uiScale : MathF.Max(1f, MathF.Min(uiScale, fit)));
    }

    /// <summary>Canvas size in canvas units for the current window.</summary>
    public Vector2 size { get { float s = scaleFactor; return new Vector2(Screen.width / s, Screen.height / s); } }

    public float ScaleFor(int screenW, int screenH)
    {
        // Layout asks for this many times a frame with the same inputs; the logs and power are worth keeping.
        if (screenW == lastW && screenH == lastH && referenceResolution.x == lastRef.x && referenceResolution.y == lastRef.y
            && matchWidthOrHeight.Equals(lastMatch)) return lastScale;
        float rw = referenceResolution.x > 0 ? referenceResolution.x : 1, rh = referenceResolution.y > 0 ? referenceResolution.y : 1;
        float lw = MathF.Log2(screenW / rw), lh = MathF.Log2(screenH / rh);
        float s = MathF.Pow(2, Mathf.LerpUnclamped(lw, lh, Mathf.Clamp01(matchWidthOrHeight)));
        s = s > 1e-6f ? s : 1e-6f;
        lastW = screenW; lastH = screenH; lastRef = referenceResolution; lastMatch = matchWidthOrHeight; lastScale = s;
        return s;
    }

    int lastW = -1, lastH = -1;
    Vector2 lastRef;
    float lastMatch = float.NaN, lastScale;

    /// <summary>True when no ancestor carries a canvas; nested canvases draw as part of their parent.</summary>
    public bool isRootCanvas
    {
        get
        {
            // Asked for every canvas every frame; the walk's component searches are kept until the hierarchy changes.
            if (rootCheckedAt == GameObject.structureVersion) return isRoot;
            isRoot = true;
            for (var p = transform.parent; p != null; p = p.parent) if (p.gameObject.GetComponent<Canvas>() != null) { isRoot = false; break; }
            rootCheckedAt = GameObject.structureVersion;
            return isRoot;
        }
    }

    int rootCheckedAt = -1;
    bool isRoot;

    /// <summary>Canvas units → window pixels (origin top-left, y down), for a canvas whose rect is centred on its pivot.</summary>
    internal UIMatrix ScreenMatrix()
    {
        float s = scaleFactor;
        return new UIMatrix(s, 0, 0, -s, Screen.width * 0.5f, Screen.height * 0.5f);
    }

    public override void Awake()
    {
        LayoutShape.Note();
        rectTransform.canvas = this;
        EventSystem.For(gameObject.scene).Register(this);
    }

    public override void OnDestroy() => gameObject.scene.GetService<EventSystem>()?.Unregister(this);
}
