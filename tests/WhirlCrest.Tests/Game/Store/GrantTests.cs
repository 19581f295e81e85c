/*
 * Checks what a purchase changes in the game: coins, characters, ownership flags, ad removal, shop
 * buttons and offer popups. Each test drives a StoreGame: Ask opens an order, Pay or Cancel
 * answers it, WaitForAnswers lets the answer arrive, and the grant follows after a delay; Buy
 * serves where these steps do not matter. Results are read from static state such as
 * Inventory_Manager, Game_Manager and Characters_cls, so the game is disposed after each test.
 * Some tests also call BuySuccessfull directly, to show that a success without a matching paid
 * order grants nothing.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using Xunit;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Tests.Game.Store;

public sealed class GrantTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test disposes this game and puts a second one in its
    /// place; Dispose then ends whichever is current.
    /// </summary>
    StoreGame g = new();
    public void Dispose() => g.Dispose();

    static float Coins => Inventory_Manager.coinCount;

    /// <summary>
    /// The expected values are written out here rather than read from the catalogue, so a changed
    /// grant fails the test. The largest amount, 1250000, is still exact as a float, which allows
    /// plain equality below.
    /// </summary>
    public static TheoryData<string, float, int[], bool> Grants => new()
    {
        // item, coins added, characters unlocked (list positions, in order), ads removed
        { "001", 9000, new int[0], false },
        { "002", 20000, new int[0], false },
        { "003", 50000, new int[0], false },
        { "004", 110000, new int[0], false },
        { "005", 250000, new int[0], false },
        { "006", 550000, new int[0], false },
        { "007", 1250000, new int[0], false },
        { "008", 100000, new[] { 72 }, true },
        { "009", 4000, new[] { 46, 26 }, false },
        { "010", 6600, new[] { 6, 48, 11 }, true },
        { "011", 14900, new[] { 22, 70, 24, 41 }, true },
        { "012", 30000, new[] { 49, 19, 37, 53, 35, 61 }, true },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_paid_item_grants_its_coins_characters_flag_and_ad_removal_after_the_wait(string item, float coins, int[] characters, bool removesAds)
    {
        var entry = StoreCatalogue.Current.ForItem(item);
        float before = Coins;
        g.Ask(item);
        Assert.Equal((entry.name, entry.description, entry.price), (g.store.showing.name, g.store.showing.description, g.store.showing.price));
        g.store.Pay();
        g.WaitForAnswers();
        // The answer has arrived but the coins must not move yet; they come only after the delay,
        // with 0.05 s to spare.
        Assert.Equal(before, Coins);
        g.host.RunFor(Game_Manager.GrantDelaySeconds + 0.05f);

        Assert.Equal(before + coins, Coins);
        Assert.Equal(characters, Characters_cls.unlockedDirect);
        Assert.All(characters, p => Assert.True(Characters_cls.IsUnlocked(p)));
        Assert.Equal(removesAds, Game_Manager.isRemoveAd);
        // Only these six items leave a mark of ownership. The other coin packs can be bought again
        // and must not count as owned.
        Assert.Equal(item is "001" or "008" or "009" or "010" or "011" or "012", Game_Manager.IsOwned(entry.product));
        Assert.Equal((1, coins), (Game_Manager.purchasesGranted, Game_Manager.coinsGranted));
        // Coin packs count the balance up; bundles set it at once.
        Assert.Equal(entry.countUp, Inventory_Manager.dispaly_coinCount < Coins);
        var shop = g.fx().shop;
        Assert.Equal(!removesAds, shop.btn_RemoveAD.interactable);
        Assert.Equal(removesAds ? 0.25f : 1f, shop.btn_RemoveAD_CGroup.alpha);
    }

    [Fact]
    public void The_epic_pack_greys_its_button_and_stops_its_hat_and_shine()
    {
        var shop = g.fx().shop;
        // The shine must be on beforehand, or finding it off after the purchase would prove
        // nothing.
        Assert.True(shop.btn_Epic_Shine_Particle.activeSelf);
        g.Buy("012");
        Assert.False(shop.btn_Epic.interactable);
        Assert.Equal(0.25f, shop.btn_Epic_CGroup.alpha);
        Assert.False(shop.btn_Epic_Shine_Particle.activeSelf);
        Assert.Null(shop.btn_Epic_Hat_DT.tweenHandle);
    }

    [Fact]
    public void A_second_starter_kit_adds_nothing_unlocks_nothing_and_leaves_the_ads_on()
    {
        g.Buy("009");
        float after = Coins;
        // Emptied between the purchases, so whatever is in the list afterwards comes from the
        // second one.
        Characters_cls.unlockedDirect.Clear();
        g.Buy("009");
        Assert.Equal(after, Coins);
        Assert.Empty(Characters_cls.unlockedDirect);
        Assert.False(Game_Manager.isRemoveAd);
        Assert.True(Game_Manager.isStarterKitInapp);
    }

    [Theory]
    [InlineData("002", true)]
    [InlineData("003", false)]
    public void A_20K_pack_leaves_an_open_offer_popup_open_other_packs_close_it(string item, bool staysOpen)
    {
        var offers = g.services.offers;
        offers.CheckForPopup();
        g.host.RunFor(0.5f);
        var open = offers.Open();
        // Without an open popup the comparison at the end would say nothing about closing.
        Assert.NotNull(open);
        g.Buy(item);
        // Waits until the hide delay has passed, so a popup that is due to close has done so.
        g.host.RunFor(Popup_Inapp_Manager.HideDelaySeconds + 0.1f);
        // Compares with the very popup opened before: after item 003, no popup or a different one
        // both count as closed.
        Assert.Equal(staysOpen, offers.Open() == open);
    }

    [Fact]
    public void Successes_that_are_not_awaited_paid_orders_grant_nothing_also_after_a_purchase()
    {
        var gm = Game_Manager.instance;
        // Reports a success straight to the game, past the store, so no payment stands behind it.
        void Stray(string item, string order) => gm.BuySuccessfull(item, order);

        // A real purchase comes first, so the stray calls meet a game that has already granted an
        // order, not just a fresh one.
        g.Buy("002");
        float after = Coins;
        // The granted order is closed with the store.
        Assert.Empty(g.store.ledger.Unconfirmed());

        // Items 000 and 013 lie just outside the range 001 to 012 that the table above covers.
        Stray("000", "x");
        Stray("013", "x");
        Stray("", null);
        gm.BuySuccessfull("002");                       // no order id at all
        Stray("002", "WC-never-asked");                 // an order the game never made
        string asked = g.Ask("001");
        g.store.Cancel();
        g.WaitForAnswers();
        Stray("001", asked);                            // asked, then cancelled: never paid
        string other = g.Ask("003");
        g.store.Pay();
        // The false claim comes before the store's own answer has been waited for. It must neither
        // grant 1250000 coins nor use up the order, since the real 003 is still to be granted
        // during the next second.
        gm.BuySuccessfull("007", other);                // paid for 003, claimed as 007
        g.host.RunFor(1f);

        // Only 003 adds its 50000 here. The two grants are 002 and 003, and the one failure is the
        // cancelled order; the stray calls raise neither count.
        Assert.Equal(after + 50000, Coins);
        Assert.Equal(2, Game_Manager.purchasesGranted);
        Assert.Equal(1, Game_Manager.purchaseFailures);
    }

    [Fact]
    public void Four_owned_offers_show_nothing_and_a_second_check_in_the_launch_does_nothing()
    {
        foreach (var item in new[] { "009", "001", "010", "011" }) g.Buy(item);
        var offers = g.services.offers;
        // The epic pack was not bought, so its popup is removed to leave no offer that could still
        // be shown.
        offers.popups = offers.popups.Where(p => p.productName != PROUDCT_NAME.EPIC_PACK).ToArray();
        // The search begins in the middle of the list, and when it finds nothing the index must
        // read 2 again.
        offers.popupIndex = 2;
        offers.CheckForPopup();
        g.host.RunFor(0.5f);
        Assert.Null(offers.Open());
        Assert.False(offers.isPopupFound);
        Assert.Equal(2, offers.popupIndex);

        // With this pack no longer owned there would be an offer to show, so a popup that still
        // stays away proves that the second check did nothing.
        Game_Manager.is9K_Pack = false;
        offers.CheckForPopup();
        g.host.RunFor(0.5f);
        Assert.Null(offers.Open());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_remove_ads_button_stays_disabled_after_a_restart_only_when_stored_as_1(int stored, bool owned)
    {
        // The first game is ended before the second starts, because both use the same static
        // state. The stored value is written through the callback, as if left by an earlier
        // session.
        g.Dispose();
        g = new StoreGame(saved: () => ProtectedPrefs.SetInt(SaveKeys.IsRemoveAd, stored));
        g.host.RunFor(1.1f);
        var shop = g.fx().shop;
        Assert.Equal(owned, Game_Manager.isRemoveAd);
        Assert.Equal(!owned, shop.btn_RemoveAD.interactable);
        // The button sells nothing by itself.
        g.services.shop.removeAdButton.GetComponent<OnInAppClick>().Click();
        // A click on the button must open no order in the store, whether or not the ads are
        // already removed.
        Assert.Null(g.store.showing);
    }
}

/// <summary>
/// Lets the tests write g.fx(). The argument is ignored and the current instance is read at each
/// call, so after a restart it gives the new game's manager.
/// </summary>
static class StoreGameExtensions
{
    public static Touch_Fx_Manager fx(this StoreGame _) => Touch_Fx_Manager.instance;
}
