using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One track segment: its surfaces for every lane, colliders, loop, boost pads, fire rings and coins.
/// The track generator places and releases it and picks its surface variant and visible lanes.
/// </summary>
public sealed class Part : Component
{
    public enum PATH_TYPE { SOLID = 0, BREAK = 1 }

    public PATH_TYPE path_type;
    public Transform mainSetup;
    public Path_Manager pm;
    public Transform lastNode;
    public Transform loop_Parent;
    public GameObject boostPad_Parent;
    public GameObject fireRing_Parent;
    public Transform startTrigger;
    public Material grey_path_Mat, white_path_Mat;
    public Hover_Set[] hoverSet = Array.Empty<Hover_Set>();
    public RollerMesh[] rollerMeshObj = Array.Empty<RollerMesh>();
    public BoostPad[] boostPads = Array.Empty<BoostPad>();
    public FireRing[] fireRings = Array.Empty<FireRing>();
    public pathCoinObj[] coinObjects = Array.Empty<pathCoinObj>();

    /// <summary>The data the segment was built from (copies for the pool are built from it again).</summary>
    public TrackSegmentData source;

    /// <summary>Index of the fire ring shown since the last placement, -1 for none.</summary>
    public int shownFireRing { get; private set; } = -1;

    public override void Awake()
    {
        if (!TrackLinks.PathTestBuild && !TrackLinks.VideoBuild) Show(mainSetup, false);
        rollerMeshObj = GetComponentsInChildren<RollerMesh>(true);
    }

    public void OnPlaced()
    {
        Show(boostPad_Parent, false);
        Show(mainSetup, true);
        Show(startTrigger, true);
        for (int i = 0; i < fireRings.Length; i++)
        {
            fireRings[i].Reset();
            fireRings[i].gameObject.SetActive(false);
        }
        shownFireRing = -1;
        if (fireRings.Length > 0)
        {
            // Seeded by the level so every pass of this level shows the same ring, without disturbing other draws.
            var saved = GameRandom.state;
            GameRandom.InitState(TrackLinks.Level);
            shownFireRing = GameRandom.Range(0, fireRings.Length);
            GameRandom.state = saved;
            fireRings[shownFireRing].gameObject.SetActive(true);
        }
        for (int i = 0; i < coinObjects.Length; i++) coinObjects[i].gameObject.SetActive(true);
    }

    public void OnDePlaced()
    {
        if (!TrackLinks.MultiPlayer && !TrackLinks.VideoBuild) Show(mainSetup, false);
        Show(startTrigger, false);
    }

    public void ActivateBooster() => Show(boostPad_Parent, true);
    public void ActivateLoop(bool on) => Show(loop_Parent, on);
    public void ActivateFireRings(bool on) => Show(fireRing_Parent, on);

    public void SwitchNormalMode() => ApplySurface(lane0: true, roller: false, edge: true, grey_path_Mat);
    public void SwitchWhiteMode() => ApplySurface(lane0: true, roller: false, edge: false, white_path_Mat);
    public void SwitchRollerMode() => ApplySurface(lane0: false, roller: true, edge: null, null);
    public void SwitchHoverMode() => ApplySurface(lane0: false, roller: true, edge: true, grey_path_Mat);

    void ApplySurface(bool lane0, bool roller, bool? edge, Material surface)
    {
        for (int i = 0; i < hoverSet.Length; i++)
        {
            var lane = hoverSet[i].sm_hoverMeshes.Length > 0 ? hoverSet[i].sm_hoverMeshes[0] : null;
            if (lane == null) continue;
            lane.gameObject.SetActive(lane0);
            if (edge.HasValue && lane.hoverMR.Length > 1 && lane.hoverMR[1] != null) lane.hoverMR[1].enabled = edge.Value;
            if (surface != null && lane.hoverMR.Length > 0 && lane.hoverMR[0] != null) lane.hoverMR[0].sharedMaterial = surface;
        }
        for (int i = 0; i < rollerMeshObj.Length; i++) rollerMeshObj[i].gameObject.SetActive(roller);
    }

    /// <summary>Shows the lanes of the generator's lane type; rings only on a single lane, loops only in single-player mode.</summary>
    public void Set_Lane_Type()
    {
        var pmi = Path_Manager.instance;
        var type = pmi != null ? pmi.laneType : Path_Manager.LANETYPE.SINGLE;
        bool roller = pmi != null && pmi.currentPathType == Path_Manager.PATHTYPE.ROLLER;
        int lanes = Path_Manager.NUMBER_OF_LANES;
        if (type == Path_Manager.LANETYPE.SINGLE || !TrackLinks.MultiPlayer)
        {
            foreach (var set in hoverSet)
                for (int j = 1; j < set.sm_hoverMeshes.Length; j++) set.sm_hoverMeshes[j].gameObject.SetActive(false);
            for (int j = 1; j < boostPads.Length; j++) boostPads[j].gameObject.SetActive(false);
            // A race on one lane shares the loop with the opponents: its colliders switch as each racer passes,
            // so one racer's pass would leave the exit wall across the next one's way in. Races skip the loop.
            ActivateLoop(!TrackLinks.MultiPlayer);
            ActivateFireRings(true);
        }
        else if (type == Path_Manager.LANETYPE.MULTI)
        {
            foreach (var set in hoverSet)
                for (int j = 0; j < set.sm_hoverMeshes.Length; j++)
                {
                    if (j == 0 && roller) continue;
                    set.sm_hoverMeshes[j].gameObject.SetActive(j < lanes);
                }
            for (int j = 0; j < boostPads.Length; j++) boostPads[j].gameObject.SetActive(j < lanes);
            ActivateLoop(false);
            ActivateFireRings(false);
        }
        else
        {
            foreach (var set in hoverSet)
                for (int j = 0; j < set.sm_hoverMeshes.Length; j++)
                {
                    if (j == 0) { if (!roller) set.sm_hoverMeshes[0].gameObject.SetActive(true); continue; }
                    set.sm_hoverMeshes[j].gameObject.SetActive(j == 2);
                }
            for (int j = 0; j < boostPads.Length; j++) boostPads[j].gameObject.SetActive(j == 0 || j == 2);
            ActivateLoop(false);
            ActivateFireRings(false);
        }
    }

    /// <summary>Shows lane meshes 0 … lanes − 1 of every surface stretch and hides the rest.</summary>
    public void Update_Lanes_Count()
    {
        foreach (var set in hoverSet)
            for (int j = 0; j < set.sm_hoverMeshes.Length; j++) set.sm_hoverMeshes[j].gameObject.SetActive(j < Path_Manager.NUMBER_OF_LANES);
    }

    /// <summary>Moves every lane mesh to its lane's depth, keeping x and y.</summary>
    public void Reposition_Hover_Paths()
    {
        foreach (var set in hoverSet)
            for (int j = 0; j < set.sm_hoverMeshes.Length; j++)
            {
                var m = set.sm_hoverMeshes[j];
                m.xOffSet = Path_Manager.LaneDepth(j);
                var p = m.transform.localPosition;
                m.transform.localPosition = new Vector3(p.x, p.y, m.xOffSet);
            }
    }

    static void Show(Transform t, bool on) { if (t != null) ZuGlobal.CustomActive(t.gameObject, on); }
    static void Show(GameObject g, bool on) => ZuGlobal.CustomActive(g, on);
}
