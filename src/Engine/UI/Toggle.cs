namespace WhirlCrest.Engine;

/// <summary>
/// An on/off switch. A click flips it. The checkmark <see cref="graphic"/> is shown only while on; an
/// optional <see cref="knob"/> slides between <see cref="knobOffX"/> and <see cref="knobOnX"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    bool on;
    public readonly UIEvent<bool> onValueChanged = new();
    public Graphic graphic;
    public RectTransform knob;
    public float knobOffX = -20, knobOnX = 20;

    public bool isOn
    {
        get => on;
        set { if (on == value) { Refresh(); return; } on = value; Refresh(); onValueChanged.Invoke(value); }
    }

    /// <summary>Changes the state without telling the listeners (for restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) { on = value; Refresh(); }

    public override void Awake() { base.Awake(); Refresh(); }

    void Refresh()
    {
        if (graphic != null) graphic.enabled = on;
        if (knob != null) { var p = knob.anchoredPosition; knob.anchoredPosition = new Vector2(on ? knobOnX : knobOffX, p.y); }
    }

    public override void OnPointerClick(PointerData e)
    {
        if (IsInteractable()) isOn = !on;
    }
}
