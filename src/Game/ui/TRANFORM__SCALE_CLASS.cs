using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A local scale snapped on show and/or hide.</summary>
public sealed class TRANFORM__SCALE_CLASS
{
    public Transform targetTranform;
    public bool isEnabledScale, isDisableScale;
    public Vector3 onEnableScale = Vector3.one, OnDisableScale = Vector3.one;
}
