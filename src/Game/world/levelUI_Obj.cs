using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One cell of the level map (and the template the cells are copied from): its number and the line back to the cell below.</summary>
public sealed class levelUI_Obj : Component
{
    public Text lbl_level;
    /// <summary>Hangs from the cell's centre (pivot at its top edge); its height is its length.</summary>
    public RectTransform levelLine;
    /// <summary>The disc behind the number, tinted by the map for levels done, current and ahead.</summary>
    public Image disc;
}
