/*
 * Builds the offer to continue a run and stores its controls in the setup object of the given
 * Continue_Manager. It only creates and places elements: draining the bars, changing the caption
 * and answering the buttons are left to code that reads those fields.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The continue offer: a question, the draining bar, the continue button (marked when it needs a video) and the decline button.</summary>
public static class ContinueOfferScreen
{
    public static void Build(Transform root, Continue_Manager cont)
    {
        var dim = HudFactory.Stretch("Continue Window", root);
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = ScreenStyle.Dim;
        // Catches taps over the whole screen, so only the offer itself can be pressed while it is
        // up.
        dimImg.raycastTarget = true;
        var body = HudFactory.Panel("Continue Body", dim.transform, ScreenStyle.Middle, Vector2.zero, new Vector2(900, 580), ScreenStyle.Body, blocks: true);
        body.sprite = "rounded";
        var b = body.transform;
        HudFactory.Label("Continue Title", b, ScreenStyle.Middle, new Vector2(0, 200), new Vector2(800, 100), "继续这一局?", 72, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Continue Hint", b, ScreenStyle.Middle, new Vector2(0, 120), new Vector2(800, 60), "加满燃料，从这里接着跑", 40, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);

        // The setup object is filled, not created, so it must already exist when Build is called.
        var s = cont.continueSetup;
        s.slider = HudFactory.Bar("Continue Countdown", b, ScreenStyle.Middle, new Vector2(0, 40), new Vector2(700, 40), ScreenStyle.Video);
        s.slider_energy = HudFactory.Bar("Continue Countdown Energy", b, ScreenStyle.Middle, new Vector2(0, 4), new Vector2(700, 10), ScreenStyle.Gold);
        s.btn_continue = HudFactory.TextButton("Continue Take", b, ScreenStyle.Middle, new Vector2(0, -100), new Vector2(520, 130), "免费复活", ScreenStyle.Go);
        // The caption is kept apart from its button so its text can be changed later, for instance
        // when a video is needed.
        s.lbl_continue = ScreenStyle.ButtonLabel(s.btn_continue);
        s.lbl_continue.fontSize = 52;
        s.videoIcon = ScreenStyle.VideoIcon(s.btn_continue.transform, new Vector2(50, 0));
        s.btn_cancel = HudFactory.TextButton("Continue Decline", b, ScreenStyle.Middle, new Vector2(0, -225), new Vector2(320, 80), "不用了", ScreenStyle.Quiet);
        Android_Back_Button.Mark(s.btn_cancel);
        s.window = ScreenStyle.Window(dim.gameObject);
    }
}
