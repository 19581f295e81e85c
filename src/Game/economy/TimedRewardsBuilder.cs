/*
 * Creates the reward windows in code and connects them to the managers that run them. Build makes
 * one canvas, lets BuildOffline and BuildBooster fill it, and returns a Parts object holding the
 * managers and buttons. Each of the two attaches or finds its manager first, then creates the
 * visuals and stores them in the manager's fields, so the manager can show, hide and update them
 * later. Window supplies the dimmed backdrop and body that both share.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the windows of the time-based rewards: the offline earnings window, and the double-coin booster
/// with its menu button and clock, its offer window and the running indicator.
/// </summary>
public static class TimedRewardsBuilder
{
    /// <summary>
    /// Anchors as fractions of the parent, with y running upwards: TopLeft is (0, 1), so an offset
    /// of (190, -150) lies 190 to the right of that corner and 150 below it.
    /// </summary>
    static readonly Vector2 Middle = new(0.5f, 0.5f), Left = new(0f, 0.5f), TopLeft = new(0f, 1f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f), Body = new(0.13f, 0.16f, 0.24f, 1f);
    static readonly Color Green = new(0.2f, 0.7f, 0.3f, 1f), Orange = new(1f, 0.55f, 0.1f, 1f), Grey = new(0.45f, 0.47f, 0.52f, 1f);

    /// <summary>
    /// Handles for the caller; Build fills every field, the offline ones first and then the booster
    /// ones.
    /// </summary>
    public sealed class Parts
    {
        public Offline_Manager offline;
        public Button offlineCollect, offlineDouble;
        public Booster_Manager booster;
        public Button boosterOpen, boosterTake, boosterClose;
        public GameObject boosterOffer;
    }

    /// <param name="menu">The main menu's root: the booster button lives there and is seen only in the menu.</param>
    public static Parts Build(GameObject managers, Transform menu, Coin_Beizer coinArc = null)
    {
        var p = new Parts();
        var canvasGo = new GameObject("Rewards Canvas");
        // The offline window, the booster offer and the running badge share this canvas; the
        // consent canvas uses 60 and so sorts above it.
        canvasGo.AddComponent<Canvas>().sortingOrder = 50;
        var root = canvasGo.transform;
        BuildOffline(p, managers, root, coinArc);
        BuildBooster(p, managers, root, menu);
        return p;
    }

    /// <summary>
    /// Returns the body, where content is placed, while dim is the full-screen backdrop that holds
    /// it. Showing or hiding dim therefore switches the whole window, and its raycast target
    /// catches taps beside the body.
    /// </summary>
    static Transform Window(string name, Transform root, Vector2 size, out GameObject dim)
    {
        var rt = HudFactory.Stretch(name, root);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, 0.6f);
        img.raycastTarget = true;
        dim = rt.gameObject;
        var body = HudFactory.Panel(name + " Body", rt.transform, Middle, Vector2.zero, size, Body, blocks: true);
        body.sprite = "rounded";
        return body.transform;
    }

    static void BuildOffline(Parts p, GameObject managers, Transform root, Coin_Beizer coinArc)
    {
        var m = p.offline = managers.AddComponent<Offline_Manager>();
        var box = Window("Offline Window", root, new Vector2(960, 640), out var dim);
        // The component sits on the backdrop, so Offline_Manager opens and closes the whole window
        // through it. The window is not switched off here: Offline_Manager.Awake does that, and
        // only if this field is set by then.
        m.window = dim.AddComponent<Zu_Events>();
        m.window.disableTime = 0.2f;
        HudFactory.Label("Offline Title", box, Middle, new Vector2(0, 240), new Vector2(900, 100), "离线收益", 70, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Offline Text", box, Middle, new Vector2(0, 150), new Vector2(900, 70), "你离开期间赚到了", 40, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f), bold: false);
        m.lbl_amount = HudFactory.Label("Offline Amount", box, Middle, new Vector2(0, 40), new Vector2(900, 130), "<sprite=0>0", 100, TextAnchor.MiddleCenter, Gold);

        // A group of its own lets Offline_Manager hide both buttons and the doubled amount while
        // the sum counts up, and reveal them together when it ends.
        var buttons = HudFactory.Stretch("Offline Buttons", box).transform;
        m.buttons_window = buttons.gameObject.AddComponent<Zu_Events>();
        p.offlineCollect = HudFactory.TextButton("Offline Collect", buttons, Middle, new Vector2(-220, -200), new Vector2(360, 120), "收下", Grey);
        Android_Back_Button.Mark(p.offlineCollect);
        p.offlineDouble = HudFactory.TextButton("Offline Double", buttons, Middle, new Vector2(220, -200), new Vector2(360, 120), "双倍领取", Green);
        ScreenStyle.VideoIcon(p.offlineDouble.transform, new Vector2(40, 0));
        m.lbl_double_amount = HudFactory.Label("Offline Double Amount", buttons, Middle, new Vector2(220, -100), new Vector2(360, 60), "", 40, TextAnchor.MiddleCenter, Gold);
        // Collect pays after a short delay, while double only starts a video and pays once that
        // completes. Both handlers stop when the amount is already granted, so repeated taps are
        // harmless to the balance.
        p.offlineCollect.onClick.AddListener(m.OFFLINEBONUS_collect_Click);
        p.offlineDouble.onClick.AddListener(m.OFFLINEBONUS_Double_Collect_Click);

        var blocker = HudFactory.Stretch("Offline Click Preventer", dim.transform);
        // Alpha 0 keeps it invisible. It is added after the box, and Offline_Manager turns it on
        // once a grant begins and off at each opening.
        blocker.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        blocker.gameObject.SetActive(false);
        m._clickPreventer = blocker.gameObject;
        // May be null when the caller passes no arc; Offline_Manager then pays without the coin
        // effect.
        m.coinBeizer = coinArc;
    }

    static void BuildBooster(Parts p, GameObject managers, Transform root, Transform menu)
    {
        // Reuses a Booster_Manager already on the object, so its settings are kept and no second
        // one runs beside it.
        var m = p.booster = managers.GetComponent<Booster_Manager>() ?? managers.AddComponent<Booster_Manager>();
        // Needs at least one entry in boosters; the take button passes the same index 0, so the
        // two must change together.
        var b = m.boosters[0];
        // The cast drops part minutes: 300 seconds read as 5 and 90 as 1. The texts below take
        // this number once, at build time.
        int minutes = (int)(b.DURATION / 60f);

        // The menu button that opens the offer, with the clock.
        var shine = HudFactory.Panel("Booster Shine", menu, Left, new Vector2(170, 120), new Vector2(290, 180), new Color(1f, 0.84f, 0.2f, 0.45f));
        // Placed at the button's own position but 30 larger each way, so a rim of 15 shows on
        // every side. It is made before the button and starts hidden.
        shine.gameObject.SetActive(false);
        b.shineSystem = shine.gameObject;
        // The button's own caption stays empty because two child labels, title above and clock
        // below, carry the text.
        p.boosterOpen = HudFactory.TextButton("Booster Button", menu, Left, new Vector2(170, 120), new Vector2(260, 150), "", Orange);
        HudFactory.Label("Booster Button Title", p.boosterOpen.transform, Middle, new Vector2(0, 30), new Vector2(250, 60), "双倍金币", 42, TextAnchor.MiddleCenter, Color.white);
        b.timer_LBL = HudFactory.Label("Booster Clock", p.boosterOpen.transform, Middle, new Vector2(0, -32), new Vector2(250, 60), minutes + "分钟", 44, TextAnchor.MiddleCenter, Gold);

        // The running indicator under the coin counter, seen in the menu and in runs.
        var badge = HudFactory.Panel("Booster Running", root, TopLeft, new Vector2(190, -150), new Vector2(300, 56), new Color(0f, 0f, 0f, 0.45f));
        HudFactory.Label("Booster Running Text", badge.transform, Middle, Vector2.zero, new Vector2(300, 56), "金币×2 生效中", 36, TextAnchor.MiddleCenter, Gold);
        // Hidden at first; it reaches Booster_Manager through otherObjects below.
        badge.gameObject.SetActive(false);

        // The offer.
        var box = Window("Booster Offer", root, new Vector2(900, 600), out var offer);
        p.boosterOffer = offer;
        HudFactory.Label("Booster Offer Title", box, Middle, new Vector2(0, 210), new Vector2(850, 100), "双倍金币", 70, TextAnchor.MiddleCenter, Gold);
        HudFactory.Label("Booster Offer Text", box, Middle, new Vector2(0, 90), new Vector2(850, 80), minutes + "分钟内每次翻转的金币翻倍", 44, TextAnchor.MiddleCenter, Color.white, bold: false);
        HudFactory.Label("Booster Offer Note", box, Middle, new Vector2(0, 10), new Vector2(850, 60), "关闭游戏后也会继续计时", 34, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f), bold: false);
        p.boosterTake = HudFactory.TextButton("Booster Take", box, Middle, new Vector2(0, -110), new Vector2(420, 120), "免费领取", Green);
        p.boosterClose = HudFactory.TextButton("Booster Close", box, Middle, new Vector2(0, -235), new Vector2(240, 70), "关闭", Grey);
        Android_Back_Button.Mark(p.boosterClose);
        p.boosterTake.onClick.AddListener(() => m.Booster_Click(0));
        p.boosterClose.onClick.AddListener(() => offer.SetActive(false));
        // Opening and closing only toggle the backdrop object; the booster itself is touched by
        // the take button alone.
        p.boosterOpen.onClick.AddListener(() => offer.SetActive(true));
        // A tap on it sounds and vibrates like every other button (not the automatic opening at launch).
        p.boosterOpen.gameObject.AddComponent<Ui_Button_Sound>();
        p.boosterOpen.gameObject.AddComponent<Ui_Haptic>().type = HAPTIC_TYPE.LIGHT;
        offer.SetActive(false);

        // The order is offer, menu button, badge, close button. Check how Booster_Manager reads
        // the array before reordering or inserting entries.
        b.otherObjects = new[] { offer, p.boosterOpen.gameObject, badge.gameObject, p.boosterClose.gameObject };
    }
}
