using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Builds the player's vehicle from its data file.
/// <code>
/// Car PlayerVehicleBuilder.Build(Vector3 spawn, string file = VehicleData.DefaultFile)
/// Car PlayerVehicleBuilder.Build(VehicleData data, Vector3 spawn)
/// </code>
/// Creates, in the scene being built: "PlayerCar" (Car, Rigidbody2D, playerInfo, SpeedoMeter) with its body
/// trigger, wheels, two ground detectors, board, rider, effects and sounds; the follower "CarFollower" that the
/// camera trails; the level-end detector "LevelEndDetector" and marker "LevelEndObject". A relative file name is
/// looked up in the output folder. Every vehicle collider is on <see cref="VehicleLayer"/>.
/// </summary>
public static class PlayerVehicleBuilder
{
    public const int VehicleLayer = 8;
    public const int LevelEndLayer = 9;
    const float HullDepth = 1.8f;

    public static Car Build(Vector3 spawn, string file = VehicleData.DefaultFile)
    {
        string path = Path.IsPathRooted(file) ? file : Path.Combine(AppContext.BaseDirectory, file);
        return Build(VehicleData.Load(path), spawn);
    }

    public static Car Build(VehicleData data, Vector3 spawn)
    {
        Physics2D.IgnoreLayerCollision(VehicleLayer, LevelEndLayer);
        var defaults = new CONSTATNS();

        var root = new GameObject("PlayerCar") { layer = VehicleLayer, tag = "Player" };
        root.transform.position = spawn;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = data.mass;
        rb.inertia = data.inertia;
        rb.centerOfMass = data.centerOfMass;
        rb.gravityScale = defaults.GRAVITY_SCALE;
        rb.drag = defaults.LINEAR_DRAG;
        rb.angularDrag = defaults.ANGULAR_DRAG;
        var info = root.AddComponent<playerInfo>();
        var speedo = root.AddComponent<SpeedoMeter>();
        var car = root.AddComponent<Car>();
        root.AddComponent<HillAssist>();
        car.rb = rb;
        car.infoPlayer = info;
        car._speedoMeter = speedo;
        car.force_amount = data.force_amount;
        car.localTransform = root.transform;

        BuildBody(data, car, root.transform);
        BuildWheels(data, root.transform);
        BuildDetectors(data, car, root.transform);
        car.personAnim = BuildRider(data, root.transform);
        BuildBoard(data, root.transform);
        BuildEffects(car, root.transform);
        BuildSounds(car, root.transform);

        var follower = new GameObject("CarFollower");
        follower.transform.position = spawn;
        car.carFollower = follower.transform;

        BuildLevelEnd(car);
        return car;
    }

    static GameObject Child(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(name, parent) { layer = VehicleLayer };
        go.transform.localPosition = new Vector3(at.x, at.y, 0f);
        return go;
    }

    static void Show(GameObject go, Mesh mesh)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(go.name);
    }

    static void BuildBody(VehicleData data, Car car, Transform root)
    {
        var body = Child("Body", root, Vector2.zero);
        var friction = new PhysicsMaterial2D("VehicleBody") { friction = data.bodyFriction };
        for (int i = 0; i < data.capsules.Count; i++)
        {
            var c = data.capsules[i];
            var cap = body.AddComponent<CapsuleCollider2D>();
            cap.offset = c.offset;
            cap.size = c.size;
            cap.direction = c.direction;
            cap.sharedMaterial = friction;
            // A runner stands on its first shape; the second is the lying shape it falls into.
            if (data.kind == Character_Item.CHARTYPE.PERSON && i > 0) cap.enabled = false;
        }
        var bc = body.AddComponent<BoxCollider2D>();
        bc.offset = data.triggerOffset;
        bc.size = data.triggerSize;
        bc.isTrigger = true;
        var trigger = body.AddComponent<Car_Trigger>();
        trigger.player_car = car;
        trigger.bc = bc;
        car.current_Car_Trigger = trigger;

        if (data.kind != Character_Item.CHARTYPE.PERSON)
        {
            var main = data.capsules[0];
            var hull = Child("Hull", body.transform, main.offset);
            Show(hull, Mesh.Box(new Vector3(main.size.x, main.size.y, HullDepth), data.bodyColor));
            var cabin = Child("Cabin", body.transform, data.triggerOffset);
            Show(cabin, Mesh.Box(new Vector3(data.triggerSize.x, data.triggerSize.y, 1.5f), data.cabinColor));
        }
    }

    static void BuildWheels(VehicleData data, Transform root)
    {
        var grip = new PhysicsMaterial2D("VehicleWheel") { friction = data.wheelFriction };
        for (int i = 0; i < data.wheels.Count; i++)
        {
            var w = data.wheels[i];
            var go = Child("Wheel_" + i, root, w.position);
            var col = go.AddComponent<CircleCollider2D>();
            col.radius = w.radius;
            col.sharedMaterial = grip;
            // The wheel turns about its own x axis, laid along the view axis; the tyre mesh (axis along its z)
            // is turned once more so it faces the camera.
            var hub = new GameObject("Hub", go.transform);
            // On the near side of the hull, toward the camera.
            hub.transform.localPosition = new Vector3(0f, 0f, -HullDepth * 0.5f - 0.3f);
            hub.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
            hub.AddComponent<Wheel>();
            var tyre = new GameObject("Tyre", hub.transform);
            tyre.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
            Show(tyre, Mesh.Cylinder(w.radius, 0.5f, 14, data.wheelColor));
            // A spoke shows the turn.
            var spoke = new GameObject("Spoke", tyre.transform);
            spoke.transform.localPosition = new Vector3(0f, 0f, -0.26f);
            Show(spoke, Mesh.Box(new Vector3(w.radius * 1.6f, 0.12f, 0.02f), data.cabinColor));
        }
    }

    static void BuildDetectors(VehicleData data, Car car, Transform root)
    {
        foreach (var d in data.detectors)
        {
            var go = Child("Detector_" + d.location, root, d.position);
            var col = go.AddComponent<CircleCollider2D>();
            col.radius = d.radius;
            col.isTrigger = true;
            var det = go.AddComponent<Ground_Detector>();
            det._detector_Location = d.location;
            det.player_car = car;
        }
    }

    static PersonAnim BuildRider(VehicleData data, Transform root)
    {
        var go = Child("Rider", root, data.riderPosition);
        var anim = go.AddComponent<Rider_Animator>();
        anim.idleState = new idle_SMachine();
        var person = go.AddComponent<PersonAnim>();
        person.anim = anim;
        var figure = new GameObject("Figure", go.transform);
        figure.transform.localPosition = new Vector3(0f, data.riderHeight * 0.5f, 0f);
        Show(figure, Mesh.Box(new Vector3(0.45f, data.riderHeight, 0.45f), data.riderColor));
        anim.figure = figure.transform;
        return person;
    }

    static void BuildBoard(VehicleData data, Transform root)
    {
        var holder = Child("Boards", root, Vector2.zero);
        var boards = holder.AddComponent<HoverBoards>();
        var board = new GameObject("Board", holder.transform);
        board.transform.localPosition = new Vector3(data.boardPosition.x, data.boardPosition.y, 0f);
        board.transform.localScale = new Vector3(0.46f, 0.46f, 0.46f);
        // The mesh is authored at full size; the board transform carries the squash scale.
        Show(board, Mesh.Box(data.boardSize * (1f / 0.46f), data.boardColor));
        board.SetActive(data.kind == Character_Item.CHARTYPE.HOVER || data.kind == Character_Item.CHARTYPE.HOVERCAR);
        boards.objects = new[] { board.transform };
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
        car.flip_Effect = new EffectTemplate("FlipEffect", () => Burst("FlipEffect", new Color(1f, 1f, 1f), 20));
        car.flip_confetti = new EffectTemplate("FlipConfetti", () => Burst("FlipConfetti", new Color(1f, 0.4f, 0.7f), 30));
        car.coinParticle = new EffectTemplate("CoinPickup", () => Burst("CoinPickup", new Color(1f, 0.85f, 0.1f), 10));
    }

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
        go.AddComponent<TimeKiller>().lifeTime = 1f;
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

    /// <summary>The finish marker: two posts beside the lanes under a chequered banner, all sharing one material so the race's fade takes the whole arch.</summary>
    static void BuildFinishArch(Transform parent, Material mat)
    {
        const float Height = 9f, Width = 13f, Post = 0.7f, Cell = 1.3f;
        var postColor = new Color(0.95f, 0.3f, 0.2f, 1f);
        void Box(string name, Vector3 at, Vector3 size, Color color)
        {
            var go = new GameObject(name, parent);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = Mesh.Box(size, color);
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        Box("FinishPost Near", new Vector3(0f, Height * 0.5f, -Width * 0.5f), new Vector3(Post, Height, Post), postColor);
        Box("FinishPost Far", new Vector3(0f, Height * 0.5f, Width * 0.5f), new Vector3(Post, Height, Post), postColor);
        int cells = (int)(Width / Cell);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < cells; i++)
            {
                float z = -Width * 0.5f + Cell * (i + 0.5f) + (Width - cells * Cell) * 0.5f;
                var c = (i + row) % 2 == 0 ? new Color(0.1f, 0.1f, 0.12f, 1f) : new Color(0.97f, 0.97f, 0.97f, 1f);
                Box("FinishBanner " + row + "_" + i, new Vector3(0f, Height - Cell * (row + 0.5f), z), new Vector3(0.3f, Cell, Cell), c);
            }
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
        BuildFinishArch(marker.transform, mat);
        car._levelEndObject = marker.transform;
    }
}
