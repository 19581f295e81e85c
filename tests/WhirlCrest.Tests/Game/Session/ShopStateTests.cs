/*
 * Checks how owned purchases change the shop's buttons: not clickable, faded, and with their shine
 * and glow hidden. LaunchWithShop builds a bare Touch_Fx_Manager with a button and canvas group
 * per product, and the test compares them with purchases stored before launch and one set while
 * running. The launch fills the shop field, so it must come before any check.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Config;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

public sealed class ShopStateTests : IDisposable
{
    readonly ConfigLaunches app = new("");

    public void Dispose() => app.Dispose();

    Touch_Fx_Manager.Shop shop;

    void LaunchWithShop()
    {
        // The shop is assembled in the session callback because the test expects the buttons to be
        // greyed as soon as the launch returns.
        app.Launch(session: _ =>
        {
            var fx = new GameObject("Touch").AddComponent<Touch_Fx_Manager>();
            shop = fx.shop;
            (Button, CanvasGroup) Make(string name)
            {
                var go = new GameObject(name);
                return (go.AddComponent<Button>(), go.AddComponent<CanvasGroup>());
            }
            (shop.btn_RemoveAD, shop.btn_RemoveAD_CGroup) = Make("RemoveAd");
            (shop.btn_Holiday, shop.btn_Holiday_CGroup) = Make("Holiday");
            (shop.btn_Starter, shop.btn_Starter_CGroup) = Make("Starter");
            (shop.btn_Nice, shop.btn_Nice_CGroup) = Make("Nice");
            (shop.btn_Mega, shop.btn_Mega_CGroup) = Make("Mega");
            (shop.btn_Epic, shop.btn_Epic_CGroup) = Make("Epic");
            // Holiday and Epic are the two products given a shine and a glow here. The glow hangs
            // under the button's canvas group, which is where Glow looks for it.
            shop.btn_Holiday_Shine_Particle = new GameObject("HolidayShine");
            shop.btn_Epic_Shine_Particle = new GameObject("EpicShine");
            new GameObject("HolidayGlow", shop.btn_Holiday_CGroup.transform).AddComponent<glowTween>();
            new GameObject("EpicGlow", shop.btn_Epic_CGroup.transform).AddComponent<glowTween>();
        });
    }

    /// <summary>
    /// Passing true includes inactive objects. Without it a hidden glow would not be found, and the
    /// lookup would fail just when the test wants to see it hidden.
    /// </summary>
    static GameObject Glow(CanvasGroup g) => g.GetComponentInChildren<glowTween>(true).gameObject;

    /// <summary>
    /// Checks both signs together: an owned product is not interactable and has alpha 0.25, any
    /// other is interactable at full alpha.
    /// </summary>
    static void AssertOwned(Button b, CanvasGroup g, bool owned)
    {
        Assert.Equal(!owned, b.interactable);
        Assert.Equal(owned ? 0.25f : 1f, g.alpha);
    }

    [Fact]
    public void Owned_purchases_grey_out_their_shop_buttons_at_start_and_again_a_second_later()
    {
        // Remove-ads goes through ProtectedPrefs because a plain value without its digest is not
        // accepted as owned. The bundles are plain values.
        ProtectedPrefs.SetInt("isRemoveAd", 1);
        PlayerPrefs.SetInt("isHolidayInapp", 1);
        PlayerPrefs.SetInt("isMegaPackInapp", 2);
        PlayerPrefs.Save();
        LaunchWithShop();

        AssertOwned(shop.btn_RemoveAD, shop.btn_RemoveAD_CGroup, true);
        AssertOwned(shop.btn_Holiday, shop.btn_Holiday_CGroup, true);
        Assert.False(shop.btn_Holiday_Shine_Particle.activeSelf);
        Assert.False(Glow(shop.btn_Holiday_CGroup).activeSelf, "an owned bundle's glow is hidden");
        Assert.True(Glow(shop.btn_Epic_CGroup).activeSelf);
        // Only exactly 1 counts as owned.
        AssertOwned(shop.btn_Mega, shop.btn_Mega_CGroup, false);
        AssertOwned(shop.btn_Epic, shop.btn_Epic_CGroup, false);
        Assert.True(shop.btn_Epic_Shine_Particle.activeSelf);

        // Set after the buttons were first updated, so only a later refresh can show it. Nothing
        // has changed at 0.5 s, and by 1.1 s the button is grey.
        Game_Manager.isEpicPackInapp = true;
        app.host.RunFor(0.5f);
        AssertOwned(shop.btn_Epic, shop.btn_Epic_CGroup, false);
        app.host.RunFor(0.6f);
        AssertOwned(shop.btn_Epic, shop.btn_Epic_CGroup, true);
        Assert.False(shop.btn_Epic_Shine_Particle.activeSelf);
        Assert.False(Glow(shop.btn_Epic_CGroup).activeSelf);
        // The refresh must leave products that are still not owned as they were.
        AssertOwned(shop.btn_Starter, shop.btn_Starter_CGroup, false);
        AssertOwned(shop.btn_Nice, shop.btn_Nice_CGroup, false);
    }
}
