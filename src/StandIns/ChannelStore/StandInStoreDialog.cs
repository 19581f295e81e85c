/*
 * Builds the payment window once, hidden, and afterwards only refills and toggles it. The
 * constructor creates the widgets under the given parent and wires the two buttons straight to the
 * store; Show copies an order's texts into the labels and reveals the window. A press does not
 * hide it or pass the order along, so closing goes through Hide.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>The local store's payment dialog: item name, description, price, pay and cancel, above every game screen.</summary>
sealed class StandInStoreDialog
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The shade, not the canvas: panel, labels and buttons hang below it, so switching this one
    /// object toggles the whole window.
    /// </summary>
    readonly GameObject root;
    readonly Text name, description, price;
    public readonly Button pay, cancel;

    public StandInStoreDialog(Transform parent, StandInChannelStore store)
    {
        var canvasGo = new GameObject("Channel Store Canvas", parent);
        canvasGo.AddComponent<Canvas>().sortingOrder = 1100;
        var shade = AdUi.Fill("Channel Store Dialog", canvasGo.transform, new Color(0f, 0f, 0f, 0.6f));
        root = shade.gameObject;
        var panel = AdUi.Panel("Channel Store Panel", shade.transform, Centre, Vector2.zero, new Vector2(940, 620), new Color(0.97f, 0.97f, 0.99f, 1f));
        panel.sprite = "rounded";
        var p = panel.transform;
        var head = AdUi.Panel("Channel Store Head", p, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(940, 120), new Color(0.16f, 0.55f, 0.95f, 1f), blocks: false);
        head.sprite = "rounded";
        AdUi.Label("Channel Store Title", head.transform, Centre, Vector2.zero, new Vector2(900, 100), "收银台", 56, Color.white);
        var ink = new Color(0.12f, 0.13f, 0.18f, 1f);
        name = AdUi.Label("Channel Store Item", p, Centre, new Vector2(0, 130), new Vector2(860, 90), "", 64, ink);
        description = AdUi.Label("Channel Store Description", p, Centre, new Vector2(0, 40), new Vector2(860, 80), "", 48, new Color(0.3f, 0.32f, 0.4f, 1f));
        // Caption and amount boxes are 200 wide with positions 225 apart, which leaves 25 units
        // between the right-aligned caption and the left-aligned amount.
        AdUi.Label("Channel Store Price Caption", p, Centre, new Vector2(-115, -55), new Vector2(200, 90), "价格", 48, new Color(0.3f, 0.32f, 0.4f, 1f), TextAnchor.MiddleRight);
        price = AdUi.Label("Channel Store Price", p, Centre, new Vector2(110, -55), new Vector2(200, 90), "", 64, new Color(0.9f, 0.35f, 0.1f, 1f), TextAnchor.MiddleLeft);
        pay = AdUi.Button("Channel Store Pay", p, Centre, new Vector2(200, -210), new Vector2(340, 120), "支付", new Color(0.2f, 0.72f, 0.4f, 1f), store.Pay);
        cancel = AdUi.Button("Channel Store Cancel", p, Centre, new Vector2(-200, -210), new Vector2(340, 120), "取消", new Color(0.55f, 0.57f, 0.63f, 1f), store.Cancel);
        root.SetActive(false);
    }

    /// <summary>
    /// Overwrites all three texts before activating, so nothing of an earlier order is seen. The
    /// order must not be null, because its fields are read at once.
    /// </summary>
    public void Show(StoreOrder o)
    {
        name.text = o.name;
        description.text = o.description;
        // The price as sent, in the store's currency units.
        price.text = o.price;
        root.SetActive(true);
    }

    public void Hide() => root.SetActive(false);
}
