using WhirlCrest.Game;

namespace WhirlCrest.Tests.Game;

/// <summary>What a launch puts over the menu by itself (the cross-promotion's interstitial), closed as a player would.</summary>
public static class StartScreens
{
    public static void Close()
    {
        var promo = Custom_Vesk_CrossPromo.instance?.package;
        if (promo != null && promo.isInterstitialShown) promo.closeButton.onClick.Invoke();
    }
}
