using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The player's vehicle: the controller (Car.Controller.cs), the track contacts (Car.Contacts.cs) and the run
/// lifecycle (Car.Run.cs) share this state.
/// </summary>
public partial class Car : Component
{
    public static Car instance;

    // Shared across the run.
    public static int flipCount;
    public static int perfectCount;
    public static int coinPerfectCount;
    public static float currentPitch = 0.45f;
    public static float autoRestartTime = 0.25f;
    public static bool isMixedAI = true;

    // Scene references.
    public EffectTemplate coinParticle;
    public GameObject flipEffectParent;
    public EffectTemplate flip_Effect;
    public EffectTemplate flip_confetti;
    public Transform carFollower;
    public SpeedoMeter _speedoMeter;
    public Transform _levelEndDetector;
    public Transform _levelEndObject;
    public Color _lvlEndDefaultColor = new(1f, 1f, 1f, 1f);
    public Material _levelEndMaterial;
    public ParticleSystem boostPadEffect, smokeParticle, smokeParticle_Black, stuckParticle, win_Fireworks;
    public AudioSource carAudioSource, footStepAudioSource, flipAudioSource, perfectAudioSource, coinAudioSource, levelCompleteAudioSoure;
    public TweenAnimation camParent_dt;
    public Coin_Beizer flipBezier;

    // Per-run state.
    public Transform localTransform;
    public Rigidbody2D rb;
    public float force_amount = 1f;
    public float final_Speed = 1f;
    public float currentVelocity;
    public float local_Rotation;
    public float local_Normalize_Rotation;
    public bool isGrounded;
    public float TotalFuel = 100f;
    public float LowFuel = 15f;
    public float PerfecFlipFuel = 15f;
    public float currentFuel = 100f;
    public float final_Flip_Coin = 1f;
    public float footStepPitchMultiplier = 1f;
    public bool isStartedAir;
    public bool isStartedAir_FirstTouch;
    public bool isStartedAir_FirstAuto;
    public bool isStartedGround = true;
    public float startAirTime;
    public float perfectTime;
    public float coinTime;
    public float startAirRotation;
    public float differenceRotation;
    public float StartDistance, CurrentDistance, levelDistance, lastLevelDistance, levelPercentage;
    public float gameStartTime, levelStartTime;
    public int single_LevelFinishedCount;
    public bool isLevelFinished;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType = GameOverType.FLIP;
    public bool isAutoRestarted = true;
    public bool isLowFuelDone;
    public bool isMultiplayerDown;
    public bool isEmptyFuelStage;
    public int continueCounter, gameoverCoinCounter;
    public Vector2 localForceDirection = new(1f, -0.35f);
    public float pitchIncreaseFactor = 1f;
    public Vector3 initialPos, initialRot;
    /// <summary>The running spin-stopping tween, if any.</summary>
    public Tween _angularVelocityTween;
    public float oldTimeScale = 1f;
    public bool lastFramePressed;
    public bool gDetector_isFront, gDetector_isBack;
    public Car_Trigger current_Car_Trigger;
    public playerInfo infoPlayer;
    public PersonAnim personAnim;
    public Vector2 initialCenterMass;
    public bool isFlipDisabled;
    public bool is_highScoreEffect_done;
    public Vector3 boostDirection = Vector3.zero;
    public bool isCoinState;
    public float collectCoinCount;
    /// <summary>Fixed force scale: forces and torques keep their per-step size whatever the step length.</summary>
    public float customDeltaTime = 0.01f;

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        flipCount = perfectCount = coinPerfectCount = 0;
        currentPitch = 0.45f;
        autoRestartTime = 0.25f;
        isMixedAI = true;
    }
}
