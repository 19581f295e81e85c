/*
 * Builds the end-of-run reward window and stores its parts in fields of the Coin_Earn_Manager
 * passed in. A dimmed full-screen root holds the body and the placement banner; the body holds the
 * titles, badges, rank rows and a pivot with the amount and its two buttons. The root, the pivot
 * and the banner each get their own window handle, so the manager can drive them separately. No
 * click listeners are added here, so reacting to the buttons is left to whoever holds the
 * references.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The window at the end of a run: titles, reason badge, the counting amount, the double offer and the keep button, the race placement and standings.</summary>
public static class CoinRewardWindowScreen
{
    static readonly Color Badge = new(1f, 0.45f, 0.35f, 1f);

    public static void Build(Transform root, Coin_Earn_Manager coins)
    {
        var dim = HudFactory.Stretch("Coin Reward Window", root);
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = ScreenStyle.Dim;
        // The dim image covers the whole parent and takes raycasts, so taps beside the body do not
        // reach the screens beneath it.
        dimImg.raycastTarget = true;
        coins.window = ScreenStyle.Window(dim.gameObject);

        var body = HudFactory.Panel("Coin Reward Body", dim.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(1000, 760), ScreenStyle.Body, blocks: true);
        body.sprite = "rounded";
        coins.sprPivot = body.transform;
        var b = body.transform;
        // The three titles share one spot, as do the three subtitles and the two badges below, so
        // at most one of each group can be active without text overlapping.
        coins.levelGameover = Title(b, "Title Game Over", "游戏结束");
        coins.levelSucessfull = Title(b, "Title Success", "比赛完成");
        coins.levelFailed = Title(b, "Title Failed", "比赛失败");
        coins.continueStatus_NoThanks = Subtitle(b, "Subtitle Game Over", "本局收获");
        coins.continueStatus_Sucess = Subtitle(b, "Subtitle Success", "干得漂亮!");
        coins.continueStatus_Failed = Subtitle(b, "Subtitle Failed", "下次一定能赢");
        coins.emptyFuel = HudFactory.Label("Badge Empty Fuel", b, ScreenStyle.Middle, new Vector2(0, 170), new Vector2(600, 60), "燃料耗尽", 40, TextAnchor.MiddleCenter, Badge).gameObject;
        coins.crashLanding = HudFactory.Label("Badge Crash", b, ScreenStyle.Middle, new Vector2(0, 170), new Vector2(600, 60), "翻车了", 40, TextAnchor.MiddleCenter, Badge).gameObject;

        // Children are placed relative to this pivot, whose centre is 60 below the body's: the
        // amount at y 130 here is at y 70 in the body.
        var pivot = HudFactory.Rect("Coin Reward Pivot", b, ScreenStyle.Middle, new Vector2(0, -60), new Vector2(1000, 460));
        coins.zu_pivot_Window = ScreenStyle.Window(pivot.gameObject);
        var p = pivot.transform;
        coins.lbl_amount = HudFactory.Label("Coin Reward Amount", p, ScreenStyle.Middle, new Vector2(0, 130), new Vector2(800, 140), "<sprite=0>0", 110, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        // The button's own caption stays empty because a title, an icon and an amount are laid
        // over it as separate children.
        coins.btn_double = HudFactory.TextButton("Coin Reward Double", p, ScreenStyle.Middle, new Vector2(0, -30), new Vector2(620, 140), "", ScreenStyle.Go);
        var dbl = coins.btn_double.transform;
        HudFactory.Label("Double Title", dbl, ScreenStyle.Middle, new Vector2(-120, 0), new Vector2(300, 100), "双倍领取", 50, TextAnchor.MiddleCenter, Color.white);
        coins.lbl_double_amount = HudFactory.Label("Double Amount", dbl, ScreenStyle.Middle, new Vector2(150, 0), new Vector2(260, 100), "<sprite=0>0", 50, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        coins.double_Video_Icon = ScreenStyle.VideoIcon(dbl, new Vector2(40, 0));
        coins.btn_collect = HudFactory.TextButton("Coin Reward Collect", p, ScreenStyle.Middle, new Vector2(0, -180), new Vector2(420, 100), "不用了，谢谢", ScreenStyle.Quiet);
        Android_Back_Button.Mark(coins.btn_collect);

        var ranks = new Text[8];
        // Rows start 120 below the body's top edge and step by 62, leaving 6 units between rows 56
        // high; the eighth ends up at y -554.
        for (int k = 0; k < ranks.Length; k++)
            ranks[k] = HudFactory.Label("Rank " + (k + 1), b, new Vector2(0f, 1f), new Vector2(-170, -120 - k * 62), new Vector2(320, 56), "", 36, TextAnchor.MiddleLeft, Color.white, bold: false);
        coins.lbl_ranks = ranks;

        // A child of the dim root and not of the body, added later, so it is drawn over the body
        // and does not depend on the body being active.
        var placement = HudFactory.Panel("Placement Banner", dim.transform, ScreenStyle.Middle, new Vector2(0, 40), new Vector2(900, 200), new Color(0f, 0f, 0f, 0.7f));
        placement.sprite = "rounded";
        coins.lbl_placement_Text = HudFactory.Label("Placement Text", placement.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(900, 200), "第1名", 120, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        coins.zu_Placement_Window = ScreenStyle.Window(placement.gameObject);

        // Outside the window: the granted amount stays a moment after the window closes.
        var granted = HudFactory.Label("Coin Reward Granted", root, ScreenStyle.Middle, new Vector2(0, 120), new Vector2(900, 130), "", 100, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        granted.gameObject.AddComponent<HudAutoHide>().seconds = 1.4f;
        // Starts hidden; it has to be activated each time an amount is to be shown.
        granted.gameObject.SetActive(false);
        coins.lbl_bezier_coin_Amount = granted;
    }

    static GameObject Title(Transform b, string name, string text) =>
        HudFactory.Label(name, b, ScreenStyle.Middle, new Vector2(0, 310), new Vector2(900, 100), text, 80, TextAnchor.MiddleCenter, Color.white).gameObject;

    static Text Subtitle(Transform b, string name, string text) =>
        HudFactory.Label(name, b, ScreenStyle.Middle, new Vector2(0, 235), new Vector2(900, 60), text, 44, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);
}
