using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A trigger trailing the player. Passing a segment's start trigger means that segment is behind the
/// player: it is released and the next one appended; buildings and city blocks it passes are recycled too.
/// </summary>
public sealed class path_End_Detector : Component
{
    /// <summary>Set by the background builders: recycle one building (given the one passed).</summary>
    public static Action<GameObject> placeBuilding;
    /// <summary>Set by the background builders: let the city block owning this object place itself again.</summary>
    public static Action<GameObject> placeCity;

    [ResetOnSceneBuild]
    static void ResetStatics() { placeBuilding = null; placeCity = null; }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.name == "StartTrigger")
        {
            var part = go.transform.parent?.parent?.gameObject.GetComponent<Part>();
            if (part == null) return;
            if (Path_Manager.instance != null) Path_Manager.instance.Release_Part(part);
            else part.OnDePlaced();
        }
        else if (go.CompareTag("Building"))
        {
            go.SetActive(false);
            placeBuilding?.Invoke(go);
        }
        else if (go.CompareTag("City"))
        {
            go.SetActive(false);
            placeCity?.Invoke(go.transform.parent?.gameObject);
        }
    }
}
