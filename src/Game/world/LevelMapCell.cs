using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One generated cell as the level map's data file keeps it: its level, its place in map units and, for every
/// cell but the first, its line's length and turn (degrees).
/// </summary>
public readonly record struct LevelMapCell(int level, Vector2 position, bool hasLine, float lineLength, float lineAngle)
{
    /// <summary>Where the line ends: it hangs down from the centre and is turned about it.</summary>
    public Vector2 LineEnd
    {
        get
        {
            float r = lineAngle * Mathf.Deg2Rad;
            return new Vector2(position.x + lineLength * MathF.Sin(r), position.y - lineLength * MathF.Cos(r));
        }
    }
}
