/*
 * Builds one modal popup for each offered product the store catalogue knows, then attaches a
 * Popup_Inapp_Manager that holds them. Build creates the canvas and a common parent, looks up each
 * product and passes its entry to Popup, which returns the record the manager keeps. Texts and
 * prices are read once here, so later catalogue changes do not reach popups already built.
 */
using System.Globalization;
using WhirlCrest.Engine;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>The offer popups of <see cref="Popup_Inapp_Manager"/>: one product each, with buy and no-thanks buttons.</summary>
public static class OfferPopupBuilder
{
    static readonly Vector2 Middle = ScreenStyle.Middle;

    static readonly PROUDCT_NAME[] Offered = { PROUDCT_NAME.STARTER_KIT, PROUDCT_NAME.COIN_9K, PROUDCT_NAME.NICE_PACK, PROUDCT_NAME.MEGA_PACK, PROUDCT_NAME.EPIC_PACK };

    public static Popup_Inapp_Manager Build(GameObject managers)
    {
        var canvasGo = new GameObject("Offer Canvas");
        // A sorting order of 70 draws the offers above canvases with lower orders, such as the
        // level map at 53.
        canvasGo.AddComponent<Canvas>().sortingOrder = 70;
        var parent = HudFactory.Stretch("Offer Popups", canvasGo.transform);
        var parentEvents = ScreenStyle.Window(parent.gameObject);
        var list = new List<Popup_Inapp_Manager.INAPP_POPUP>();
        foreach (var product in Offered)
        {
            var e = StoreCatalogue.Current.ForProduct(product);
            // A product without a catalogue entry is skipped, so the popup array can be shorter
            // than Offered, or empty, and its indexes need not match.
            if (e != null) list.Add(Popup(parent, e));
        }
        var m = managers.AddComponent<Popup_Inapp_Manager>();
        m.screens_parent = parentEvents;
        m.popups = list.ToArray();
        return m;
    }

    static Popup_Inapp_Manager.INAPP_POPUP Popup(RectTransform parent, StoreCatalogue.Entry e)
    {
        var panel = ScreenStyle.Modal(parent.transform, "Offer " + e.item, "Offer Panel", new Vector2(900, 620), ScreenStyle.Dim, ScreenStyle.Body);
        // Modal returns the inner panel; its parent is the dimmed root, which is what must be
        // switched to show or hide the whole popup.
        var dim = panel.transform.parent;
        var zu = ScreenStyle.Window(dim.gameObject);
        var p = panel.transform;
        HudFactory.Label("Offer Title", p, Middle, new Vector2(0, 220), new Vector2(860, 90), "限时优惠", 64, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        var desc = HudFactory.Label("Offer Desc", p, Middle, new Vector2(0, 110), new Vector2(860, 80), e.description, 52, TextAnchor.MiddleCenter, Color.white);
        // The invariant format gives whole digits without separators, so 9000 coins read as 9000
        // under any system language.
        HudFactory.Label("Offer Coins", p, Middle, new Vector2(0, 20), new Vector2(860, 80), "<sprite=0>" + e.coins.ToString("0", CultureInfo.InvariantCulture), 52, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        var buy = HudFactory.TextButton("Offer Buy", p, Middle, new Vector2(190, -170), new Vector2(320, 110), e.price + " 元", ScreenStyle.Go);
        // No click listener is added for buying; the product to buy travels in the OnInAppClick
        // component.
        buy.gameObject.AddComponent<OnInAppClick>().inAppName = e.product;
        var no = HudFactory.TextButton("Offer No Thanks", p, Middle, new Vector2(-190, -170), new Vector2(320, 110), "不了，谢谢", ScreenStyle.Quiet);
        // Declining switches off this popup's own root directly, without going through its window
        // handle.
        no.onClick.AddListener(() => dim.gameObject.SetActive(false));
        dim.gameObject.SetActive(false);
        return new Popup_Inapp_Manager.INAPP_POPUP { Desc = desc, zu_popup = zu, noThanksBtn = no, productName = e.product };
    }
}
