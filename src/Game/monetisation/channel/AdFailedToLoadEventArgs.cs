namespace ZentiaSDK;

/// <summary>Payload of the channel-ad events that carry a text.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message;
    public AdFailedToLoadEventArgs(string message) => Message = message ?? "";
}
