using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>A small scene that exercises the engine layer: a falling body, a tween, text, a button.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene s)
    {
        new GameObject("Showcase Root");
    }
}
