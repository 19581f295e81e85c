/*
 * Build creates one canvas for the HUD and one for the overlay, and stores labels, bars and tweens
 * in fx, while the returned Screens keeps the roots and two texts. Coins, best score and level bar
 * hang from the canvas root and stay through screen switches; the other HUD elements sit under the
 * gameplay or menu root, which two code-pressed triggers swap. AimCoinArcs is a separate step to
 * run after Build, because it reads the coin label that Build files. Animation and Move only
 * configure tweens and leave them waiting to be started.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the in-run HUD, the main menu and the full-screen overlay, and files
/// every element in the directory the gameplay code reads.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Anchors count from the bottom left, and HudFactory centres the pivot, so a position is that
    /// of the element's centre: Coin Count at (230, -70) from the top left, 380 wide, has its left
    /// edge at 230 - 190 = 40.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f), Fuel = new(0.35f, 0.9f, 0.3f, 1f), LevelBlue = new(0.2f, 0.75f, 1f, 1f);
    static readonly Color Warn = new(1f, 0.3f, 0.25f, 1f);

    public sealed class Screens
    {
        public GameObject root, gameplay, menu, fadeRoot;
        public Text menuHint, perfectBonus;
    }

    /// <summary>
    /// Needs fx with mainMenu, DG_Animation, HUD_notification and _fade in place, since only their
    /// fields are filled in here. On return the menu is showing and the gameplay HUD is off, the
    /// state from which the start trigger switches.
    /// </summary>
    public static Screens Build(Touch_Fx_Manager fx)
    {
        var s = new Screens();
        var canvasGo = new GameObject("HUD Canvas");
        canvasGo.AddComponent<Canvas>();
        s.root = canvasGo;
        var root = canvasGo.transform;
        var menu = fx.mainMenu;

        // Always shown: coins and the level bar.
        menu.lbl_coinCount = HudFactory.Label("Coin Count", root, TopLeft, new Vector2(230, -70), new Vector2(380, 90), "<sprite=0>0.00", 60, TextAnchor.MiddleLeft, Gold);
        menu.progress_level = HudFactory.Bar("Level Bar", root, Top, new Vector2(0, -175), new Vector2(620, 26), LevelBlue);
        // The bar reaches 310 to either side of the centre and the two 100-wide level labels are
        // centred 370 out, so their inner edges at 320 leave a gap of 10.
        menu.lbl_currentLevel = HudFactory.Label("Current Level", root, Top, new Vector2(-370, -175), new Vector2(100, 70), "1", 52, TextAnchor.MiddleCenter, Color.white);
        menu.lbl_destLevel = HudFactory.Label("Next Level", root, Top, new Vector2(370, -175), new Vector2(100, 70), "2", 52, TextAnchor.MiddleCenter, Color.white);
        menu.lbl_bestscore = HudFactory.Label("Best Score", root, Top, new Vector2(0, -80), new Vector2(900, 90), "最高纪录 0米", 60, TextAnchor.MiddleCenter, Color.white);

        // The run's HUD.
        s.gameplay = HudFactory.Stretch("Gameplay HUD", root).gameObject;
        var play = s.gameplay.transform;
        menu.lbl_score = HudFactory.Label("Score", play, Top, new Vector2(0, -80), new Vector2(700, 110), "0米", 88, TextAnchor.MiddleCenter, Color.white);
        // Shares its spot with Best Score, which hangs from the canvas root and stays when the
        // menu goes, so it starts hidden to keep the two from overlapping.
        menu.lbl_score.gameObject.SetActive(false);
        HudFactory.Label("Fuel Title", play, TopRight, new Vector2(-520, -70), new Vector2(120, 60), "燃料", 40, TextAnchor.MiddleRight, Color.white);
        menu.progress_fuel = HudFactory.Bar("Fuel Bar", play, TopRight, new Vector2(-260, -70), new Vector2(380, 40), Fuel);
        menu.lbl_fuelAmount = HudFactory.Label("Fuel Amount", menu.progress_fuel.transform.parent, Middle, Vector2.zero, new Vector2(380, 60), "100%", 38, TextAnchor.MiddleCenter, Color.white);
        menu.progress_energy = HudFactory.Bar("Energy Bar", play, TopRight, new Vector2(-260, -112), new Vector2(380, 12), Gold);
        // The runner's energy display; the fuel display setting switches it on.
        menu.progress_energy.transform.parent.gameObject.SetActive(false);

        var fuelFill = menu.progress_fuel;
        // Once started, alpha runs endlessly between 1 and 0.25, 0.6 seconds per full pulse. The
        // setter touches only the fill, so the dark track keeps its own alpha.
        fx.DG_Animation.fuel_Alpha = Animation(fuelFill.gameObject, TweenAnimationKind.Fade, v => fuelFill.alpha = v, 1f, 0.25f, 0.3f, -1, LoopType.Yoyo, Ease.Linear);

        var low = HudFactory.Rect("Low Fuel", play, Middle, new Vector2(0, -260), new Vector2(700, 100));
        HudFactory.Label("Low Fuel Text", low.transform, Middle, Vector2.zero, new Vector2(700, 100), "燃料不足!", 64, TextAnchor.MiddleCenter, Warn);
        menu.zu_Lowfuel = low.gameObject.AddComponent<Zu_Events>();
        // Hidden separately from the gameplay root, or the start trigger would bring the warning
        // up with the run. ShowSound is added after this, on an inactive object, so adding it
        // doesn't count as a showing.
        low.gameObject.SetActive(false);
        low.gameObject.AddComponent<ShowSound>().clipName = GameSounds.FuelWarning;

        var coinLabel = HudFactory.Label("Coin Bonus", play, Middle, new Vector2(0, 270), new Vector2(700, 100), "", 70, TextAnchor.MiddleCenter, Gold);
        coinLabel.alpha = 0f;
        fx.HUD_notification.lbl_Coin_amount = coinLabel;
        fx.DG_Animation.flipBonus_Alpha = Animation(coinLabel.gameObject, TweenAnimationKind.Fade, v => coinLabel.alpha = v, 0f, 1f, 0.2f, 1, LoopType.Restart, Ease.Linear);
        fx.DG_Animation.flipBonus_Move = Move(coinLabel.gameObject, 50f, 0.3f);

        var perfect = HudFactory.Label("Perfect Bonus", play, Middle, new Vector2(0, 160), new Vector2(800, 100), "完美落地!", 76, TextAnchor.MiddleCenter, new Color(0.5f, 1f, 0.6f, 1f));
        perfect.alpha = 0f;
        s.perfectBonus = perfect;
        fx.DG_Animation.perfectBonus_Alpha = Animation(perfect.gameObject, TweenAnimationKind.Fade, v => perfect.alpha = v, 0f, 1f, 0.2f, 1, LoopType.Restart, Ease.Linear);
        fx.DG_Animation.perfectBonus_Move = Move(perfect.gameObject, 60f, 0.35f);

        var banner = HudFactory.Panel("Level Complete", play, Middle, new Vector2(0, 40), new Vector2(900, 180), new Color(0f, 0f, 0f, 0.5f));
        menu.lbl_levelComplete = HudFactory.Label("Level Complete Text", banner.transform, Middle, Vector2.zero, new Vector2(900, 180), "第2关", 110, TextAnchor.MiddleCenter, Gold);
        menu.zu_LevelComplete = banner.gameObject.AddComponent<Zu_Events>();
        // Switches the banner off directly after 1.6 seconds without going through CustomDisable,
        // so on this route Zu_Events fires no c_OnDisable and applies no disable lists.
        banner.gameObject.AddComponent<HudAutoHide>().seconds = 1.6f;
        banner.gameObject.SetActive(false);
        s.gameplay.SetActive(false);

        // The main menu.
        s.menu = HudFactory.Stretch("Main Menu", root).gameObject;
        s.menuHint = HudFactory.Label("Hold Hint", s.menu.transform, Bottom, new Vector2(0, 260), new Vector2(1200, 110), "按住屏幕开始", 72, TextAnchor.MiddleCenter, Color.white);
        var hint = s.menuHint;
        // The pulse never dims below half: lower, the hint turned a hard-to-read grey against the sky.
        Animation(hint.gameObject, TweenAnimationKind.Fade, v => hint.alpha = v, 1f, 0.55f, 0.8f, -1, LoopType.Yoyo, Ease.InOutSine).autoPlay = true;
        HudFactory.Label("Controls Hint", s.menu.transform, Bottom, new Vector2(0, 160), new Vector2(1400, 70), "地面上按住加速，空中按住后空翻，松开落地", 40, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f), bold: false);

        // Screen switches pressed by the run.
        var gameplayRoot = s.gameplay;
        var menuRoot = s.menu;
        // Both triggers hang from the canvas root, not from a screen they switch, so neither
        // deactivates itself.
        fx.startGameTrigger = HudFactory.CodeButton("Start Game Trigger", root);
        fx.startGameTrigger.onClick.AddListener(() => { menuRoot.SetActive(false); gameplayRoot.SetActive(true); });
        fx.gameOverTrigger = HudFactory.CodeButton("Game Over Trigger", root);
        var lowFuel = low.gameObject;
        fx.gameOverTrigger.onClick.AddListener(() =>
        {
            // A hide still waiting when the run's HUD goes off would never finish: the next run would open with the warning up.
            lowFuel.SetActive(false);
            gameplayRoot.SetActive(false);
            menuRoot.SetActive(true);
        });

        fx.touch_Detector = new GameObject("Touch Detector", root);

        BuildOverlay(fx, s);
        return s;
    }

    /// <summary>The flip coin arc: bursts around the vehicle and flies to the coin counter.</summary>
    public static Coin_Beizer AimCoinArcs(Touch_Fx_Manager fx, Car car)
    {
        var anchor = new GameObject("Coin Counter Anchor").AddComponent<HudWorldAnchor>();
        anchor.cam = fx.cameras.mainCam;
        // Stays null if Build hasn't filed the coin label yet, which leaves the anchor without a
        // target.
        anchor.target = fx.mainMenu.lbl_coinCount?.rectTransform;

        var go = new GameObject("Flip Coin Arc");
        // Inactive while the fields are set, so the component's enable hooks first run at
        // SetActive(true) below, with the pool size and destination in place.
        go.SetActive(false);
        var arc = go.AddComponent<Coin_Beizer>();
        arc.PoolCount = 30;
        arc.particleAmount = 10;
        arc._Min_Radius = 1.5f; arc._Max_Radius = 3f;
        arc._Min_Expand_Duration = 0.25f; arc._Max_Expand_Duration = 0.35f;
        arc._Min_Dest_Dealy = 0.05f; arc._Max_Dest_Dealy = 0.2f;
        arc._Min_Dest_Duration = 0.45f; arc._Max_Dest_Duration = 0.6f;
        arc.DestinationObj = anchor.transform;
        go.SetActive(true);
        car.flipBezier = arc;
        return arc;
    }

    static void BuildOverlay(Touch_Fx_Manager fx, Screens s)
    {
        var go = new GameObject("Overlay Canvas");
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = 100;
        var fade = HudFactory.Stretch("Fade", go.transform).gameObject.AddComponent<Image>();
        fade.color = new Color(0f, 0f, 0f, 0f);
        // The image covers the whole screen, so it would catch the holds that drive the vehicle if
        // it took the pointer.
        fade.raycastTarget = false;
        fx._fade.fadeSpr = fade;
        s.fadeRoot = go;
    }

    /// <summary>
    /// The tween drives a plain float, and setter decides where the value lands. autoPlay is off by
    /// default here; the menu hint turns it back on through the returned component.
    /// </summary>
    static TweenAnimation Animation(GameObject go, TweenAnimationKind kind, Action<float> setter, float from, float to, float duration,
        int loops, LoopType loopType, Ease ease)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.kind = kind;
        a.valueSetter = setter;
        a.fromValue = from;
        a.toValue = to;
        a.duration = duration;
        a.loops = loops;
        a.loopType = loopType;
        a.ease = ease;
        a.autoPlay = false;
        return a;
    }

    /// <summary>A short rise into place, replayed with every bonus.</summary>
    static TweenAnimation Move(GameObject go, float rise, float duration)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.kind = TweenAnimationKind.LocalMove;
        var z = go.transform.localPosition.z;
        // The rest pose is read here, once, so the object must already be placed. With a rise of
        // 50 and a local height of, say, 270, it starts at 220, and OutBack carries it slightly
        // past 270 before it settles.
        var end = go.transform.localPosition;
        a.from = new Vector3(end.x, end.y - rise, z);
        a.to = end;
        a.duration = duration;
        a.ease = Ease.OutBack;
        a.autoPlay = false;
        return a;
    }
}
