/*
 * Holds the state of the player's run for the class's other parts and for components that reach it
 * through the static instance. State lives in three places: statics that outlast any one car,
 * fields that start anew with each car, and properties that store nothing and pass straight to the
 * VehicleMotor. Car_Trigger writes its own reference in when it is enabled, and Continue_Manager
 * reports the player's answer by calling back through the instance. ResetStatics puts the statics
 * back to their starting values, which the field initialisers cannot do for a second scene.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The player's vehicle and run: the run's side of the controller (Car.Controller.cs: what flips, landings and fuel
/// are worth), the track contacts (Car.Contacts.cs) and the run lifecycle (Car.Run.cs). The physics itself is the
/// vehicle's <see cref="VehicleMotor"/>; the motor's state shows here under the run's names.
/// </summary>
public partial class Car : Component, ICrashOwner
{
    /// <summary>
    /// Null after ResetStatics until a car is assigned again. Continue_Manager calls through it
    /// with a null check, so an answer that comes while it is null reaches no car.
    /// </summary>
    public static Car instance;

    // Shared across the run.
    public static int flipCount;
    public static int perfectCount;
    public static int coinPerfectCount;
    /// <summary>
    /// The starting value is written again in ResetStatics; change both together, or the first
    /// scene and later ones start differently.
    /// </summary>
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
    /// <summary>The vehicle's physics; added with the car when the factory has not.</summary>
    public VehicleMotor motor => motorRef ??= GetComponent<VehicleMotor>() ?? gameObject.AddComponent<VehicleMotor>();
    /// <summary>
    /// Null until motor is first read, so use the property rather than this field. That first read
    /// takes the component already on the object or adds one, and the result is kept for later
    /// reads.
    /// </summary>
    VehicleMotor motorRef;
    public float force_amount = 1f;
    /// <summary>
    /// Reads and writes go to the motor, with no copy kept here, so a value set through the car is
    /// what the motor sees at once. Even a read can add the motor if none exists yet.
    /// </summary>
    public float final_Speed { get => motor.final_Speed; set => motor.final_Speed = value; }
    public float currentVelocity { get => motor.currentVelocity; set => motor.currentVelocity = value; }
    public float local_Rotation { get => motor.local_Rotation; set => motor.local_Rotation = value; }
    public float local_Normalize_Rotation { get => motor.local_Normalize_Rotation; set => motor.local_Normalize_Rotation = value; }
    public bool isGrounded { get => motor.isGrounded; set => motor.isGrounded = value; }
    public float TotalFuel = 100f;
    public float LowFuel = 15f;
    public float PerfecFlipFuel = 15f;
    /// <summary>
    /// Set by its own literal, not from TotalFuel: raising TotalFuel to 150 alone would still leave
    /// this at 100 until something assigns it.
    /// </summary>
    public float currentFuel = 100f;
    public float final_Flip_Coin = 1f;
    public float footStepPitchMultiplier = 1f;
    public bool isStartedAir { get => motor.isStartedAir; set => motor.isStartedAir = value; }
    public bool isStartedAir_FirstTouch { get => motor.isStartedAir_FirstTouch; set => motor.isStartedAir_FirstTouch = value; }
    public bool isStartedAir_FirstAuto { get => motor.isStartedAir_FirstAuto; set => motor.isStartedAir_FirstAuto = value; }
    public bool isStartedGround { get => motor.isStartedGround; set => motor.isStartedGround = value; }
    public float startAirTime { get => motor.startAirTime; set => motor.startAirTime = value; }
    public float perfectTime;
    public float coinTime;
    public float startAirRotation { get => motor.startAirRotation; set => motor.startAirRotation = value; }
    public float differenceRotation { get => motor.differenceRotation; set => motor.differenceRotation = value; }
    public float StartDistance, CurrentDistance, levelDistance, lastLevelDistance, levelPercentage;
    public float gameStartTime, levelStartTime;
    public int single_LevelFinishedCount;
    public bool isLevelFinished;
    public GAMESTATE _gameState = GAMESTATE.MAINMENU;
    public GameOverType gameOverType = GameOverType.FLIP;
    /// <summary>
    /// Starts true, while the plain bool fields around it start false.
    /// </summary>
    public bool isAutoRestarted = true;
    public bool isLowFuelDone;
    public bool isMultiplayerDown { get => motor.isDown; set => motor.isDown = value; }
    public bool isEmptyFuelStage;
    public int continueCounter, gameoverCoinCounter;
    public Vector2 localForceDirection { get => motor.localForceDirection; set => motor.localForceDirection = value; }
    public float pitchIncreaseFactor = 1f;
    public Vector3 initialPos, initialRot;
    /// <summary>The running spin-stopping tween, if any.</summary>
    public Tween _angularVelocityTween => motor._angularVelocityTween;
    public float oldTimeScale = 1f;
    public bool lastFramePressed { get => motor.lastFramePressed; set => motor.lastFramePressed = value; }
    public bool gDetector_isFront { get => motor.gDetector_isFront; set => motor.gDetector_isFront = value; }
    public bool gDetector_isBack { get => motor.gDetector_isBack; set => motor.gDetector_isBack = value; }
    /// <summary>
    /// Set by Car_Trigger.OnEnable to the trigger being enabled, so with several bodies the last
    /// one enabled wins.
    /// </summary>
    public Car_Trigger current_Car_Trigger;
    public playerInfo infoPlayer;
    public PersonAnim personAnim;
    public Vector2 initialCenterMass;
    public bool isFlipDisabled { get => motor.flipsDisabled; set => motor.flipsDisabled = value; }
    public bool is_highScoreEffect_done;
    public Vector3 boostDirection = Vector3.zero;
    public bool isCoinState;
    public float collectCoinCount;
    /// <summary>Fixed force scale: forces and torques keep their per-step size whatever the step length.</summary>
    public float customDeltaTime { get => motor.customDeltaTime; set => motor.customDeltaTime = value; }

    /// <summary>
    /// Statics keep their values when a car is replaced, so a new static field needs its own line
    /// here or it carries over into the next scene.
    /// </summary>
    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        // Dropping the reference keeps callers from reaching the previous scene's car.
        instance = null;
        flipCount = perfectCount = coinPerfectCount = 0;
        currentPitch = 0.45f;
        autoRestartTime = 0.25f;
        isMixedAI = true;
    }
}
