/*
 * Shows the roster as a sideways carousel and offers the action that fits the centred entry. Build
 * creates the hidden window and one cell per item; Open picks a slot and places the row at once.
 * After that Step moves the whole-number target, Update eases scroll towards it, and Layout places
 * and scales the cells. When a new entry grows into the middle, Layout stores it in
 * characters.currentSelected and calls Update_GUI, which redraws name, kind and button. Slots
 * (PlacedIndex) and roster positions (Index) are different numbers and must not be mixed.
 */
using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The character window: the visible entries in a row that scrolls sideways, the one in the middle shown larger
/// with its name, kind and the one action its state allows (select, buy for coins, watch a video, reach a level).
/// Opened by the menu's character button; the logic is <see cref="Characters_cls"/>'s.
/// </summary>
public sealed class CharacterWindow : Component
{
    /// <summary>
    /// Distance between neighbouring slots as well as the cell's width, so one unit of scroll is
    /// 300 pixels.
    /// </summary>
    public const float CellWidth = 300f;
    /// <summary>Pixels of offset that count as one unit of the preview scale rule (scale = 1 − 1.5 × offset).</summary>
    const float ScaleSpan = 1500f;
    /// <summary>Entries further than this from the middle are outside the panel and not drawn.</summary>
    const float ViewHalfWidth = 830f;
    /// <summary>Alpha of a price the balance does not cover.</summary>
    public const float UnaffordableAlpha = 0.65f;
    /// <summary>
    /// Indexed by the number of the item's char_type, so the order must follow that enum, and a new
    /// kind needs a name here or Update_GUI throws.
    /// </summary>
    static readonly string[] KindNames = { "汽车", "悬浮滑板", "悬浮车", "过山车", "跑酷" };

    public Characters_cls characters;
    public GameObject root;
    public RectTransform strip;
    public Button openButton, closeButton, leftButton, rightButton;
    public Button select_Btn, req_Coin_Btn, req_Video_Btn, req_Level_Btn;
    public Text req_Coin_lbl, req_Video_lbl, req_Level_lbl, nameLabel, kindLabel, balanceLabel, appliedLabel;
    public Action openShop;
    /// <summary>Scroll position in visible entries (0 = the first one in the middle) and where it is heading.</summary>
    public float scroll;
    /// <summary>
    /// A slot, not a roster index. Step keeps it between 0 and the last visible slot.
    /// </summary>
    public int target;
    float createdAt;
    /// <summary>
    /// NaN differs from every number, so the first Update of an open window writes the balance.
    /// </summary>
    float shownBalance = float.NaN;

    public bool isOpen => root != null && root.activeSelf;

    public override void Awake() => createdAt = Time.time;

    /// <summary>
    /// Setup is called before the loop that reads ch_Items, and each cell built there stores itself
    /// in its item, which is how Layout finds it later.
    /// </summary>
    public static CharacterWindow Build(Characters_cls characters, Transform menu, Action openShop)
    {
        characters.Setup();
        var canvasGo = new GameObject("Character Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 54;
        var w = canvasGo.AddComponent<CharacterWindow>();
        w.characters = characters;
        w.openShop = openShop;
        characters.window = w;
        var mid = ScreenStyle.Middle;

        w.openButton = MenuButtonRow.Build("Character Button", menu, MenuButtonRow.Characters, "角色", new Color(0.3f, 0.7f, 0.45f, 1f));
        w.openButton.onClick.AddListener(() => characters.Character_Window_Click(false));

        var panel = ScreenStyle.Modal(canvasGo.transform, "Character Window", "Character Panel", new Vector2(1780, 1000), ScreenStyle.Dim, ScreenStyle.Body);
        // The dimmed backdrop is the panel's parent. Using it as root makes backdrop and panel
        // appear and vanish together.
        var dim = panel.transform.parent;
        w.root = dim.gameObject;
        var p = panel.transform;
        HudFactory.Label("Character Title", p, mid, new Vector2(0, 430), new Vector2(800, 100), "角色", 72, TextAnchor.MiddleCenter, Color.white);
        w.balanceLabel = HudFactory.Label("Balance", p, mid, new Vector2(650, 430), new Vector2(380, 80), "", 48, TextAnchor.MiddleRight, ScreenStyle.Gold);
        var spot = HudFactory.Panel("Middle Spot", p, mid, new Vector2(0, 60), new Vector2(CellWidth + 40, 460), new Color(1f, 1f, 1f, 0.06f));
        spot.sprite = "rounded";

        w.strip = HudFactory.Rect("Carousel", p, mid, new Vector2(0, 60), new Vector2(CellWidth, 420));
        // The cells start at x = 0 on top of one another; Layout spreads them by slot when the
        // window opens.
        foreach (var it in characters.ch_Items) CharacterCell.Build(w.strip.transform, it, 0f, CellWidth);

        w.nameLabel = HudFactory.Label("Centred Name", p, mid, new Vector2(0, -215), new Vector2(700, 60), "", 46, TextAnchor.MiddleCenter, Color.white);
        w.kindLabel = HudFactory.Label("Centred Kind", p, mid, new Vector2(0, -265), new Vector2(700, 44), "", 32, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);
        w.appliedLabel = HudFactory.Label("Applied", p, mid, new Vector2(0, 330), new Vector2(400, 44), "使用中", 32, TextAnchor.MiddleCenter, new Color(0.5f, 0.95f, 0.6f, 1f));

        // The four action buttons share this place, so at most one may be active; Update_GUI sees
        // to that.
        var at = new Vector2(0, -360);
        var size = new Vector2(380, 110);
        w.select_Btn = HudFactory.TextButton("Select Button", p, mid, at, size, "选择", ScreenStyle.Go);
        w.select_Btn.onClick.AddListener(characters.Select_Click);
        w.req_Coin_Btn = HudFactory.TextButton("Coin Button", p, mid, at, size, "", new Color(0.9f, 0.55f, 0.15f, 1f));
        w.req_Coin_lbl = ScreenStyle.ButtonLabel(w.req_Coin_Btn);
        w.req_Coin_Btn.onClick.AddListener(characters.Coin_Click);
        w.req_Video_Btn = HudFactory.TextButton("Video Button", p, mid, at, size, "", ScreenStyle.Video);
        w.req_Video_lbl = ScreenStyle.ButtonLabel(w.req_Video_Btn);
        ScreenStyle.VideoIcon(w.req_Video_Btn.transform, new Vector2(45, 5));
        w.req_Video_Btn.onClick.AddListener(characters.VideoEarn_Click);
        w.req_Level_Btn = HudFactory.TextButton("Level Button", p, mid, at, size, "", ScreenStyle.Quiet);
        w.req_Level_lbl = ScreenStyle.ButtonLabel(w.req_Level_Btn);
        w.req_Level_Btn.onClick.AddListener(characters.LevelClick);
        foreach (var b in new[] { w.select_Btn, w.req_Coin_Btn, w.req_Video_Btn, w.req_Level_Btn }) b.gameObject.AddComponent<Ui_Button_Sound>();

        w.leftButton = HudFactory.TextButton("Scroll Left", p, mid, new Vector2(-800, 60), new Vector2(110, 160), "<", ScreenStyle.Quiet);
        w.leftButton.onClick.AddListener(() => w.Step(-1));
        w.rightButton = HudFactory.TextButton("Scroll Right", p, mid, new Vector2(800, 60), new Vector2(110, 160), ">", ScreenStyle.Quiet);
        w.rightButton.onClick.AddListener(() => w.Step(1));
        w.closeButton = HudFactory.TextButton("Character Close", p, mid, new Vector2(700, -400), new Vector2(280, 100), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f));
        w.closeButton.onClick.AddListener(characters.Close_Click);
        // Just the backdrop is switched off. The canvas object with this component stays active,
        // and isOpen makes Update return early meanwhile.
        dim.gameObject.SetActive(false);
        canvasGo.AddComponent<CharacterLook>().Set(GameApp.options.Value("look"));
        return w;
    }

    int VisibleCount
    {
        get
        {
            // A negative PlacedIndex marks an item that has no slot in the carousel.
            int n = 0;
            foreach (var it in characters.ch_Items) if (it.PlacedIndex >= 0) n++;
            return n;
        }
    }

    /// <summary>Opens centred on entry <paramref name="index"/> (the applied one when that entry is not shown).</summary>
    public void Open(int index)
    {
        var items = characters.ch_Items;
        // The index is a roster position. One that is out of range or has no slot falls back to
        // the applied entry; if that has no slot either, Math.Max below opens on slot 0.
        if (index < 0 || index >= items.Length || items[index].PlacedIndex < 0)
        {
            Debug.LogWarning($"characters: entry {index} is not in the carousel; the window opens on the applied one");
            index = characters.ScurrentSelected;
        }
        target = Math.Max(0, items[index].PlacedIndex);
        scroll = target;
        // Forgetting the former middle makes Layout treat the centred entry as new, so
        // currentSelected and the buttons are refreshed even when the window reopens on the same
        // entry.
        foreach (var it in items) it.isMiddle = false;
        Character_Item.lastselectedIndex = -1;
        root.SetActive(true);
        Layout();
    }

    public void Close() => root.SetActive(false);

    public void OpenShop() => openShop?.Invoke();

    /// <summary>
    /// The inner Max keeps the upper bound at 0 when nothing is visible, as Math.Clamp throws if
    /// the maximum is below the minimum. With 5 visible entries, a step right from slot 4 stays at
    /// 4.
    /// </summary>
    public void Step(int dir) => target = Math.Clamp(target + dir, 0, Math.Max(0, VisibleCount - 1));

    public override void Update()
    {
        if (!isOpen) return;
        // Exponential easing covers the same distance at different frame rates: about 18% of the
        // gap in one 1/60 s frame, and the same after two of 1/120 s. Unscaled time keeps the row
        // moving while the game's time scale is 0.
        float k = 1f - MathF.Exp(-12f * Time.unscaledDeltaTime);
        scroll += (target - scroll) * k;
        // Easing alone only creeps closer. The snap lets scroll settle, so PlacementStands can
        // answer true and Layout is skipped.
        if (MathF.Abs(target - scroll) < 0.001f) scroll = target;
        if (!PlacementStands()) Layout();
        // A balance change also redraws the buttons, because the coin price is dimmed by what the
        // player can pay.
        if (shownBalance != Inventory_Manager.coinCount)
        {
            shownBalance = Inventory_Manager.coinCount;
            balanceLabel.text = "<sprite=0>" + ZuGlobal.FormatNumber_Without_Decimal_Zero(shownBalance);
            Update_GUI();
        }
    }

    // What the entries were last placed for. Placing again for the same scroll and places sets every value to what
    // it already is (an anchored entry whose parent changed size is moved the same way by the UI's own layout).
    float placedScroll = float.NaN;
    /// <summary>
    /// These starting values, NaN above and an empty array here, fail the comparison until Layout
    /// has run.
    /// </summary>
    int[] placedAt = Array.Empty<int>();

    bool PlacementStands()
    {
        var items = characters.ch_Items;
        if (scroll != placedScroll || placedAt.Length != items.Length) return false;
        for (int i = 0; i < items.Length; i++) if (items[i].PlacedIndex != placedAt[i]) return false;
        return true;
    }

    /// <summary>Places and scales every shown entry; the one that grows past 0.8 becomes the centred one.</summary>
    void Layout()
    {
        var all = characters.ch_Items;
        placedScroll = scroll;
        if (placedAt.Length != all.Length) placedAt = new int[all.Length];
        for (int i = 0; i < all.Length; i++) placedAt[i] = all[i].PlacedIndex;
        // The strip shifts left by the scroll while cells keep fixed places inside it. At scroll
        // 2, the cell of slot 3 is at 900 − 600 = 300 pixels right of the middle.
        strip.anchoredPosition = new Vector2(-scroll * CellWidth, 60);
        foreach (var it in characters.ch_Items)
        {
            var cell = it.cell;
            if (cell == null || it.PlacedIndex < 0) continue;
            var rt = cell.rect;
            rt.anchoredPosition = new Vector2(it.PlacedIndex * CellWidth, 0);
            float dx = (it.PlacedIndex - scroll) * CellWidth;
            // At rest, entries two slots away (600 pixels) are in view and those three away (900)
            // are not.
            bool inView = MathF.Abs(dx) < ViewHalfWidth;
            if (cell.zoom.gameObject.activeSelf != inView)
            {
                cell.zoom.gameObject.SetActive(inView);
                cell.nameLabel.gameObject.SetActive(inView);
            }
            if (!inView)
            {
                // Jumped out of view from the middle (a window opened elsewhere): no longer the centred one.
                it.isMiddle = false;
                if (it.preRotObj != null) it.preRotObj.enabled = false;
                continue;
            }
            // The centred entry has scale 1, a neighbour 1 − 1.5 × 300 / 1500 = 0.7, and one two
            // slots away 0.4, which is also the floor.
            float s = MathF.Max(0.4f, 1f - 1.5f * MathF.Abs(dx / ScaleSpan));
            cell.zoom.transform.localScale = new Vector3(s, s, s);
            if (s > 0.8f)
            {
                // Acts just on the frame an entry grows past 0.8, within about 200 pixels of the
                // middle. Halfway between two slots both neighbours are at 0.85, so the one that
                // has newly grown takes over as the centred one.
                if (!it.isMiddle)
                {
                    // No swipe sound in the first second after the window was created.
                    if (Time.time - createdAt > 1f) { var a = AudioManager.instance; a?.PlayOneShot(a.clip_Shop_Swipe); }
                    it.isMiddle = true;
                    if (it.preRotObj != null) it.preRotObj.enabled = true;
                    // Has to be set before Update_GUI below, which asks characters for the centred
                    // entry.
                    characters.currentSelected = it.Index;
                    if (it.Index != Character_Item.lastselectedIndex)
                    {
                        Character_Item.lastselectedIndex = it.Index;
                        Update_GUI();
                    }
                }
            }
            else
            {
                it.isMiddle = false;
                if (it.preRotObj != null) it.preRotObj.enabled = false;
            }
        }
    }

    /// <summary>The one action under the middle entry, and its name and kind.</summary>
    public void Update_GUI()
    {
        // Everything goes off first, so the branches below need to switch on just the one button
        // that applies.
        select_Btn.gameObject.SetActive(false);
        req_Coin_Btn.gameObject.SetActive(false);
        req_Video_Btn.gameObject.SetActive(false);
        req_Level_Btn.gameObject.SetActive(false);
        var it = characters.Centred;
        // With no centred entry the buttons stay hidden and the labels keep their last text.
        if (it == null) return;
        nameLabel.text = it.entry?.name ?? it.Index.ToString(CultureInfo.InvariantCulture);
        kindLabel.text = KindNames[(int)it.char_type];
        appliedLabel.gameObject.SetActive(it.Index == characters.ScurrentSelected);
        // An unlocked entry gets the select button whatever its unlock type, even when it is the
        // applied one.
        if (it.Unlock_Status) { select_Btn.gameObject.SetActive(true); return; }
        switch (it.unlock_Type)
        {
            case Character_Item.UNLOCKTYPE.VIDEOS:
                req_Video_Btn.gameObject.SetActive(true);
                req_Video_lbl.text = it.VideosLeft.ToString(CultureInfo.InvariantCulture) + " LEFT";
                break;
            case Character_Item.UNLOCKTYPE.COINS:
                var c = req_Coin_lbl.color;
                // Only the alpha changes. With a price of 100, a balance of 99 gives 0.65 and a
                // balance of 100 gives 1; the button is shown either way.
                req_Coin_lbl.color = new Color(c.r, c.g, c.b, Inventory_Manager.coinCount < it.REQUIRED_COIN_AMOUNT ? UnaffordableAlpha : 1f);
                req_Coin_Btn.gameObject.SetActive(true);
                req_Coin_lbl.text = "<sprite=0>" + ZuGlobal.FormatNumber_Without_Decimal_Zero(it.REQUIRED_COIN_AMOUNT);
                break;
            case Character_Item.UNLOCKTYPE.LEVEL:
                req_Level_Btn.gameObject.SetActive(true);
                req_Level_lbl.text = "LEVEL " + ZuGlobal.FormatNumber_Without_Decimal_Zero(it.REQUIRED_LEVEL_COUNT);
                break;
        }
    }
}
