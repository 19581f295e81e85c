namespace WhirlCrest.Engine;

/// <summary>Base of the pointer controls: interactable flag, state tint of a target graphic.</summary>
public abstract class Selectable : Component, IUIPointerHandler
{
    bool interactableFlag = true;
    /// <summary>When false the control ignores the pointer (it still blocks it) and shows the disabled tint.</summary>
    public bool interactable { get => interactableFlag; set => interactableFlag = value; }
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    Graphic target;
    /// <summary>The graphic the state tint applies to; defaults to the graphic on the same object.</summary>
    public Graphic targetGraphic
    {
        get => target;
        set
        {
            if (target != null && target.tintOwner == this) target.tintOwner = null;
            target = value;
            if (value != null) value.tintOwner = this;
        }
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    RectTransform rt;
    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    /// <summary>Enabled, active, interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactableFlag && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    /// <summary>The tint for the current state.</summary>
    public Color currentTint
    {
        get
        {
            Color c = !IsInteractable() ? colors.disabledColor : isPointerDown ? colors.pressedColor : isPointerInside ? colors.highlightedColor : colors.normalColor;
            return c * colors.colorMultiplier;
        }
    }

    public override void Awake()
    {
        _ = rectTransform;
        if (target == null) targetGraphic = gameObject.GetComponent<Graphic>();
    }

    public override void OnEnable() => shownSince = Time.unscaledTime;

    public override void OnDisable() { isPointerInside = false; isPointerDown = false; }

    /// <summary>Unscaled time at which the control last became active.</summary>
    public float shownSince { get; private set; } = float.NegativeInfinity;

    /// <summary>Shown long enough to take a press (see <see cref="EventSystem.freshControlSeconds"/>).</summary>
    public bool isSettled => Time.unscaledTime - shownSince >= (EventSystem.current?.freshControlSeconds ?? 0f);

    public virtual void OnPointerEnter(PointerData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerData e) => isPointerInside = false;
    public virtual void OnPointerDown(PointerData e) { if (IsInteractable()) isPointerDown = true; }
    public virtual void OnPointerUp(PointerData e) => isPointerDown = false;
    public virtual void OnPointerClick(PointerData e) { }
}
