/*
 * Reads the current catalogue once and lays out the shop window from it, so a later change to the
 * catalogue does not reach cards already built. Build makes the menu buttons first, then a row of
 * bundles and a row of coin packs, then the remove-ads and close buttons. Every product goes
 * through Card, which draws it and attaches its product name for the purchase click. Bundles also
 * go through Slot, which stores their button and group in fx.shop, and two of them get moving
 * extras from Decoration. The returned ShopScreen holds the same buttons, so it and fx.shop refer
 * to shared objects.
 */
using System.Globalization;
using WhirlCrest.Engine;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>
/// The shop: bundles with their coins and characters, coin packs, each with the price sent to the store, and the
/// remove-ads button (which sells nothing alone: ads go with the bundles). Opened from the main menu; the shop
/// slots of <see cref="Touch_Fx_Manager"/> point at its buttons so owned products grey out.
/// </summary>
public static class ShopScreenBuilder
{
    static readonly Vector2 Middle = ScreenStyle.Middle;
    static readonly Color BundleColor = new(0.55f, 0.3f, 0.85f, 1f), CoinColor = new(0.95f, 0.6f, 0.15f, 1f);
    /// <summary>
    /// Used by both rows: their card widths are what remains of 1700 after these gaps.
    /// </summary>
    const float CardGap = 20f;

    /// <summary>
    /// Needs fx.shop to exist already, since its slots are filled as the cards are made. The window
    /// is left closed; the open button on the menu shows it.
    /// </summary>
    public static ShopScreen Build(Touch_Fx_Manager fx, Transform menu)
    {
        var ui = new ShopScreen();
        var catalogue = StoreCatalogue.Current;

        ui.openButton = MenuButton("Shop Button", menu, new Vector2(-360, -70), "商店", new Color(0.95f, 0.45f, 0.2f, 1f));
        ui.leaderboardButton = MenuButtonRow.Build("Leaderboard Button", menu, MenuButtonRow.Leaderboard, "排行榜", new Color(0.25f, 0.55f, 0.9f, 1f));

        var canvasGo = new GameObject("Shop Canvas");
        // Puts the shop over the settings canvas (50) and under the controls (60) and message
        // (300) canvases.
        canvasGo.AddComponent<Canvas>().sortingOrder = 55;
        var panel = ScreenStyle.Modal(canvasGo.transform, "Shop Window", "Shop Panel", new Vector2(1780, 1000), ScreenStyle.Dim, ScreenStyle.Body);
        var dim = panel.transform.parent;
        // Modal returns the rounded body, so the window is its parent, the full-screen dim. Hiding
        // the body alone would leave the dim on screen, still taking presses.
        ui.window = dim.gameObject;

        var p = panel.transform;
        HudFactory.Label("Shop Title", p, Middle, new Vector2(0, 430), new Vector2(800, 100), "商店", 72, TextAnchor.MiddleCenter, Color.white);

        HudFactory.Label("Bundles Title", p, Middle, new Vector2(-730, 340), new Vector2(240, 70), "礼包", 48, TextAnchor.MiddleLeft, ScreenStyle.Gold);
        var bundleWindow = HudFactory.Rect("Bundle Window", p, Middle, new Vector2(0, 140), new Vector2(1700, 330));
        fx.shop.bundle_Window = bundleWindow.gameObject;
        // This order is the order on screen, left to right.
        var bundles = new[] { PROUDCT_NAME.STARTER_KIT, PROUDCT_NAME.NICE_PACK, PROUDCT_NAME.MEGA_PACK, PROUDCT_NAME.EPIC_PACK, PROUDCT_NAME.HOLIDAY_SPEICAL };
        // Five bundles have four gaps: (1700 - 80) / 5 = 324 wide.
        float bw = (1700f - CardGap * (bundles.Length - 1)) / bundles.Length;
        for (int i = 0; i < bundles.Length; i++)
        {
            var e = catalogue.ForProduct(bundles[i]);
            // A bundle missing from the catalogue is skipped, but its place stays empty, because
            // the width and x are counted from the full list.
            if (e == null) continue;
            // Card centre, measured from the row's left edge at -850. With width 324 the centres
            // are -688, -344, 0, 344 and 688, and the last card ends at 850.
            float x = -850f + bw * 0.5f + i * (bw + CardGap);
            var (b, group) = Card(bundleWindow, e, new Vector2(x, 0), new Vector2(bw, 330), BundleColor, bundle: true);
            ui.products[e.item] = b;
            Slot(fx.shop, e.product, b, group);
        }

        HudFactory.Label("Coins Title", p, Middle, new Vector2(-730, -80), new Vector2(240, 70), "金币", 48, TextAnchor.MiddleLeft, ScreenStyle.Gold);
        var coinWindow = HudFactory.Rect("Coin Window", p, Middle, new Vector2(0, -230), new Vector2(1700, 220));
        fx.shop.coin_Window = coinWindow.gameObject;
        // Ordinal order compares the ids character by character whatever the player's language;
        // the leading zeros make it numeric too, so "002" comes before "010".
        var packs = catalogue.Entries.Where(e => !e.isBundle).OrderBy(e => e.item, StringComparer.Ordinal).ToArray();
        // The row is shared out among however many packs there are: four would be (1700 - 60) / 4
        // = 410 wide. Max keeps the divisor from being zero when there are none; the loop then
        // adds nothing.
        float cw = (1700f - CardGap * (packs.Length - 1)) / Math.Max(1, packs.Length);
        for (int i = 0; i < packs.Length; i++)
        {
            float x = -850f + cw * 0.5f + i * (cw + CardGap);
            // The group is dropped because Slot is not called for coin packs; they are reached
            // through the products dictionary.
            var (b, _) = Card(coinWindow, packs[i], new Vector2(x, 0), new Vector2(cw, 220), CoinColor, bundle: false);
            ui.products[packs[i].item] = b;
        }

        var removeAd = HudFactory.TextButton("Remove Ads Button", p, Middle, new Vector2(640, 430), new Vector2(320, 100), "去除广告", ScreenStyle.Quiet);
        // The component carries the product, so no click listener is added here.
        removeAd.gameObject.AddComponent<OnInAppClick>().inAppName = PROUDCT_NAME.REMOVE_AD;
        HudFactory.Label("Remove Ads Hint", p, Middle, new Vector2(640, 360), new Vector2(420, 50), "购买任一礼包(入门礼包除外)即可去除广告", 26, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);
        fx.shop.btn_RemoveAD = removeAd;
        // The group sits on the button itself, as on the product cards, so fading it takes the
        // label along.
        fx.shop.btn_RemoveAD_CGroup = removeAd.gameObject.AddComponent<CanvasGroup>();
        ui.removeAdButton = removeAd;

        ui.closeButton = HudFactory.TextButton("Shop Close", p, Middle, new Vector2(0, -420), new Vector2(360, 110), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f));
        ui.openButton.onClick.AddListener(ui.Open);
        ui.closeButton.onClick.AddListener(ui.Close);
        // Hidden once everything is in place; isOpen reads this same active flag.
        dim.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Anchored to the menu's top right corner, so a more negative x moves the button further left.
    /// </summary>
    static Button MenuButton(string name, Transform menu, Vector2 at, string text, Color color)
    {
        var b = HudFactory.TextButton(name, menu, new Vector2(1f, 1f), at, new Vector2(210, 90), text, color);
        b.gameObject.AddComponent<Ui_Button_Sound>();
        return b;
    }

    /// <summary>A product card: the whole card is its buy button; returns it with the group that greys it out.</summary>
    static (Button, CanvasGroup) Card(RectTransform parent, StoreCatalogue.Entry e, Vector2 at, Vector2 size, Color color, bool bundle)
    {
        // The button's own caption is left empty; the labels below are laid over its face instead.
        var b = HudFactory.TextButton("Product " + e.item, parent.transform, Middle, at, size, "", ScreenStyle.Card);
        var face = b.transform;
        // The tag draws the coin picture inside the text. The invariant "0" format gives whole
        // digits without separators, so 2500 becomes "<sprite=0>2500".
        string coins = "<sprite=0>" + e.coins.ToString("0", CultureInfo.InvariantCulture);
        if (bundle)
        {
            HudFactory.Label("Name", face, Middle, new Vector2(0, 120), new Vector2(size.x, 60), e.description, 42, TextAnchor.MiddleCenter, Color.white);
            HudFactory.Label("Coins", face, Middle, new Vector2(0, 50), new Vector2(size.x, 60), coins, 40, TextAnchor.MiddleCenter, ScreenStyle.Gold);
            HudFactory.Label("Characters", face, Middle, new Vector2(0, -10), new Vector2(size.x, 50), "+" + e.characters.Length + " 个角色", 34, TextAnchor.MiddleCenter, ScreenStyle.Soft, bold: false);
            // The starter bundle does not remove ads, so it must not carry this line; the hint
            // under the remove-ads button says the same.
            if (e.product != PROUDCT_NAME.STARTER_KIT)
                HudFactory.Label("No Ads", face, Middle, new Vector2(0, -60), new Vector2(size.x, 44), "去除广告", 30, TextAnchor.MiddleCenter, new Color(0.5f, 0.9f, 0.6f, 1f), bold: false);
        }
        else
        {
            HudFactory.Label("Coins", face, Middle, new Vector2(0, 50), new Vector2(size.x, 60), coins, 38, TextAnchor.MiddleCenter, ScreenStyle.Gold);
        }
        // Leaves 20 units at each side of the card. The lower position suits the 330-high bundle
        // card, the higher one the 220-high coin card.
        var price = HudFactory.Panel("Price", face, Middle, new Vector2(0, bundle ? -125 : -55), new Vector2(size.x - 40, 64), color);
        price.sprite = "rounded";
        HudFactory.Label("Price Text", price.transform, Middle, Vector2.zero, new Vector2(size.x - 40, 64), e.price + " 元", 38, TextAnchor.MiddleCenter, Color.white);
        b.gameObject.AddComponent<OnInAppClick>().inAppName = e.product;
        b.gameObject.AddComponent<Ui_Button_Sound>();
        return (b, b.gameObject.AddComponent<CanvasGroup>());
    }

    /// <summary>
    /// Ties a bundle's button and fade group to its own fields. A product without a case is left
    /// alone, so a new bundle needs a case here as well as a place in the list in Build.
    /// </summary>
    static void Slot(Touch_Fx_Manager.Shop shop, PROUDCT_NAME p, Button b, CanvasGroup g)
    {
        switch (p)
        {
            // Holiday and epic are the two bundles with a tag and shine, and both must be stored
            // so they can be stopped later.
            case PROUDCT_NAME.HOLIDAY_SPEICAL:
                (shop.btn_Holiday, shop.btn_Holiday_CGroup) = (b, g);
                (shop.btn_Holiday_Hat_DT, shop.btn_Holiday_Shine_Particle) = Decoration(b.transform);
                break;
            case PROUDCT_NAME.STARTER_KIT: (shop.btn_Starter, shop.btn_Starter_CGroup) = (b, g); break;
            case PROUDCT_NAME.NICE_PACK: (shop.btn_Nice, shop.btn_Nice_CGroup) = (b, g); break;
            case PROUDCT_NAME.MEGA_PACK: (shop.btn_Mega, shop.btn_Mega_CGroup) = (b, g); break;
            case PROUDCT_NAME.EPIC_PACK:
                (shop.btn_Epic, shop.btn_Epic_CGroup) = (b, g);
                (shop.btn_Epic_Hat_DT, shop.btn_Epic_Shine_Particle) = Decoration(b.transform);
                break;
        }
    }

    /// <summary>The special bundles' bobbing tag and shine, stopped once the bundle is owned.</summary>
    static (TweenAnimation, GameObject) Decoration(Transform card)
    {
        var tag = HudFactory.Panel("Hat", card, new Vector2(1f, 1f), new Vector2(-40, -10), new Vector2(110, 50), new Color(0.9f, 0.2f, 0.25f, 1f));
        tag.sprite = "rounded";
        HudFactory.Label("Hat Text", tag.transform, Middle, Vector2.zero, new Vector2(110, 50), "超值", 30, TextAnchor.MiddleCenter, Color.white);
        var hat = tag.gameObject.AddComponent<TweenAnimation>();
        hat.kind = TweenAnimationKind.LocalMove;
        hat.target = tag.transform;
        // Read after Panel has placed the tag, so the bob starts from its real resting place and
        // rises 8 units.
        hat.from = tag.transform.localPosition;
        hat.to = tag.transform.localPosition + new Vector3(0, 8, 0);
        hat.duration = 0.6f;
        hat.ease = Ease.InOutSine;
        // Repeats without end; Yoyo plays every second pass backwards, so a full bob up and down
        // takes 1.2 seconds.
        hat.loops = -1;
        hat.loopType = LoopType.Yoyo;
        var shine = HudFactory.Panel("Shine", card, new Vector2(0f, 1f), new Vector2(30, -30), new Vector2(36, 36), new Color(1f, 0.95f, 0.6f, 0.9f));
        shine.sprite = "rounded";
        return (hat, shine.gameObject);
    }
}
