using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the first-run tutorial's panel (dark background, instruction, hand-and-ring hint) on the HUD and
/// adds its manager. Nothing in it catches the pointer: the press it asks for goes to the play area.
/// </summary>
public static class TutorialBuilder
{
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    const float BackgroundAlpha = 0.45f;
    /// <summary>The hand-and-ring hint's place, from the middle of the screen in canvas units.</summary>
    public static readonly Vector2 HintPosition = new(40, -110);

    public sealed class Parts
    {
        public Tutorial_Manager manager;
        public GameObject panel;
        public hold_Gesture_Sequence hint;
        public Image background;
    }

    public static Parts Build(GameObject managers, Transform hudRoot)
    {
        var parts = new Parts();
        var panel = HudFactory.Stretch("Tutorial Panel", hudRoot);
        parts.panel = panel.gameObject;
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        var bg = HudFactory.Stretch("Tutorial Background", panel.transform).gameObject.AddComponent<Image>();
        bg.color = new Color(0f, 0f, 0f, 0f);
        bg.raycastTarget = false;
        parts.background = bg;
        var bgFade = bg.gameObject.AddComponent<TweenAnimation>();
        bgFade.kind = TweenAnimationKind.Fade;
        bgFade.valueSetter = v => bg.alpha = v;
        bgFade.fromValue = 0f;
        bgFade.toValue = BackgroundAlpha;
        bgFade.duration = 0.3f;
        bgFade.ease = Ease.Linear;
        // Played while the game is frozen: it must run on real time.
        bgFade.unscaled = true;
        bgFade.autoPlay = false;

        var label = HudFactory.Label("Tutorial Instruction", panel.transform, Middle, new Vector2(0, 250), new Vector2(1200, 140), "", 96, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.35f, 1f));

        // Under the middle of the play area: clear of the menu's cards and buttons at every window shape, and
        // under the vehicle when the spin hint freezes it in the air.
        var hintRoot = HudFactory.Rect("Tutorial Hint", panel.transform, Middle, HintPosition, new Vector2(300, 300));
        var ring = HudFactory.Panel("Hint Ring", hintRoot.transform, Middle, Vector2.zero, new Vector2(150, 150), new Color(1f, 1f, 1f, 0f));
        ring.sprite = "ring";
        ring.transform.localScale = Vector3.zero;
        var hand = BuildHand(hintRoot.transform, new Vector2(40, -110));
        var hint = hintRoot.gameObject.AddComponent<hold_Gesture_Sequence>();
        hint.type = hold_Gesture_Sequence.GESTURETYPE.HOLD;
        hint.handObject = hand;
        hint.ringObject = ring.transform;
        hint.ringImage = ring;
        parts.hint = hint;

        var zu = panel.gameObject.AddComponent<Zu_Events>();
        zu.disableTime = 0.3f;
        Tween fadeOut = null;
        zu.c_OnEnable.AddListener(() => { fadeOut?.Kill(); group.alpha = 1f; });
        zu.c_OnDisable.AddListener(() => { fadeOut?.Kill(); fadeOut = Tweens.To(() => group.alpha, v => group.alpha = v, 0f, 0.3f).SetTarget(group); });

        var tm = managers.AddComponent<Tutorial_Manager>();
        tm.zu_Tutorial = zu;
        tm.LBL_instruction = label;
        tm.dt_Bg_Alpha = bgFade;
        parts.manager = tm;
        return parts;
    }

    /// <summary>A stylised hand: palm and pointing finger (up), turning about the wrist at <paramref name="wristPos"/>.</summary>
    public static Transform BuildHand(Transform parent, Vector2 wristPos)
    {
        var wrist = HudFactory.Rect("Hint Hand", parent, Middle, wristPos, new Vector2(10, 10));
        var skin = new Color(1f, 0.86f, 0.72f, 1f);
        var palm = HudFactory.Panel("Palm", wrist.transform, Middle, new Vector2(0, 40), new Vector2(90, 90), skin);
        palm.sprite = "rounded";
        var finger = HudFactory.Panel("Finger", wrist.transform, Middle, new Vector2(-22, 120), new Vector2(38, 110), skin);
        finger.sprite = "bar";
        return wrist.transform;
    }
}
