using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Lays the track: a pool of segments (each authored one plus a copy), a per-level order, a few segments
/// placed end to end at each reset and one more appended each time one is passed. Also switches every
/// segment between surface variants and between one, two or six visible lanes.
/// </summary>
public sealed class Path_Manager : Component
{
    public enum LANETYPE { SINGLE = 0, MULTI = 1, DUAL = 2 }
    public enum PATHTYPE { NORMAL = 0, HOVER = 1, ROLLER = 2, WHITE = 3 }

    public static Path_Manager instance;

    public static float AI_PATH_OFFSET = 4.25f;
    public static int NUMBER_OF_LANES = 8;
    public static int NUMBER_INSTANCE_PART_POOL = 23;
    /// <summary>Segments on the track at once in single-player mode (a race keeps every segment it laid).</summary>
    public const int SinglePlayerPool = 4;
    // Solver shapes beside the track's: the vehicles, detectors and checkpoints.
    const int OtherShapes = 512;

    public bool isTestMode;
    public GameObject singleLane_Checkpoint_Setup, multilane_Checkpoint_Setup, dual_Checkpoint_Setup;
    public GameObject leftCheckPoint, rightCheckPoint;
    public LANETYPE laneType = LANETYPE.SINGLE;
    public PATHTYPE currentPathType = PATHTYPE.NORMAL;
    public Part[] parts = Array.Empty<Part>();
    public int multiAllowedCounter = 12;
    public int partIndex;
    public float lastPartPos;
    public float currentPartPos;
    public int boosterIndex = 1;
    public readonly List<int> solidList = new(), breakList = new(), indexList = new();

    /// <summary>Builds a further copy of a segment for the pool (set by whoever authored the segments).</summary>
    public Func<Part, Transform, Part> copySegment;
    /// <summary>The trailing trigger that recycles passed segments.</summary>
    public path_End_Detector endDetector;

    /// <summary>Segments currently on the track, oldest first (placed and not yet passed).</summary>
    public readonly List<Part> placedParts = new();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        AI_PATH_OFFSET = 4.25f;
        NUMBER_OF_LANES = 8;
        NUMBER_INSTANCE_PART_POOL = 23;
    }

    /// <summary>Depth of lane <paramref name="lane"/>: 0, then one step nearer, then one step further each.</summary>
    public static float LaneDepth(int lane) => lane == 0 ? 0f : lane == 1 ? -AI_PATH_OFFSET : (lane - 1) * AI_PATH_OFFSET;

    public override void Awake()
    {
        instance = this;
        isTestMode = TrackLinks.PathTestBuild || TrackLinks.VideoBuild;
        if (!isTestMode)
            for (int i = 0; i < parts.Length; i++) parts[i].transform.localPosition = new Vector3(0, 5000 + 100 * i, 1000 + 100 * i);
        Generate_Pool();
        if (!isTestMode) PreparePhysics();
    }

    /// <summary>
    /// Readies the physics world now, while the scene is built, for the segments laid during play: sized for the
    /// most track it will hold at once (the largest segments a single-player track shows together, or every segment
    /// in a race), and every segment's colliders given the bodies and fixtures they will stand on.
    /// </summary>
    void PreparePhysics()
    {
        var shapes = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            foreach (var c in parts[i].GetComponentsInChildren<Collider2D>(true)) shapes[i] += c.shapeCount;
        Array.Sort(shapes);
        int most = TrackLinks.MultiPlayer ? parts.Length : Math.Min(SinglePlayerPool, parts.Length), total = OtherShapes;
        for (int i = 0; i < most; i++) total += shapes[shapes.Length - 1 - i];
        var physics = PhysicsWorld2D.For(gameObject.scene);
        physics.Reserve(total);
        for (int i = 0; i < parts.Length; i++) physics.PrepareSwitchedOff(parts[i].gameObject);
    }

    public override void Start()
    {
        ChangeLaneType(true);
        ResetPath();
    }

    /// <summary>Doubles the pool: entry N + i is a copy of authored segment i, parked out of sight.</summary>
    public void Generate_Pool()
    {
        int n = parts.Length;
        var doubled = new Part[n * 2];
        for (int i = 0; i < n; i++)
        {
            doubled[i] = parts[i];
            var copy = copySegment?.Invoke(parts[i], parts[i].transform.parent);
            if (copy == null) { Debug.LogError($"track: segment {i} could not be copied; it is used twice instead"); copy = parts[i]; }
            copy.transform.localPosition = new Vector3(0, 5000 + 100 * i, 1000 + 100 * i);
            doubled[n + i] = copy;
        }
        parts = doubled;
    }

    /// <summary>Clears the track and lays the first segments of a new run from x = 0.</summary>
    public void ResetPath()
    {
        if (isTestMode || parts.Length == 0) return;
        Refresh_CheckPoint_Position();
        if (!TrackLinks.MultiPlayer) { multiAllowedCounter = 0; NUMBER_INSTANCE_PART_POOL = SinglePlayerPool; }
        else { multiAllowedCounter = 12; NUMBER_INSTANCE_PART_POOL = 23; }
        boosterIndex = 1;
        partIndex = 0;
        lastPartPos = 0;
        currentPartPos = 0;
        ResetIndexList(true);
        placedParts.Clear();
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].OnDePlaced();
            parts[i].transform.localPosition = new Vector3(0, 2000 + 100 * i, 0);
        }
        for (int i = 0; i < NUMBER_INSTANCE_PART_POOL; i++) Place_Part();
    }

    /// <summary>Rebuilds the placement order from the level number, leaving the global generator where it was.</summary>
    public void ResetIndexList(bool isShuffle)
    {
        var saved = GameRandom.state;
        int level = TrackLinks.Level;
        if (!TrackLinks.VideoBuild) GameRandom.InitState(level);

        solidList.Clear();
        breakList.Clear();
        for (int i = level == 1 ? 1 : 0; i < parts.Length; i++)
            if (parts[i].path_type == Part.PATH_TYPE.SOLID) solidList.Add(i);
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].path_type == Part.PATH_TYPE.BREAK) breakList.Add(i);
        ZuGlobal.Shuffle(solidList);
        ZuGlobal.Shuffle(breakList);

        indexList.Clear();
        int s = 0, b = 0;
        int passes = level == 1 ? parts.Length - 1 : parts.Length;
        for (int pass = 0; pass < passes; pass++)
        {
            if (s < solidList.Count) indexList.Add(solidList[s++]);
            if (b < breakList.Count) indexList.Add(breakList[b++]);
        }
        if (level == 1) indexList.Insert(0, 0);

        GameRandom.state = saved;
    }

    /// <summary>Appends the next segment of the order at the end of the track.</summary>
    public void Place_Part()
    {
        multiAllowedCounter--;
        if (multiAllowedCounter > 0) return;
        if (indexList.Count == 0) return;
        boosterIndex++;
        currentPartPos += lastPartPos;
        var part = parts[indexList[partIndex]];
        lastPartPos = part.lastNode.localPosition.x;
        part.transform.localPosition = new Vector3(currentPartPos, 0, 0);
        part.OnPlaced();
        if (boosterIndex == 2) part.ActivateBooster();
        boosterIndex++;
        if (boosterIndex == 4) boosterIndex = 0;
        partIndex++;
        if (partIndex >= parts.Length) partIndex = 0;
        placedParts.Remove(part);
        placedParts.Add(part);
    }

    /// <summary>Called by the trailing detector when the vehicle has left <paramref name="part"/> behind.</summary>
    public void Release_Part(Part part)
    {
        if (part == null) return;
        part.OnDePlaced();
        placedParts.Remove(part);
        Place_Part();
    }

    /// <summary>Applies the lane type (cycling it first unless <paramref name="isInitial"/>).</summary>
    public void ChangeLaneType(bool isInitial)
    {
        if (!isInitial)
            laneType = laneType switch { LANETYPE.DUAL => LANETYPE.SINGLE, LANETYPE.MULTI => LANETYPE.DUAL, _ => LANETYPE.MULTI };
        bool single = laneType == LANETYPE.SINGLE || !TrackLinks.MultiPlayer;
        ZuGlobal.CustomActive(singleLane_Checkpoint_Setup, single);
        ZuGlobal.CustomActive(multilane_Checkpoint_Setup, !single && laneType == LANETYPE.MULTI);
        ZuGlobal.CustomActive(dual_Checkpoint_Setup, !single && laneType == LANETYPE.DUAL);
        for (int i = 0; i < parts.Length; i++) parts[i].Set_Lane_Type();
        TrackLinks.laneTypeChanged?.Invoke();
        Refresh_CheckPoint_Position();
    }

    public void Refresh_CheckPoint_Position()
    {
        if (rightCheckPoint != null)
            rightCheckPoint.transform.localPosition = new Vector3(0, 0, NUMBER_OF_LANES > 1 ? -AI_PATH_OFFSET : 0);
        if (leftCheckPoint != null)
            leftCheckPoint.transform.localPosition = new Vector3(0, 0, Math.Max(NUMBER_OF_LANES - 2, 0) * AI_PATH_OFFSET);
    }

    /// <summary>Shows on every segment the surface the selected vehicle drives on.</summary>
    public void ChangePathType(PATHTYPE type)
    {
        currentPathType = type;
        bool multi = TrackLinks.MultiPlayer;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (type == PATHTYPE.ROLLER)
            {
                p.SwitchRollerMode();
                if (!multi) p.ActivateLoop(false);
            }
            else if (multi) p.SwitchNormalMode();
            else p.SwitchWhiteMode();
        }
        TrackLinks.pathTypeChanged?.Invoke();
    }
}
