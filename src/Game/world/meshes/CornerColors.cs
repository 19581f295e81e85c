using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>The four corner colours of one face (upper/down as the face is seen from outside).</summary>
public sealed class CornerColors
{
    public Color uppearLeft = Color.white, uppearRight = Color.white, downLeft = Color.white, downRight = Color.white;

    public CornerColors() { }
    public CornerColors(Color all) { uppearLeft = uppearRight = downLeft = downRight = all; }
    /// <summary>Upper corners one colour, lower corners another: a vertical gradient.</summary>
    public CornerColors(Color upper, Color down) { uppearLeft = uppearRight = upper; downLeft = downRight = down; }
}
