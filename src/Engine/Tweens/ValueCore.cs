/*
 * Holds the start and end of one value and writes the eased blend between them through a setter.
 * Setup runs after each rent, because the shared Init leaves these fields alone. CaptureStart then
 * settles both ends before the first Render.
 */
namespace WhirlCrest.Engine;

/// <summary>A tween of one value read and written through delegates given at creation.</summary>
internal sealed class ValueCore<T> : TweenCore where T : struct
{
    static readonly Func<T, T, float, T> lerp = MakeLerp();

    internal Func<T> getter;
    internal Action<T> setter;
    internal T from, to;
    internal bool fromFixed;
    /// <summary>Optional change of the end value once the start is known (shortest-way rotations).</summary>
    internal Func<T, T, T> adjustEnd;

    internal override Ease DefaultEase => Ease.OutQuad;

    internal void Setup(Func<T> get, Action<T> set, T endValue, float seconds)
    {
        getter = get;
        setter = set;
        to = endValue;
        duration = Seconds(seconds);
        // Cleared for reuse, so a fixed start must be assigned after Setup.
        fromFixed = false;
        adjustEnd = null;
    }

    internal override void CaptureStart()
    {
        if (!fromFixed) from = getter != null ? getter() : default;
        // Overwrites the end; the base's captured flag keeps a restart from adjusting it twice.
        if (adjustEnd != null) to = adjustEnd(from, to);
    }

    internal override void Render(float eased, bool jump)
    {
        // Exact ends skip the blend's rounding; eased values past 1 overshoot: 0 to 10 at 1.1
        // gives 11.
        T v = eased == 0f ? from : eased == 1f ? to : lerp(from, to, eased);
        setter?.Invoke(v);
    }

    internal override void Clear()
    {
        base.Clear();
        getter = null;
        setter = null;
        adjustEnd = null;
    }

    static Func<T, T, float, T> MakeLerp()
    {
        // Held as object because C# won't cast directly between these delegate types.
        object f = typeof(T) == typeof(float) ? (Func<float, float, float, float>)Mathf.LerpUnclamped
            : typeof(T) == typeof(Vector2) ? (Func<Vector2, Vector2, float, Vector2>)Vector2.LerpUnclamped
            : typeof(T) == typeof(Vector3) ? (Func<Vector3, Vector3, float, Vector3>)Vector3.LerpUnclamped
            : typeof(T) == typeof(Color) ? (Func<Color, Color, float, Color>)Color.LerpUnclamped
            : throw new NotSupportedException($"No tween interpolation for {typeof(T).Name}");
        return (Func<T, T, float, T>)f;
    }
}
