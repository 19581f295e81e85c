namespace ZentiaSDK;

/// <summary>A channel-ad reward; declared for the ads' interface, unused by the game.</summary>
public sealed class Reward
{
    public string Type;
    public double Amount;
}
