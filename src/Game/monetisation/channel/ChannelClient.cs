using WhirlCrest.Engine;
using WhirlCrest.StandIns;

namespace ZentiaSDK;

/// <summary>
/// The game's half of the channel store: forwards calls to the store object by method name and takes its callbacks
/// by name. The store calls back on its own threads; every callback, with its log line, is handed to the main thread
/// (<see cref="MainThread"/>) before any handler runs, so handlers may touch game state. Four callbacks are known;
/// any other name is logged and ignored.
/// </summary>
public sealed class ChannelClient : IChannelControlListener, IStoreListener
{
    public const string ListenerInterface = "com.zentiagame.channelSDK.Common.IChannelControlListener";
    public const string LogPrefix = "[channel] ";

    /// <summary>The store object the calls go to.</summary>
    public readonly StandInChannelStore channelClient;

    public event EventHandler<PurchaseResultEventArgs> OnInitializeFailed;
    public event EventHandler<PurchaseResultEventArgs> OnPurchaseFailed;
    public event EventHandler<PurchaseResultEventArgs> OnPurchaseSuccess;
    public event EventHandler<PurchaseResultEventArgs> OnResumePurchase;

    public ChannelClient(StandInChannelStore store)
    {
        channelClient = store;
        store.listener = this;
    }

    public static void Log(string text) => Debug.Log(LogPrefix + text);

    public void OnExit() => channelClient.Call("OnExit");
    public void InitStoreClient() => channelClient.Call("InitStoreClient");
    public void CheckPay() => channelClient.Call("checkPay");
    public int getTesaControlNumber() => channelClient.Call("getTesaControlNumber") is int n ? n : 0;

    /// <summary>Starts a purchase; returns the store's order id, which the game waits for.</summary>
    public string InitiatePurchase(ProductInfo product)
    {
        var p = channelClient.Call("ConstructProductInfo", product.ProductID, product.ProductName, product.ProductDes, product.ProductPrice);
        return channelClient.Call("InitiatePurchase", p) as string;
    }

    public string InitiatePurchase(string ID) => channelClient.Call("InitiatePurchase", ID) as string;
    public void ConstructItem(ProductInfo product) => InitiatePurchase(product);
    public void ConstructItem(ProductInfo[] products) { }
    public ProductInfo GetProductInfo(string itemID) => channelClient.Call("GetProductInfo", itemID) as ProductInfo;
    public ProductInfo[] GetProductInfos() => channelClient.Call("GetProductInfos") as ProductInfo[] ?? Array.Empty<ProductInfo>();

    /// <summary>Tells the store the order is granted, so it is no longer reported as open.</summary>
    public bool ConfirmOrder(string orderId) => channelClient.Call("confirmOrder", orderId) is true;

    /// <summary>The store's own record of an order (null when it has none): what was paid for, not what a callback said.</summary>
    public StoreOrder QueryOrder(string orderId) => channelClient.Call("queryOrder", orderId) as StoreOrder;

    public void Call(string methodName, params object[] args) => channelClient.Call(methodName, args);
    public T Call<T>(string methodName, params object[] args) => channelClient.Call(methodName, args) is T t ? t : default;

    /// <summary>From the store, on any thread.</summary>
    void IStoreListener.OnStoreCallback(string method, string text, string orderId) =>
        MainThread.Post(() => Dispatch(method, text, orderId));

    /// <summary>Main thread: logs and raises the event a callback stands for.</summary>
    public void Dispatch(string method, string text, string orderId)
    {
        var args = new PurchaseResultEventArgs(text, orderId);
        switch (method)
        {
            case "onInitializeFailed":
                Log("onInitializeFailed");
                OnInitializeFailed?.Invoke(this, args);
                break;
            case "onPurchaseSuccess":
                OnPurchaseSuccess?.Invoke(this, args);
                Log("onPurchaseSuccess");
                break;
            case "onPurchaseFailed":
                OnPurchaseFailed?.Invoke(this, args);
                Log("onPurchaseFailed");
                break;
            case "onResumePurchase":
                Log("onResumePurchase");
                OnResumePurchase?.Invoke(this, args);
                break;
            default:
                Debug.LogWarning(LogPrefix + $"callback \"{method}\" is not one the game knows; ignored.");
                break;
        }
    }
}
