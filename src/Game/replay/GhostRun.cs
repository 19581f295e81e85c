using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// In a single-player run that starts on the level the best run started on (so on its track), the best run's
/// vehicle drives with the player as a half-transparent ghost at the player's depth, following the path its
/// recording stored, with a label of how far it has come. It has no
/// collider and no body: it cannot take a coin, touch a pad or push the player. The settings window switches
/// it off (saved; on by default).
/// </summary>
public sealed class GhostRun : Component
{
    public const string ShownKey = "ghostShown";
    public const float Alpha = 0.45f;

    public static GhostRun instance;

    /// <summary>Whether the ghost is wanted (the saved setting).</summary>
    public static bool Shown
    {
        get => PlayerPrefs.GetInt(ShownKey, 1) == 1;
        set => PlayerPrefs.SetInt(ShownKey, value ? 1 : 0);
    }

    /// <summary>The ghost's body and its label (for tests and screenshots).</summary>
    public GameObject body { get; private set; }
    public Text label { get; private set; }
    public RunRecording best { get; private set; }

    float startX, startClock;
    RectTransform tagRect;
    Canvas hudCanvas;
    Camera cam;
    int shownSide;
    /// <summary>How far (canvas units) the label keeps from the screen's sides when the ghost is out of view.</summary>
    const float EdgeMargin = 190f;
    // When each stored pose was taken, in seconds from the best run's first press.
    readonly List<float> poseTimes = new();
    int poseAt;
    int shownMetres = int.MinValue;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start()
    {
        body = BuildBody();
        body.SetActive(false);
        var parts = GameScene.last;
        var canvas = parts?.screens?.root?.GetComponent<Canvas>();
        if (canvas == null) return;
        var tag = HudFactory.Rect("Ghost Tag", canvas.transform, Vector2.zero, Vector2.zero, new Vector2(320, 60));
        label = HudFactory.Label("Ghost Distance", tag.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(320, 60), "", 36,
            TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        label.raycastTarget = false;
        tagRect = tag;
        hudCanvas = canvas;
        cam = parts.fx?.cameras.mainCam;
        tag.gameObject.SetActive(false);
    }

    /// <summary>Boxes and wheels the size of the player's vehicle, in one see-through colour.</summary>
    static GameObject BuildBody()
    {
        var data = VehicleData.Load(Path.Combine(AppContext.BaseDirectory, VehicleData.DefaultFile));
        var root = new GameObject("Ghost");
        var tint = new Material("Ghost", ShaderKind.Unlit) { color = new Color(0.85f, 0.93f, 1f, Alpha) };
        void Part(string name, Vector3 at, Mesh mesh, Vector3 euler = default)
        {
            var go = new GameObject(name, root.transform);
            go.transform.localPosition = at;
            go.transform.localEulerAngles = euler;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = tint;
        }
        foreach (var c in data.capsules) Part("Ghost Hull", new Vector3(c.offset.x, c.offset.y, 0f), Mesh.Box(new Vector3(c.size.x, c.size.y, 1.8f)));
        Part("Ghost Cabin", new Vector3(data.triggerOffset.x, data.triggerOffset.y, 0f), Mesh.Box(new Vector3(data.triggerSize.x, data.triggerSize.y, 1.5f)));
        foreach (var w in data.wheels) Part("Ghost Wheel", new Vector3(w.position.x, w.position.y, -1.2f), Mesh.Cylinder(w.radius, 0.5f, 14), new Vector3(0f, 0f, 0f));
        return root;
    }

    /// <summary>Called as a run starts: the ghost takes the kept best run, if there is one to show.</summary>
    public void OnRunStart(Car car)
    {
        best = null;
        Hide();
        bool single = ReplayVehicles.CurrentMode() == "single";
        if (!Shown || !single || car == null || !File.Exists(RunTape.BestPath)) return;
        try { best = RunTape.instance?.WrittenBest() ?? RunRecording.Load(RunTape.BestPath); }
        catch (RecordingError e) { Debug.LogWarning("ghost: the best run cannot be read: " + e.Message); return; }
        // Each level lays its own track: a best run from another level would drive through this one's ground.
        if (best.poses.Count < 2 || best.mode != "single" || best.level != Inventory_Manager.currentLevel) { best = null; return; }
        startX = best.poses[0].x;
        shownMetres = int.MinValue;
        poseTimes.Clear();
        float t = 0f;
        for (int f = 0, k = 0; k < best.poses.Count; f++)
        {
            t += f < best.frameSeconds.Count ? best.frameSeconds[f] : 1f / RunRecording.FramesPerSecond;
            if (f == k * RunRecording.PoseEvery) { poseTimes.Add(t); k++; }
        }
        poseAt = 0;
        // The press frame has run: the run's clock starts one frame back.
        startClock = Time.unscaledTime - Time.unscaledDeltaTime;
    }

    public void OnRunEnd()
    {
        best = null;
        Hide();
    }

    void Hide()
    {
        body?.SetActive(false);
        label?.transform.parent.gameObject.SetActive(false);
    }

    public override void LateUpdate()
    {
        var tape = RunTape.instance;
        var car = Car.instance;
        if (best == null || tape == null || tape.current == null || car == null) return;
        if (!Shown) { Hide(); return; }
        // Where the best run was after as long as this run has lasted (frames may differ in length between hosts).
        float elapsed = Time.unscaledTime - startClock;
        while (poseAt < poseTimes.Count - 1 && poseTimes[poseAt + 1] <= elapsed) poseAt++;
        int i = poseAt;
        if (i >= best.poses.Count - 1) { Hide(); return; }
        var a = best.poses[i];
        var b = best.poses[i + 1];
        float span = poseTimes[i + 1] - poseTimes[i];
        float t = span > 0f ? Math.Clamp((elapsed - poseTimes[i]) / span, 0f, 1f) : 0f;
        float angle = a.z + Mathf.DeltaAngle(a.z, b.z) * t;
        // At the player's depth: the same lane, drawn through rather than beside.
        body.transform.position = new Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, car.transform.position.z);
        body.transform.eulerAngles = new Vector3(0f, 0f, angle);
        if (!body.activeSelf) body.SetActive(true);
        if (label == null) return;
        var tag = label.transform.parent.gameObject;
        if (!tag.activeSelf) tag.SetActive(true);
        // Above the ghost; out of view it waits at the screen's side it went off, pointing there.
        int side = 0;
        if (cam != null && hudCanvas != null && hudCanvas.scaleFactor > 0f)
        {
            float sc = hudCanvas.scaleFactor;
            var p = cam.WorldToScreenPoint(body.transform.position + new Vector3(0f, 2.2f, 0f));
            float x = p.x / sc, y = (Screen.height - p.y) / sc, w = Screen.width / sc, h = Screen.height / sc;
            if (x < EdgeMargin) { x = EdgeMargin; side = -1; }
            else if (x > w - EdgeMargin) { x = w - EdgeMargin; side = 1; }
            tagRect.anchoredPosition = new Vector2(x, Math.Clamp(y, 60f, h - 200f));
        }
        int metres = (int)MathF.Max(0f, (body.transform.position.x - startX) * 0.1f);
        if (metres != shownMetres || side != shownSide)
        {
            shownMetres = metres;
            shownSide = side;
            string text = "最佳 " + metres.ToString(CultureInfo.InvariantCulture) + "米";
            label.text = side < 0 ? "◀ " + text : side > 0 ? text + " ▶" : text;
        }
    }
}
