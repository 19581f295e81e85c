using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: a ring that burns out when driven through.</summary>
public class FireRing : Component
{
    public bool burntOut;
    public void FadeAway() => burntOut = true;
    public void Reset() => burntOut = false;
}
