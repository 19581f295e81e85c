using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A computer-driven opponent. It drives one vehicle built from data with the same motor as the player's, but
/// its hold is decided by <see cref="AI_Manager"/> (<see cref="isTouchPressed"/> on the ground,
/// <see cref="isAirTouch"/> in the air). It never ends a race by crashing: it is set back on its wheels and
/// races on. It has no fuel, earns nothing and drives no HUD; its outputs are its motion and its ranking record.
/// The component sits on a holder object; the vehicle (<see cref="motor"/>) is its child and is rebuilt when the
/// opponent changes model.
/// </summary>
public sealed class Car_AI : Component, IHoldDriver, ICrashOwner
{
    public enum GAMESTATE { MAINMENU = 0, GAMEOVER = 1, GAMEPLAY = 2, NONE = 3 }
    public enum GameOverType { FLIP = 0, FUEL = 1, FALL = 2, LEVEL_FINISH = 3 }

    /// <summary>The two-lane grid's shared placement state; every placement pass starts it at 0.</summary>
    public static int placementCounter, placementOffSet = 1;

    /// <summary>Seconds a crashed opponent lies before it is set back up (a runner lies longer).</summary>
    public const float DownTime = 0.8f, RunnerDownTime = 1.3f;
    /// <summary>Seconds on the ground without getting forward, in a race, before it is set on the track ahead.</summary>
    public const float StallTime = 3f;
    /// <summary>A stall within this many units of the last rescue counts as the same place.</summary>
    public const float RescueSpan = 15f;
    public const float MaxRescueReach = 135f;

    public int AI_Index = 1;
    public float force_amount = 1f;
    public float final_Speed = 1f;
    public bool isTouchPressed, isAirTouch;
    public bool isAI_GameStarted, isMultiplayerDown;
    /// <summary>Set back on the track and not yet landed: the drop is no jump, so it does not hold in the air.</summary>
    public bool isSettling;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType;
    public float StartDistance, CurrentDistance, levelDistance, lastLevelDistance, levelPercentage;
    public bool isLevelFinished;
    public float levelStartTime;
    public Vector3 originalPos, initialPos, initialRot;
    public playerInfo infoPlayer;
    public Transform carFollower;

    /// <summary>The models this opponent can show: cars first, then runners.</summary>
    public VehicleData[] models = Array.Empty<VehicleData>();
    public int aiVehicleIndex = -1;
    public Character_Item.CHARTYPE ai_Char_Type = Character_Item.CHARTYPE.CAR;
    public VehicleMotor motor;

    /// <summary>Times this opponent was set back on the track (after a crash, a fall or getting stuck).</summary>
    public int respawns;
    /// <summary>Times it fell far below the track it last touched (it is set back on at once).</summary>
    public int falls;

    public bool isGrounded => motor != null && motor.isGrounded;
    public bool isStartedAir => motor != null && motor.isStartedAir;
    public bool isRunner => ai_Char_Type == Character_Item.CHARTYPE.PERSON;
    public PersonAnim personAnim => motor?.rider;
    public Car_Trigger current_Car_Trigger => motor?.trigger;

    /// <summary>The hold the motor reads each step: the ground decision, or in the air the air decision.</summary>
    public bool Held => isGrounded ? isTouchPressed : isAirTouch;
    public bool IsDown => isMultiplayerDown;

    Transform Body => motor != null ? motor.transform : transform;
    float stalledFor, bestX = float.NegativeInfinity;
    // How far ahead the next stall rescue looks: it grows while rescues keep ending where the last one began.
    float rescueReach = TrackSearch.FirstStep, lastRescueX = float.NegativeInfinity;
    Vector2 lastGround;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        placementCounter = 0;
        placementOffSet = 1;
    }

    public override void Awake()
    {
        _gameState = GAMESTATE.MAINMENU;
        infoPlayer = GetComponent<playerInfo>();
        if (infoPlayer != null) infoPlayer.typePlayer = PLAYER_TYPE.AI;
        originalPos = initialPos = transform.position;
        initialRot = transform.eulerAngles;
    }

    static Path_Manager.LANETYPE Lanes => Path_Manager.instance != null ? Path_Manager.instance.laneType : Path_Manager.LANETYPE.SINGLE;
    static bool Multi => Game_Manager.instance != null && Game_Manager.instance.mode_game == _GAMEMODE.MULTI_PLAYER;
    static float Offset => AI_Manager.instance != null ? AI_Manager.instance.vehicleOffset : 4.43f;
    static float Spacing => AI_Manager.instance != null ? AI_Manager.instance.xOffSet : 1f;
    static CONSTATNS K => XML_CONSTANTS.instance != null ? XML_CONSTANTS.instance.VARIABLE : new CONSTATNS();

    /// <summary>Depth of this opponent's lane for a lane type.</summary>
    public float LaneDepth(Path_Manager.LANETYPE lanes, bool multi) =>
        !multi || lanes == Path_Manager.LANETYPE.SINGLE ? 0f
        : lanes == Path_Manager.LANETYPE.MULTI ? (AI_Index == 1 ? -Offset : Offset * (AI_Index - 1))
        : Offset;

    public void Set_Lane_Type()
    {
        float z = LaneDepth(Lanes, Multi);
        originalPos = new Vector3(originalPos.x, originalPos.y, z);
        SetRandomPosition();
    }

    public void SetRandomPosition() => SetRandomPosition(Multi ? Lanes : Path_Manager.LANETYPE.SINGLE);

    /// <summary>The starting cell for the lane type; the cell at offset 0 (or the drawn two-lane cell) is the player's.</summary>
    public void SetRandomPosition(Path_Manager.LANETYPE lanes)
    {
        Vector3 pos;
        switch (lanes)
        {
            case Path_Manager.LANETYPE.MULTI:
                pos = originalPos;
                break;
            case Path_Manager.LANETYPE.DUAL:
                if (placementCounter % 2 == 1 && placementCounter / 2 == placementOffSet) placementCounter++;
                float depth = placementCounter % 2 == 1 ? 0f : Offset;
                pos = new Vector3(originalPos.x + (placementCounter / 2 - placementOffSet) * Spacing, originalPos.y, depth);
                placementCounter++;
                break;
            default:
                int r = AI_Manager.instance != null ? AI_Manager.instance.AI_Pos_Randomness : 1;
                int k = AI_Index - r < 1 ? AI_Index - 1 : AI_Index;
                pos = new Vector3(originalPos.x + (k - r) * Spacing, originalPos.y, 0f);
                break;
        }
        PlaceAt(pos, Vector3.zero);
        initialPos = pos;
    }

    void PlaceAt(Vector3 pos, Vector3 angles)
    {
        var body = Body;
        body.position = pos;
        body.eulerAngles = angles;
        if (motor?.rb != null)
        {
            motor.rb.position = new Vector2(pos.x, pos.y);
            motor.rb.rotation = angles.z;
            motor.rb.velocity = Vector2.zero;
            motor.rb.angularVelocity = 0f;
        }
        if (carFollower != null) carFollower.position = pos;
    }

    /// <summary>Chooses this race's model: with mixed opponents a runner half the time, else by the player's kind.</summary>
    public void Randomize_Vehicles()
    {
        int cars = 0;
        while (cars < models.Length && models[cars].kind != Character_Item.CHARTYPE.PERSON) cars++;
        int runners = models.Length - cars;
        if (models.Length == 0) return;
        bool runner;
        if (Car.isMixedAI) runner = runners > 0 && (cars == 0 || GameRandom.Range(0, 2) == 1);
        else runner = runners > 0 && Characters_cls.instance?.current_Ch_Item?.char_type == Character_Item.CHARTYPE.PERSON;
        int index = runner ? cars + GameRandom.Range(0, runners) : GameRandom.Range(0, Math.Max(cars, 1));
        ShowModel(index);
    }

    /// <summary>
    /// Shows model <paramref name="index"/> as this opponent's vehicle. In multi-player mode each model is built
    /// the first time it is chosen and kept (hidden) afterwards, so changing models between races makes nothing new.
    /// </summary>
    public void ShowModel(int index)
    {
        if (index < 0 || index >= models.Length) return;
        var data = models[index];
        var at = motor != null ? motor.transform.position : initialPos;
        bool keep = TrackLinks.MultiPlayer;
        if (motor != null && (aiVehicleIndex != index || !keep))
        {
            // Races keep their models; outside a race (the opponents hidden) the vehicle is made anew each time,
            // so a solo run's physics world is the same however many runs came before.
            if (keep) motor.gameObject.SetActive(false);
            else { built.Remove(aiVehicleIndex); VehicleFactory.GiveBackRider(motor); GameObject.Destroy(motor.gameObject); }
        }
        aiVehicleIndex = index;
        ai_Char_Type = data.kind;
        if (!built.TryGetValue(index, out var m) || m == null || m.isDestroyed)
        {
            m = VehicleFactory.Build(data, at, 0, VehicleFactory.OpponentLayer, $"Opponent {AI_Index} {data.name}");
            m.transform.SetParent(transform, true);
            m.driver = this;
            m.jitteredSpinDelay = true;
            m.control = InControl;
            m.TrackContact += () => motor.crashCheck?.OnTrackContact(this, K);
            m.RoofContact += () => motor.crashCheck?.OnRoofContact(this);
            m.Fell += () => { falls++; SetBackOnTrack(); };
            m.FellIntoPit += FellIntoPit;
            m.gameObject.AddComponent<OpponentContacts>().owner = this;
            built[index] = m;
        }
        motor = m;
        motor.gameObject.SetActive(true);
        motor.rb.isKinematic = !isAI_GameStarted;
        if (keep) { motor.final_Speed = final_Speed; PlaceAt(at, Vector3.zero); }
        else motor.transform.position = at;
        UpdatePersonAnim();
    }

    readonly Dictionary<int, VehicleMotor> built = new();

    bool InControl(VehicleMotor m) => isAI_GameStarted && !isMultiplayerDown && _gameState == GAMESTATE.GAMEPLAY;

    /// <summary>The shown model's rider, made race-ready; a runner's figure gets a new random outfit.</summary>
    public void UpdatePersonAnim()
    {
        personAnim?.onRaceReady();
        motor?.trigger?.cloth?.ChangeRandomOutFit();
    }

    public void StartGame()
    {
        bestX = float.NegativeInfinity;
        stalledFor = 0f;
        // A fall before the first touch-down is set back from the grid, not from where the last race left it.
        if (motor?.rb != null) lastGround = motor.rb.position;
        isSettling = false;
        _gameState = GAMESTATE.GAMEPLAY;
        isAI_GameStarted = true;
        if (motor?.rb != null)
        {
            var k = K;
            motor.rb.isKinematic = false;
            motor.rb.gravityScale = k.GRAVITY_SCALE;
            motor.rb.drag = k.LINEAR_DRAG;
            motor.rb.angularDrag = k.ANGULAR_DRAG;
            motor.ResetFall();
        }
        personAnim?.onStart();
        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_RUNNING;
        levelStartTime = Time.time;
        isLevelFinished = false;
        Update_Variables();
    }

    public void ResetGame()
    {
        _gameState = GAMESTATE.NONE;
        isAI_GameStarted = false;
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        SetRandomPosition();
        personAnim?.onReset();
        isMultiplayerDown = false;
        isSettling = false;
        ResetPlayer();
        Update_Variables();
        current_Car_Trigger?.OnStuck_Reset();
        _gameState = GAMESTATE.MAINMENU;
    }

    public void ResetPlayer()
    {
        if (motor?.rb != null) motor.rb.isKinematic = true;
        PlaceAt(initialPos, initialRot);
        if (motor != null) { motor.isDown = false; motor.flipsDisabled = false; motor.stance?.StandUp(); }
        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_IDEAL;
    }

    /// <summary>Drive strength from the player's speed upgrade times this race's factor; distances from the player's start line.</summary>
    public void Update_Variables()
    {
        var k = K;
        final_Speed = k.SPEED_BASE * MathF.Pow(k.local_speed_factor, k.SPEED_POWER_FACTOR) * force_amount;
        if (motor != null) motor.final_Speed = final_Speed;
        CurrentDistance = levelDistance = lastLevelDistance = levelPercentage = 0f;
        StartDistance = Car.instance != null ? Car.instance.transform.localPosition.x : Body.localPosition.x;
    }

    public override void Update()
    {
        if (isSettling && isGrounded) isSettling = false;
        var body = Body;
        CurrentDistance = MathF.Max((body.position.x - StartDistance) * 0.1f, CurrentDistance);
        levelDistance = CurrentDistance - lastLevelDistance;
        float target = Inventory_Manager.instance != null ? Inventory_Manager.instance.nextLevelCoinTarget : 0f;
        levelPercentage = target > 0f ? MathF.Min(levelDistance / target, 1f) : 0f;
        if (infoPlayer != null) infoPlayer.player_Distance = levelDistance;
        if (levelPercentage >= 1f && !isLevelFinished && isAI_GameStarted)
        {
            levelPercentage = 1f;
            isLevelFinished = true;
            LevelFinished();
        }
        WatchForStall();
    }

    /// <summary>Reached the level target: keeps its finish time and rolls on under physics alone.</summary>
    void LevelFinished()
    {
        if (infoPlayer != null)
        {
            infoPlayer.statusGame = GAME_STATUS.LEVEL_FINISH;
            infoPlayer.player_Finish_Time = Time.time - levelStartTime;
        }
        gameOverType = GameOverType.LEVEL_FINISH;
        _gameState = GAMESTATE.GAMEOVER;
        isAI_GameStarted = false;
    }

    /// <summary>
    /// No headway for <see cref="StallTime"/> during a race (against a climb, on a pit floor, or lying where it
    /// cannot get up): set on the track ahead, as after a fall.
    /// </summary>
    void WatchForStall()
    {
        if (motor == null || !isAI_GameStarted) { stalledFor = 0f; return; }
        var p = motor.rb.position;
        if (motor.isGrounded && !isMultiplayerDown) lastGround = p;
        if (p.x > bestX + 1f) { bestX = p.x; stalledFor = 0f; return; }
        stalledFor += Time.deltaTime;
        if (stalledFor <= StallTime) return;
        stalledFor = 0f;
        // A climb it cannot make from rest sends it back down into the same dip: each rescue there reaches further.
        float from = MathF.Max(p.x, bestX);
        rescueReach = from < lastRescueX + RescueSpan ? MathF.Min(rescueReach * 3f, MaxRescueReach) : TrackSearch.FirstStep;
        lastRescueX = from;
        bestX = p.x;
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        SetOnTrack(TrackSearch.Ahead(new Vector2(from, p.y), rescueReach));
    }

    public override void LateUpdate()
    {
        if (carFollower != null) carFollower.position = Body.position;
    }

    /// <summary>The crash rule: the body sensor still touches the track. The opponent lies a moment, then races on.</summary>
    public void CheckUpSideDown()
    {
        var trigger = current_Car_Trigger;
        if (trigger == null || !trigger.isUpSideDown || !isAI_GameStarted) return;
        if (isRunner)
        {
            if (motor?.rb != null) motor.rb.velocity = Vector2.zero;
            trigger.OnStuck_Start();
            motor.stance?.Fall();
            isMultiplayerDown = true;
        }
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        Invoke(nameof(AutoRestart_Multiplayer), isRunner ? RunnerDownTime : DownTime);
    }

    /// <summary>Back on its wheels where it lies, lifted a little; a runner stands up.</summary>
    public void AutoRestart_Multiplayer()
    {
        if (motor?.rb == null) return;
        var p = motor.rb.position;
        SetOnTrack(new Vector2(p.x, p.y + (isRunner ? 10f : 5f)));
    }

    /// <summary>A fall below the track or into a pit: back on the surface it last touched, or beyond the pit.</summary>
    public void SetBackOnTrack() => SetOnTrack(TrackSearch.Ahead(lastGround));

    public void FellIntoPit(PitFloor pit)
    {
        if (isAI_GameStarted) SetOnTrack(pit.respawn);
    }

    void SetOnTrack(Vector2 at)
    {
        if (motor?.rb == null) return;
        at = TrackSearch.Clear(at);
        var rb = motor.rb;
        rb.position = at;
        rb.rotation = 0f;
        rb.velocity = Vector2.zero;
        rb.angularVelocity = 0f;
        motor.transform.position = new Vector3(at.x, at.y, motor.transform.position.z);
        motor.transform.eulerAngles = Vector3.zero;
        motor.CompleteSpinTween();
        motor.stance?.StandUp();
        motor.ResetFall();
        current_Car_Trigger?.OnStuck_Reset();
        // Moved off the ground: grounded again only when a detector meets the track where it lands.
        motor.SetDetector(DETECTOR_LOCATION.FRONT, false);
        motor.SetDetector(DETECTOR_LOCATION.BACK, false);
        isMultiplayerDown = false;
        isSettling = true;
        respawns++;
    }

    /// <summary>A boost pad pushes along the opponent's own drive direction.</summary>
    public void OnBoostPad()
    {
        if (!isAI_GameStarted || motor?.rb == null) return;
        motor.rb.AddRelativeForce(motor.localForceDirection * (final_Speed * 0.01f * 200f), ForceMode2D.Impulse);
    }
}
