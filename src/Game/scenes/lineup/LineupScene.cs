using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Every vehicle in data/vehicles on the real track at once (<c>--scene Lineup</c>), each on its own lane and
/// driven by a <see cref="StuntDriver"/>. The track shows one surface: the rails when a roller cart is in the
/// lineup (it takes lane 0, where the rails are; the road lanes 1 to 5 beside it stay as they are), the road
/// otherwise. With <c>--headless</c> the last output line is <see cref="LineupDirector.ReportJson"/>.
/// </summary>
public static class LineupScene
{
    public const string Name = "Lineup";

    /// <summary>Camera from the middle of the field: above and back toward the viewer (units).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 30f, -19.9f);

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene s)
    {
        var look = GameSceneLook.Load();
        // Sky, fog and background come from the theme the backdrop applies.
        RenderSettings.ambientLight = look.ambient;

        var managers = new GameObject("Managers");
        managers.AddComponent<Test_Manager>();
        managers.AddComponent<XML_CONSTANTS>();
        // The lanes beside lane 0 show only in a race; the session is set to one without reading any save.
        var session = new GameObject("Session");
        session.SetActive(false);
        Game_Manager.instance = session.AddComponent<Game_Manager>();
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;

        var vehicles = VehicleData.LoadAll(Path.Combine(AppContext.BaseDirectory, VehicleData.Folder));
        if (vehicles.Count == 0) Debug.LogError("lineup: no vehicle file could be used");
        bool rails = vehicles.Exists(v => v.pathType == Path_Manager.PATHTYPE.ROLLER);

        var director = new GameObject("Lineup").AddComponent<LineupDirector>();
        director.pathType = rails ? Path_Manager.PATHTYPE.ROLLER : Path_Manager.PATHTYPE.NORMAL;
        director.middle = new GameObject("LineupMiddle").transform;
        director.last = new GameObject("LineupLast").transform;
        var spawn = new Vector3(look.spawn.x, look.spawn.y, 0f);
        director.middle.position = spawn;
        director.last.position = spawn;

        int nextRoad = 1, nextRail = 0;
        float nearest = float.MaxValue, furthest = float.MinValue;
        foreach (var data in vehicles)
        {
            // Lane 0 carries the rails; road vehicles take the lanes beside it, and share them past the sixth.
            int lane = data.pathType == Path_Manager.PATHTYPE.ROLLER ? nextRail : 1 + (nextRoad++ - 1) % (Path_Manager.NUMBER_OF_LANES - 1);
            var motor = VehicleFactory.Build(data, spawn, lane, VehicleFactory.OpponentLayer, "Lineup " + data.name);
            nearest = MathF.Min(nearest, Path_Manager.LaneDepth(lane));
            furthest = MathF.Max(furthest, Path_Manager.LaneDepth(lane));
            var racer = motor.gameObject.AddComponent<LineupRacer>();
            racer.Attach(data, motor);
            director.racers.Add(racer);
        }

        director.middleDepth = vehicles.Count > 0 ? (nearest + furthest) * 0.5f : 0f;
        director.middle.position = new Vector3(spawn.x, spawn.y, director.middleDepth);
        director.track = TrackBuilder.Build(null, director.last);
        director.track.laneType = Path_Manager.LANETYPE.MULTI;
        var follow = CameraRigBuilder.Build(director.middle, out _);
        var cam = follow.GetComponent<Camera>();
        // Higher and further back than the game's view so every lane and the spread of the field fit; the tilt
        // the camera keeps for this height looks straight at the middle of the field.
        follow.transform.localPosition = director.middle.position + CameraOffset;
        follow.transform.localEulerAngles = new Vector3(CameraOffset.y * 0.88f + 30f, 0f, 0f);
        follow.Calculate_Difference();
        SceneryBuilder.Build(cam);
    }
}
