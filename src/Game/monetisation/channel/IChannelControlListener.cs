/*
 * Sets the contract that ChannelClient implements: purchases by id or product, product queries,
 * lifecycle calls and result events. OnResumePurchase, CheckPay, ConfirmOrder and QueryOrder are
 * not part of it, so callers needing those must hold a ChannelClient.
 */
namespace ZentiaSDK;

/// <summary>The store client's operations, in the channel library's order.</summary>
public interface IChannelControlListener
{
    void OnExit();
    void InitStoreClient();
    void ConstructItem(ProductInfo product);
    void ConstructItem(ProductInfo[] products);
    ProductInfo GetProductInfo(string itemID);
    ProductInfo[] GetProductInfos();
    string InitiatePurchase(string ID);
    string InitiatePurchase(ProductInfo product);
    event EventHandler<PurchaseResultEventArgs> OnInitializeFailed;
    event EventHandler<PurchaseResultEventArgs> OnPurchaseFailed;
    event EventHandler<PurchaseResultEventArgs> OnPurchaseSuccess;
    void Call(string methodName, params object[] args);
    T Call<T>(string methodName, params object[] args);
}
