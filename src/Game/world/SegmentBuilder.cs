/*
 * Turns a segment's data into a wired Part. Build is the entry: it asks SharedFor for the
 * segment's profile and meshes, made on first use and kept in the cache, then passes them to
 * helpers that hang colliders, renderers and triggers under a Main child, and finally fills in the
 * Part from their results. The profile's chains are stretches of surface in order along x with a
 * gap between neighbours, so ground, surface and rail c belong to chain c, and pit c lies after
 * it. Helpers place things in the segment's own frame, and the root stays inactive until all is
 * connected.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds a <see cref="Part"/> scene object from segment data: shared colliders tagged "Base", a surface
/// mesh per lane, roller rails, the loop, boost pads per lane, fire rings, coins, the start trigger and
/// the last node. Meshes are built once per segment and shared by its copies.
/// </summary>
public sealed class SegmentBuilder
{
    /// <summary>
    /// Extent across the track, along z. Surface and loop meshes take it whole, pad plates 0.8 of
    /// it (2.88) and gap posts 0.9 (3.24), so a change resizes them together; the 2D colliders do
    /// not depend on it.
    /// </summary>
    public const float LaneWidth = 3.6f;
    /// <summary>
    /// LipDepth also sets how far below the surface the gap posts begin, so a deeper lip moves them
    /// down with it.
    /// </summary>
    const float LipDepth = 0.6f, SkirtDepth = 7f;

    readonly TrackAssets assets;
    /// <summary>
    /// Keyed by the segment data and never emptied. A hit returns the stored profile and meshes
    /// without reading the pieces again, so pieces changed after the first build have no effect
    /// here, whereas coins, rings and pads are read from the data on each build.
    /// </summary>
    readonly Dictionary<TrackSegmentData, Shared> cache = new();

    sealed class Shared
    {
        public TrackProfile profile;
        /// <summary>
        /// Parallel to profile.chains: index c in each array is the mesh for chain c.
        /// </summary>
        public Mesh[] surfaces, skirts, rails;
        /// <summary>
        /// The segment's loops merged into one mesh; null when the profile has none, in which case
        /// Build skips BuildLoops.
        /// </summary>
        public Mesh loopMesh;
    }

    public SegmentBuilder(TrackAssets assets) { this.assets = assets; }

    /// <summary>
    /// Makes a new scene object on each call; only the profile and the segment's meshes are reused.
    /// Path_Manager.instance is read during the call, so it must be set beforehand for the Part to
    /// receive it.
    /// </summary>
    public Part Build(TrackSegmentData data, Transform parent)
    {
        var sh = SharedFor(data);
        var p = sh.profile;
        var root = new GameObject("Part_" + data.name, parent);
        // Woken only once wired, also when a copy is made at run time.
        root.SetActive(false);
        var main = new GameObject("Main", root.transform).transform;
        // LastNode sits beside Main, not inside it, so moving or hiding Main leaves the end marker
        // where it is.
        var lastNode = new GameObject("LastNode", root.transform).transform;
        lastNode.localPosition = new Vector3(p.length, 0, 0);

        var start = new GameObject("StartTrigger", main);
        start.transform.localPosition = new Vector3(1f, 0, 0);
        var sbox = start.AddComponent<BoxCollider2D>();
        sbox.isTrigger = true;
        // Centred on x = 1 and 2 wide, the trigger covers the first two units of the segment. Its
        // height reaches 80 above and below, so a vehicle that arrives high in a jump still
        // crosses it.
        sbox.size = new Vector2(2f, 160f);

        var sets = new List<Hover_Set>();
        for (int c = 0; c < p.chains.Count; c++)
        {
            var ground = new GameObject("Ground_" + c, main) { tag = "Base" };
            ground.AddComponent<EdgeCollider2D>().points = WithCliffs(p, c);
            // The last chain has no gap after it: three chains give Pit_0 and Pit_1 only.
            if (c < p.chains.Count - 1) Pit(p, c, main);
            sets.Add(BuildLanes(c, sh, main));
            var rail = new GameObject("Roller_" + c, main);
            rail.AddComponent<RollerMesh>();
            rail.AddComponent<MeshFilter>().sharedMesh = sh.rails[c];
            rail.AddComponent<MeshRenderer>().sharedMaterial = assets.rails;
            rail.SetActive(false);
        }

        Transform loopRoot = p.loops.Count > 0 ? BuildLoops(sh, main) : null;
        var pads = BuildBoostPads(data.boostPad, p, main, out var padRoot);
        var rings = BuildFireRings(data, p, main, out var ringRoot);
        var coins = BuildCoins(data, p, main);
        BuildSupports(p, main);

        // Added last because it collects what the helpers above returned. loop_Parent and
        // fireRing_Parent are null for a segment without loops or rings, while boostPad_Parent is
        // set even when the data has no pad.
        var part = root.AddComponent<Part>();
        part.source = data;
        part.path_type = data.isBreak ? Part.PATH_TYPE.BREAK : Part.PATH_TYPE.SOLID;
        part.mainSetup = main;
        part.lastNode = lastNode;
        part.loop_Parent = loopRoot;
        part.boostPad_Parent = padRoot;
        part.fireRing_Parent = ringRoot;
        part.startTrigger = start.transform;
        part.grey_path_Mat = assets.grey;
        part.white_path_Mat = assets.white;
        part.hoverSet = sets.ToArray();
        part.boostPads = pads;
        part.fireRings = rings;
        part.coinObjects = coins;
        part.pm = Path_Manager.instance;
        // These two calls work on a Part that already holds its hover sets and materials; above
        // the assignments they would meet empty fields.
        part.Reposition_Hover_Paths();
        part.SwitchWhiteMode();
        root.SetActive(true);
        return part;
    }

    Shared SharedFor(TrackSegmentData data)
    {
        if (cache.TryGetValue(data, out var s)) return s;
        var p = TrackProfile.From(data.pieces);
        s = new Shared { profile = p };
        int n = p.chains.Count;
        s.surfaces = new Mesh[n]; s.skirts = new Mesh[n]; s.rails = new Mesh[n];
        for (int c = 0; c < n; c++)
        {
            var chain = p.chains[c];
            s.surfaces[c] = TrackMeshes.Surface(chain, LaneWidth, TrackAssets.SurfaceTop, TrackAssets.SurfaceLip, LipDepth);
            // The skirt stands at z = −3.6 × 0.5 + 0.05 = −1.75, slightly in from the edge of the
            // lane width, and starts at the lip's depth so that it continues the lip downwards.
            s.skirts[c] = TrackMeshes.Skirt(chain, -LaneWidth * 0.5f + 0.05f, LipDepth, SkirtDepth, TrackAssets.SkirtTop, TrackAssets.SkirtBottom);
            s.rails[c] = Rails(chain);
        }
        if (p.loops.Count > 0)
        {
            Mesh all = null;
            foreach (var l in p.loops)
            {
                // A full turn that starts and ends at the loop's lowest point, so the seam of the
                // strip lies at the bottom.
                var m = TrackMeshes.Strip(LoopPoints(l, -90f, 270f), LaneWidth, TrackAssets.SurfaceTop, TrackAssets.SurfaceLip, -LipDepth);
                // The first loop's mesh is taken as it is and each later one is merged into the
                // result, so three loops need two Combine calls.
                all = all == null ? m : TrackMeshes.Combine("Loop", all, m);
            }
            s.loopMesh = all;
        }
        // Stored only when the meshes are complete, so an exception part way through leaves no
        // half-filled entry for the next build to find.
        cache[data] = s;
        return s;
    }

    /// <summary>
    /// Builds one object per lane for chain c, all on the same shared mesh and at the same place;
    /// they differ in material and in being active.
    /// </summary>
    Hover_Set BuildLanes(int c, Shared sh, Transform main)
    {
        var setGo = new GameObject("Surface_" + c, main);
        var set = setGo.AddComponent<Hover_Set>();
        var lanes = new HoverMesh[Path_Manager.NUMBER_OF_LANES];
        for (int k = 0; k < lanes.Length; k++)
        {
            var laneGo = new GameObject("HoverMesh_" + k, setGo.transform);
            laneGo.AddComponent<MeshFilter>().sharedMesh = sh.surfaces[c];
            var surface = laneGo.AddComponent<MeshRenderer>();
            // Lane 0 takes the variant's material; the opponents' lanes keep the normal grey.
            surface.sharedMaterial = k == 0 ? assets.white : assets.grey;
            // A child of its lane, so switching the lane on or off takes the skirt with it.
            var skirtGo = new GameObject("Skirt", laneGo.transform);
            skirtGo.AddComponent<MeshFilter>().sharedMesh = sh.skirts[c];
            var skirt = skirtGo.AddComponent<MeshRenderer>();
            skirt.sharedMaterial = assets.skirt;
            var hm = laneGo.AddComponent<HoverMesh>();
            // Surface first, skirt second: code that indexes hoverMR depends on this order.
            hm.hoverMR = new[] { surface, skirt };
            lanes[k] = hm;
            // A fresh segment shows lane 0 alone; the other lanes exist but must be switched on.
            if (k > 0) laneGo.SetActive(false);
        }
        set.sm_hoverMeshes = lanes;
        return set;
    }

    /// <summary>
    /// Drop from the lower of a gap's two edges to its floor: edges at heights 5 and 2 put the
    /// floor at 2 − 30 = −28. The cliffs and the trigger both derive from it, so they stay aligned
    /// when it changes.
    /// </summary>
    const float PitDepth = 30f;

    /// <summary>
    /// The chain with a sheer face down from each gap edge to the gap's floor, and that floor, so a vehicle that
    /// falls short meets a wall and lands in the pit (a crash) rather than catching on the bare end of the surface
    /// or falling for ever.
    /// </summary>
    static Vector2[] WithCliffs(TrackProfile p, int c)
    {
        var chain = p.chains[c];
        bool before = c > 0, after = c < p.chains.Count - 1;
        // Without a gap the profile's own array is returned, not a copy, so editing the result in
        // place would alter the cached profile.
        if (!before && !after) return chain;
        var pts = new List<Vector2>(chain.Length + 3);
        // The previous chain's collider lays the floor up to this x. Starting here at the same
        // floor height makes the two colliders meet in the corner, with the far wall rising from
        // it to the chain's first point.
        if (before) pts.Add(new Vector2(chain[0].x, PitFloor(p, c - 1)));
        pts.AddRange(chain);
        if (after)
        {
            float floor = PitFloor(p, c);
            // With this edge at (100, 5) and the next chain starting at (120, 2), the points (100,
            // −28) and (120, −28) are added: a wall straight down, then the floor across to the
            // far side.
            pts.Add(new Vector2(chain[^1].x, floor));
            pts.Add(new Vector2(p.chains[c + 1][0].x, floor));
        }
        return pts.ToArray();
    }

    /// <summary>A trigger over the floor of the gap after chain <paramref name="c"/>, with the spot beyond the gap.</summary>
    static void Pit(TrackProfile p, int c, Transform under)
    {
        var near = p.chains[c][^1];
        var far = p.chains[c + 1];
        float floor = PitFloor(p, c);
        var go = new GameObject("Pit_" + c, under);
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // From the floor up a third of the pit: a vehicle that reaches it cannot jump back out.
        box.size = new Vector2(far[0].x - near.x, PitDepth / 3f);
        // The centre is half the box's height above the floor: for a floor at −28 the box is 10
        // tall, centred on −23, and spans −28 to −18. The pit object stays at Main's origin, so
        // profile coordinates serve unchanged as the offset and as respawnLocal.
        box.offset = new Vector2((near.x + far[0].x) * 0.5f, floor + PitDepth / 6f);
        // As a type argument this name means the component; called with arguments, as above, it
        // means this class's height method.
        var pit = go.AddComponent<PitFloor>();
        // Beyond the far edge, where the landing runs on: a few units in and above the surface.
        int k = Math.Min(far.Length - 1, 2);
        // Index 2 is the far chain's third point; a chain of only two points falls back to its
        // last, index 1.
        pit.respawnLocal = new Vector2(far[k].x, far[k].y + 3f);
    }

    /// <summary>Height of the floor of the gap after chain <paramref name="c"/>: well below its lower edge.</summary>
    static float PitFloor(TrackProfile p, int c) => MathF.Min(p.chains[c][^1].y, p.chains[c + 1][0].y) - PitDepth;

    /// <summary>
    /// Builds two rails and a band along the chain, lifted 0.12 so they do not coincide with the
    /// surface, and merges them into one mesh so that a single renderer shows or hides the lot.
    /// </summary>
    static Mesh Rails(Vector2[] chain)
    {
        var lifted = new Vector2[chain.Length];
        for (int i = 0; i < chain.Length; i++) lifted[i] = new Vector2(chain[i].x, chain[i].y + 0.12f);
        var railColor = new Color(0.9f, 0.9f, 0.92f);
        var near = Mesh.Extrude(lifted, 0.22f, railColor, null);
        TrackMeshes.Shift(near, new Vector3(0, 0, -0.9f));
        // Extruded a second time because Shift moves a mesh in place; using one mesh for both
        // rails would leave them at the same z.
        var far = Mesh.Extrude(lifted, 0.22f, railColor, null);
        TrackMeshes.Shift(far, new Vector3(0, 0, 0.68f));
        var band = TrackMeshes.Skirt(lifted, -0.9f, 0f, 0.35f, railColor, new Color(0.55f, 0.2f, 0.18f));
        return TrackMeshes.Combine("Rails", TrackMeshes.Combine("Rails", near, far), band);
    }

    /// <summary>
    /// Points on the loop's circle from one angle to the other, both ends included. Angles run
    /// counter-clockwise from +x, so −90° is the bottom, 0° the right side and 90° the top.
    /// </summary>
    static Vector2[] LoopPoints(TrackProfile.LoopShape l, float fromDeg, float toDeg)
    {
        // Steps of at most 6°, and no fewer than four: the full turn gives 60 steps and 61 points,
        // while the 98° rising arc gives 98 / 6 = 16.3, rounded up to 17 steps and 18 points.
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(toDeg - fromDeg) / 6f));
        var pts = new Vector2[n + 1];
        var c = l.centre;
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * Mathf.Deg2Rad;
            pts[i] = new Vector2(c.x + MathF.Cos(a) * l.radius, c.y + MathF.Sin(a) * l.radius);
        }
        return pts;
    }

    Transform BuildLoops(Shared sh, Transform main)
    {
        var root = new GameObject("Loop", main);
        // The view is separate from the arcs, so swapping colliders during a ride does not change
        // what is drawn.
        var view = new GameObject("LoopMesh", root.transform);
        view.AddComponent<MeshFilter>().sharedMesh = sh.loopMesh;
        view.AddComponent<MeshRenderer>().sharedMaterial = assets.grey;
        int i = 0;
        foreach (var l in sh.profile.loops)
        {
            // Three pieces, overlapping a little so the wheels always have one under them. The top half stays
            // solid; the quarter that rises from the entry and the quarter that falls to the exit swap while the
            // vehicle is up on the top half, touching neither, so no contact under it begins or ends.
            var rising = Arc("LoopRise_" + i, root.transform, l, -90f, 8f);
            // Reaches 8° past the horizontal on both sides, overlapping each quarter by 16°. Its
            // object is not kept because neither switch is given it.
            Arc("LoopCrown_" + i, root.transform, l, -8f, 188f);
            var falling = Arc("LoopFall_" + i, root.transform, l, 172f, 270f);

            var topGo = new GameObject("LoopTop_" + i, root.transform);
            // The box spans from 2.5 below the loop's highest point to 0.1 above it, so it is met
            // from the inside by a vehicle riding the crown.
            topGo.transform.localPosition = new Vector3(l.centre.x, l.centre.y + l.radius - 1.2f, 0);
            var tb = topGo.AddComponent<BoxCollider2D>();
            tb.isTrigger = true;
            tb.size = new Vector2(1.5f, 2.6f);
            var top = topGo.AddComponent<LoopSwitch>();
            top.isTop = true;
            top.rising = rising;
            top.falling = falling;

            var exitGo = new GameObject("LoopExit_" + i, root.transform);
            // Placed 3 beyond the loop's radius to the right of its bottom, with the box reaching
            // from the bottom's height to 4 above it, where a vehicle passes after leaving the
            // loop.
            exitGo.transform.localPosition = new Vector3(l.bottom.x + l.radius + 3f, l.bottom.y + 2f, 0);
            var eb = exitGo.AddComponent<BoxCollider2D>();
            eb.isTrigger = true;
            eb.size = new Vector2(1.5f, 4f);
            var exit = exitGo.AddComponent<LoopSwitch>();
            // The exit holds its own loop's top switch, which ties the pair together when a
            // segment has several loops.
            exit.top = top;
            exit.rising = rising;
            exit.falling = falling;
            // The falling quarter is the loop's left side and would block a vehicle coming in from
            // the left, so a ride must begin with it off and the rising quarter on.
            falling.SetActive(false);
            i++;
        }
        return root.transform;
    }

    /// <summary>
    /// The tag matches the one on the ground colliders, so code that looks for "Base" treats the
    /// loop as ground.
    /// </summary>
    static GameObject Arc(string name, Transform under, TrackProfile.LoopShape l, float from, float to)
    {
        var go = new GameObject(name, under) { tag = "Base" };
        go.AddComponent<EdgeCollider2D>().points = LoopPoints(l, from, to);
        return go;
    }

    /// <summary>
    /// Makes one pad per lane, all at the same x and tilt, and leaves their parent inactive. It
    /// does this for segments without pad data too, using the fallback position and angle.
    /// </summary>
    BoostPad[] BuildBoostPads(BoostPadData d, TrackProfile p, Transform main, out GameObject root)
    {
        root = new GameObject("BoostPad_Parent", main);
        float x = d?.x ?? 10f, angle = d?.angle ?? 30f;
        var pads = new BoostPad[Path_Manager.NUMBER_OF_LANES];
        var padMesh = BlockMesh.Create(new Vector3(4f, 0.25f, LaneWidth * 0.8f), Color.white);
        for (int k = 0; k < pads.Length; k++)
        {
            var go = new GameObject("BoostPad_" + k, root.transform) { tag = "BoostPad" };
            // The height is looked up at the pad's own x, so the pad follows the profile; its
            // centre sits 0.6 above the surface.
            go.transform.localPosition = new Vector3(x, p.HeightAt(x) + 0.6f, 0);
            go.transform.localEulerAngles = new Vector3(0, 0, angle);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(4f, 1.6f);
            pads[k] = go.AddComponent<BoostPad>();
            // The tilt only steers the push: the plate itself lies on the surface.
            var plate = new GameObject("Plate", go.transform);
            plate.transform.localEulerAngles = new Vector3(0, 0, -angle);
            plate.transform.localPosition = new Vector3(0, 0, 0);
            plate.AddComponent<MeshFilter>().sharedMesh = padMesh;
            plate.AddComponent<MeshRenderer>().sharedMaterial = assets.props;
            var paint = plate.AddComponent<GradientVerts>();
            paint.top = new CornerColors(new Color(1f, 0.95f, 0.3f), new Color(1f, 0.45f, 0.1f));
            paint.front = paint.back = paint.left = paint.right = new CornerColors(new Color(0.95f, 0.5f, 0.1f), new Color(0.6f, 0.25f, 0.05f));
            paint.bottom = new CornerColors(new Color(0.4f, 0.2f, 0.05f));
            paint.DoApply();
        }
        var group = root.AddComponent<BoostPad_Parent>();
        // Runs once the pads are attached under the root, and the caller then receives the group's
        // own array.
        group.Reposition_Booster();
        root.SetActive(false);
        return group.boostpads;
    }

    /// <summary>
    /// Returns one ring per data entry, in the same order. With a null or empty list there is no
    /// parent object either: root comes back null and the array is empty.
    /// </summary>
    FireRing[] BuildFireRings(TrackSegmentData d, TrackProfile p, Transform main, out GameObject root)
    {
        root = null;
        if (d.fireRings == null || d.fireRings.Count == 0) return Array.Empty<FireRing>();
        root = new GameObject("FireRings", main);
        var rings = new FireRing[d.fireRings.Count];
        for (int i = 0; i < rings.Length; i++)
        {
            var r = d.fireRings[i];
            var go = new GameObject("FireRing_" + i, root.transform) { tag = "FireRing" };
            go.transform.localPosition = new Vector3(r.x, p.HeightAt(r.x) + r.height, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(1.2f, 3.6f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.rateOverTime = 40f;
            ps.startLifetime = 0.6f;
            ps.startSpeed = 1.5f;
            ps.startSize = 0.5f;
            ps.startColor = new Color(1f, 0.6f, 0.1f);
            ps.endColor = new Color(1f, 0.1f, 0f, 0f);
            ps.direction = Vector3.up;
            ps.spreadAngle = 60f;
            var view = new GameObject("Ring", go.transform);
            // Turned so the ring reads as an ellipse the vehicle flies through.
            view.transform.localEulerAngles = new Vector3(0, 65f, 0);
            view.AddComponent<MeshFilter>().sharedMesh = assets.ringMesh;
            view.AddComponent<MeshRenderer>().sharedMaterial = assets.fire;
            rings[i] = go.AddComponent<FireRing>();
            // Called after the collider, particles and ring view are attached, so that it can find
            // them.
            rings[i].AssignInsepctor();
            // Each ring is switched off by itself while the parent stays active, so a ring can be
            // shown without the others.
            go.SetActive(false);
        }
        return rings;
    }

    pathCoinObj[] BuildCoins(TrackSegmentData d, TrackProfile p, Transform main)
    {
        var list = new List<pathCoinObj>();
        if (d.coins == null || d.coins.Count == 0) return list.ToArray();
        var root = new GameObject("Coins", main);
        foreach (var g in d.coins)
            for (int i = 0; i < g.count; i++)
            {
                // Each coin takes the surface height at its own x, so a row follows slopes instead
                // of staying level with its first coin.
                float x = g.x + i * g.spacing;
                // Half a sine wave over the group, zero at both ends and highest in the middle:
                // five coins with arc 2 are raised by 0, 1.41, 2, 1.41 and 0. A single coin gets
                // no arch, which also avoids dividing by count − 1 = 0.
                float arch = g.count > 1 ? MathF.Sin(MathF.PI * i / (g.count - 1)) * g.arc : 0f;
                // Numbered by the list's length, so names run on across groups instead of
                // restarting in each.
                var go = new GameObject("Coin_" + list.Count, root.transform) { tag = "Coin" };
                go.transform.localPosition = new Vector3(x, p.HeightAt(x) + g.height + arch, 0);
                var circle = go.AddComponent<CircleCollider2D>();
                circle.isTrigger = true;
                circle.radius = 0.6f;
                go.AddComponent<MeshFilter>().sharedMesh = assets.coinMesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = assets.coin;
                list.Add(go.AddComponent<pathCoinObj>());
            }
        return list.ToArray();
    }

    /// <summary>Posts under each gap's edges and a dark backdrop across the gap.</summary>
    void BuildSupports(TrackProfile p, Transform main)
    {
        if (p.chains.Count < 2) return;
        var root = new GameObject("Supports", main);
        var post = BlockMesh.Create(new Vector3(1.2f, 1f, LaneWidth * 0.9f), Color.white);
        for (int c = 0; c < p.chains.Count; c++)
        {
            var chain = p.chains[c];
            // A post stands 0.8 in from the edge and is 1.2 wide, so its outer face is 0.2 behind
            // the cliff and does not stick out into the gap.
            if (c > 0) Post(root.transform, post, chain[0] + new Vector2(0.8f, 0));
            if (c < p.chains.Count - 1) Post(root.transform, post, chain[^1] - new Vector2(0.8f, 0));
        }
        for (int c = 0; c + 1 < p.chains.Count; c++)
        {
            var a = p.chains[c][^1];
            var b = p.chains[c + 1][0];
            var backdrop = new GameObject("GapGlow_" + c, root.transform);
            // Centred between the two edges and set 6 back in z, behind the track. Edges at (100,
            // 5) and (120, 2) put it at x = 110, y = −20.
            backdrop.transform.localPosition = new Vector3((a.x + b.x) * 0.5f, MathF.Min(a.y, b.y) - 22f, 6f);
            var g = backdrop.AddComponent<_3Color_Gradient>();
            var upper = new GameObject("Upper", backdrop.transform);
            var lower = new GameObject("Lower", backdrop.transform);
            g.Middle = 4f;
            // The offset is scaled with the backdrop below, so 4 here becomes 8 in the segment's
            // frame.
            upper.transform.localPosition = new Vector3(0, g.Middle, 0);
            g.mf_1 = upper.AddComponent<MeshFilter>();
            // Four units wider than the gap, two on each side, so the ends are hidden behind the
            // track. Upper and lower get separate meshes because they are coloured differently.
            g.mf_1.sharedMesh = QuadMesh.Band(b.x - a.x + 4f, Color.white);
            upper.AddComponent<MeshRenderer>().sharedMaterial = assets.props;
            g.mf_2 = lower.AddComponent<MeshFilter>();
            g.mf_2.sharedMesh = QuadMesh.Band(b.x - a.x + 4f, Color.white);
            lower.AddComponent<MeshRenderer>().sharedMaterial = assets.props;
            g.TopColor = new Color(0.3f, 0.35f, 0.55f, 0f);
            g.MiddleColor = new Color(0.25f, 0.25f, 0.45f, 0.6f);
            g.BottomColor = new Color(0.1f, 0.1f, 0.2f, 0.9f);
            // Doubled in height: the bands are 10 units tall, the chasm about 20.
            backdrop.transform.localScale = new Vector3(1, 2, 1);
            g.part1 = upper.transform;
            g.part2 = lower.transform;
            g.msh_1 = g.mf_1.sharedMesh;
            g.msh_2 = g.mf_2.sharedMesh;
            // Comes last because it needs the colours, transforms and meshes assigned above.
            g.DoApply();
        }
    }

    void Post(Transform root, Mesh mesh, Vector2 top)
    {
        const float height = 14f;
        var go = new GameObject("Post", root);
        // The mesh is 1 tall and stretched to the height, so its centre goes half that height
        // below the lip: a surface at 5 gives 5 − 0.6 − 7 = −2.6, a post from 4.4 down to −9.6.
        go.transform.localPosition = new Vector3(top.x, top.y - LipDepth - height * 0.5f, 0);
        go.transform.localScale = new Vector3(1, height, 1);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = assets.props;
        var paint = go.AddComponent<GradientVerts>();
        var light = new Color(0.5f, 0.55f, 0.68f);
        var dark = new Color(0.18f, 0.2f, 0.3f);
        paint.front = paint.back = paint.left = paint.right = new CornerColors(light, dark);
        paint.top = new CornerColors(light);
        paint.bottom = new CornerColors(dark);
        paint.DoApply();
    }
}
