using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Makes a fresh copy of a short-lived effect object (it removes itself) wherever one is spawned.</summary>
public sealed class EffectTemplate
{
    public string name;
    public Func<GameObject> make;

    public EffectTemplate(string name, Func<GameObject> make) { this.name = name; this.make = make; }

    public GameObject Spawn(Vector3 at)
    {
        var go = make != null ? make() : new GameObject(name);
        go.transform.position = at;
        return go;
    }
}
