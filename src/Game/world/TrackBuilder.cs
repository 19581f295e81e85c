using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Creates the whole track in one call:
/// <code>Path_Manager TrackBuilder.Build(Transform parent = null, Transform follow = null, string folder = null)</code>
/// <paramref name="parent"/>: where the track root goes (null: scene root). <paramref name="follow"/>: what
/// the trailing recycle detector follows (the player's vehicle; settable later through
/// <see cref="TrailFollower.target"/> on <see cref="Path_Manager.endDetector"/>). <paramref name="folder"/>:
/// segment files (default data/track beside the game). Call it while building a scene, or at run time.
/// The segments are laid at the generator's start hook (first frame).
/// </summary>
public static class TrackBuilder
{
    /// <summary>How far past a segment's end the vehicle is when that segment is released.</summary>
    public const float DetectorMargin = 30f;

    public static Path_Manager Build(Transform parent = null, Transform follow = null, string folder = null)
    {
        var errors = new List<string>();
        var segments = TrackSegmentLoader.LoadAll(folder ?? TrackSegmentLoader.DefaultFolder, errors);
        foreach (var e in errors) Debug.LogError("track data: " + e);
        if (segments.Count == 0)
        {
            Debug.LogError("track data: no usable segment; playing on a plain straight");
            segments.Add(Fallback());
        }
        if (segments[0].isBreak) Debug.LogWarning($"track data: the first segment ({segments[0].file}) should be solid: it opens level 1");
        return Build(segments, parent, follow);
    }

    public static Path_Manager Build(IReadOnlyList<TrackSegmentData> segments, Transform parent, Transform follow)
    {
        // Built inactive so every creation hook runs after the whole track is wired, whenever this is called.
        var root = new GameObject("Track", parent);
        root.SetActive(false);
        var holder = new GameObject("Segments", root.transform);

        var assets = new TrackAssets();
        var builder = new SegmentBuilder(assets);
        var parts = new Part[segments.Count];
        float longest = 0;
        for (int i = 0; i < segments.Count; i++)
        {
            parts[i] = builder.Build(segments[i], holder.transform);
            longest = MathF.Max(longest, parts[i].lastNode.localPosition.x);
        }

        BuildStartPlatform(root.transform, assets);

        var pmGo = new GameObject("Path_Manager", root.transform);
        var pm = pmGo.AddComponent<Path_Manager>();
        pm.parts = parts;
        pm.copySegment = (part, under) => builder.Build(part.source, under);
        BuildCheckpoints(pm, root.transform);

        var det = new GameObject("PathEndDetector", root.transform);
        var rb = det.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        var box = det.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(2f, 400f);
        pm.endDetector = det.AddComponent<path_End_Detector>();
        var trail = det.AddComponent<TrailFollower>();
        trail.target = follow;
        trail.behind = longest + DetectorMargin;
        // The detector releases the oldest segment on the track, so it trails by that segment's length: the
        // segment is behind the vehicle when released, and the three laid after it are still ahead.
        trail.behindOf = () => pm.placedParts.Count > 0 ? pm.placedParts[0].lastNode.localPosition.x + DetectorMargin : trail.behind;
        det.transform.position = new Vector3(-trail.behind, 0, 0);
        var keeper = root.AddComponent<RaceTrackKeeper>();
        keeper.track = pm;
        keeper.trail = trail;
        keeper.player = follow;

        root.SetActive(true);
        return pm;
    }

    /// <summary>Length of the fixed ground behind x = 0, where runs start; a wall closes it.</summary>
    public const float StartPlatformLength = 60f;

    /// <summary>
    /// Fixed ground behind the first segment, so a vehicle set back at the start, or rolling backwards
    /// there, has track under it. It is never recycled.
    /// </summary>
    static void BuildStartPlatform(Transform root, TrackAssets assets)
    {
        var go = new GameObject("StartPlatform", root) { tag = "Base" };
        var surface = new[] { new Vector2(-StartPlatformLength, 0), new Vector2(0, 0) };
        go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-StartPlatformLength, 40f), surface[0], surface[1] };
        var view = new GameObject("Surface", go.transform);
        view.AddComponent<MeshFilter>().sharedMesh = TrackMeshes.Surface(surface, SegmentBuilder.LaneWidth, TrackAssets.SurfaceTop, TrackAssets.SurfaceLip, 0.6f);
        view.AddComponent<MeshRenderer>().sharedMaterial = assets.white;
    }

    static void BuildCheckpoints(Path_Manager pm, Transform root)
    {
        var holder = new GameObject("Checkpoints", root);
        pm.singleLane_Checkpoint_Setup = new GameObject("SingleLane_Checkpoint", holder.transform);
        pm.multilane_Checkpoint_Setup = new GameObject("MultiLane_Checkpoint", holder.transform);
        pm.dual_Checkpoint_Setup = new GameObject("DualLane_Checkpoint", holder.transform);
        pm.leftCheckPoint = new GameObject("LeftCheckPoint", holder.transform);
        pm.rightCheckPoint = new GameObject("RightCheckPoint", holder.transform);
    }

    static TrackSegmentData Fallback() => new()
    {
        file = "(built in)",
        name = "straight",
        kind = "solid",
        pieces = { new TrackPieceData { type = "flat", length = 120 } },
        boostPad = new BoostPadData { x = 15, angle = 30 },
    };
}
