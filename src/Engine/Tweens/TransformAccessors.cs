namespace WhirlCrest.Engine;

/// <summary>
/// A transform's position and scale as getter and setter delegates, made once per transform: the tween shortcuts
/// hand them to every tween of that transform (a coin pickup tweens the same counter each time).
/// </summary>
public sealed class TransformAccessors
{
    public readonly Func<Vector3> position, localPosition, localScale;
    public readonly Action<Vector3> setPosition, setLocalPosition, setLocalScale;

    internal TransformAccessors(Transform t)
    {
        position = () => t.position;
        setPosition = v => t.position = v;
        localPosition = () => t.localPosition;
        setLocalPosition = v => t.localPosition = v;
        localScale = () => t.localScale;
        setLocalScale = v => t.localScale = v;
    }
}
