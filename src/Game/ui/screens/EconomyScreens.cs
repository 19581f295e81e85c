using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Builds the economy's screens into the game scene and hands each manager its elements.</summary>
public static class EconomyScreens
{
    public static void Build(Touch_Fx_Manager fx, HudBuilder.Screens screens, Inventory_Manager inventory, ChallengeManager challenges,
        Coin_Earn_Manager coins, Continue_Manager cont)
    {
        UpgradeShopScreen.Build(screens.menu.transform, inventory.INVENTORY_ITMES);
        fx.mainMenu.zu_UpgradeTutorial = UpgradeShopScreen.BuildHint(screens.menu.transform);
        if (challenges != null) ChallengePanelScreen.Build(challenges);

        var canvasGo = new GameObject("Economy Windows Canvas");
        canvasGo.AddComponent<Canvas>().sortingOrder = 20;
        if (coins != null) CoinRewardWindowScreen.Build(canvasGo.transform, coins);
        if (cont != null) ContinueOfferScreen.Build(canvasGo.transform, cont);

        // This HUD keeps the coin counter at its own place in every state.
        var coinLabel = fx.mainMenu.lbl_coinCount;
        if (coinLabel != null)
        {
            var rt = coinLabel.rectTransform;
            inventory.menuCoinWidth = inventory.otherCoinWidth = rt.sizeDelta.x;
            inventory.menuCoinX = inventory.otherCoinX = rt.anchoredPosition.x;
        }
    }
}
