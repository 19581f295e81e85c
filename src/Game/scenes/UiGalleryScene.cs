/*
 * Lays out a canvas of sample controls in code and wires them to each other, so that taps and
 * drags give a visible answer. Register hands Build to SceneManager, and Build works through the
 * screen one control at a time: Box places a rectangle, Shape gives it an image and Label lays
 * text over it. Listeners capture local variables of Build, such as the status text, the tap count
 * and the toggle's track, so that state lives in the closures and not in fields.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A screen with one of each UI control, for checking how the UI looks and reacts.</summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// Both anchors sit on one point, so size is the real size and pos is the offset from that
    /// point of the parent. With anchor (0, 1), a pos of (260, -70) is measured right and down from
    /// the top left corner.
    /// </summary>
    static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Adds the image to the rectangle's own object and returns it, so that callers can switch off
    /// raycasts, recolour it later or set up a fill.
    /// </summary>
    static Image Shape(RectTransform rt, string sprite, Color c)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = c;
        return img;
    }

    /// <summary>
    /// The text fills its parent, so its place comes from the parent's box and the alignment. It is
    /// no raycast target, because a label lies over its button and would otherwise catch the tap
    /// meant for it.
    /// </summary>
    static Text Label(Transform parent, string text, float size, Color c, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = new GameObject("Label", parent).AddComponent<RectTransform>();
        rt.Stretch();
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = c; t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a muted colour: each channel is a clamped ramp, squeezed into
    /// 0.35 to 0.85. A hue of 0 gives full red (0.85, 0.35, 0.35), and 1/3 gives the same strength
    /// of green.
    /// </summary>
    static Color Hue(float h)
    {
        float r = Mathf.Clamp01(MathF.Abs(h * 6 - 3) - 1), g = Mathf.Clamp01(2 - MathF.Abs(h * 6 - 2)), b = Mathf.Clamp01(2 - MathF.Abs(h * 6 - 4));
        return new Color(0.35f + r * 0.5f, 0.35f + g * 0.5f, 0.35f + b * 0.5f, 1f);
    }

    static readonly Color Panel = new(0.12f, 0.15f, 0.22f, 0.92f);
    static readonly Color Accent = new(0.2f, 0.75f, 0.45f, 1f);

    static void Build(Scene s)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        var bg = Box("Background", root, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // Replaces the zero size given above, so the background covers the whole canvas.
        bg.Stretch();
        Shape(bg, "rect", new Color(0.32f, 0.55f, 0.78f, 1f)).raycastTarget = false;

        // Coin balance, top left.
        var coins = Box("Coins", root, new Vector2(0, 1), new Vector2(260, -70), new Vector2(420, 90));
        Shape(coins, "bar", Panel);
        var coinText = Label(coins.transform, "金币 +25<sprite=0>", 54, Color.white);
        coinText.outline = true;

        var title = Box("Title", root, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(900, 100));
        var tt = Label(title.transform, "界面 <color=#FFD23C>示例</color> Gallery", 64, Color.white);
        tt.bold = true;

        // Start button.
        var startRt = Box("StartButton", root, new Vector2(0.5f, 0.5f), new Vector2(-520, 200), new Vector2(360, 130));
        Shape(startRt, "rounded", Accent);
        var start = startRt.gameObject.AddComponent<Button>();
        Label(startRt.transform, "开始", 64, Color.white).outline = true;
        // Captured by the listener below, which raises it before building the text, so the first
        // tap shows 1.
        int taps = 0;
        var status = Box("Status", root, new Vector2(0.5f, 0.5f), new Vector2(-520, 95), new Vector2(500, 60));
        var statusText = Label(status.transform, "点击次数 0", 36, Color.white);
        start.onClick.AddListener(() => statusText.text = "点击次数 " + ++taps);

        // A locked button inside a half-faded group: drawn with the disabled tint, ignores taps.
        var lockedGroup = Box("LockedGroup", root, new Vector2(1, 0.5f), new Vector2(-130, -40), new Vector2(200, 90));
        var lg = lockedGroup.gameObject.AddComponent<CanvasGroup>();
        // The lock is set on the group and the button itself is left as it is, which tests that
        // the state reaches the group's children.
        lg.alpha = 0.8f; lg.interactable = false;
        var lockedRt = Box("LockedButton", lockedGroup.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 90));
        Shape(lockedRt, "rounded", new Color(0.9f, 0.55f, 0.2f, 1f));
        // Writes to the start button's status line, so if this text ever shows, the group's lock
        // has not held.
        lockedRt.gameObject.AddComponent<Button>().onClick.AddListener(() => statusText.text = "锁定中");
        Label(lockedRt.transform, "锁定", 44, Color.white);

        // Toggle with a sliding knob and a checkmark box.
        var togRt = Box("SoundToggle", root, new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(150, 70));
        var track = Shape(togRt, "bar", new Color(0.2f, 0.2f, 0.25f, 1f));
        var knob = Box("Knob", togRt.transform, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(60, 60));
        Shape(knob, "circle", Color.white).raycastTarget = false;
        var toggle = togRt.gameObject.AddComponent<Toggle>();
        // The knob's centre moves between -40 and 40. With a half width of 30 it reaches 70,
        // leaving 5 units inside the track's half width of 75.
        toggle.knob = knob; toggle.knobOffX = -40; toggle.knobOnX = 40;
        // Added before isOn is set, so that the switch to on can already recolour the track.
        toggle.onValueChanged.AddListener(on => track.color = on ? Accent : new Color(0.2f, 0.2f, 0.25f, 1f));
        toggle.isOn = true;
        var togLabel = Box("ToggleLabel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(300, 60));
        Label(togLabel.transform, "音效", 40, Color.white);

        // Slider.
        var sliderRt = Box("Volume", root, new Vector2(0.5f, 0.5f), new Vector2(520, 200), new Vector2(460, 40));
        Shape(sliderRt, "bar", new Color(0.15f, 0.15f, 0.2f, 1f));
        var area = new GameObject("Fill Area", sliderRt.transform).AddComponent<RectTransform>();
        area.Stretch();
        var fill = new GameObject("Fill", area.transform).AddComponent<RectTransform>();
        // Leaves no margin of its own, so the fill's extent follows its anchors alone.
        fill.sizeDelta = Vector2.zero;
        Shape(fill, "bar", new Color(1f, 0.78f, 0.2f, 1f)).raycastTarget = false;
        var handle = new GameObject("Handle", area.transform).AddComponent<RectTransform>();
        // If the handle is stretched over the area's height of 40, the extra 16 makes it 56 high,
        // equal to its width.
        handle.sizeDelta = new Vector2(56, 16);
        var hImg = Shape(handle, "circle", Color.white);
        hImg.preserveAspect = true; hImg.raycastTarget = false;
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill; slider.handleRect = handle;
        // Set after the two rectangles are assigned but before the listener is added, so the label
        // does not hear of it. Its starting text of 60% is written by hand and must match this
        // value.
        slider.value = 0.6f;
        var sliderLabel = Box("SliderLabel", root, new Vector2(0.5f, 0.5f), new Vector2(520, 120), new Vector2(400, 60));
        var sl = Label(sliderLabel.transform, "音量 60%", 40, Color.white);
        slider.onValueChanged.AddListener(v => sl.text = $"音量 {Mathf.RoundToInt(v * 100)}%");

        // Name entry.
        var fieldRt = Box("NameField", root, new Vector2(0.5f, 0.5f), new Vector2(-520, -40), new Vector2(500, 90));
        Shape(fieldRt, "rounded", Color.white);
        var textRt = new GameObject("Text", fieldRt.transform).AddComponent<RectTransform>();
        // Stretch comes first, because on a stretched rectangle sizeDelta is a difference from the
        // parent: -40 insets the text by 20 on each side, making it 460 wide in the 500 wide
        // field.
        textRt.Stretch(); textRt.sizeDelta = new Vector2(-40, 0);
        var fieldText = textRt.gameObject.AddComponent<Text>();
        fieldText.fontSize = 44; fieldText.alignment = TextAnchor.MiddleLeft; fieldText.raycastTarget = false;
        var phRt = new GameObject("Placeholder", fieldRt.transform).AddComponent<RectTransform>();
        // The same inset, font size and alignment as the typed text, so the hint sits where the
        // name will appear.
        phRt.Stretch(); phRt.sizeDelta = new Vector2(-40, 0);
        var ph = phRt.gameObject.AddComponent<Text>();
        ph.text = "输入名字"; ph.fontSize = 44; ph.alignment = TextAnchor.MiddleLeft; ph.color = new Color(0.5f, 0.5f, 0.5f, 1f); ph.raycastTarget = false;
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = fieldText; field.placeholder = ph; field.characterLimit = 12;

        // Fills: a radial ring and a coin.
        var ringRt = Box("Ring", root, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(140, 140));
        var ring = Shape(ringRt, "ring", new Color(1f, 0.45f, 0.3f, 1f));
        // The fill amount only counts for the Filled type; 0.7 draws 252 of the 360 degrees,
        // starting from the top.
        ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Radial360; ring.fillOrigin = FillOrigin.RadialTop; ring.fillAmount = 0.7f;
        var coinRt = Box("Coin", root, new Vector2(0.5f, 0.5f), new Vector2(160, -40), new Vector2(100, 100));
        Shape(coinRt, "coin", Color.white);
        var tilt = Box("Tilted", root, new Vector2(0.5f, 0.5f), new Vector2(420, -40), new Vector2(240, 80));
        Shape(tilt, "rounded", new Color(0.85f, 0.3f, 0.55f, 1f));
        // The label added next is a child, so it tilts with the box.
        tilt.transform.localEulerAngles = new Vector3(0, 0, 12);
        Label(tilt.transform, "新!", 44, Color.white);

        // Horizontal scroll view of cards, clipped by its viewport.
        var view = Box("ScrollView", root, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1400, 230));
        Shape(view, "rounded", Panel);
        view.gameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        // Anchored to the viewport's left edge over its full height, with the pivot on the left,
        // so the content extends rightwards from the first card.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        // Room for 12 cards at a pitch of 230 plus a margin of 30, 2790 in all. The 12 is the
        // length of names and is used again for the hues, so adding a name means changing both.
        content.sizeDelta = new Vector2(12 * 230 + 30, 0);
        string[] names = { "赛车", "滑板", "飞车", "过山车", "跑者", "卡车", "火箭", "摩托", "气垫", "吉普", "跑车", "坦克" };
        for (int i = 0; i < names.Length; i++)
        {
            // Positions are card centres: the first card spans 30 to 230 and the last ends at
            // 2760, leaving 30 free at either end of the content.
            var card = Box("Card" + i, content.transform, new Vector2(0, 0.5f), new Vector2(130 + i * 230, 0), new Vector2(200, 200));
            // Dividing by 12 stops the last hue at 11/12, since a hue of 1 would be the first
            // card's red again.
            Shape(card, "rounded", Hue(i / 12f));
            card.gameObject.AddComponent<Button>();
            Label(card.transform, names[i] + "\n" + (i + 1) * 100 + "<sprite=0>", 36, Color.white).outline = true;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The masked view is its own viewport, so cards are clipped at the same edges that bound
        // the scrolling.
        scroll.content = content; scroll.viewport = view;
    }
}
