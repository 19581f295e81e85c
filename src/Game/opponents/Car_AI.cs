using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A computer-driven opponent: its place on the starting grid, its race state, the hold the manager decides
/// for it, and its distance and finish time in its ranking record. It never ends a race by crashing, has no
/// fuel, earns nothing and drives no HUD.
/// </summary>
public class Car_AI : Component
{
    public enum GAMESTATE { MAINMENU = 0, GAMEOVER = 1, GAMEPLAY = 2, NONE = 3 }
    public enum GameOverType { FLIP = 0, FUEL = 1, FALL = 2, LEVEL_FINISH = 3 }

    /// <summary>The two-lane grid's shared placement state; every placement pass starts it at 0.</summary>
    public static int placementCounter, placementOffSet = 1;

    public int AI_Index = 1;
    public float force_amount = 1f;
    public float final_Speed = 1f;
    public bool isGrounded;
    public bool gDetector_isFront, gDetector_isBack;
    public bool isStartedAir, isStartedGround = true;
    public bool isTouchPressed, isAirTouch;
    public bool isAI_GameStarted, isMultiplayerDown;
    public bool isRunner;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType;
    public float StartDistance, CurrentDistance, levelDistance, lastLevelDistance, levelPercentage;
    public bool isLevelFinished;
    public float levelStartTime;
    public Vector3 originalPos, initialPos, initialRot;
    public playerInfo infoPlayer;
    public PersonAnim personAnim;
    public Car_Trigger current_Car_Trigger;
    public Transform carFollower;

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

    /// <summary>Depth of this opponent's lane for a lane type.</summary>
    public float LaneDepth(Path_Manager.LANETYPE lanes, bool multi) =>
        !multi || lanes == Path_Manager.LANETYPE.SINGLE ? 0f
        : lanes == Path_Manager.LANETYPE.MULTI ? (AI_Index == 1 ? -Offset : Offset * (AI_Index - 1))
        : Offset;

    public void Set_Lane_Type()
    {
        float z = LaneDepth(Lanes, Multi);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y, z);
        if (carFollower != null) { var f = carFollower.localPosition; carFollower.localPosition = new Vector3(f.x, f.y, z); }
        SetRandomPosition();
    }

    /// <summary>The starting cell for the lane type; the cell at offset 0 (or the drawn two-lane cell) is the player's.</summary>
    public void SetRandomPosition() => SetRandomPosition(Multi ? Lanes : Path_Manager.LANETYPE.SINGLE);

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
        transform.position = pos;
        if (carFollower != null) carFollower.position = pos;
        initialPos = pos;
    }

    public void StartGame()
    {
        _gameState = GAMESTATE.GAMEPLAY;
        isAI_GameStarted = true;
        personAnim?.onStart();
        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_RUNNING;
        levelStartTime = Time.time;
        isLevelFinished = false;
        Update_Variables();
    }

    public void ResetGame()
    {
        _gameState = GAMESTATE.NONE;
        SetRandomPosition();
        isAI_GameStarted = false;
        personAnim?.onReset();
        isMultiplayerDown = false;
        ResetPlayer();
        Update_Variables();
        _gameState = GAMESTATE.MAINMENU;
    }

    public void ResetPlayer()
    {
        transform.position = initialPos;
        transform.eulerAngles = initialRot;
        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_IDEAL;
    }

    /// <summary>Distances restart from the player's start line.</summary>
    public void Update_Variables()
    {
        CurrentDistance = levelDistance = lastLevelDistance = levelPercentage = 0f;
        StartDistance = Car.instance != null ? Car.instance.transform.localPosition.x : transform.localPosition.x;
    }

    /// <summary>Shows one of the opponent's models; the models arrive with the opponents' vehicles.</summary>
    public virtual void Randomize_Vehicles() { }

    public override void Update()
    {
        CurrentDistance = MathF.Max((transform.localPosition.x - StartDistance) * 0.1f, CurrentDistance);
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

    public override void LateUpdate()
    {
        if (carFollower != null) carFollower.position = transform.position;
    }
}
