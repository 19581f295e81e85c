namespace WhirlCrest.Engine;

/// <summary>Tween shortcuts for shared materials: one tween recolours every renderer that shares the material.</summary>
public static class MaterialTweenExtensions
{
    public static Tween DOColor(this Material m, Color endValue, float duration) =>
        m.DOColor(endValue, Material.ColorProperty, duration);

    public static Tween DOColor(this Material m, Color endValue, string property, float duration) =>
        Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration);

    public static Tween DOFade(this Material m, float endValue, float duration) =>
        Tweens.To(() => m.color.a, a => { var c = m.color; c.a = a; m.color = c; }, endValue, duration);
}
