namespace WhirlCrest.Engine;

/// <summary>
/// Creates tweens in the active scene. A tween starts playing at once and is first advanced in the
/// frame it was made (after that frame's updates).
/// </summary>
public static class Tweens
{
    static TweenRunner Runner()
    {
        var s = Scene.Active ?? throw new InvalidOperationException("No scene is active; tweens belong to a scene.");
        return TweenRunner.For(s);
    }

    static Tween Make<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        if (setter == null) throw new ArgumentNullException(nameof(setter));
        var c = Runner().Rent<ValueCore<T>>();
        c.Setup(getter, setter, endValue, duration);
        return new Tween(c);
    }

    /// <summary>Tweens a value from what <paramref name="getter"/> reads at the start to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Make(getter, setter, endValue, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Make(getter, setter, endValue, duration);

    /// <summary>Tweens from a fixed start value (the current value is not read).</summary>
    public static Tween FromTo(float from, Action<float> setter, float endValue, float duration) => Fixed(from, setter, endValue, duration);
    public static Tween FromTo(Vector3 from, Action<Vector3> setter, Vector3 endValue, float duration) => Fixed(from, setter, endValue, duration);
    public static Tween FromTo(Color from, Action<Color> setter, Color endValue, float duration) => Fixed(from, setter, endValue, duration);

    static Tween Fixed<T>(T from, Action<T> setter, T endValue, float duration) where T : struct
    {
        var t = Make(null, setter, endValue, duration);
        var c = (ValueCore<T>)t.core;
        c.from = from;
        c.fromFixed = true;
        return t;
    }

    /// <summary>An empty sequence; fill it before the end of the frame it was made in.</summary>
    public static Sequence Sequence()
    {
        var c = Runner().Rent<SequenceCore>();
        c.Setup();
        return new Sequence(c);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (real seconds when <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback).SetUpdate(unscaled);

    /// <summary>Kills the active scene's tweens with this id (or this target); returns how many died.</summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        var s = Scene.Active;
        if (s == null) return 0;
        return s.GetService<TweenRunner>()?.Kill(idOrTarget, complete) ?? 0;
    }
}
