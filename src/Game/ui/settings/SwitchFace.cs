using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Shows one of two faces of a settings switch, following the state it is given.</summary>
public sealed class SwitchFace : Component
{
    public Func<bool> isOn;
    public GameObject onFace, offFace;
    int shown = -1;

    public override void OnEnable() => Refresh();

    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (isOn == null) return;
        int now = isOn() ? 1 : 0;
        if (now == shown) return;
        shown = now;
        ZuGlobal.CustomActive(onFace, now == 1);
        ZuGlobal.CustomActive(offFace, now == 0);
    }
}
