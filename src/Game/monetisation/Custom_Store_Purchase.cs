using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The platform store's catalogue, keyed by store ids. This platform has no platform store: nothing is sent, it
/// reports not initialised, and purchases come only from the channel store.
/// </summary>
public sealed class Custom_Store_Purchase : Component
{
    public enum PROUDCT_NAME
    {
        REMOVE_AD = 0, COIN_9K = 1, COIN_20K = 2, COIN_50K = 3, COIN_110K = 4, COIN_250K = 5, COIN_550K = 6, COIN_1250K = 7,
        HOLIDAY_SPEICAL = 8, STARTER_KIT = 9, NICE_PACK = 10, MEGA_PACK = 11, EPIC_PACK = 12,
    }

    public enum PROUDCT_TYPE { CONSUMABLE = 0, NON_CONSUMABLE = 1 }
    public enum ACCOUNT { OXBOWLARK = 0, VESK = 1 }

    public sealed class PROUDCT
    {
        public string Title = "";
        public ACCOUNT _accountName;
        public PROUDCT_NAME _productName;
        public PROUDCT_TYPE _productType;
        public string bundleID = "";
        public Text localizeText, popup_localizeText;
    }

    public static Custom_Store_Purchase instance;
    public ACCOUNT ACCOUNT_NAME = ACCOUNT.VESK;
    public PROUDCT[] _ACTIVE_PRODUCTS_LISTS = Array.Empty<PROUDCT>();
    /// <summary>Store ids asked for through <see cref="BuyProductID"/> (nothing is sent anywhere).</summary>
    public readonly List<string> requested = new();

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
    public override void Awake() => instance = this;

    public void Buy_InApp_Product(PROUDCT_NAME name)
    {
        foreach (var p in _ACTIVE_PRODUCTS_LISTS)
            if (p != null && p._productName == name && p._accountName == ACCOUNT_NAME) { BuyProductID(p.bundleID); return; }
    }

    public void BuyProductID(string productId) => requested.Add(productId);

    /// <summary>A platform store's confirmation (none on this platform): grants every matching entry of this account.</summary>
    public void ProductPurchased(string productID)
    {
        foreach (var p in _ACTIVE_PRODUCTS_LISTS)
            if (p != null && p.bundleID == productID && p._accountName == ACCOUNT_NAME) Game_Manager.instance?.OnInAppSuccessfull(p._productName);
    }

    public bool IsInitialized() => false;
    public void RestorePurchases() { }
    public void RestoreProduct() { }
    public void UpdateLocalizePrices() { }
    public void BuyProductsNonConsumable() { }
}
