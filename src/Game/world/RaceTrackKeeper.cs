using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Keeps track under every racer of a race. The recycle detector trails the last racer still racing instead of
/// the player, so no segment is taken from under a slower opponent, and segments are laid ahead of the leader
/// as it goes, so a faster opponent never runs off the end of the track. In single-player mode it leaves the
/// detector on the player.
/// </summary>
public sealed class RaceTrackKeeper : Component
{
    /// <summary>Track (world units) that must lie ahead of the leading racer.</summary>
    public const float LeadMargin = 400f;

    public Path_Manager track;
    public TrailFollower trail;
    public Transform player;
    Transform lastRacer;

    public override void Awake() => lastRacer = new GameObject("Last Racer").transform;

    public override void LateUpdate()
    {
        if (track == null || trail == null || player == null) return;
        var ai = AI_Manager.instance;
        if (!TrackLinks.MultiPlayer || ai == null || !GameData.isStarted)
        {
            trail.target = player;
            return;
        }
        float min = player.position.x, max = min;
        foreach (var c in ai._AI_cars)
        {
            if (c?.motor == null || !c.isAI_GameStarted) continue;
            float x = c.motor.transform.position.x;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        lastRacer.position = new Vector3(min, player.position.y, 0f);
        trail.target = lastRacer;
        // The next segment of the order is the one laid longest ago: free while fewer than all are laid.
        for (int i = 0; i < 4 && max + LeadMargin > TrackEnd && track.placedParts.Count < track.parts.Length - 1; i++)
            track.Place_Part();
    }

    float TrackEnd => track.transform.position.x + track.currentPartPos + track.lastPartPos;
}
