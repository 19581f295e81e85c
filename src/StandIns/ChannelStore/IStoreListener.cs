namespace WhirlCrest.StandIns;

/// <summary>
/// The listener the store calls back by method name ("onInitializeFailed", "onPurchaseSuccess", "onPurchaseFailed",
/// "onResumePurchase", and whatever else a newer store sends) with one text and, for payments, the order id. Calls
/// arrive on a worker thread, never the main thread.
/// </summary>
public interface IStoreListener
{
    void OnStoreCallback(string method, string text, string orderId);
}
