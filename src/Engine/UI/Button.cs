namespace WhirlCrest.Engine;

/// <summary>Fires <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    /// <summary>Any button pressed by the pointer, before its own listeners run (a run recording notes these).</summary>
    public static event Action<Button> clickedByPointer;

    [ResetOnSceneBuild]
    static void ResetStatics() => clickedByPointer = null;

    public override void OnPointerClick(PointerData e)
    {
        if (!IsInteractable()) return;
        clickedByPointer?.Invoke(this);
        onClick.Invoke();
    }
}
