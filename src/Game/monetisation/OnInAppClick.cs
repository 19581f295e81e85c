using WhirlCrest.Engine;
using PROUDCT_NAME = WhirlCrest.Game.Custom_Store_Purchase.PROUDCT_NAME;

namespace WhirlCrest.Game;

/// <summary>A shop button's purchase: its product's row goes to the channel store. The remove-ads product is not sold alone.</summary>
public sealed class OnInAppClick : Component
{
    public PROUDCT_NAME inAppName;

    public override void Start() => GetComponent<Button>()?.onClick.AddListener(Click);

    public void Click()
    {
        Debug.Log("购买 " + inAppName);
        if (inAppName == PROUDCT_NAME.REMOVE_AD) return;
        var row = StoreCatalogue.Current.ForProduct(inAppName);
        if (row == null) return;
        if (ZentiaSDKManager.Instance == null) { Debug.LogWarning($"purchase of {inAppName} before the channel store started; nothing sent."); return; }
        ZentiaSDKManager.Instance.OnPurchase(row.item, row.name, row.description, row.price);
    }
}
