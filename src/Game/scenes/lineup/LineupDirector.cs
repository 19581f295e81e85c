using System.Globalization;
using System.Text;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Runs the lineup: shows the surface the racers need, keeps the track laid ahead of the leader while it is
/// recycled behind the last, moves the camera's target to the middle of the field and writes the report.
/// </summary>
public sealed class LineupDirector : Component
{
    public static LineupDirector instance;

    /// <summary>How far ahead of the leader (units) the track is kept laid.</summary>
    public const float LaidAhead = 1500f;

    public Path_Manager track;
    public Path_Manager.PATHTYPE pathType;
    public readonly List<LineupRacer> racers = new();
    /// <summary>What the camera trails: the middle of the field.</summary>
    public Transform middle;
    /// <summary>What the recycling trigger trails: the last racer.</summary>
    public Transform last;
    /// <summary>Depth (z) halfway between the nearest and the furthest lane in use.</summary>
    public float middleDepth;

    [ResetOnSceneBuild]
    static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void Start()
    {
        track.ChangePathType(pathType);
        track.ChangeLaneType(true);
    }

    public override void Update()
    {
        if (racers.Count == 0) return;
        float minX = float.MaxValue, maxX = float.MinValue, sumY = 0f;
        foreach (var r in racers)
        {
            var p = r.motor.transform.position;
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            sumY += p.y;
        }
        // Halfway between the first and the last, so both stay in the picture; in depth, the middle lane.
        middle.position = new Vector3((minX + maxX) * 0.5f, sumY / racers.Count, middleDepth);
        last.position = new Vector3(minX, 0f, 0f);
        LayAhead(maxX);
    }

    /// <summary>Appends segments until the leader has <see cref="LaidAhead"/> of track before it, never one still in use.</summary>
    void LayAhead(float leaderX)
    {
        for (int guard = 0; guard < 4; guard++)
        {
            if (track.currentPartPos + track.lastPartPos - leaderX > LaidAhead) return;
            if (track.indexList.Count == 0 || track.partIndex >= track.indexList.Count) return;
            var next = track.parts[track.indexList[track.partIndex]];
            if (track.placedParts.Contains(next)) return;
            track.Place_Part();
        }
    }

    /// <summary>The report: one entry per vehicle and the errors logged.</summary>
    public string ReportJson(int errors)
    {
        var sb = new StringBuilder("{\"vehicles\":[");
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (i > 0) sb.Append(',');
            sb.Append("{\"file\":\"").Append(Path.GetFileName(r.data.file))
              .Append("\",\"kind\":\"").Append(r.data.kind)
              .Append("\",\"distance_m\":").Append(r.distance.ToString("0.0", CultureInfo.InvariantCulture))
              .Append(",\"flips\":").Append(r.flips)
              .Append(",\"perfect_landings\":").Append(r.perfectLandings)
              .Append(",\"crashes\":").Append(r.crashes)
              .Append(",\"respawns_or_ends\":").Append(r.respawns)
              .Append('}');
        }
        sb.Append("],\"sim_seconds\":").Append(Time.time.ToString("0.00", CultureInfo.InvariantCulture))
          .Append(",\"surface\":\"").Append(pathType)
          .Append("\",\"errors\":").Append(errors).Append('}');
        return sb.ToString();
    }
}
