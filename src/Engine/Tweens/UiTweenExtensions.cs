namespace WhirlCrest.Engine;

/// <summary>Tween shortcuts for UI graphics and groups. Each targets its component, so it dies with its object.</summary>
public static class UiTweenExtensions
{
    public static Tween DOFade(this Graphic g, float endValue, float duration) =>
        Tweens.To(() => g.color.a, a => g.color.a = a, endValue, duration).SetTarget(g);

    public static Tween DOColor(this Graphic g, Color endValue, float duration) =>
        Tweens.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    public static Tween DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, endValue, duration).SetTarget(image);

    public static Tween DOFade(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);
}
