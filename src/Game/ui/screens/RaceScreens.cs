/*
 * Builds the race mode's interface and connects it to the managers that run it. Build creates a
 * canvas for the countdown and coin warning, puts the mode toggle and name field on the existing
 * menu, and makes a second, lower canvas for the name tags. Each tag is tied to a point above a
 * racer and to that racer's playerInfo, which receives the labels and crown. Later steps read
 * fields that earlier ones fill, so the order of calls in Build matters.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the race mode's screens: the countdown window with its matchmaking panel, the solo/online toggle and
/// the name field on the main menu, the coin warning window, and the player's name tag (name, place, crown)
/// riding above the vehicle. Hands each manager its elements.
/// </summary>
public static class RaceScreens
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), Left = new(0f, 0.5f), BottomLeft = new(0f, 0f);
    static readonly Color Cyan = new(0f, 0.925f, 1f, 1f), Online = new(0.2f, 0.55f, 0.95f, 1f);
    static readonly Color Toggle = new(0.1f, 0.12f, 0.2f, 0.75f);

    public static void Build(HudBuilder.Screens screens, Car car, Camera cam, Name_Manager names, Countdown_Timer countdown, ModeSelector selector, Car_AI[] opponents)
    {
        var canvasGo = new GameObject("Race Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        // Order 30 puts the countdown and the coin warning above the economy windows at 20; the
        // tags further down use 5, so they stay behind both.
        canvas.sortingOrder = 30;
        BuildCountdown(canvasGo.transform, countdown);
        BuildModeToggle(screens.menu.transform, selector);
        selector.coinWarning_zu = BuildCoinWarning(canvasGo.transform, selector);
        BuildNameField(screens.menu.transform, names);
        // BuildModeToggle above assigns modeBtn, so this line would fail if it came first.
        names.modeSelector = selector.modeBtn.gameObject;

        var tagCanvasGo = new GameObject("Race Tags Canvas");
        var tagCanvas = tagCanvasGo.AddComponent<Canvas>();
        tagCanvas.sortingOrder = 5;
        var info = car.GetComponent<playerInfo>();
        var tag = BuildTag(tagCanvasGo.transform, tagCanvas, cam, car.carFollower, info, out var tagPoint);
        names.ingame_playerName = tagPoint;
        // BuildTag has just written this rank label into info; read before that call, it would not
        // yet be the new label.
        names.ingame_playerRank = info.lbl_PlayerRank_ugui;
        names.playerRecord = info;
        // The player's point starts inactive and is handed to the name manager, while the
        // opponents' points are left active.
        tagPoint.SetActive(false);
        tag.gameObject.name = "Player Name Tag";
        // A null opponents array counts as no opponents, so a race scene without them still gets
        // the player's tag.
        foreach (var ai in opponents ?? Array.Empty<Car_AI>())
            BuildTag(tagCanvasGo.transform, tagCanvas, cam, ai.carFollower, ai.GetComponent<playerInfo>(), out _).gameObject.name = "Opponent Name Tag " + ai.AI_Index;
    }

    static void BuildCountdown(Transform root, Countdown_Timer c)
    {
        var win = HudFactory.Stretch("Countdown Window", root);
        var caster = win.gameObject.AddComponent<Image>();
        caster.color = new Color(0f, 0f, 0f, 0f);
        // The image is invisible and lets taps through at first. It is handed over as caster, so
        // blocking input is a matter of turning raycastTarget on, with no change to the picture.
        caster.raycastTarget = false;
        c.caster = caster;
        c.zu_Counter_Window = ScreenStyle.Window(win.gameObject, 0.15f);

        var panel = HudFactory.Panel("Matchmaking", win.transform, Middle, new Vector2(0, 230), new Vector2(760, 180), ScreenStyle.Body);
        panel.sprite = "rounded";
        c.gob_MathchMaking = panel.gameObject;
        // The text is moved 50 to the right to make room for the spinner, which covers x -270 ± 48
        // at the same height.
        c.lbl_statusMessage = HudFactory.Label("Matchmaking Status", panel.transform, Middle, new Vector2(50, 0), new Vector2(560, 120), "", 68, TextAnchor.MiddleCenter, Color.white);
        // The spinner belongs to the window and not to the panel, so the two can be shown and
        // hidden independently; being added later, it is drawn over the panel.
        var spinner = HudFactory.Panel("Loading Indicator", win.transform, Middle, new Vector2(-270, 230), new Vector2(96, 96), Cyan);
        spinner.sprite = "ring";
        spinner.gameObject.AddComponent<Rotate>().speed = -360;
        c.gob_loadingIndicator = spinner.gameObject;

        c.lbl_counter = HudFactory.Label("Countdown Counter", win.transform, Middle, new Vector2(0, 40), new Vector2(900, 300), "", 230, TextAnchor.MiddleCenter, Color.white);
        var pop = c.lbl_counter.gameObject.AddComponent<TweenAnimation>();
        pop.kind = TweenAnimationKind.Scale;
        // Each play shrinks the counter from 1.6 times its size to normal; OutBack carries it
        // slightly below normal before it settles.
        pop.from = new Vector3(1.6f, 1.6f, 1f);
        pop.to = Vector3.one;
        pop.duration = 0.3f;
        pop.ease = Ease.OutBack;
        // Nothing plays on its own; the countdown has to start the tween through dt_lbl_Counter
        // whenever it wants the effect.
        pop.autoPlay = false;
        c.dt_lbl_Counter = pop;

        var sound = win.gameObject.AddComponent<AudioSource>();
        // Without this the clip could sound as soon as the window becomes active, before the
        // countdown asks for it.
        sound.playOnAwake = false;
        sound.clip = CountdownSound.Clip;
        c.counterAudioSource = sound;
        // Hidden last, once all parts are in place, until the countdown opens it.
        win.gameObject.SetActive(false);
    }

    /// <summary>Two halves, "单人" and "在线", the current one lit; a padlock and the price over online while it is locked.</summary>
    static void BuildModeToggle(Transform menu, ModeSelector s)
    {
        var body = HudFactory.Panel("Mode Selector", menu, Left, new Vector2(170, -70), new Vector2(260, 100), Toggle, blocks: true);
        body.sprite = "rounded";
        // The whole panel is a single button, so a tap on either half calls the same toggle; the
        // halves are not separate choices.
        var btn = body.gameObject.AddComponent<Button>();
        btn.onClick.AddListener(s.Mode_Toggle_Click);
        s.modeBtn = btn;
        var b = body.transform;
        // The halves are 124 wide and centred at x -64 and 64, so they cover -126 to -2 and 2 to
        // 126: a gap of 4 between them and a margin of 4 at each side of the 260-wide body.
        var solo = HudFactory.Panel("Solo Active", b, Middle, new Vector2(-64, 0), new Vector2(124, 88), ScreenStyle.Go);
        solo.sprite = "rounded";
        s.spr_SoloActive = solo.gameObject;
        var online = HudFactory.Panel("Online Active", b, Middle, new Vector2(64, 0), new Vector2(124, 88), Online);
        online.sprite = "rounded";
        s.spr_OnlineActive = online.gameObject;
        // The captions are siblings of the lit backgrounds, not children, so a caption stays
        // visible when its background is off. They are added afterwards to be drawn on top.
        s.lblSoloActive = HudFactory.Label("Solo Caption", b, Middle, new Vector2(-64, 0), new Vector2(124, 80), "单人", 44, TextAnchor.MiddleCenter, Color.white);
        s.lblOnlineActive = HudFactory.Label("Online Caption", b, Middle, new Vector2(64, 0), new Vector2(124, 80), "在线", 44, TextAnchor.MiddleCenter, Color.white);

        // Placed over the upper right corner of the online half; its right edge, 112 + 18 = 130,
        // meets the edge of the body.
        s.spr_OnlineLocked = Padlock(b, new Vector2(112, 36));
        // Unlocked, the toggle shows nothing extra: both halves simply work.
        s.spr_OnlineUnLocked = HudFactory.Rect("Online Unlocked", b, Middle, new Vector2(112, 36), new Vector2(26, 26)).gameObject;
        s.lbl_RequiredCoins = HudFactory.Label("Online Price", menu, Left, new Vector2(170, -145), new Vector2(260, 56), "<sprite=0>1500", 40, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        // The same object as the price label, so switching either reference on or off switches
        // both.
        s.lockedRayCast = s.lbl_RequiredCoins.gameObject;
    }

    static GameObject Padlock(Transform parent, Vector2 at)
    {
        var root = HudFactory.Rect("Online Locked", parent, new Vector2(0.5f, 0.5f), at, new Vector2(36, 40));
        // The ring spans y -4 to 20 and the lock body, drawn after it, spans -18 to 6. The body
        // thus hides the ring's lowest 10 units and leaves an arch.
        var shackle = HudFactory.Panel("Shackle", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(24, 24), ScreenStyle.Gold);
        shackle.sprite = "ring";
        var lockBody = HudFactory.Panel("Lock Body", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(32, 24), ScreenStyle.Gold);
        lockBody.sprite = "rounded";
        return root.gameObject;
    }

    static Zu_Events BuildCoinWarning(Transform root, ModeSelector s)
    {
        var body = ScreenStyle.Modal(root, "Coin Warning Window", "Coin Warning Body", new Vector2(900, 500), ScreenStyle.Dim, ScreenStyle.Body);
        var dim = body.transform.parent;
        var zu = ScreenStyle.Window(dim.gameObject);
        var b = body.transform;
        HudFactory.Label("Coin Warning Title", b, Middle, new Vector2(0, 160), new Vector2(820, 100), "金币不足", 72, TextAnchor.MiddleCenter, Color.white);
        // The price is put into the text once, when the window is built; a later change of
        // RequiredCoins would not show here.
        HudFactory.Label("Coin Warning Text", b, Middle, new Vector2(0, 55), new Vector2(820, 120),
            "解锁在线模式需要<sprite=0>" + s.RequiredCoins.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "\n去商店看看吗?", 42, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);
        var yes = HudFactory.TextButton("Coin Warning Yes", b, Middle, new Vector2(170, -140), new Vector2(300, 110), "去商店", ScreenStyle.Go);
        var no = HudFactory.TextButton("Coin Warning No", b, Middle, new Vector2(-170, -140), new Vector2(300, 110), "取消", ScreenStyle.Quiet);
        // Both buttons tell this window to close before they call the selector, so its handler
        // does not have to close it.
        yes.onClick.AddListener(() => { zu.CustomDisable(); s.CoinWarning_Yes_Click(); });
        no.onClick.AddListener(() => { zu.CustomDisable(); s.CoinWarning_No_Click(); });
        dim.gameObject.SetActive(false);
        return zu;
    }

    /// <summary>The name field with its placeholder and a confirm button; Return confirms too.</summary>
    static void BuildNameField(Transform menu, Name_Manager names)
    {
        var box = HudFactory.Panel("Name Field", menu, Left, new Vector2(200, -260), new Vector2(320, 84), Color.white, blocks: true);
        box.sprite = "rounded";
        var field = box.gameObject.AddComponent<InputField>();
        // The limit comes from Name_Manager, so the field and the manager share one maximum
        // length.
        field.characterLimit = Name_Manager.MaxNameLength;
        var text = HudFactory.Label("Name Text", box.transform, Middle, new Vector2(0, 0), new Vector2(290, 70), "", 40, TextAnchor.MiddleLeft, new Color(0.15f, 0.15f, 0.2f, 1f), bold: false);
        text.outline = false;
        // Rich text is off so that markup typed by a player appears as plain characters instead of
        // being turned into icons or styles.
        text.richText = false;
        field.textComponent = text;
        var placeholder = HudFactory.Label("Name Placeholder", box.transform, Middle, new Vector2(0, 0), new Vector2(290, 70), "输入你的名字", 38, TextAnchor.MiddleLeft, new Color(0.45f, 0.45f, 0.5f, 1f), bold: false);
        placeholder.outline = false;
        field.placeholder = placeholder;
        // The text passed by the event is ignored, so ending an edit and pressing the button make
        // the same call. If editing also ends on loss of focus, as in Unity, one press can cause
        // two calls, and the handler must tolerate that.
        field.onEndEdit.AddListener(_ => names.Name_Ok_Click());
        // Anchored to the right edge of the box: centred 70 beyond it and 110 wide, the button
        // begins 15 units outside the field and moves with it.
        var ok = HudFactory.TextButton("Name Ok", box.transform, new Vector2(1f, 0.5f), new Vector2(70, 0), new Vector2(110, 84), "确定", ScreenStyle.Go);
        ScreenStyle.ButtonLabel(ok).fontSize = 38;
        ok.onClick.AddListener(names.Name_Ok_Click);
        names.nameInput = field;
    }

    /// <summary>A name, a place and a crown over a racer; returns the tag and the world point it rides on.</summary>
    public static WorldTag BuildTag(Transform root, Canvas canvas, Camera cam, Transform follow, playerInfo info, out GameObject point)
    {
        // The parent carries the height offset and follows the racer as its child; the point
        // inside it can be switched off without touching the racer or the offset.
        var parent = new GameObject("Name Tag Parent", follow);
        parent.transform.localPosition = new Vector3(0, 1.25f, 0);
        point = new GameObject("Name Tag Point", parent.transform);

        // Wide enough for the longest name a player can type (16 wide letters at this size).
        var tag = HudFactory.Rect("Name Tag", root, BottomLeft, Vector2.zero, new Vector2(560, 150));
        // What shows sits on a body the tag switches off while its racer is hidden, so no hidden tag is laid out.
        var body = HudFactory.Rect("Tag Body", tag.transform, Middle, Vector2.zero, new Vector2(560, 150));
        // Heights are measured from the body's centre: the rank covers y -61 to -11, the name -16
        // to 40, and the crown starts at 40, right above the name.
        var t = body.transform;
        var name = HudFactory.Label("Tag Name", t, Middle, new Vector2(0, 12), new Vector2(560, 56), "", 34, TextAnchor.MiddleCenter, Color.white);
        // Names are shown literally, for the same reason as in the input field.
        name.richText = false;
        var rank = HudFactory.Label("Tag Rank", t, Middle, new Vector2(0, -36), new Vector2(360, 50), "", 36, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        var crown = Crown(t, new Vector2(0, 62));
        crown.SetActive(false);
        info.lbl_PlayerName_ugui = name;
        info.lbl_PlayerRank_ugui = rank;
        info.crown = crown;
        // Must follow the three assignments above, since it refreshes the elements they have just
        // supplied.
        info.UpdateGUI();

        // The follower sits on the outer tag and switches only the inner body. If it switched off
        // its own object, it would stop getting updates and could not bring the tag back.
        var follower = tag.gameObject.AddComponent<WorldTag>();
        follower.cam = cam;
        follower.canvas = canvas;
        follower.target = point.transform;
        follower.body = body.gameObject;
        return follower;
    }

    static GameObject Crown(Transform parent, Vector2 at)
    {
        var root = HudFactory.Rect("Crown", parent, new Vector2(0.5f, 0.5f), at, new Vector2(70, 44));
        var band = HudFactory.Panel("Crown Band", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(64, 16), ScreenStyle.Gold);
        band.sprite = "rounded";
        for (int i = -1; i <= 1; i++)
        {
            // The three points stand at x -22, 0 and 22. The middle one is 30 high and reaches y
            // 21, the outer ones 24 and reach 18; all start below the band's top edge at -4, so no
            // gap shows.
            var point = HudFactory.Panel("Crown Point", root.transform, new Vector2(0.5f, 0.5f), new Vector2(i * 22, 6), new Vector2(24, i == 0 ? 30 : 24), ScreenStyle.Gold);
            point.sprite = "triangle_up";
        }
        return root.gameObject;
    }
}
