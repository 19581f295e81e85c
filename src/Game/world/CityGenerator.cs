using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: the background city and its fog come with the world.</summary>
public class CityGenerator : Component
{
    public static CityGenerator instance;

    public override void Awake() => instance = this;

    public void SetFog() { }

    /// <summary>The mode changed: the city set-up follows it.</summary>
    public void ChangeMode() { }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
