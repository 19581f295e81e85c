using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The same snaps as <see cref="Zu_Tranform"/>, called from the events of a configured tween.</summary>
public sealed class Zu_Tween_Extended : Component
{
    public List<TRANFORM__POSITION_CLASS> position_Objects = new();
    public List<TRANFORM__SCALE_CLASS> scale_Objects = new();
    public TweenAnimation dt;

    public void OnEnable_Custom()
    {
        Debug.Log("calling on custom");
        TransformSnaps.Apply(position_Objects, scale_Objects, true);
    }

    public void OnDisable_Custom() => TransformSnaps.Apply(position_Objects, scale_Objects, false);
}
