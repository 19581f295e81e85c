using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>One lane's boost pad. Its tilt (rotation about the view axis) sets the push direction.</summary>
public sealed class BoostPad : Component
{
    /// <summary>The pad's lane depth (applied to z).</summary>
    public float xOffSet;

    public void RePosition_Offset()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y, xOffSet);
    }
}
