using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A back button on a UI panel that can press itself when it is the one visible back button.</summary>
public sealed class Android_Back_Button : Component
{
    /// <summary>The plain button on this object, if any.</summary>
    public Button baseBtn;
    /// <summary>The animated button on this object, if any; it is sent a click.</summary>
    public Button animBtn;
    /// <summary>The first canvas among the parents.</summary>
    public Canvas parentCanvas;

    /// <summary>Makes <paramref name="button"/> the back button of the window it sits in.</summary>
    public static Android_Back_Button Mark(Button button)
    {
        var b = button.gameObject.AddComponent<Android_Back_Button>();
        b.baseBtn = button;
        return b;
    }

    public override void Awake()
    {
        if (parentCanvas == null) Assign_Inspecter();
    }

    /// <summary>Finds the button and the enclosing canvas.</summary>
    public void Assign_Inspecter()
    {
        baseBtn ??= GetComponent<Button>();
        parentCanvas = GetComponentInParent<Canvas>();
    }

    /// <summary>Presses its own button: the plain one's actions when it is interactable, then a click on the animated one.</summary>
    public void ExecuteBack_Button()
    {
        if (baseBtn != null && baseBtn.interactable) baseBtn.onClick.Invoke();
        if (animBtn != null) animBtn.onClick.Invoke();
    }
}
