using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// One vehicle's physics: each physics step it turns its driver's hold into drive on the ground and backward
/// spin in the air, counts flips, tests level landings and reports fuel use. Everything is per instance, so any
/// number of vehicles share a scene; the run around a vehicle (the player's <see cref="Car"/>, a computer racer)
/// listens to the events and decides what they are worth.
/// <code>
/// motor.driver  = new PlayAreaHold() | new ComputerHold() | new ScriptedHold(() => ...)
/// motor.control = m => run is live        // the owner's gate, asked after the speed is published
/// motor.TookOff, TouchedDown, Flipped(count, degrees), Landed(level), TrackContact, RoofContact, Fell, FuelUsed(units)
/// </code>
/// Units: lengths in world units (10 to the run's metre), speeds in units per second, angles in degrees
/// counter-clockwise. Forces and torques use a fixed per-step scale (<see cref="ForceScalePerStep"/>), not the
/// step length, so their size per step does not change with the tuned step.
/// </summary>
public sealed class VehicleMotor : Component
{
    public const float ForceScalePerStep = 0.013f;
    const float DriveForceFactor = 300f;
    const float LandingImpulseFactor = 100f;
    const float GroundTorqueFactor = 50f;
    const float AirSpinTorqueFactor = 100f;
    const float AutoLevelTorqueFactor = 7f;
    const float FlipReferenceOffset = -150f;
    const float FlipStep = 360f;
    const float SpinTweenStartCap = 350f;
    const float AngleTolerance = 0.001f;
    const float LongAirTime = 1f;
    const float SpinDelay = 0.2f;
    const float AutoLevelDeadZone = 10f;
    /// <summary>Fuel per step at the reference step of 0.01 s, times <c>FUEL_DECREASE_FACTOR</c>.</summary>
    const float DrainPerReferenceStep = 0.03f;
    /// <summary>How far (world units) below the last ground it touched a vehicle may fall before it counts as fallen.</summary>
    public const float FallOffDepth = 1000f;

    // Parts of the vehicle (set by the factory).
    public Rigidbody2D rb;
    public IHoldDriver driver;
    public PersonAnim rider;
    public HoverBoards boards;
    public SpeedoMeter speedoMeter;
    /// <summary>Smoke while driving on the ground.</summary>
    public ParticleSystem driveSmoke;
    public CrashCheck crashCheck;
    public RiderStance stance;
    public Car_Trigger trigger;

    /// <summary>
    /// The owner's gate, asked each step after speed and attitude are read: false applies no control this step
    /// (no run live, the vehicle is down, coasting on an empty tank). Null: always in control.
    /// </summary>
    public Func<VehicleMotor, bool> control;

    /// <summary>Drive strength (the run's speed upgrade times the vehicle's own factor).</summary>
    public float final_Speed = 1f;
    /// <summary>Drive direction in the vehicle's own frame.</summary>
    public Vector2 localForceDirection = new(1f, -0.35f);
    /// <summary>Force scale of the current step (<see cref="ForceScalePerStep"/> from the first step on).</summary>
    public float customDeltaTime = 0.01f;

    /// <summary>Speed (units/s) at the last step, whatever the gate said.</summary>
    public float speed;
    /// <summary>Speed at the last step the vehicle was in control.</summary>
    public float currentVelocity;
    public float local_Rotation, local_Normalize_Rotation;
    public bool isGrounded, gDetector_isFront, gDetector_isBack;
    public bool isStartedAir, isStartedAir_FirstTouch, isStartedAir_FirstAuto;
    public bool isStartedGround = true;
    /// <summary>Game time of the last take-off.</summary>
    public float startAirTime;
    public float startAirRotation, differenceRotation;
    /// <summary>Flips counted in the current air phase.</summary>
    public int flipCount;
    /// <summary>Flips and level landings do not count (a runner being set back up).</summary>
    public bool flipsDisabled;
    /// <summary>The vehicle is down and being set back up: no control, the rider stands still.</summary>
    public bool isDown;
    /// <summary>
    /// A computer racer's spin starts after a delay drawn anew each step from 0.15–0.25 s instead of the fixed
    /// 0.2 s, so its flips do not look machine-made.
    /// </summary>
    public bool jitteredSpinDelay;
    public bool lastFramePressed;
    /// <summary>The running spin-stopping tween, if any.</summary>
    public Tween _angularVelocityTween;

    public event Action TookOff, TouchedDown, TrackContact, RoofContact, Fell;
    /// <summary>A flip was counted: the air phase's count so far and the turn since take-off (degrees).</summary>
    public event Action<int, float> Flipped;
    /// <summary>The landing look after a long air phase: true when both ends rest on the track.</summary>
    public event Action<bool> Landed;
    /// <summary>Fuel used by one held step, in tank units.</summary>
    public event Action<float> FuelUsed;
    /// <summary>The vehicle reached the floor of a gap's pit (a jump that fell short).</summary>
    public event Action<PitFloor> FellIntoPit;

    /// <summary>The wheels' turning speed (units/s).</summary>
    public float WheelSpeed => speed;

    /// <summary>Perfect landing: level on both ends after at least one counted flip.</summary>
    public bool LevelAfterFlip => gDetector_isFront && gDetector_isBack && flipCount > 0 && !flipsDisabled;

    readonly CONSTATNS fallbackTuning = new();
    CONSTATNS K => XML_CONSTANTS.instance != null ? XML_CONSTANTS.instance.VARIABLE : fallbackTuning;

    float lastGroundY;
    /// <summary>Where the body last touched the ground (or where fall tracking last started).</summary>
    public Vector2 lastGround { get; private set; }
    bool fallReported;
    Action landingDue, spinEnded;
    float spinValue;
    Func<float> spinGetter;
    Action<float> spinSetter;

    public override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        lastGroundY = transform.position.y;
    }

    /// <summary>Starts fall tracking afresh from where the vehicle is now (a run start, a respawn).</summary>
    public void ResetFall()
    {
        lastGroundY = transform.position.y;
        lastGround = new Vector2(transform.position.x, transform.position.y);
        fallReported = false;
    }

    public override void FixedUpdate()
    {
        if (rb == null) return;
        speed = rb.velocity.magnitude;
        customDeltaTime = ForceScalePerStep;

        float bodyRotation = rb.rotation;
        local_Rotation = Mathf.Repeat(bodyRotation, 360f);
        local_Normalize_Rotation = local_Rotation >= 180f ? local_Rotation - 360f : local_Rotation;

        if (speedoMeter != null)
        {
            speedoMeter.currentSpeed = isGrounded ? speed : rb.velocity.x;
            speedoMeter.UpdateSpeed();
        }
        rider?.SetRunSpeed(isDown ? 0f : rb.velocity.x > -2f ? speed : -speed);

        if (control != null && !control(this)) return;
        currentVelocity = speed;

        var k = K;
        bool pressed = driver != null && driver.Held;
        if (isGrounded) GroundStep(k, pressed);
        else AirStep(k, pressed, bodyRotation);
        lastFramePressed = pressed;
    }

    // After the frame's physics, when the ground sensors have caught up with where the body is.
    public override void Update() => TrackFall();

    void TrackFall()
    {
        if (rb == null) return;
        float y = rb.position.y;
        // Measured from the last ground contact, not from the top of the flight.
        if (isGrounded) { lastGroundY = y; lastGround = rb.position; fallReported = false; return; }
        if (fallReported || lastGroundY - y < FallOffDepth) return;
        fallReported = true;
        Fell?.Invoke();
    }

    void GroundStep(CONSTATNS k, bool pressed)
    {
        if (!isStartedGround)
        {
            rb.angularVelocity = 0f;
            rider?.onGroundLand();
            TouchedDown?.Invoke();
            isStartedGround = true;
            CompleteSpinTween();
            if (Time.time - startAirTime > LongAirTime)
            {
                boards?.MakeBounce();
                if (gDetector_isFront)
                    rb.AddRelativeForce(localForceDirection * (final_Speed * customDeltaTime * LandingImpulseFactor), ForceMode2D.Impulse);
                Tweens.Sequence()
                    .AppendInterval(k.PERFECT_CHECKTIME)
                    .AppendCallback(landingDue ??= LandingDue);
            }
        }
        isStartedAir = false;

        if (pressed)
        {
            if (!lastFramePressed) boards?.MakeSqueeze_Normal();
            if (driveSmoke != null && !driveSmoke.isPlaying) driveSmoke.Play();
            if (currentVelocity < k.SPEED_LIMIT_VELOCITY)
                rb.AddRelativeForce(localForceDirection * (final_Speed * customDeltaTime * DriveForceFactor), ForceMode2D.Force);
            DrainFuel(k);
        }
        else
        {
            if (lastFramePressed) boards?.MakeAntiSqueeze_Normal();
            if (driveSmoke != null && driveSmoke.isPlaying) driveSmoke.Stop();
        }
        rb.AddTorque(-k.SPEED_FLIP_SPEED * customDeltaTime * GroundTorqueFactor, ForceMode2D.Force);
    }

    void LandingDue()
    {
        if (isDestroyed || !isActiveAndEnabled) return;
        Landed?.Invoke(gDetector_isFront && gDetector_isBack);
    }

    void AirStep(CONSTATNS k, bool pressed, float bodyRotation)
    {
        isStartedGround = false;
        if (!isStartedAir)
        {
            flipCount = 0;
            startAirTime = Time.time;
            startAirRotation = bodyRotation + FlipReferenceOffset;
            TookOff?.Invoke();
            rider?.SetMidAir();
            isStartedAir = true;
        }

        differenceRotation = bodyRotation - startAirRotation;
        // The body keeps its angle in radians; allow for the round trip through degrees.
        if (differenceRotation >= FlipStep - AngleTolerance)
        {
            startAirRotation += FlipStep;
            if (!flipsDisabled)
            {
                flipCount += 1;
                Flipped?.Invoke(flipCount, differenceRotation - FlipReferenceOffset);
            }
        }

        if (pressed)
        {
            if (!lastFramePressed) boards?.MakeSqueeze_Normal();
            isStartedAir_FirstAuto = false;
            if (!isStartedAir_FirstTouch)
            {
                CompleteSpinTween();
                isStartedAir_FirstTouch = true;
                boards?.MakeSqueeze();
            }
            float delay = jitteredSpinDelay ? GameRandom.Range(0.15f, 0.25f) : SpinDelay;
            if (Time.time - startAirTime > delay)
                rb.AddTorque(k.SPEED_FLIP_SPEED * customDeltaTime * AirSpinTorqueFactor, ForceMode2D.Force);
            DrainFuel(k);
        }
        else
        {
            if (lastFramePressed) boards?.MakeAntiSqueeze_Normal();
            isStartedAir_FirstTouch = false;
            if (!isStartedAir_FirstAuto)
            {
                boards?.MakeAntiSqueeze();
                isStartedAir_FirstAuto = true;
                StartSpinTween(k);
            }
            AutoAir_Rotate();
        }
    }

    /// <summary>Clockwise levelling torque while released in the air and tilted over 10 degrees.</summary>
    public void AutoAir_Rotate()
    {
        if (MathF.Abs(local_Normalize_Rotation) > AutoLevelDeadZone)
            rb.AddTorque(-K.SPEED_FLIP_SPEED * customDeltaTime * AutoLevelTorqueFactor, ForceMode2D.Force);
    }

    void StartSpinTween(CONSTATNS k)
    {
        CompleteSpinTween();
        spinValue = MathF.Min(rb.angularVelocity, SpinTweenStartCap);
        _angularVelocityTween = Tweens.To(spinGetter ??= () => spinValue, spinSetter ??= SetSpin, 0f, k.ZERO_ANGULAR_TIME)
            .SetEase(Ease.Linear)
            .OnKill(spinEnded ??= () => _angularVelocityTween = null);
    }

    void SetSpin(float v)
    {
        spinValue = v;
        if (rb != null) rb.angularVelocity = v;
    }

    /// <summary>Ends the spin-stopping tween at its end value (angular velocity 0), if it still runs.</summary>
    public void CompleteSpinTween()
    {
        if (_angularVelocityTween != null && _angularVelocityTween.IsActive()) _angularVelocityTween.Kill(true);
        _angularVelocityTween = null;
    }

    void DrainFuel(CONSTATNS k) => FuelUsed?.Invoke(DrainPerReferenceStep * k.FUEL_DECREASE_FACTOR * (Time.fixedDeltaTime / 0.01f));

    /// <summary>One of the vehicle's triggers met the track.</summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Base")) TrackContact?.Invoke();
    }

    /// <summary>Called by the body sensor when it begins touching the track.</summary>
    public void RaiseRoofContact() => RoofContact?.Invoke();

    /// <summary>Called by a pit floor the vehicle reached.</summary>
    public void RaiseFellIntoPit(PitFloor pit) => FellIntoPit?.Invoke(pit);

    /// <summary>A ground sensor under one end reports its contact.</summary>
    public void SetDetector(DETECTOR_LOCATION location, bool touching)
    {
        if (location == DETECTOR_LOCATION.FRONT) gDetector_isFront = touching; else gDetector_isBack = touching;
        if (touching) isGrounded = true;
        else if (!gDetector_isFront && !gDetector_isBack) isGrounded = false;
    }

    public override void OnDestroy() => CompleteSpinTween();
}
