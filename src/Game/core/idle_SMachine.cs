using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Picks one of the seven idle variants each time the rider enters idle.</summary>
public class idle_SMachine
{
    public void OnStateMachineEnter(Rider_Animator animator) => animator.SetInteger("idleRandom", GameRandom.Range(0, 7));
}
