/*
 * Builds the challenge UI in one pass and hands its pieces to the given ChallengeManager; the
 * class itself keeps nothing but constants. The collapsed widget is made first, then the large
 * panel, and the method ends by pairing their headers and bars in two arrays. Several elements
 * share one place in the large panel (goal and done text, skip and gift button, progress bar and
 * bonus amount), so the visibility each starts with matters.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The challenge canvas: the large panel (number, goal, progress, skip and gift) and the small collapsed
/// widget that opens it, both at the lower left, clear of the play area and the menu buttons.
/// </summary>
public static class ChallengePanelScreen
{
    static readonly Color Progress = new(0.55f, 0.85f, 1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    // Full: header, goal, progress and a button row; compact: the same without the row.
    const float PanelHeight = 330f, CompactHeight = 245f;

    public static void Build(ChallengeManager ch)
    {
        var canvasGo = new GameObject("Challenge Canvas");
        // Lower than the character canvas's 54, so that window is drawn over the challenge panel
        // and widget.
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        ch.parentCanvas = canvasGo;
        var root = canvasGo.transform;

        // The collapsed widget.
        var small = HudFactory.Panel("Challenge Widget", root, BottomLeft, new Vector2(250, 200), new Vector2(420, 110), ScreenStyle.Card, blocks: true);
        small.sprite = "rounded";
        var open = small.gameObject.AddComponent<Button>();
        open.targetGraphic = small;
        var smallHeader = HudFactory.Label("Widget Header", small.transform, ScreenStyle.Middle, new Vector2(0, 20), new Vector2(380, 50), "挑战 1", 38, TextAnchor.MiddleLeft, ScreenStyle.Gold);
        HudFactory.Label("Widget Hint", small.transform, ScreenStyle.Middle, new Vector2(0, 20), new Vector2(380, 50), "点击查看", 30, TextAnchor.MiddleRight, ScreenStyle.Soft, bold: false);
        var smallBar = HudFactory.Bar("Widget Progress", small.transform, ScreenStyle.Middle, new Vector2(0, -26), new Vector2(380, 18), Progress);
        ch.challengeInGame = ScreenStyle.Window(small.gameObject);
        ch.btn_Open = open;

        // The large panel, hung from its top edge: without the button row it loses its lower strip.
        var home = HudFactory.Panel("Challenge Panel", root, BottomLeft, new Vector2(280, 290), new Vector2(500, PanelHeight), ScreenStyle.Body, blocks: true);
        home.sprite = "rounded";
        // With the pivot on the top edge, y has to be given for that edge: 290 + 165 = 455. A
        // later height change then moves just the lower edge, from 125 at full height (330) to 210
        // at compact height (245).
        home.rectTransform.pivot = new Vector2(0.5f, 1f);
        home.rectTransform.anchoredPosition = new Vector2(280, 290 + PanelHeight * 0.5f);
        var t = home.transform;
        var header = HudFactory.Label("Panel Header", t, ScreenStyle.Top, new Vector2(-30, -45), new Vector2(400, 64), "挑战 1", 50, TextAnchor.MiddleLeft, ScreenStyle.Gold);
        ch.btn_Close = HudFactory.TextButton("Panel Close", t, new Vector2(1f, 1f), new Vector2(-45, -45), new Vector2(64, 64), "×", ScreenStyle.Quiet);
        ch.challengeDescription = HudFactory.Label("Panel Goal", t, ScreenStyle.Top, new Vector2(0, -130), new Vector2(460, 100), "", 38, TextAnchor.MiddleCenter, Color.white);
        ch.challengeDescription.enableWordWrapping = true;
        // Lies exactly over the goal text, so it starts hidden; with both shown, one would be
        // printed across the other.
        ch.challengeComplete_txt = HudFactory.Label("Panel Done", t, ScreenStyle.Top, new Vector2(0, -130), new Vector2(460, 100), "挑战完成!", 56, TextAnchor.MiddleCenter, new Color(0.5f, 1f, 0.6f, 1f));
        ch.challengeComplete_txt.gameObject.SetActive(false);
        var bar = HudFactory.Bar("Panel Progress", t, ScreenStyle.Top, new Vector2(0, -200), new Vector2(440, 26), Progress);
        ch.skipBtn = HudFactory.TextButton("Panel Skip", t, ScreenStyle.Top, new Vector2(0, -275), new Vector2(300, 84), "跳过挑战", ScreenStyle.Video).gameObject;
        ScreenStyle.VideoIcon(ch.skipBtn.transform, new Vector2(40, 0));
        ch.btn_Skip = ch.skipBtn.GetComponent<Button>();
        // Same place and size as the skip button, so it starts inactive and leaves the skip button
        // visible.
        var gift = HudFactory.TextButton("Panel Gift", t, ScreenStyle.Top, new Vector2(0, -275), new Vector2(300, 84), "领取奖励", ScreenStyle.Go);
        ch.giftBtn = gift.gameObject;
        ch.btn_Gift = gift;
        ch.giftBtn.SetActive(false);
        var fit = home.gameObject.AddComponent<FitHeightToButtons>();
        fit.buttons = new[] { ch.skipBtn, ch.giftBtn };
        fit.fullHeight = PanelHeight;
        fit.compactHeight = CompactHeight;
        ch.challengeAmount_txt = HudFactory.Label("Panel Gift Amount", t, ScreenStyle.Top, new Vector2(0, -200), new Vector2(440, 70), "", 52, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        var bonus = ch.challengeAmount_txt;
        // The fade drives the label's alpha through the setter. With autoPlay off and alpha set to
        // 0 below, the amount stays unseen over the progress bar until the fade is played; it then
        // runs from 1 to 0 over 0.6 s after a 1.2 s delay, 1.8 s in all.
        var fade = bonus.gameObject.AddComponent<TweenAnimation>();
        fade.kind = TweenAnimationKind.Fade;
        fade.valueSetter = v => bonus.alpha = v;
        fade.fromValue = 1f;
        fade.toValue = 0f;
        fade.delay = 1.2f;
        fade.duration = 0.6f;
        fade.autoPlay = false;
        bonus.alpha = 0f;
        ch.challengBonus_alpha = fade;
        ch.challengeHome = ScreenStyle.Window(home.gameObject);

        // Index 0 is the large panel and index 1 the widget in both arrays; keep the orders
        // matching so that one index means one view.
        ch.challengeHeaders = new[] { header, smallHeader };
        ch.progressImages = new[] { bar, smallBar };
    }
}
