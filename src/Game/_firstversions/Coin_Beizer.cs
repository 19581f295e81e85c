using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the coin arc effect; counts the bursts asked for.</summary>
public class Coin_Beizer : Component
{
    public int bursts;
    public void Respwan() => bursts++;
}
