using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: one upgrade line's level.</summary>
public class Item : Component
{
    public int ITEM_ID;
    public int currentLevel = 1;
}
