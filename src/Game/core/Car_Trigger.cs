using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The body sensor of one selectable vehicle; the enabled one is its owner's active trigger.</summary>
public class Car_Trigger : Component
{
    public Car player_car;
    public Car_AI ai_car;
    public bool isUpSideDown;
    public Rider_Animator personAnimator;
}
