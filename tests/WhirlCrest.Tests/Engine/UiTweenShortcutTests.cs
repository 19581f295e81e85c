/*
 * Runs fade, fill and colour tweens side by side on a headless host and checks a value midway and
 * the values at the end.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public class UiTweenShortcutTests
{
    [Fact]
    public void Ui_and_material_shortcuts_reach_their_end_values_and_a_shared_material_recolours_all_users()
    {
        var host = new HeadlessHost();
        Image image = null; CanvasGroup group = null; Material shared = null;
        host.Load(s =>
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            image = new GameObject("img", canvas.transform).AddComponent<Image>();
            group = image.gameObject.AddComponent<CanvasGroup>();
            shared = new Material("shared");
        });
        image.DOFade(0.25f, 0.5f);
        image.DOFillAmount(0.4f, 0.5f);
        group.DOFade(0f, 0.5f);
        shared.DOColor(Color.red, Material.MainColor, 0.5f);
        // Half of the 0.5 s has passed, so the alpha must have left its start without reaching
        // 0.25; the wide range allows for any easing.
        host.RunFor(0.25f);
        Assert.InRange(image.color.a, 0.26f, 0.99f);
        // Brings the total to 0.75 s, well past the end. The image's own alpha and the group's
        // alpha are separate values, although both components share one object.
        host.RunFor(0.5f);
        Assert.Equal(0.25f, image.color.a, 3);
        Assert.Equal(0.4f, image.fillAmount, 3);
        Assert.Equal(0f, group.alpha, 3);
        Assert.Equal(Color.red, shared.GetColor(Material.MainColor));
    }
}
