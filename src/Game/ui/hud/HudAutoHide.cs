using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Hides its object a fixed time after it is shown (banners that close themselves).</summary>
public sealed class HudAutoHide : Component
{
    public float seconds = 1.6f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => gameObject.SetActive(false);
}
