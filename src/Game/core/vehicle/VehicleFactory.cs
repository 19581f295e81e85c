using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds any vehicle from its data file, on any lane and physics layer:
/// <code>
/// VehicleData VehicleFactory.Load(string file = VehicleData.DefaultFile)        // relative: beside the game
/// VehicleMotor VehicleFactory.Build(VehicleData data, Vector3 spawn, int lane = 0, int layer = OpponentLayer, string name = null)
/// Car VehicleFactory.BuildPlayer(VehicleData data, Vector3 spawn)               // Build + the player's run
/// </code>
/// <see cref="Build"/> makes the vehicle root (Rigidbody2D, <see cref="VehicleMotor"/>, the kind parts the data
/// names) with its body shapes and roof sensor (<see cref="Car_Trigger"/>), wheels, two ground detectors, rider
/// and board. The caller gives the motor its driver and gate. <see cref="BuildPlayer"/> adds the run
/// (<see cref="Car"/>, playerInfo, speedometer, effects, sounds), the follower "CarFollower" that the camera
/// trails and the level-end detector and marker. Vehicles on <see cref="OpponentLayer"/> pass through each other
/// and through the player; lanes only move the vehicle in depth (<see cref="Path_Manager.LaneDepth"/>).
/// </summary>
public static class VehicleFactory
{
    public const int VehicleLayer = PlayerLayer;
    public const int PlayerLayer = 8;
    public const int LevelEndLayer = 9;
    public const int OpponentLayer = 10;
    const float HullDepth = 1.8f;

    /// <summary>
    /// Reads a vehicle file (relative names beside the game). A file that cannot be used is logged with its file
    /// and field; then the shipped car is tried, then any other vehicle file, so the game still has a vehicle.
    /// </summary>
    public static VehicleData Load(string file = VehicleData.DefaultFile)
    {
        var data = VehicleData.Load(Resolve(file));
        if (data != null) return data;
        if (file != VehicleData.DefaultFile && VehicleData.Load(Resolve(VehicleData.DefaultFile)) is { } car)
        {
            Debug.LogError($"{file}: not usable; the shipped car stands in");
            return car;
        }
        foreach (var other in VehicleData.LoadAll(Resolve(VehicleData.Folder)))
        {
            Debug.LogError($"{file}: not usable; {other.file} stands in");
            return other;
        }
        throw new InvalidOperationException($"no vehicle file in {Resolve(VehicleData.Folder)} can be used (see the errors above)");
    }

    static string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(AppContext.BaseDirectory, file);

    public static Car BuildPlayer(Vector3 spawn, string file = VehicleData.DefaultFile) => BuildPlayer(Load(file), spawn);

    public static Car BuildPlayer(VehicleData data, Vector3 spawn)
    {
        Physics2D.IgnoreLayerCollision(PlayerLayer, LevelEndLayer);
        var motor = Build(data, spawn, 0, PlayerLayer, "PlayerCar");
        var root = motor.gameObject;
        root.tag = "Player";
        var info = root.AddComponent<playerInfo>();
        var speedo = root.AddComponent<SpeedoMeter>();
        motor.speedoMeter = speedo;
        var car = root.AddComponent<Car>();
        root.AddComponent<HillAssist>();
        car.rb = motor.rb;
        car.infoPlayer = info;
        car._speedoMeter = speedo;
        car.force_amount = data.force_amount;
        // Known before any start hook: choosing the character at start puts the centre of mass back to it.
        car.initialCenterMass = data.centerOfMass;
        car.localTransform = root.transform;
        car.personAnim = motor.rider;
        car.current_Car_Trigger = motor.trigger;
        motor.trigger.player_car = car;
        if (motor.boards != null) HoverBoards.instance = motor.boards;

        BuildEffects(car, root.transform);
        motor.driveSmoke = car.smokeParticle;
        BuildSounds(car, root.transform);

        var follower = new GameObject("CarFollower");
        follower.transform.position = spawn;
        car.carFollower = follower.transform;

        BuildLevelEnd(car);
        return car;
    }

    /// <summary>
    /// Gives the player's vehicle another model in place: body, wheels, sensors, rider, board and kind parts are
    /// rebuilt from <paramref name="data"/> on the same root, so the run, camera and HUD keep their references.
    /// The old parts are switched off at once (no physics step sees both) and destroyed at the end of the frame.
    /// </summary>
    public static void Refit(Car car, VehicleData data)
    {
        if (car == null || data == null) return;
        var motor = car.motor;
        var root = car.transform;
        GiveBackRider(motor);
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).gameObject;
            if (child.name is "Body" or "Rider" or "Boards" || child.name.StartsWith("Wheel_", StringComparison.Ordinal) || child.name.StartsWith("Detector_", StringComparison.Ordinal))
            {
                child.SetActive(false);
                GameObject.Destroy(child);
            }
        }
        Component.Destroy(motor.crashCheck);
        Component.Destroy(motor.stance);
        Component.Destroy(root.gameObject.GetComponent<StepSounds>());
        Component.Destroy(root.gameObject.GetComponent<VehicleSurface>());
        motor.stance = null;
        motor.boards = null;
        int layer = root.gameObject.layer;
        AddKindParts(data, motor);
        BuildBody(data, motor, root, layer);
        BuildWheels(data, motor, root, layer);
        BuildDetectors(data, motor, root, layer);
        motor.rider = BuildRider(data, root, layer);
        motor.trigger.cloth = motor.rider.anim.outfit;
        if (data.Has("BoardSquash")) motor.boards = BuildBoard(data, root, layer);
        // After the shapes: a live body may work its mass out again when shapes join it.
        var rb = motor.rb;
        rb.mass = data.mass;
        rb.inertia = data.inertia;
        rb.centerOfMass = data.centerOfMass;
        car.initialCenterMass = data.centerOfMass;
        HoverBoards.instance = motor.boards;
        car.force_amount = data.force_amount;
        car.personAnim = motor.rider;
        car.current_Car_Trigger = motor.trigger;
        motor.trigger.player_car = car;
    }

    /// <summary>
    /// Call before destroying a vehicle: its rider's jointed figure (the most of what a vehicle is made of) is kept for
    /// the next vehicle built with the same figure, and the parts going with the vehicle let go of it.
    /// </summary>
    public static void GiveBackRider(VehicleMotor motor)
    {
        var anim = motor?.rider?.anim;
        if (anim?.jointed == null) return;
        var figure = anim.jointed;
        anim.jointed = null;
        anim.outfit = null;
        if (motor.trigger != null) motor.trigger.cloth = null;
        FigureBuilder.GiveBack(figure);
    }

    public static VehicleMotor Build(VehicleData data, Vector3 spawn, int lane = 0, int layer = OpponentLayer, string name = null)
    {
        if (data == null) throw new ArgumentNullException(nameof(data));
        if (layer == OpponentLayer)
        {
            Physics2D.IgnoreLayerCollision(OpponentLayer, OpponentLayer);
            Physics2D.IgnoreLayerCollision(OpponentLayer, PlayerLayer);
            Physics2D.IgnoreLayerCollision(OpponentLayer, LevelEndLayer);
        }
        var root = new GameObject(name ?? data.name) { layer = layer };
        root.transform.position = new Vector3(spawn.x, spawn.y, spawn.z + Path_Manager.LaneDepth(lane));
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = data.mass;
        rb.inertia = data.inertia;
        rb.centerOfMass = data.centerOfMass;
        var tuning = XML_CONSTANTS.instance != null ? XML_CONSTANTS.instance.VARIABLE : new CONSTATNS();
        rb.gravityScale = tuning.GRAVITY_SCALE;
        rb.drag = tuning.LINEAR_DRAG;
        rb.angularDrag = tuning.ANGULAR_DRAG;
        var motor = root.AddComponent<VehicleMotor>();
        motor.rb = rb;
        AddKindParts(data, motor);

        BuildBody(data, motor, root.transform, layer);
        BuildWheels(data, motor, root.transform, layer);
        BuildDetectors(data, motor, root.transform, layer);
        motor.rider = BuildRider(data, root.transform, layer);
        motor.trigger.cloth = motor.rider.anim.outfit;
        if (data.Has("BoardSquash")) motor.boards = BuildBoard(data, root.transform, layer);
        return motor;
    }

    /// <summary>The small components that make a kind behave as it does, as its data names them.</summary>
    static void AddKindParts(VehicleData data, VehicleMotor motor)
    {
        var go = motor.gameObject;
        motor.crashCheck = data.Has("DirectCrash") ? go.AddComponent<DirectCrash>() : go.AddComponent<DelayedCrash>();
        if (data.Has("RiderStance")) motor.stance = go.AddComponent<RiderStance>();
        if (data.Has("StepSounds")) go.AddComponent<StepSounds>();
        go.AddComponent<VehicleSurface>().pathType = data.pathType;
    }

    static GameObject Child(string name, Transform parent, Vector2 at, int layer = PlayerLayer)
    {
        var go = new GameObject(name, parent) { layer = layer };
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        return go;
    }

    static readonly Dictionary<(bool round, Vector3 size, Color color), Mesh> meshes = new();

    [ResetOnSceneBuild]
    static void ResetMeshes() => meshes.Clear();

    // Vehicles are built again and again (opponents at every reset, the player at every character tried) from a
    // few files; their meshes are never changed after, so one mesh per shape, size and colour serves them all.
    static Mesh Box(Vector3 size, Color color) => Shared(false, size, color);
    static Mesh Tyre(float radius, Color color) => Shared(true, new Vector3(radius, 0.5f, 14f), color);

    static Mesh Shared(bool round, Vector3 size, Color color)
    {
        var key = (round, size, color);
        if (meshes.TryGetValue(key, out var m)) return m;
        m = round ? Mesh.Cylinder(size.x, size.y, (int)size.z, color) : Mesh.Box(size, color);
        meshes[key] = m;
        return m;
    }

    static void Show(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(go.name);
    }

    static void BuildBody(VehicleData data, VehicleMotor motor, Transform root, int layer)
    {
        var body = Child("Body", root, Vector2.zero, layer);
        var friction = new PhysicsMaterial2D("VehicleBody") { friction = data.bodyFriction };
        for (int i = 0; i < data.capsules.Count; i++)
        {
            var c = data.capsules[i];
            var cap = body.AddComponent<CapsuleCollider2D>();
            cap.offset = c.offset;
            cap.size = c.size;
            cap.direction = c.direction;
            cap.sharedMaterial = friction;
            if (motor.stance != null)
            {
                // A runner stands on its first shape; the second is the lying shape it falls into.
                if (i == 0) motor.stance.standing = cap;
                else if (i == 1) motor.stance.lying = cap;
                if (i > 0) cap.enabled = false;
            }
        }
        var bc = body.AddComponent<BoxCollider2D>();
        bc.offset = data.triggerOffset;
        bc.size = data.triggerSize;
        bc.isTrigger = true;
        var trigger = body.AddComponent<Car_Trigger>();
        trigger.motor = motor;
        trigger.bc = bc;
        motor.trigger = trigger;

        if (data.hull)
        {
            var main = data.capsules[0];
            var hull = Child("Hull", body.transform, main.offset, layer);
            Show(hull, Box(new Vector3(main.size.x, main.size.y, HullDepth), data.bodyColor));
            var cabin = Child("Cabin", body.transform, data.triggerOffset, layer);
            Show(cabin, Box(new Vector3(data.triggerSize.x, data.triggerSize.y, 1.5f), data.cabinColor));
        }
    }

    static void BuildWheels(VehicleData data, VehicleMotor motor, Transform root, int layer)
    {
        var grip = new PhysicsMaterial2D("VehicleWheel") { friction = data.wheelFriction };
        for (int i = 0; i < data.wheels.Count; i++)
        {
            var w = data.wheels[i];
            var go = Child("Wheel_" + i, root, w.position, layer);
            var col = go.AddComponent<CircleCollider2D>();
            col.radius = w.radius;
            col.sharedMaterial = grip;
            if (!data.wheelMesh) continue;
            // The wheel turns about its own x axis, laid along the view axis; the tyre mesh (axis along its z)
            // is turned once more so it faces the camera.
            var hub = new GameObject("Hub", go.transform);
            // On the near side of the hull, toward the camera.
            hub.transform.localPosition = new Vector3(0f, 0f, -HullDepth * 0.5f - 0.3f);
            hub.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
            hub.AddComponent<Wheel>().motor = motor;
            var tyre = new GameObject("Tyre", hub.transform);
            tyre.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
            Show(tyre, Tyre(w.radius, data.wheelColor));
            // A spoke shows the turn.
            var spoke = new GameObject("Spoke", tyre.transform);
            spoke.transform.localPosition = new Vector3(0f, 0f, -0.26f);
            Show(spoke, Box(new Vector3(w.radius * 1.6f, 0.12f, 0.02f), data.cabinColor));
        }
    }

    static void BuildDetectors(VehicleData data, VehicleMotor motor, Transform root, int layer)
    {
        foreach (var d in data.detectors)
        {
            var go = Child("Detector_" + d.location, root, d.position, layer);
            var col = go.AddComponent<CircleCollider2D>();
            col.radius = d.radius;
            col.isTrigger = true;
            var det = go.AddComponent<Ground_Detector>();
            det._detector_Location = d.location;
            det.motor = motor;
        }
    }

    static PersonAnim BuildRider(VehicleData data, Transform root, int layer)
    {
        var go = Child("Rider", root, data.riderPosition, layer);
        var anim = go.AddComponent<Rider_Animator>();
        anim.idleState = new idle_SMachine();
        var person = go.AddComponent<PersonAnim>();
        person.anim = anim;
        // A runner is a jointed figure in its outfit; other riders are a block.
        if (data.figure != CharacterRoster.FIGURE.NONE && FigureData.For(data.figure) is { } shape)
        {
            anim.jointed = FigureBuilder.Build(shape, go.transform, data.riderHeight, data.outfitSeed, layer);
            anim.outfit = anim.jointed.GetComponent<scr_Selector>();
            return person;
        }
        var figure = new GameObject("Figure", go.transform);
        figure.transform.localPosition = new Vector3(0f, data.riderHeight * 0.5f, 0f);
        Show(figure, Box(new Vector3(data.riderWidth, data.riderHeight, data.riderWidth), data.riderColor));
        anim.figure = figure.transform;
        return person;
    }

    static HoverBoards BuildBoard(VehicleData data, Transform root, int layer)
    {
        var holder = Child("Boards", root, Vector2.zero, layer);
        var boards = holder.AddComponent<HoverBoards>();
        var board = new GameObject("Board", holder.transform);
        board.transform.localPosition = new Vector3(data.boardPosition.x, data.boardPosition.y, 0f);
        board.transform.localScale = new Vector3(0.46f, 0.46f, 0.46f);
        // The mesh is authored at full size; the board transform carries the squash scale.
        Show(board, Box(data.boardSize * (1f / 0.46f), data.boardColor));
        boards.objects = new[] { board.transform };
        return boards;
    }

    static ParticleSystem Particles(string name, Transform parent, Vector2 at, Color color, bool loop, float rate)
    {
        var go = Child(name, parent, at);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = loop;
        ps.playOnAwake = false;
        ps.rateOverTime = rate;
        ps.startColor = color;
        ps.endColor = new Color(color.r, color.g, color.b, 0f);
        ps.startLifetime = 0.6f;
        ps.startSpeed = 3f;
        ps.startSize = 0.35f;
        return ps;
    }

    static void BuildEffects(Car car, Transform root)
    {
        car.smokeParticle = Particles("DriveSmoke", root, new Vector2(-2.1f, -0.6f), new Color(0.85f, 0.85f, 0.85f, 0.7f), true, 25f);
        car.smokeParticle.direction = new Vector3(-1f, 0.4f, 0f);
        car.smokeParticle_Black = Particles("CrashSmoke", root, new Vector2(0f, 0.6f), new Color(0.15f, 0.15f, 0.15f, 0.8f), true, 20f);
        car.smokeParticle_Black.gameObject.SetActive(false);
        car.stuckParticle = Particles("StuckBurst", root, Vector2.zero, new Color(1f, 0.8f, 0.3f), false, 0f);
        car.stuckParticle.bursts = new[] { new ParticleBurst(0f, 24) };
        car.boostPadEffect = Particles("BoostBurst", root, new Vector2(-2f, 0f), new Color(0.3f, 0.9f, 1f), false, 0f);
        car.boostPadEffect.bursts = new[] { new ParticleBurst(0f, 30) };
        car.win_Fireworks = Particles("Fireworks", root, new Vector2(0f, 3f), new Color(1f, 0.9f, 0.2f), false, 0f);
        car.win_Fireworks.bursts = new[] { new ParticleBurst(0f, 60) };

        car.flipEffectParent = new GameObject("FlipEffects");
        car.flip_Effect = new EffectTemplate("FlipEffect", () => Burst("FlipEffect", new Color(1f, 1f, 1f), 20), BurstSeconds);
        car.flip_confetti = new EffectTemplate("FlipConfetti", () => Burst("FlipConfetti", new Color(1f, 0.4f, 0.7f), 30), BurstSeconds);
        car.coinParticle = new EffectTemplate("CoinPickup", () => Burst("CoinPickup", new Color(1f, 0.85f, 0.1f), 10), BurstSeconds);
    }

    // A burst's particles live at most 0.84 s (0.7 s ± 20 %): after this its copy shows nothing and is reused.
    const float BurstSeconds = 1f;

    static GameObject Burst(string name, Color color, int count)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.rateOverTime = 0f;
        ps.bursts = new[] { new ParticleBurst(0f, count) };
        ps.startColor = color;
        ps.endColor = new Color(color.r, color.g, color.b, 0f);
        ps.startLifetime = 0.7f;
        ps.startSpeed = 6f;
        ps.spreadAngle = 180f;
        return go;
    }

    static void BuildSounds(Car car, Transform root)
    {
        var go = Child("Sounds", root, Vector2.zero);
        AudioSource Src(bool loop) { var s = go.AddComponent<AudioSource>(); s.loop = loop; s.playOnAwake = false; return s; }
        car.carAudioSource = Src(true);
        car.footStepAudioSource = Src(true);
        car.flipAudioSource = Src(false);
        car.perfectAudioSource = Src(false);
        car.coinAudioSource = Src(false);
        car.levelCompleteAudioSoure = Src(false);
        VehicleSounds.Assign(car);
    }

    static void BuildLevelEnd(Car car)
    {
        var det = new GameObject("LevelEndDetector") { layer = LevelEndLayer };
        det.transform.position = new Vector3(-5000f, 0f, 0f);
        var body = det.AddComponent<Rigidbody2D>();
        body.mass = 1f;
        body.gravityScale = 4f;
        body.freezeRotation = true;
        det.AddComponent<CircleCollider2D>().radius = 0.5f;
        det.AddComponent<LevelEndTrigger>().car = car;
        car._levelEndDetector = det.transform;

        var marker = new GameObject("LevelEndObject");
        marker.transform.position = new Vector3(-1000f, 0f, 0f);
        var mat = new Material("LevelEnd");
        car._levelEndMaterial = mat;
        car._lvlEndDefaultColor = mat.color;
        FinishArch.Build(marker.transform, mat);
        car._levelEndObject = marker.transform;
    }
}
