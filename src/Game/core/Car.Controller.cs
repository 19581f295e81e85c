using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// The run's side of the controller: the motor (VehicleMotor) drives, spins and counts; this part says what its
// flips, landings and fuel use are worth to the run, and drives the vehicle's sounds.
public partial class Car
{
    const float StreakWindow = 3.5f;

    static CONSTATNS K => XML_CONSTANTS.instance != null ? XML_CONSTANTS.instance.VARIABLE : fallbackRecord;
    static CONSTATNS fallbackRecord = new();

    static bool Pressed => Touch_Fx_Manager.isTouchDetectPressed;

    static bool IsMultiplayer => !IsSinglePlayer;

    /// <summary>Length of the current level in metres.</summary>
    static float LevelTarget => Inventory_Manager.instance != null ? Inventory_Manager.instance.nextLevelCoinTarget : 0f;

    /// <summary>The player's vehicle is a runner (its data gave it a runner's stance).</summary>
    public static bool IsRunner => instance != null && instance.motor.stance != null;

    /// <summary>The player's vehicle sounds by its steps rather than an engine.</summary>
    // Not cached: choosing another character refits the vehicle with other kind parts.
    bool HasStepSounds => GetComponent<StepSounds>() != null;

    /// <summary>Hooks the run to the motor: the player's hold drives it, its events pay and end the run.</summary>
    void AttachMotor()
    {
        var m = motor;
        m.rb ??= rb ?? GetComponent<Rigidbody2D>();
        m.driver ??= new PlayAreaHold();
        m.control = TakeControl;
        m.TookOff += OnTookOff;
        m.TouchedDown += OnTouchedDown;
        m.Flipped += OnFlipped;
        m.Landed += OnLanded;
        m.FuelUsed += OnFuelUsed;
        m.TrackContact += OnTrackContact;
        m.RoofContact += OnRoofContact;
        m.Fell += OnFell;
        m.FellIntoPit += FellIntoPit;
    }

    /// <summary>The motor's gate each step: control only while the run is live, the vehicle up and fuel left.</summary>
    bool TakeControl(VehicleMotor m)
    {
        Wheel.speed = m.speed;
        if (!GameData.isStarted || isMultiplayerDown || _gameState != GAMESTATE.GAMEPLAY) return false;
        currentVelocity = m.speed;
        if (!isEmptyFuelStage) return true;
        // Empty tank: no control; coast on only when close to the level end and still fast.
        if (LevelTarget - levelDistance > 40f || currentVelocity < 20f)
        {
            isEmptyFuelStage = false;
            StartCoroutine(GameOver());
        }
        return false;
    }

    void OnTookOff()
    {
        flipCount = 0;
        TutorialOnTakeOff();
    }

    void OnTouchedDown() => ChallengeManager.instance?.Reset_Flip_Combo();

    void OnFlipped(int count, float degrees) => StartCoroutine(SuccessfullFlip());

    void OnLanded(bool level)
    {
        if (level) StartCoroutine(CheckPefectLanding());
    }

    void OnFuelUsed(float units) => currentFuel -= units;

    /// <summary>Recomputes the run's drive strength, tank and coins per flip, and clears the run's counters.</summary>
    public void Update_Variables()
    {
        XML_CONSTANTS.instance?.Update_Local_Variables();
        var k = K;
        final_Flip_Coin = k.FlipCoinValue();
        final_Speed = k.SPEED_BASE * MathF.Pow(k.local_speed_factor, k.SPEED_POWER_FACTOR) * force_amount;
        TotalFuel = k.FUEL_BASE * MathF.Pow(k.local_fuel_Capacity, k.FUEL_POWER_FACTOR);
        if (Inventory_Manager.currentLevel < 4) TotalFuel *= 1.2f;
        if (Test_Manager.instance != null && Test_Manager.instance._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD) TotalFuel *= 2f;

        isEmptyFuelStage = false;
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount = 0f;
        Continue_Manager.isCancelPressed = false;

        LowFuel = 0.15f * TotalFuel;
        PerfecFlipFuel = 0.05f * TotalFuel;
        currentFuel = TotalFuel;
        startAirTime = Time.time;

        Game_Manager.CurrentScore = 0;
        CurrentDistance = levelDistance = lastLevelDistance = 0f;
        continueCounter = gameoverCoinCounter = single_LevelFinishedCount = 0;
        flipCount = perfectCount = 0;
        motor.flipCount = 0;
        StartDistance = (localTransform ?? transform).localPosition.x;
        levelPercentage = 0f;
        UpdateGUI();
    }

    void TutorialOnTakeOff()
    {
        var tm = Tutorial_Manager.instance;
        if (tm == null || tm.isTutorialDone) return;
        if (Inventory_Manager.currentLevel == 1)
        {
            CancelInvoke(nameof(Tutorial_Spin_Test));
            Invoke(nameof(Tutorial_Spin_Test), 0.25f);
        }
        else tm.finish_Tutorial();
    }

    /// <summary>Clockwise levelling torque while released in the air and tilted over 10 degrees.</summary>
    public void AutoAir_Rotate() => motor.AutoAir_Rotate();

    /// <summary>Pays one flip: coins, sound, labels and the coin arc.</summary>
    public IEnumerator SuccessfullFlip()
    {
        if (isFlipDisabled) yield break;
        float flipCoins = final_Flip_Coin;
        var boosters = Booster_Manager.instance?.boosters;
        if (boosters != null && boosters.Length > 0 && boosters[0] != null && boosters[0].isTicking) flipCoins *= 2f;
        // The motor counted this flip.
        flipCount = motor.flipCount;
        ChallengeManager.instance?.Increase_Flip(1);
        ChallengeManager.instance?.Increase_Flip_Combo();
        var fx = Touch_Fx_Manager.instance;
        fx?.DG_Animation.flipBonus_Alpha?.DORestart();
        fx?.DG_Animation.flipBonus_Move?.DORestart();
        CancelInvoke(nameof(AutoHideFlipBonus));
        Invoke(nameof(AutoHideFlipBonus), 1f);
        SpawnFlipEffects();
        if (flipAudioSource != null)
        {
            flipAudioSource.pitch = (flipCount - 1) * 0.15f + 1f;
            flipAudioSource.Play();
        }
        CustomHaptic.instance?.Trigger_Light();
        SetCoinLabel(flipCount * flipCoins);
        yield return WaitForEndOfFrame.Instance;

        PulseCoinCounter();
        yield return WaitForEndOfFrame.Instance;

        if (K.COIN_BEIZER_ENABLED && flipBezier != null)
        {
            flipBezier.transform.position = transform.position + new Vector3(0f, 0f, -4f);
            flipBezier.Respwan();
            yield return WaitForEndOfFrame.Instance;
        }
        else yield return WaitForEndOfFrame.Instance;

        Inventory_Manager.instance?.CoinUpdate(flipCoins);
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount += flipCoins;
        yield return null;
    }

    void SpawnFlipEffects()
    {
        var at = transform.position;
        if (flip_Effect != null)
        {
            var e = flip_Effect.Spawn(at);
            if (flipEffectParent != null)
            {
                e.transform.SetParent(flipEffectParent.transform, false);
                e.transform.localPosition = Vector3.zero;
            }
        }
        flip_confetti?.Spawn(at);
    }

    void SetCoinLabel(float amount)
    {
        var label = Touch_Fx_Manager.instance?.HUD_notification.lbl_Coin_amount;
        if (label == null) return;
        // Pickups count up in whole coins: each count's text is made once.
        label.text = amount >= 0f && amount < 1000f && amount == MathF.Floor(amount) ? coinGainTexts[(int)amount] : CoinGainText(amount);
    }

    readonly NumberTexts coinGainTexts = new(1000, static n => CoinGainText(n));

    static string CoinGainText(float amount) => "+" + ZuGlobal.FormatNumber_Without_Decimal_Zero(amount) + "<sprite=0>";

    static void PulseCoinCounter()
    {
        var counter = Touch_Fx_Manager.instance?.mainMenu.lbl_coinCount;
        counter?.transform.DOScale(Vector3.one * 0.85f, 0.3f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic);
    }

    static void PulseFuelLabel()
    {
        var parent = Touch_Fx_Manager.instance?.mainMenu.lbl_fuelAmount?.transform.parent;
        parent?.DOScale(Vector3.one * 0.75f, 0.3f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InCubic);
    }

    /// <summary>Runs after a landing: a level landing on both ends after a flip refills fuel.</summary>
    public IEnumerator CheckPefectLanding()
    {
        if (!GameData.isStarted || isFlipDisabled || isMultiplayerDown) yield break;
        if (motor.LevelAfterFlip)
        {
            if (Time.time - perfectTime > StreakWindow) perfectCount = 0;
            ChallengeManager.instance?.Increase_PerfectLand(1);
            perfectTime = Time.time;
            perfectCount += 1;
            currentFuel = MathF.Min(currentFuel + PerfecFlipFuel, TotalFuel);
            PulseFuelLabel();
            CancelInvoke(nameof(AutoHidePerfectBonus));
            Invoke(nameof(AutoHidePerfectBonus), 2f);
            if (perfectAudioSource != null)
            {
                perfectAudioSource.pitch = (perfectCount - 1) * 0.2f + 1f;
                perfectAudioSource.Play();
            }
            yield return WaitForEndOfFrame.Instance;
            var fx = Touch_Fx_Manager.instance;
            fx?.DG_Animation.perfectBonus_Alpha?.DORestart();
            fx?.DG_Animation.perfectBonus_Move?.DORestart();
            CustomHaptic.instance?.Trigger_Medium();
            yield return WaitForEndOfFrame.Instance;
            fx?.DoFlash(Color.white, 0.2f, 0.5f);
            yield return null;
        }
        else
        {
            perfectCount = 0;
            yield return null;
        }
    }

    public void AutoHideFlipBonus() => Touch_Fx_Manager.instance?.DG_Animation.flipBonus_Alpha?.DOPlayBackwards();

    public void AutoHidePerfectBonus() => Touch_Fx_Manager.instance?.DG_Animation.perfectBonus_Alpha?.DOPlayBackwards();

    /// <summary>Engine or step sound, per frame.</summary>
    public void UpdateSound()
    {
        float dt = Time.deltaTime;
        float speed = rb != null ? rb.velocity.magnitude : 0f;
        if (HasStepSounds && GameData.isStarted)
        {
            if (footStepAudioSource != null)
            {
                if (isGrounded)
                {
                    footStepAudioSource.volume = speed < 3f ? 0f : 1f;
                    currentPitch = speed * 0.024f * footStepPitchMultiplier;
                }
                else footStepAudioSource.volume = Mathf.Lerp(footStepAudioSource.volume, 0f, 5f * dt);
            }
            currentPitch = Mathf.Clamp(currentPitch, 0.2f, 3f);
            if (footStepAudioSource != null) footStepAudioSource.pitch = currentPitch;
            return;
        }
        if (GameData.isStarted && Pressed && isGrounded) currentPitch += 0.8f * dt * pitchIncreaseFactor;
        else currentPitch -= 0.7f * dt * pitchIncreaseFactor * (GameData.isStarted && !isGrounded ? 1.5f : 2.5f);
        currentPitch = Mathf.Clamp(currentPitch, 0.45f, 3.5f);
        if (carAudioSource != null) carAudioSource.pitch = currentPitch;
    }

    /// <summary>Per-frame fuel checks of a live run: empty tank and the low-fuel warning.</summary>
    public void CheckFuel()
    {
        if (currentFuel <= 0f && gameOverType != GameOverType.FUEL)
        {
            gameOverType = GameOverType.FUEL;
            AudioManager.instance?.PlayOneShot(AudioManager.instance.clip_Fuel_Gameover);
            CustomHaptic.instance?.Trigger_Error();
            isEmptyFuelStage = true;
        }
        if (currentFuel < LowFuel && !isLowFuelDone)
        {
            var fx = Touch_Fx_Manager.instance;
            fx?.DG_Animation.fuel_Alpha?.DORestart();
            var lowFuel = fx?.mainMenu.zu_Lowfuel;
            if (lowFuel != null) ZuGlobal.CustomActive(lowFuel.gameObject, true);
            isLowFuelDone = true;
        }
    }

    public override void LateUpdate()
    {
        if (carFollower != null) carFollower.position = transform.position;
    }
}
