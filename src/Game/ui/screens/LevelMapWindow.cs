using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The level map: the cells of data/levelmap/level_map.json on a path that scrolls up and down, levels done in
/// green, the current one in gold with a ring, the ones ahead grey. The menu's "关卡" button opens it scrolled to
/// the current level. A map file that cannot be used is logged and the button stays hidden.
/// </summary>
public sealed class LevelMapWindow : Component
{
    /// <summary>Canvas units per map unit: 50 map units per level become 160 on screen.</summary>
    public const float MapScale = 3.2f;
    /// <summary>Room below the first cell and above the last, in canvas units.</summary>
    const float Margin = 120f;
    const float CurrentGrowth = 1.25f;
    static readonly Vector2 ViewSize = new(640, 680);
    static readonly Color Done = new(0.25f, 0.72f, 0.4f, 1f), Ahead = new(0.32f, 0.35f, 0.44f, 1f);
    static readonly Color DoneLine = new(0.55f, 0.9f, 0.6f, 1f), AheadLine = new(1f, 1f, 1f, 0.25f);

    public static LevelMapWindow instance;

    public Button openButton, closeButton;
    public GameObject root;
    public RectTransform viewport, content;
    public Transform levelParent;
    public Text levelLabel;
    public RectTransform currentRing;
    public LevelScreen_Generator generator;
    /// <summary>Each level's cell (index = level − 1); empty when the map file could not be used.</summary>
    public levelUI_Obj[] cells = Array.Empty<levelUI_Obj>();
    public LevelMapCell[] layout = Array.Empty<LevelMapCell>();

    public bool isOpen => root != null && root.activeSelf;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public static LevelMapWindow Build(Transform menu, string mapFile = null)
    {
        var canvasGo = new GameObject("Level Map Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 53;
        var w = canvasGo.AddComponent<LevelMapWindow>();

        w.openButton = MenuButtonRow.Build("Level Map Button", menu, MenuButtonRow.LevelMap, "关卡", new Color(0.55f, 0.4f, 0.85f, 1f));
        w.openButton.onClick.AddListener(w.Open);

        var panel = ScreenStyle.Modal(canvasGo.transform, "Level Map Window", "Level Map Panel", new Vector2(760, 900), ScreenStyle.Dim, ScreenStyle.Body);
        w.root = panel.transform.parent.gameObject;
        var p = panel.transform;
        HudFactory.Label("Level Map Title", p, ScreenStyle.Middle, new Vector2(-120, 395), new Vector2(360, 90), "关卡", 64, TextAnchor.MiddleLeft, Color.white);
        w.levelLabel = HudFactory.Label("Level Map Current", p, ScreenStyle.Middle, new Vector2(150, 395), new Vector2(300, 70), "", 44, TextAnchor.MiddleRight, ScreenStyle.Gold);

        var view = HudFactory.Panel("Level Map View", p, ScreenStyle.Middle, new Vector2(0, -10), ViewSize, new Color(0.08f, 0.1f, 0.16f, 1f), blocks: true);
        view.sprite = "rounded";
        view.gameObject.AddComponent<RectMask>();
        w.viewport = view.rectTransform;
        var content = new GameObject("Level Map Content", view.transform).AddComponent<RectTransform>();
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        w.content = content;
        var parent = HudFactory.Rect("Level Parent", content.transform, new Vector2(0.5f, 0f), new Vector2(0, Margin), Vector2.zero);
        parent.transform.localScale = new Vector3(MapScale, MapScale, 1f);
        w.levelParent = parent.transform;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;
        scroll.vertical = true;

        // The template every cell copies; during play the generator parks it out of view.
        var template = LevelCellLook.Build("Level Cell", content.transform);
        template.transform.localScale = new Vector3(MapScale, MapScale, 1f);
        w.generator = canvasGo.AddComponent<LevelScreen_Generator>();
        w.generator.levelParent = parent.transform;
        w.generator.levelPrefab = template.gameObject;

        w.closeButton = HudFactory.TextButton("Level Map Close", p, ScreenStyle.Middle, new Vector2(0, -400), new Vector2(260, 80), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f));
        w.closeButton.gameObject.AddComponent<Ui_Button_Sound>();
        w.closeButton.onClick.AddListener(w.Close);
        Android_Back_Button.Mark(w.closeButton);
        w.root.SetActive(false);

        w.Load(mapFile ?? LevelMapFile.FilePath);
        canvasGo.AddComponent<LevelMapLook>().Set(GameApp.options.Value("look"));
        return w;
    }

    /// <summary>Builds the cells of <paramref name="mapFile"/> in place of any before; a file that cannot be used leaves no map and no button.</summary>
    public void Load(string mapFile)
    {
        foreach (var c in cells) if (c != null) Destroy(c.gameObject);
        if (currentRing != null) Destroy(currentRing.gameObject);
        var read = LevelMapFile.Read(mapFile);
        layout = read ?? Array.Empty<LevelMapCell>();
        cells = new levelUI_Obj[layout.Length];
        // Built from the top down, so each line is drawn before the cell it ends on.
        for (int i = layout.Length - 1; i >= 0; i--)
        {
            var m = layout[i];
            var cell = LevelCellLook.Build(m.level.ToString(CultureInfo.InvariantCulture), levelParent);
            cell.transform.localPosition = new Vector3(m.position.x, m.position.y, 0f);
            cell.lbl_level.text = m.level.ToString(CultureInfo.InvariantCulture);
            cell.levelLine.gameObject.SetActive(m.hasLine);
            cell.levelLine.sizeDelta = new Vector2(cell.levelLine.sizeDelta.x, m.lineLength);
            cell.levelLine.transform.localEulerAngles = new Vector3(0f, 0f, m.lineAngle);
            cells[i] = cell;
        }
        // Its inner edge (78 % of the radius) clear of the grown disc.
        float ringSize = LevelCellLook.Diameter * CurrentGrowth / 0.78f + 4f;
        var ring = HudFactory.Panel("Current Level Ring", levelParent, ScreenStyle.Middle, Vector2.zero, new Vector2(ringSize, ringSize), new Color(1f, 1f, 1f, 0.85f));
        ring.sprite = "ring";
        currentRing = ring.rectTransform;
        float top = layout.Length > 0 ? layout.Max(c => c.position.y) : 0f;
        float bottom = layout.Length > 0 ? layout.Min(c => c.position.y) : 0f;
        content.sizeDelta = new Vector2(ViewSize.x, (top - bottom) * MapScale + 2f * Margin);
        levelParent.gameObject.GetComponent<RectTransform>().anchoredPosition = new Vector2(0f, Margin - bottom * MapScale);
        openButton.gameObject.SetActive(read != null);
    }

    /// <summary>The cell of the level being played: the current level, or the last cell once past the map's end.</summary>
    public int CurrentIndex => Math.Clamp(Inventory_Manager.currentLevel, 1, Math.Max(1, cells.Length)) - 1;

    public void Open()
    {
        if (cells.Length == 0) return;
        int current = CurrentIndex;
        bool past = Inventory_Manager.currentLevel > cells.Length;
        for (int i = 0; i < cells.Length; i++)
        {
            bool done = i < current || past;
            bool isCurrent = i == current && !past;
            cells[i].disc.color = isCurrent ? ScreenStyle.Gold : done ? Done : Ahead;
            cells[i].lbl_level.color = isCurrent ? new Color(0.2f, 0.14f, 0.02f, 1f) : Color.white;
            // The disc and number grow, not the cell: its line must still end on the centre below.
            var grow = isCurrent ? new Vector3(CurrentGrowth, CurrentGrowth, 1f) : Vector3.one;
            cells[i].disc.transform.localScale = grow;
            cells[i].lbl_level.transform.localScale = grow;
            // A cell's line leads down to the level before it: lit once this cell is reached.
            cells[i].levelLine.gameObject.GetComponent<Image>().color = i <= current ? DoneLine : AheadLine;
        }
        var at = layout[current].position;
        currentRing.gameObject.SetActive(!past);
        currentRing.transform.localPosition = new Vector3(at.x, at.y, 0f);
        currentRing.transform.SetAsLastSibling();
        levelLabel.text = "第" + Inventory_Manager.currentLevel.ToString(CultureInfo.InvariantCulture) + "关";
        root.SetActive(true);
        ScrollTo(current);
    }

    /// <summary>Puts the cell of <paramref name="index"/> in the middle of the view, as far as the map's ends allow.</summary>
    public void ScrollTo(int index)
    {
        float view = ViewSize.y;
        float y = levelParent.localPosition.y + layout[index].position.y * MapScale;
        float lowest = MathF.Min(0f, view - content.sizeDelta.y);
        content.anchoredPosition = new Vector2(0f, Math.Clamp(view * 0.5f - y, lowest, 0f));
    }

    public void Close() => root.SetActive(false);
}
