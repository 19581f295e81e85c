/*
 * Brings the shop's buttons in line with the static ownership flags, which are only read here.
 * SetData runs at start, again after a short delay and after a bundle is granted, so it must stay
 * repeatable. It passes owned items to Grey, and to StopDecoration for the two bundles with moving
 * ornaments; nothing here re-enables a button.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

public sealed partial class Game_Manager
{
    /// <summary>Greys out the shop buttons of purchases already owned.</summary>
    public void SetData()
    {
        var shop = Touch_Fx_Manager.instance?.shop;
        if (shop == null) return;
        if (isRemoveAd) Grey(shop.btn_RemoveAD, shop.btn_RemoveAD_CGroup);
        if (isHolidayInapp)
        {
            Grey(shop.btn_Holiday, shop.btn_Holiday_CGroup);
            StopDecoration(shop.btn_Holiday_Hat_DT, shop.btn_Holiday_Shine_Particle, shop.btn_Holiday_CGroup);
        }
        if (isStarterKitInapp) Grey(shop.btn_Starter, shop.btn_Starter_CGroup);
        if (isNicePackInapp) Grey(shop.btn_Nice, shop.btn_Nice_CGroup);
        if (isMegaPackInapp) Grey(shop.btn_Mega, shop.btn_Mega_CGroup);
        if (isEpicPackInapp)
        {
            Grey(shop.btn_Epic, shop.btn_Epic_CGroup);
            StopDecoration(shop.btn_Epic_Hat_DT, shop.btn_Epic_Shine_Particle, shop.btn_Epic_CGroup);
        }
    }

    static void Grey(Button button, CanvasGroup group)
    {
        // Button and group are checked separately, so a button without a group is still disabled.
        if (button != null) button.interactable = false;
        if (group != null) group.alpha = OwnedButtonAlpha;
    }

    static void StopDecoration(TweenAnimation hat, GameObject shine, CanvasGroup group)
    {
        hat?.DOKill();
        shine?.SetActive(false);
        // The glow that sweeps across the bundle's face, when the button's group has one.
        var glow = group?.GetComponentInChildren<glowTween>(true);
        // The search above includes inactive children, so a glow under a hidden panel is switched
        // off too.
        if (glow != null) glow.gameObject.SetActive(false);
    }
}
