using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary><c>--look level-map</c>: opens the level map once the launch has settled.</summary>
public sealed class LevelMapLook : Component
{
    public const string Name = "level-map";

    public void Set(string look)
    {
        if (look == Name) Invoke(nameof(Open), ServiceLook.Delay);
    }

    public void Open() => LevelMapWindow.instance?.Open();
}
