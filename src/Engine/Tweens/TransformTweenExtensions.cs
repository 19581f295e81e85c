/*
 * Builds tweens that move, scale or turn a transform and returns the handle for further chaining.
 * Whole-vector moves and scales borrow the delegates kept on the transform, while single-axis and
 * rotation tweens make new closures on each call. Rotations also pass through Rotation, which
 * decides whether the end angles are adjusted to the shorter way round.
 */
namespace WhirlCrest.Engine;

/// <summary>Tween shortcuts for transforms. Each targets the transform, so it dies with its object.</summary>
public static class TransformTweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t.accessors.position, t.accessors.setPosition, endValue, duration).SetTarget(t);

    /// <summary>
    /// Reads the whole position again at each write and replaces only x, so a DOMoveY on the same
    /// transform can run alongside. A DOMove would compete with it, since that writes all three
    /// axes.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tween DOMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t.accessors.localPosition, t.accessors.setLocalPosition, endValue, duration).SetTarget(t);

    public static Tween DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t.accessors.localScale, t.accessors.setLocalScale, endValue, duration).SetTarget(t);

    /// <summary>Scales evenly on all three axes to <paramref name="endValue"/>.</summary>
    public static Tween DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>
    /// Leaves x and y as they are at each write. A DOScale running at the same time also writes z,
    /// and the later write stands.
    /// </summary>
    public static Tween DOScaleZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.z, z => { var s = t.localScale; s.z = z; t.localScale = s; }, endValue, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(Tweens.To(() => t.eulerAngles, v => t.eulerAngles = v, endValue, duration), mode).SetTarget(t);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotation(Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, endValue, duration), mode).SetTarget(t);

    /// <summary>
    /// Moves the end, not the start, and treats each axis alone: from 350 to 10 the difference is
    /// +20, so the end becomes 370; from 10 to 350 it is -20, so the end becomes -10. The end can
    /// therefore lie outside 0..360.
    /// </summary>
    static readonly Func<Vector3, Vector3, Vector3> shortestWay = static (from, to) => new Vector3(
        from.x + Mathf.DeltaAngle(from.x, to.x), from.y + Mathf.DeltaAngle(from.y, to.y), from.z + Mathf.DeltaAngle(from.z, to.z));

    /// <summary>
    /// Installs the end adjustment on the core of a tween its callers have only just made. With
    /// FastBeyond360 nothing is installed and the end angles stay as given, so 0 to 720 keeps both
    /// turns, where Fast would find a difference of 0 and not turn.
    /// </summary>
    static Tween Rotation(Tween tween, RotateMode mode)
    {
        if (mode == RotateMode.Fast && tween.core is ValueCore<Vector3> c) c.adjustEnd = shortestWay;
        return tween;
    }
}
