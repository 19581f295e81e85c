using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A modal message in the game window: a dimmed screen that takes every press, a title, a message and one
/// button that closes it. Built on first use in the running scene.
/// </summary>
public sealed class MessageBox : Component
{
    public static MessageBox instance;

    public Text lbl_title, lbl_message, lbl_button;
    public Button btn_ok;
    public GameObject window;

    public bool isOpen => window != null && window.activeSelf;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/> (none when empty) with one button.</summary>
    public static void Show(string title, string message, string button)
    {
        var box = instance ?? Build();
        box.lbl_title.text = title ?? "";
        bool titled = !string.IsNullOrEmpty(title);
        box.lbl_title.gameObject.SetActive(titled);
        // Without a title the message takes the middle of the space above the button.
        box.lbl_message.rectTransform.anchoredPosition = new Vector2(0, titled ? 40 : 70);
        box.lbl_message.text = message ?? "";
        box.lbl_button.text = button ?? "";
        box.window.SetActive(true);
    }

    public void Close() => ZuGlobal.CustomActive(window, false);

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static MessageBox Build()
    {
        var go = new GameObject("Message Box");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 300;
        var box = go.AddComponent<MessageBox>();
        // The component's own Awake may come later in a scene build; the slot is needed now.
        instance = box;

        var dim = HudFactory.Stretch("Message Dim", go.transform);
        var dimImg = dim.gameObject.AddComponent<Image>();
        dimImg.color = new Color(0f, 0f, 0f, 0.55f);
        dimImg.raycastTarget = true;
        box.window = dim.gameObject;

        var panel = HudFactory.Panel("Message Panel", dim.transform, Middle, Vector2.zero, new Vector2(1000, 460), new Color(0.96f, 0.96f, 0.98f, 1f), blocks: true);
        panel.sprite = "rounded";
        var dark = new Color(0.15f, 0.17f, 0.22f, 1f);
        box.lbl_title = HudFactory.Label("Message Title", panel.transform, Middle, new Vector2(0, 150), new Vector2(900, 80), "", 52, TextAnchor.MiddleCenter, dark);
        box.lbl_title.outline = false;
        box.lbl_message = HudFactory.Label("Message Text", panel.transform, Middle, new Vector2(0, 40), new Vector2(900, 160), "", 50, TextAnchor.MiddleCenter, dark, bold: false);
        box.lbl_message.outline = false;
        box.lbl_message.enableWordWrapping = true;
        box.btn_ok = HudFactory.TextButton("Message OK", panel.transform, Middle, new Vector2(0, -140), new Vector2(320, 110), "OK", new Color(0.2f, 0.55f, 0.95f, 1f));
        box.btn_ok.GetComponent<Image>().sprite = "rounded";
        box.lbl_button = box.btn_ok.GetComponentInChildren<Text>(true);
        box.btn_ok.gameObject.AddComponent<Ui_Button_Sound>();
        box.btn_ok.onClick.AddListener(box.Close);
        dim.gameObject.SetActive(false);
        return box;
    }
}
