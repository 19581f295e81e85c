using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Plays a configured tween forward when its toggle turns on and backward when it turns off.</summary>
public sealed class ToggleAnimation : Component
{
    public TweenAnimation targetDT;
    public Toggle toggle;

    public override void Awake()
    {
        toggle = gameObject.GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnTargetToggleValueChanged);
    }

    public void OnTargetToggleValueChanged(bool on)
    {
        if (targetDT == null) return;
        if (on) targetDT.DOPlayForward();
        else targetDT.DOPlayBackwards();
    }
}
