/*
 * Carries four texts unchanged and unchecked from ZentiaSDKManager.OnPurchase to
 * ChannelClient.InitiatePurchase, which passes them to the store in constructor order; the price
 * stays text and is never parsed here.
 */
namespace ZentiaSDK;

/// <summary>One product as sent to the channel store.</summary>
public sealed class ProductInfo
{
    public string ProductID, ProductName, ProductDes, ProductPrice;

    public ProductInfo(string id, string name, string des, string price)
    {
        ProductID = id;
        ProductName = name;
        ProductDes = des;
        ProductPrice = price;
    }

    public string getProductID() => ProductID;
    public string getProductName() => ProductName;
    public string getProductDes() => ProductDes;
    public string getProductPrice() => ProductPrice;
}
