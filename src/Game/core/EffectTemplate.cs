using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Shows a short-lived effect object wherever one is spawned. With a <see cref="lifeTime"/>, a copy whose time is
/// up (scaled seconds) is shown again at the next spawn instead of a new one being built (a coin pickup spawns one
/// every few frames); its particles start afresh with the seed they first had, so it plays as a new copy would.
/// </summary>
public sealed class EffectTemplate
{
    public string name;
    public Func<GameObject> make;
    /// <summary>Seconds a copy shows; 0 leaves copies to end themselves (nothing is reused).</summary>
    public float lifeTime;
    readonly List<(GameObject go, float until)> copies = new();

    public EffectTemplate(string name, Func<GameObject> make, float lifeTime = 0f)
    {
        this.name = name;
        this.make = make;
        this.lifeTime = lifeTime;
    }

    public GameObject Spawn(Vector3 at)
    {
        var go = lifeTime > 0f ? Reuse() : null;
        if (go != null)
        {
            go.transform.position = at;
            go.GetComponent<ParticleSystem>()?.Restart();
            return go;
        }
        go = make != null ? make() : new GameObject(name);
        go.transform.position = at;
        if (lifeTime > 0f) copies.Add((go, Time.time + lifeTime));
        return go;
    }

    GameObject Reuse()
    {
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            var (go, until) = copies[i];
            if (go.isDestroyed) { copies.RemoveAt(i); continue; }
            if (Time.time < until) continue;
            copies[i] = (go, Time.time + lifeTime);
            return go;
        }
        return null;
    }
}
