using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Shows a number in the game's short number format every frame (a check object for the format).</summary>
public sealed class scrCounter_Test : Component
{
    public Text txt;
    public double number;

    public override void Update() { if (txt != null) txt.text = ZuGlobal.FormatNumber(number); }
}
