using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Small tween helpers the HUD and the run use on UI graphics, materials and configured tweens.</summary>
public static class HudTweens
{
    /// <summary>Tweens the graphic's alpha to <paramref name="alpha"/>.</summary>
    public static Tween Fade(Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, alpha, duration).SetTarget(g);

    public static Tween Color(Material m, Color to, float duration) =>
        Tweens.To(() => m.color, v => m.color = v, to, duration).SetTarget(m);

    /// <summary>Puts a configured tween back at its start and leaves it paused.</summary>
    public static void Rewind(TweenAnimation a)
    {
        if (a == null) return;
        a.DORestart();
        a.DOPause();
        if (a.kind == TweenAnimationKind.Fade || a.kind == TweenAnimationKind.Value) a.valueSetter?.Invoke(a.fromValue);
    }

    /// <summary>The pop used on counters: scale to <paramref name="scale"/> and back, in-cubic.</summary>
    public static Tween Pop(Transform t, float scale, float duration)
    {
        if (t == null) return null;
        return t.DOScale(scale, duration).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic);
    }
}
