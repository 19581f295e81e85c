using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the background city and its fog come with the world.</summary>
public class CityGenerator : Component
{
    public static CityGenerator instance;

    public override void Awake() => instance = this;

    public void SetFog() { }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
