namespace WhirlCrest.Engine;

/// <summary>Fires <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    public override void OnPointerClick(PointerData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
