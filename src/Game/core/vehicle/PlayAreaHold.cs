namespace WhirlCrest.Game;

/// <summary>The player's hold: the play area held with pointer or key (sampled before the physics steps).</summary>
public sealed class PlayAreaHold : IHoldDriver
{
    public bool Held => Touch_Fx_Manager.isTouchDetectPressed;
}
