/*
 * Builds the upgrade cards on the main menu and the pointing hand that draws attention to the
 * first of them. Build stacks the cards in a column, and Line makes each one and stores its
 * labels, overlays and button in the given Item, which drives them from then on. BuildHint is a
 * separate call that repeats the column's rectangle, so the two must be moved together.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The upgrade shop of the main menu: one button per line (fuel, speed, coin value) down the right edge.</summary>
public static class UpgradeShopScreen
{
    /// <summary>
    /// Titles and Accents are read with the same index as the lines passed to Build, so their order
    /// must match: fuel, speed, coin value.
    /// </summary>
    static readonly string[] Titles = { "燃料", "速度", "金币" };
    static readonly Color[] Accents = { new(0.35f, 0.9f, 0.3f, 1f), new(0.2f, 0.75f, 1f, 1f), ScreenStyle.Gold };

    public static void Build(Transform menu, Item[] lines)
    {
        var column = HudFactory.Rect("Upgrade Shop", menu, ScreenStyle.Right, new Vector2(-250, 20), new Vector2(420, 640));
        HudFactory.Label("Upgrade Shop Title", column.transform, ScreenStyle.Top, new Vector2(0, -30), new Vector2(420, 60), "升级", 48, TextAnchor.MiddleCenter, Color.white);
        // Stops at three because there are three titles and colours; fewer lines give fewer cards.
        // The centres fall at 150, -40 and -230, which leaves 20 units between cards 170 high.
        for (int i = 0; i < lines.Length && i < 3; i++)
            Line(column.transform, lines[i], i, new Vector2(0, 150 - i * 190));
    }

    /// <summary>
    /// The hint for a player who can afford an upgrade and has never bought one: a hand beside the first card,
    /// nudging toward it. Starts hidden; the run shows it and the first purchase hides it.
    /// </summary>
    public static Zu_Events BuildHint(Transform menu)
    {
        // Same anchor, offset and size as the column in Build, so the hand's y of 128 lies 22
        // below the first card's centre at 150.
        var root = HudFactory.Rect("Upgrade Hint", menu, ScreenStyle.Right, new Vector2(-250, 20), new Vector2(420, 640));
        // Finger pointing right, its tip just short of the first card's left edge.
        var wristAt = new Vector2(-395, 150 - 22);
        var hand = TutorialBuilder.BuildHand(root.transform, wristAt);
        // A quarter turn clockwise, which makes an upright finger point right.
        hand.localEulerAngles = new Vector3(0f, 0f, -90f);
        var nudge = hand.gameObject.AddComponent<TweenAnimation>();
        nudge.kind = TweenAnimationKind.LocalMove;
        var z = hand.localPosition.z;
        var rest = hand.localPosition;
        // Starts 30 units to the left and moves to the resting place, so the hand pushes toward
        // the card and never goes past it.
        nudge.from = new Vector3(rest.x - 30f, rest.y, z);
        nudge.to = rest;
        nudge.duration = 0.45f;
        nudge.loops = -1;
        nudge.loopType = LoopType.Yoyo;
        nudge.ease = Ease.InOutSine;
        var hint = ScreenStyle.Window(root.gameObject);
        // Hidden through its root object, which carries the returned component, so a caller can
        // show it through that.
        root.gameObject.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Fills the UI fields of item and attaches no click listener; the button is handed over in
    /// buyButton. The texts set here are first values.
    /// </summary>
    static void Line(Transform parent, Item item, int i, Vector2 pos)
    {
        var card = HudFactory.Panel("Upgrade " + Titles[i], parent, ScreenStyle.Middle, pos, new Vector2(400, 170), ScreenStyle.Card, blocks: true);
        card.sprite = "rounded";
        var b = card.gameObject.AddComponent<Button>();
        b.targetGraphic = card;
        var t = card.transform;
        var stripe = HudFactory.Panel("Accent", t, new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(14, 140), Accents[i]);
        stripe.sprite = "bar";
        HudFactory.Label("Name", t, new Vector2(0f, 1f), new Vector2(126, -38), new Vector2(180, 56), Titles[i], 46, TextAnchor.MiddleLeft, Accents[i]);
        item.lbl_LevelNumber = HudFactory.Label("Level", t, new Vector2(1f, 1f), new Vector2(-95, -38), new Vector2(170, 50), "等级 1", 36, TextAnchor.MiddleRight, Color.white, bold: false);
        item.lbl_Rate = HudFactory.Label("Rate", t, new Vector2(0f, 0f), new Vector2(136, 38), new Vector2(200, 50), "+1/空翻", 34, TextAnchor.MiddleLeft, ScreenStyle.Soft, bold: false);
        item.lbl_Price = HudFactory.Label("Price", t, new Vector2(1f, 0f), new Vector2(-100, 40), new Vector2(190, 60), "<sprite=0>0", 44, TextAnchor.MiddleRight, ScreenStyle.Gold);

        // Covers the card at half strength so the price can still be read. It is made without
        // blocks, unlike the card, whose image is the button's target.
        var overlay = HudFactory.Panel("Cannot Afford", t, ScreenStyle.Middle, Vector2.zero, new Vector2(400, 170), new Color(0f, 0f, 0f, 0.5f));
        overlay.sprite = "rounded";
        item.lock_overlay = overlay.gameObject;
        // Nearly opaque and added after the other overlay, with its own caption; it starts hidden.
        var locked = HudFactory.Panel("Locked", t, ScreenStyle.Middle, Vector2.zero, new Vector2(400, 170), new Color(0.05f, 0.05f, 0.08f, 0.85f));
        locked.sprite = "rounded";
        HudFactory.Label("Locked Text", locked.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(400, 80), "未解锁", 44, TextAnchor.MiddleCenter, Color.white);
        item.lockSprite = locked.gameObject;
        locked.gameObject.SetActive(false);
        item.buyButton = b;
    }
}
