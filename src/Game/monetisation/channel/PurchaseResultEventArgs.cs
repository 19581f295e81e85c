namespace ZentiaSDK;

/// <summary>Payload of every store event: the item id of a success or resumed purchase, the error text of a failure, and the store's order id when there is one.</summary>
public sealed class PurchaseResultEventArgs : EventArgs
{
    public string Message;
    public string OrderId;

    public PurchaseResultEventArgs(string message, string orderId = null)
    {
        Message = message ?? "";
        OrderId = orderId;
    }
}
