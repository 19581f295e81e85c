namespace WhirlCrest.Engine;

/// <summary>Easing curves a tween can follow; <see cref="OutQuad"/> is the default for value tweens.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBounce, OutBounce, InOutBounce,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
}
