/*
 * Attaches the ad and consent components to the managers object and builds the consent interface
 * on a canvas of its own. Build creates the dialog, uses Row for its two switches, hands the
 * controls to Custom_GDPR and wires the clicks. The privacy button opens the dialog; accept and
 * reject pass the choice to Custom_GDPR and then close it.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Adds the network adapter and the consent component to the managers and builds the consent screens:
/// the privacy button and the dialog with its two toggles and its accept or reject button.
/// </summary>
public static class AdLayerBuilder
{
    static readonly Vector2 Middle = new(0.5f, 0.5f), BottomLeft = new(0f, 0f);
    static readonly Color Panel = new(0.13f, 0.16f, 0.24f, 1f), Green = new(0.2f, 0.7f, 0.3f, 1f), Grey = new(0.45f, 0.47f, 0.52f, 1f);

    public sealed class Parts
    {
        public Custom_MaxSDK sdk;
        public Custom_GDPR gdpr;
        public GameObject dialog;
        public Button accept, reject;
    }

    public static Parts Build(GameObject managers)
    {
        var p = new Parts { sdk = managers.AddComponent<Custom_MaxSDK>() };
        managers.AddComponent<Custom_MoPub>();
        managers.AddComponent<Custom_Heyzap>();
        var gdpr = p.gdpr = managers.AddComponent<Custom_GDPR>();

        var canvasGo = new GameObject("Consent Canvas");
        // Above the 50 of the rewards canvas, so the consent dialog covers an open reward window.
        canvasGo.AddComponent<Canvas>().sortingOrder = 60;
        var root = canvasGo.transform;

        gdpr.privacyButton = HudFactory.TextButton("Privacy Button", root, BottomLeft, new Vector2(110, 60), new Vector2(170, 80), "隐私", Grey);
        // Starts hidden, and nothing here shows it again; code holding gdpr.privacyButton has to
        // do that.
        gdpr.privacyButton.gameObject.SetActive(false);

        var dim = HudFactory.Stretch("Consent Dialog", root);
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = new Color(0f, 0f, 0f, 0.6f);
        // Makes the backdrop catch taps, so they do not reach what lies behind the open dialog.
        dimImg.raycastTarget = true;
        p.dialog = dim.gameObject;
        var box = HudFactory.Panel("Consent Body", dim.transform, Middle, Vector2.zero, new Vector2(1000, 680), Panel, blocks: true);
        var b = box.transform;
        HudFactory.Label("Consent Title", b, Middle, new Vector2(0, 260), new Vector2(900, 90), "隐私设置", 64, TextAnchor.MiddleCenter, Color.white);
        HudFactory.Label("Consent Text", b, Middle, new Vector2(0, 170), new Vector2(900, 70), "我们会使用数据改进游戏并展示个性化广告", 38, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f), bold: false);
        gdpr.analyticsToggle = Row(b, "Analytics", 50, "分析数据");
        gdpr.advertismentToggle = Row(b, "Advertising", -60, "个性化广告");

        p.accept = HudFactory.TextButton("Consent Accept", b, Middle, new Vector2(0, -220), new Vector2(420, 120), "接受", Green);
        // Has the same place and size as accept, so only one of the two should be active at a
        // time. Custom_GDPR receives both objects below for that reason.
        p.reject = HudFactory.TextButton("Consent Reject", b, Middle, new Vector2(0, -220), new Vector2(420, 120), "拒绝", Grey);
        gdpr.acceptBtn = p.accept.gameObject;
        gdpr.rejectBtn = p.reject.gameObject;

        var dialog = p.dialog;
        gdpr.privacyButton.onClick.AddListener(() => dialog.SetActive(true));
        // The choice is handed over before the dialog closes, so an exception in the handler
        // leaves it open.
        p.accept.onClick.AddListener(() => { gdpr.GDPR_Accept(); dialog.SetActive(false); });
        p.reject.onClick.AddListener(() => { gdpr.GDPR_Reject(); dialog.SetActive(false); });
        dialog.SetActive(false);
        return p;
    }

    /// <summary>A labelled switch: a track that turns green with a knob sliding to the right while on.</summary>
    static Toggle Row(Transform parent, string name, float y, string label)
    {
        HudFactory.Label(name + " Label", parent, Middle, new Vector2(-130, y), new Vector2(520, 80), label, 46, TextAnchor.MiddleLeft, Color.white);
        var track = HudFactory.Panel(name + " Toggle", parent, Middle, new Vector2(300, y), new Vector2(150, 70), new Color(0.3f, 0.32f, 0.38f, 1f), blocks: true);
        var on = HudFactory.Panel(name + " On", track.transform, Middle, Vector2.zero, new Vector2(150, 70), Green);
        // A child of the track and not of the green panel, and added after it, so it stays visible
        // in both states. It starts at the off position.
        var knob = HudFactory.Panel(name + " Knob", track.transform, Middle, new Vector2(-38, 0), new Vector2(58, 58), Color.white);
        var t = track.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.graphic = on;
        t.knob = knob.rectTransform;
        // The track reaches 75 from its centre and the knob 29, so a shift of 38 puts the knob's
        // edge at 67 and leaves a margin of 8 at either end. Resizing either panel means
        // recomputing both offsets.
        t.knobOffX = -38;
        t.knobOnX = 38;
        return t;
    }
}
