namespace WhirlCrest.StandIns;

/// <summary>One order of the local store: what was asked for and where it stands.</summary>
public sealed class StoreOrder
{
    public const string Asked = "asked", Paid = "paid", Confirmed = "confirmed";

    public string order { get; set; } = "";
    public string item { get; set; } = "";
    public string name { get; set; } = "";
    public string description { get; set; } = "";
    public string price { get; set; } = "";
    /// <summary><see cref="Asked"/>, <see cref="Paid"/> (the game has not confirmed it yet) or <see cref="Confirmed"/>.</summary>
    public string state { get; set; } = Asked;
}
