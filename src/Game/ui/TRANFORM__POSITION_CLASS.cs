using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A local position snapped on show and/or hide.</summary>
public sealed class TRANFORM__POSITION_CLASS
{
    public Transform targetTranform;
    public bool isEnabledPosition, isDisablePosition;
    public Vector3 onEnablePosition, OnDisablePosition;
}
