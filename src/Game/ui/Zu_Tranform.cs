using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Snaps positions and scales of listed transforms when its object is shown or hidden.</summary>
public sealed class Zu_Tranform : Component
{
    public List<TRANFORM__POSITION_CLASS> position_Objects = new();
    public List<TRANFORM__SCALE_CLASS> scale_Objects = new();

    public override void OnEnable() => TransformSnaps.Apply(position_Objects, scale_Objects, true);
    public override void OnDisable() => TransformSnaps.Apply(position_Objects, scale_Objects, false);
}
