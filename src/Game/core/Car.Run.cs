/*
 * Carries a run from the menu to its end and back. Update sees the first hold and starts the
 * countdown; StartGame then sets up physics, counters and the finish, and UpdateRunProgress
 * measures distance until a finish, a crash or an empty tank leads to GameOver, which offers a
 * continue, opens the coin window or hands over to ResetGame. Two flags gate these steps:
 * _gameState tells the phase, and GameData.isStarted tells whether the run is live. The waits
 * inside the coroutines let presses and contacts arrive between steps, so flags and counters are
 * set before a wait, not after it.
 */
using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// The run's state machine: first touch, start, per-frame distance and level progress, level finish,
// the game-over passes (continue offer, coin window, back to the menu) and the world reset.
public partial class Car
{
    /// <summary>
    /// The coroutines share one wait object per length, so a yield does not create a new one each
    /// time.
    /// </summary>
    static readonly WaitForSeconds wait01 = new(0.1f), wait02 = new(0.2f), wait03 = new(0.3f), wait05 = new(0.5f),
        wait07 = new(0.7f), wait08 = new(0.8f), wait1 = new(1f), wait15 = new(1.5f);

    static readonly Color resetFadeColor = new(0x20 / 255f, 0x20 / 255f, 0x20 / 255f, 1f);

    // HUD text is rebuilt only when the shown number changes; frames without a change allocate nothing.
    int shownScore = -1, shownBest = -1, shownFuelPercent = int.MinValue;
    /// <summary>
    /// The percent table covers 0 to 100, which holds at the top because both refills cap
    /// currentFuel at TotalFuel.
    /// </summary>
    readonly NumberTexts metreTexts = new(4096, static n => n + "米"), percentTexts = new(101, static n => n + "%");

    /// <summary>
    /// Has no fallback record, unlike K: XML_CONSTANTS.instance must exist before StartGame,
    /// GameOver or InterstitialPacing runs.
    /// </summary>
    static CONSTATNS Tuning => XML_CONSTANTS.instance.VARIABLE;
    /// <summary>
    /// A missing tutorial manager counts as a finished tutorial, so the tutorial branches are
    /// skipped.
    /// </summary>
    static bool TutorialDone => Tutorial_Manager.instance == null || Tutorial_Manager.instance.isTutorialDone;
    static bool IsVideoBuild() => Test_Manager.instance != null && Test_Manager.instance._BUILD_TYPE == Test_Manager.BUILDTYPE.VIDEO_BUILD;
    static bool IsSinglePlayer => Game_Manager.instance == null || Game_Manager.instance.mode_game == _GAMEMODE.SINGLE_PLAYER;
    static Touch_Fx_Manager.MainMenu Hud => Touch_Fx_Manager.instance?.mainMenu;

    public override void Awake()
    {
        instance = this;
        // rb may still be unset here, as Start fetches it later; AttachMotor therefore looks the
        // body up itself for the motor.
        AttachMotor();
        _gameState = GAMESTATE.MAINMENU;
        infoPlayer = GetComponent<playerInfo>();
        if (infoPlayer != null) infoPlayer.typePlayer = PLAYER_TYPE.PLAYER;
    }

    public override void Start()
    {
        Initial_GUI();
        if (infoPlayer != null) AI_Manager.instance?.playersInfo.Add(infoPlayer);
        Touch_Fx_Manager.onTouchDetectClicked += TouchDetectClicked;
        localTransform = transform;
        // ResetPlayer returns the vehicle to this pose after each run, so it has to be read before
        // anything moves the vehicle.
        initialPos = transform.position;
        initialRot = transform.eulerAngles;
        rb = GetComponent<Rigidbody2D>();
        if (rb != null) initialCenterMass = rb.centerOfMass;
        UpdateGUI();
        smokeParticle?.Stop();
    }

    public void TouchDetectClicked() { }

    public override void Update()
    {
        UpdateSound();
        if (GameData.isStarted)
        {
            UpdateRunProgress();
            CheckFuel();
            // Drawn after the progress and fuel checks, so the HUD shows this frame's values
            // rather than the last frame's.
            UpdateGUI();
            WatchRaceStall();
        }
        CheckFirstTouch();
    }

    public void Initial_GUI()
    {
        // UpdateGUI writes the score only in single player, so in a race the label would otherwise
        // keep whatever text it had.
        if (!IsSinglePlayer && Hud?.lbl_score != null) Hud.lbl_score.text = "";
    }

    /// <summary>Score, best score, fuel and level bars.</summary>
    public void UpdateGUI()
    {
        var hud = Hud;
        if (hud == null) return;
        if (IsSinglePlayer)
        {
            // shownScore starts at -1, which no run produces, so the first score of 0 is still
            // written.
            if (hud.lbl_score != null && shownScore != Game_Manager.CurrentScore)
            {
                shownScore = Game_Manager.CurrentScore;
                hud.lbl_score.text = metreTexts[shownScore];
            }
            if (hud.lbl_bestscore != null && shownBest != Game_Manager.HighScore)
            {
                shownBest = Game_Manager.HighScore;
                hud.lbl_bestscore.text = "最高纪录 " + shownBest + "米";
            }
        }
        // TotalFuel is 0 until Update_Variables has run; the check avoids dividing by it. With 30
        // of 120 units left, fill is 0.25 and the label reads 25%.
        float fill = TotalFuel > 0 ? currentFuel / TotalFuel : 0f;
        if (hud.progress_fuel != null) hud.progress_fuel.fillAmount = fill;
        if (hud.progress_energy != null) hud.progress_energy.fillAmount = fill;
        // The cast drops the fraction, so 99.7 shows as 99 and only a full tank shows 100.
        int percent = (int)(100f * fill);
        if (hud.lbl_fuelAmount != null && percent != shownFuelPercent)
        {
            shownFuelPercent = percent;
            hud.lbl_fuelAmount.text = percentTexts[percent];
        }
        if (hud.progress_level != null) hud.progress_level.fillAmount = levelPercentage;
    }

    /// <summary>Switches sounds and the fuel display to the chosen character.</summary>
    public void UpdateAudio(bool resetOpponents = true)
    {
        if (HasStepSounds)
        {
            if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
            // The sources share one object, and the sound setting switches them on and off: mute instead.
            if (carAudioSource != null) carAudioSource.mute = true;
            if (footStepAudioSource != null) footStepAudioSource.mute = false;
            if (personAnim != null && current_Car_Trigger?.personAnimator != null) personAnim.anim = current_Car_Trigger.personAnimator;
            fuelDisplayMode = 1;
        }
        else
        {
            if (carAudioSource != null) carAudioSource.mute = false;
            if (footStepAudioSource != null) footStepAudioSource.mute = true;
            fuelDisplayMode = 0;
        }
        // Sets the centre of mass that Start read, so the balance point does not depend on the
        // character chosen.
        if (rb != null) rb.centerOfMass = initialCenterMass;
        var display = FuelToggle.instance;
        if (display != null)
        {
            display._fuelmode = fuelDisplayMode == 1 ? FuelToggle.FUELMODE.ENERGY : FuelToggle.FUELMODE.FUEL;
            // Reads the mode just set, so the assignment has to come first.
            display.Update_GUI();
        }
        if (resetOpponents) AI_Manager.instance?.ResetAI_Vehicles();
    }

    /// <summary>Fuel display of the chosen character: 0 the tank, 1 the runner's energy.</summary>
    public int fuelDisplayMode;

    public void HideMenu_UI()
    {
        var hud = Hud;
        hud?.lbl_bestscore?.gameObject.SetActive(false);
        hud?.lbl_score?.gameObject.SetActive(true);
        // Fires the button's click listeners from code, as if the player had pressed it.
        Touch_Fx_Manager.instance?.startGameTrigger?.onClick.Invoke();
    }

    /// <summary>Each frame in the menu: the first hold of the play area starts a run.</summary>
    public void CheckFirstTouch()
    {
        // Leaving MAINMENU at once means a hold kept through the countdown cannot start a second
        // one. The run is not live yet: GameData.isStarted stays false until StartGame.
        if (_gameState != GAMESTATE.MAINMENU || !Touch_Fx_Manager.isTouchDetectPressed) return;
        _gameState = GAMESTATE.GAMEPLAY;
        HideMenu_UI();
        ChallengeManager.instance?.StartGame();
        if (Countdown_Timer.instance != null)
        {
            if (IsSinglePlayer) Countdown_Timer.instance.StartInitial_Timer_SinglePlayer(true);
            else Countdown_Timer.instance.StartInitial_Timer();
        }
        personAnim?.onRaceReady();
        if (!TutorialDone) Tutorial_Manager.instance?.hide_speedup_text();
    }

    /// <summary>The countdown said go.</summary>
    public void StartGame()
    {
        var c = Tuning;
        gameStartTime = Time.time;
        Game_Manager.instance?.Reset();
        Custom_Vesk_CrossPromo.instance?.HideCrossPromo();

        Custom_AppFlyer.AF_CustomEvent("af_level_start");
        Custom_FireBase.Custom_LogEvent("level_start");
        Custom_FB.Custom_LogEvent("level_start");
        if (!IsSinglePlayer)
        {
            AI_Manager.instance?.StartGame();
            Custom_FB.Custom_LogEvent("mode_Online");
            Custom_AppFlyer.AF_CustomEvent("af_level_start_online");
            Custom_FireBase.Custom_LogEvent("level_start_online");
        }
        else
        {
            Custom_FB.Custom_LogEvent("mode_Solo");
            Custom_AppFlyer.AF_CustomEvent("af_solo_level_solo");
            Custom_FireBase.Custom_LogEvent("af_level_start_solo");
        }

        if (Custom_Advertisment.instance != null) Custom_Advertisment.instance.isIntersitialAllowed = true;

        if (rb != null)
        {
            // A kinematic body ignores gravity and impulses, so the vehicle has to be dynamic
            // before the run goes live.
            rb.isKinematic = false;
            rb.gravityScale = c.GRAVITY_SCALE;
            rb.drag = c.LINEAR_DRAG;
            rb.angularDrag = c.ANGULAR_DRAG;
        }

        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_RUNNING;
        levelStartTime = Time.time;
        motor.ResetFall();
        isLevelFinished = false;
        is_highScoreEffect_done = false;
        _gameState = GAMESTATE.GAMEPLAY;
        GameData.isStarted = true;
        isLowFuelDone = false;

        var inv = Inventory_Manager.instance;
        if (inv != null)
        {
            inv.CalculateLevelTarget();
            // Halves the target that CalculateLevelTarget has just set, so level 1 with a target
            // of 200 m ends at 100 m. It must come before the finish is placed, which reads the
            // same value through LevelTarget.
            if (Inventory_Manager.currentLevel == 1) inv.nextLevelCoinTarget *= 0.5f;
        }

        // Must run before the finish is placed, because it sets StartDistance from the vehicle's
        // present position. It also fills the tank and zeroes the distances and the game-over
        // counters.
        Update_Variables();

        Coin_Earn_Manager.wasActive = false;
        Custom_Advertisment.isGamePlaying = true;
        LevelEndTrigger.isPlaced = false;
        // Ten world units make one metre, the reverse of the 0.1 in UpdateRunProgress. A target of
        // 200 m from a start at x = 5 puts the detector at x = 2005.
        PlaceLevelEndDetector(LevelTarget * 10f + StartDistance);

        personAnim?.onStart();
        // Eases the camera parent to its running position. The tween has to survive this first
        // play, which is why CameraRigBuilder turns autoKill off: GameOver plays it backwards
        // later.
        camParent_dt?.DOPlayForward();
        if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
        if (!TutorialDone) Tutorial_Manager.instance?.hide_speedup_text();
    }

    /// <summary>Each live frame: distance (never decreasing), score, level progress and the level finish.</summary>
    public void UpdateRunProgress()
    {
        // With StartDistance 5, x = 1255 gives 125 m. Rolling back to x = 1205 would give 120, but
        // the larger earlier value is kept, so score and level progress cannot drop.
        CurrentDistance = MathF.Max((transform.localPosition.x - StartDistance) * 0.1f, CurrentDistance);
        // Measures the current level only: at 260 m in a run whose last level ended at 200 m, this
        // is 60.
        levelDistance = CurrentDistance - lastLevelDistance;
        Game_Manager.CurrentScore = (int)CurrentDistance;
        float target = LevelTarget;
        // Without a target there is no progress to divide, so the level stays at 0 and cannot
        // finish.
        levelPercentage = target > 0f ? MathF.Min(levelDistance / target, 1f) : 0f;
        if (infoPlayer != null) infoPlayer.player_Distance = levelDistance;
        ChallengeManager.instance?.UpdateDistance(CurrentDistance);
        Game_Manager.instance?.SaveHighScore();

        // isTutorialActive is cleared first so that Tutorial_Finish runs once. In a race the
        // tutorial only counts as done two seconds later, and without this each held frame until
        // then would call it again.
        if (!TutorialDone && Touch_Fx_Manager.isTouchDetectPressed && Tutorial_Manager.instance != null && Tutorial_Manager.instance.isTutorialActive)
        {
            Tutorial_Manager.instance.isTutorialActive = false;
            Tutorial_Finish();
        }

        if (IsSinglePlayer && Game_Manager.isHighScoreReached) Make_HighScore_Efects();

        // A solo run goes straight on: LevelFinished moves lastLevelDistance up to the current
        // distance, so the next frame measures from zero towards the new target.
        if (levelPercentage >= 1f && !isLevelFinished)
        {
            levelPercentage = 1f;
            StartCoroutine(LevelFinished());
            // Once a level has been finished in this run, GameOver may offer a continue however
            // little of the next level was covered.
            single_LevelFinishedCount += 1;
            // A race does not move lastLevelDistance, so progress stays at 1 and this flag is what
            // stops a second finish.
            if (!IsSinglePlayer) isLevelFinished = true;
        }
    }

    /// <summary>How far below the last ground contact a vehicle may fall before the run counts it lost.</summary>
    public const float FallOffDepth = VehicleMotor.FallOffDepth;

    /// <summary>
    /// A vehicle that missed a gap falls without end and could never crash or run dry on its own;
    /// far enough below the last ground it touched (the motor tells), the run ends as a crash, shown as one, and
    /// a continue sets the vehicle down on the track past the gap rather than in the void.
    /// </summary>
    void OnFell()
    {
        if (!GameData.isStarted) return;
        smokeParticle_Black?.gameObject.SetActive(true);
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_Flipped_Gameover);
        CustomHaptic.instance?.Trigger_Heavy();
        // Kept for a continue: ContinueBeyondPit takes this point, clears it and sets the vehicle
        // down there instead of where it fell.
        pitRespawn = TrackSearch.Ahead(motor.lastGround);
        StartCoroutine(GameOver());
        // FLIP rather than FALL, because GameOver leaves the camera tween where it is for FALL and
        // eases it back for the other types.
        gameOverType = GameOverType.FLIP;
    }

    public IEnumerator LevelFinished()
    {
        if (infoPlayer != null)
        {
            // GameOver reads this status to tell a finished race from a lost one, so it is set
            // before that coroutine starts.
            infoPlayer.statusGame = GAME_STATUS.LEVEL_FINISH;
            infoPlayer.player_Finish_Time = Time.time - levelStartTime;
        }
        CustomHaptic.instance?.Trigger_Medium();
        win_Fireworks?.Play();
        if (IsSinglePlayer)
        {
            var inv = Inventory_Manager.instance;
            inv?.UpgradeLevel();
            inv?.CalculateLevelTarget();
            // Taken from the distance actually covered, so any overshoot past the finish is not
            // credited to the next level.
            lastLevelDistance = CurrentDistance;
            LevelEndTrigger.isPlaced = false;
            // Uses the target just recalculated for the new level. With 200 m behind, a new target
            // of 250 m and a start at x = 5, the detector goes to (250 + 200) * 10 + 5 = 4505.
            PlaceLevelEndDetector((LevelTarget + lastLevelDistance) * 10f + StartDistance);
            levelCompleteAudioSoure?.Play();
        }
        else
        {
            personAnim?.OnWinning();
            if (_levelEndMaterial != null)
            {
                // Only the alpha changes, down to 0.12; ResetGame puts _lvlEndDefaultColor back
                // before the next run.
                var faded = _levelEndMaterial.color;
                faded.a = 0.12f;
                HudTweens.Color(_levelEndMaterial, faded, 0.2f);
            }
        }
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        Touch_Fx_Manager.instance?.DoFlash(Color.white, 0.45f, 0.9f);
        yield return WaitForEndOfFrame.Instance;
        if (IsSinglePlayer)
        {
            var hud = Hud;
            // UpgradeLevel ran earlier in this coroutine, so the label shows the level number as
            // it stands after the upgrade.
            if (hud?.lbl_levelComplete != null) hud.lbl_levelComplete.text = "第" + Inventory_Manager.currentLevel + "关";
            hud?.zu_LevelComplete?.gameObject.SetActive(true);
        }
        else
        {
            gameOverType = GameOverType.LEVEL_FINISH;
            // A race is over at its finish, while a solo run keeps going. The type is set first
            // because GameOver reads it to choose its sound.
            StartCoroutine(GameOver());
        }
        yield return WaitForEndOfFrame.Instance;
        Custom_LeaderBoard.PostLevel(Inventory_Manager.currentLevel);
        yield return null;
    }

    /// <summary>
    /// Runs up to three times per ended run: first to offer a continue, then to open the coin window,
    /// then to go back to the menu. The counters tell the passes apart.
    /// </summary>
    public IEnumerator GameOver()
    {
        var c = Tuning;
        Custom_LeaderBoard.PostScore(Game_Manager.CurrentScore);
        Game_Manager.instance?.WriteData();
        Inventory_Manager.instance?.WriteData();
        isAutoRestarted = false;
        // Cleared before the first wait: contacts, flips' landings, fuel checks and the motor's
        // control all test this flag, so a second crash during the waits cannot start another game
        // over.
        GameData.isStarted = false;
        if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
        // Has to come before the test below, which reads Continue_Manager.isFreeRevive.
        Continue_Manager.instance?.CheckFreeRevive();

        var cont = Continue_Manager.instance;
        // Solo only. Besides being available, a continue needs enough progress, an already
        // finished level or a free revive, and fewer offers so far than CONTINUE_FREQUENCY. With a
        // limit of 1, the second game over of the run skips this block. Update_Variables sets the
        // count back to 0.
        if (IsSinglePlayer && cont != null && cont.isContinueAvailable(true)
            && (levelPercentage >= c.CONTINUE_PERCENTAGE || single_LevelFinishedCount > 0 || Continue_Manager.isFreeRevive)
            && continueCounter < c.CONTINUE_FREQUENCY)
        {
            yield return wait1;
            continueCounter += 1;
            cont.ShowContinue();
            // This pass ends here with _gameState still GAMEPLAY. The player's answer resumes the
            // flow through Continue_Successfull or Continue_Un_Successfull.
            yield break;
        }

        var coins = Coin_Earn_Manager.instance;
        if (gameoverCoinCounter <= 0)
        {
            // Counted as the pass begins: a collect press during its waits goes on to the next pass
            // instead of running this one (and winning the level) again.
            gameoverCoinCounter += 1;
            var ai = AI_Manager.instance;
            // Must precede the win test, which reads the player's rank.
            ai?.CalculateRanking();
            if (IsSinglePlayer)
            {
                // A player who has just cancelled waits 0.2 seconds instead of a full one.
                yield return Continue_Manager.isCancelPressed ? wait02 : wait1;
                coins?.ShowWindow();
                coins?.ShowPivottWindow();
                Custom_FB.LogLevelFailed("lvlFailed_Solo", Inventory_Manager.currentLevel);
                Custom_FireBase.LogLevelFailed("lvlFailed_Solo", Inventory_Manager.currentLevel);
                yield break;
            }

            bool finished = infoPlayer != null && infoPlayer.statusGame == GAME_STATUS.LEVEL_FINISH;
            // The rank has to be at or above the required place, and the race finished: with
            // MinimumRank 3, a finisher ranked 2 or 3 wins and one ranked 4 does not. Being ahead
            // when the tank runs dry is not a win.
            bool won = ai != null && infoPlayer != null && ai.MinimumRank >= infoPlayer.player_Rank && finished;
            if (won)
            {
                AI_Manager.LeveTryCount = 0;
                ai.WriteData();
                Inventory_Manager.instance?.UpgradeLevel();
                Inventory_Manager.instance?.CalculateLevelTarget();
                levelCompleteAudioSoure?.Play();
            }
            else
            {
                // An empty tank already played its own sound.
                if (gameOverType != GameOverType.FUEL) AudioManager.instance?.PlayOneShot(AudioManager.instance.clip_Fuel_Gameover);
                AI_Manager.LeveTryCount += 1;
                ai?.WriteData();
                Custom_FB.LogLevelFailed("lvlFailed_Online", Inventory_Manager.currentLevel);
                Custom_FireBase.LogLevelFailed("lvlFailed_Online", Inventory_Manager.currentLevel);
            }
            // A finisher, winning or losing, sees the placement for 1.5 seconds before the pivot
            // window; a player who dropped out has no placement to show and goes directly to it.
            if (finished)
            {
                coins?.HidePivottWindow();
                coins?.ShowWindow();
                coins?.ShowPlacementWindow();
                yield return wait15;
                coins?.HidePlacementWindow();
                coins?.ShowPivottWindow();
                yield return wait02;
            }
            else
            {
                yield return Continue_Manager.isCancelPressed ? wait02 : wait1;
                coins?.ShowWindow();
                coins?.ShowPivottWindow();
            }
            yield break;
        }

        // The way back to the menu runs once, however many presses lead here.
        if (gameoverCoinCounter > 1) yield break;
        // Goes from 1 to 2, which closes this pass to later calls until Update_Variables zeroes
        // the counter during ResetGame.
        gameoverCoinCounter += 1;
        PostSessionTime();
        yield return Continue_Manager.isCancelPressed || Coin_Earn_Manager.wasActive ? wait02 : wait1;
        _gameState = GAMESTATE.GAMEOVER;
        if (gameOverType != GameOverType.FALL) camParent_dt?.DOPlayBackwards();
        yield return Coin_Earn_Manager.wasActive ? wait03 : Continue_Manager.isCancelPressed ? wait08 : wait1;
        // Checked again because the state may have changed during the wait; the world is rebuilt
        // only if the run is still in game over.
        if (_gameState == GAMESTATE.GAMEOVER) StartCoroutine(ResetGame());
        yield return Continue_Manager.isCancelPressed ? wait01 : wait05;
        yield return null;
    }

    public void PostSessionTime()
    {
        float playTime = Time.time - gameStartTime;
        string typeName = CurrentCharacterTypeName();
        string mode = IsSinglePlayer ? "solo" : "online";
        int id = CurrentCharacterId();
        // The invariant culture keeps a decimal point, such as 12.5, on devices whose language
        // would write 12,5.
        Custom_AppFlyer.AF_PlayTime(id.ToString(), mode, typeName, playTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Custom_FB.LogPlayTime(id.ToString(), mode, typeName, playTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Custom_FireBase.LogPlayTime(id, mode, typeName, playTime);
    }

    /// <summary>Fades out, shows an interstitial when pacing allows, rebuilds the world and returns to the menu.</summary>
    public IEnumerator ResetGame()
    {
        var fx = Touch_Fx_Manager.instance;
        fx?.DoFade(resetFadeColor, 0.7f);
        Custom_Advertisment.isGamePlaying = false;
        // Neither menu nor gameplay, so a hold during the rebuild does not pass CheckFirstTouch
        // and start a run in a half-reset world.
        _gameState = GAMESTATE.NONE;
        if (rb != null) rb.velocity = Vector2.zero;
        HudTweens.Rewind(fx?.DG_Animation.fuel_Alpha);
        Game_Manager.global_gameover_Counter += 1;
        Game_Manager.instance?.WriteData();
        // The result is kept so that the rating check is skipped after a run that showed an
        // advert.
        bool interstitialShown = InterstitialPacing();
        // As long as the 0.7 second fade above, so everything below is moved and rebuilt behind a
        // covered screen.
        yield return wait07;

        if (!interstitialShown) Custom_Android_Rating.CheckForRating(false);
        ChallengeManager.instance?.Challenge_GameOver();
        Custom_Vesk_Events.UpdateData();
        if (footStepAudioSource != null) footStepAudioSource.volume = 0f;
        personAnim?.onReset();
        current_Car_Trigger?.OnStuck_Reset();
        // Also clears FUEL: CheckFuel reports an empty tank only while the type is something else,
        // so a leftover FUEL would keep the next run's empty tank from ending it.
        gameOverType = GameOverType.LEVEL_FINISH;
        // Far behind the start, out of the vehicle's way until StartGame places it for the next
        // run.
        PlaceLevelEndDetector(-5000f);
        if (_levelEndObject != null) _levelEndObject.position = new Vector3(-1000f, 0f, 0f);
        if (_levelEndMaterial != null) _levelEndMaterial.color = _lvlEndDefaultColor;

        var inv = Inventory_Manager.instance;
        var hud = Hud;
        // Shown only while nothing has been upgraded and the player holds more than the cheapest
        // upgrade costs. The comparison is strict: a price of 100 needs at least 101 whole coins.
        if (Item.totalUpgradeCounter == 0 && inv != null && inv.Get_Minimum_Upgrade_Price() < Inventory_Manager.coinCount)
            hud?.zu_UpgradeTutorial?.gameObject.SetActive(true);
        if (!TutorialDone && !IsVideoBuild() && Inventory_Manager.currentLevel == 1)
            Tutorial_Manager.instance?.make_Speed_up_Text();
        if (!IsSinglePlayer && hud?.lbl_score != null) hud.lbl_score.text = "";
        smokeParticle?.Stop();
        smokeParticle_Black?.gameObject.SetActive(false);
        hud?.zu_Lowfuel?.CustomDisable();
        inv?.CalculateLevelTarget();
        if (hud?.lbl_bestscore != null)
        {
            // Back to the menu's plain best score, whatever the new-best pulse had reached.
            Tweens.Kill(hud.lbl_bestscore);
            hud.lbl_bestscore.color = Color.white;
            if (IsSinglePlayer) hud.lbl_bestscore.gameObject.SetActive(true);
        }
        // A runner's crash leaves this set when no respawn follows, and TakeControl would then
        // refuse control in the next run.
        isMultiplayerDown = false;
        isFlipDisabled = false;
        isEmptyFuelStage = false;
        hud?.lbl_score?.gameObject.SetActive(false);
        fx?.gameOverTrigger?.onClick.Invoke();
        Path_Manager.instance?.ResetPath();
        CityGenerator.instance?.ResetAll_City();
        CityGenerator.instance?.ChangeMode();
        ResetPlayer();
        if (!IsSinglePlayer)
        {
            var ai = AI_Manager.instance;
            ai?.Reset_AI();
            ai?.ResetAI_Vehicles();
            ai?.Reset_Player_Info();
            ai?.Hide_AI_Vehicles();
        }
        Name_Manager.instance?.ResetGame();
        inv?.CoinUpdate_Shop(0f, false);
        // Comes after ResetPlayer because StartDistance is read from the vehicle's position; taken
        // earlier, it would hold the spot where the last run ended.
        Update_Variables();
        // Also after ResetPlayer, so the vehicle the camera follows is already back at its start.
        MainCamFollow()?.ResetCamera();
        yield return wait07;

        // Set last, after the second wait: from here on the next hold begins a run.
        _gameState = GAMESTATE.MAINMENU;
        yield return null;
    }

    /// <summary>Decides after an ended run whether an interstitial is due; returns whether one was shown.</summary>
    public bool InterstitialPacing()
    {
        var c = Tuning;
        // Counts each ended run, even when the checks below refuse an advert. Runs played below
        // level 4 therefore count, and with a FREQUENCY_NUMBER of 3 the first run ending at level
        // 4 may already be due.
        Custom_Advertisment.ad_counter += 1;
        bool levelAllows = Inventory_Manager.currentLevel >= 4;
        var ads = Custom_Advertisment.instance;
        // Leaves both counters as they are, so an advert that was due but not available is tried
        // again after the next run.
        if (Game_Manager.isRemoveAd || ads == null || !ads.isIntersitialAllowed || !levelAllows || !ads.isInterstitialAvailable())
            return false;
        // Type 0 goes by ended runs, 1 by the timer and 2 by whichever comes first; other values
        // show none.
        bool due = c.FREQUENCY_TYPE switch
        {
            0 => Custom_Advertisment.ad_counter >= c.FREQUENCY_NUMBER,
            1 => Custom_Advertisment.ad_timer >= c.FREQUENCY_DURATION,
            2 => Custom_Advertisment.ad_counter >= c.FREQUENCY_NUMBER || Custom_Advertisment.ad_timer >= c.FREQUENCY_DURATION,
            _ => false,
        };
        if (!due) return false;
        // Both are cleared whichever one was due, so under type 2 the next advert waits for a full
        // count or a full duration again.
        Custom_Advertisment.ad_counter = 0;
        Custom_Advertisment.ad_timer = 0;
        ads.Show_Interstitial();
        Custom_AppFlyer.AF_CustomEvent("VideoIntersitial");
        Custom_FB.Custom_LogEvent("VideoIntersitial");
        Custom_FireBase.Custom_LogEvent("VideoIntersitial");
        return true;
    }

    public void ResetPlayer()
    {
        var follow = MainCamFollow();
        if (follow != null) follow.isFollowing = true;
        transform.position = initialPos;
        transform.eulerAngles = initialRot;
        if (rb != null)
        {
            // The body keeps a pose of its own, so both it and the transform are moved; otherwise
            // the next physics step could put the old position back.
            rb.position = new Vector2(initialPos.x, initialPos.y);
            rb.rotation = initialRot.z;
            // The body kept moving while the screen was covered; it must not carry that into the menu.
            rb.velocity = Vector2.zero;
            rb.angularVelocity = 0f;
        }
        if (infoPlayer != null) infoPlayer.statusGame = GAME_STATUS.LEVEL_IDEAL;
    }

    public void Continue_Successfull()
    {
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_afterContinue);
        // The continue pass left _gameState at GAMEPLAY, so this flag alone makes the run live
        // again.
        GameData.isStarted = true;
        isLowFuelDone = false;
        // Replaces FUEL, which would keep CheckFuel from noticing when the refilled tank runs dry
        // a second time.
        gameOverType = GameOverType.FALL;
        // Adds a whole tank and caps it: with a capacity of 100, both 0 and 40 end at 100, while a
        // slight overdraw of -0.5 ends at 99.5.
        currentFuel = MathF.Min(currentFuel + TotalFuel, TotalFuel);
        HudTweens.Pop(Hud?.lbl_fuelAmount?.transform.parent, 0.75f, 0.3f);
        // After a pit or a fall the vehicle is placed on the track past the gap; otherwise it is
        // set upright where it lies.
        if (!ContinueBeyondPit()) AutoRestart();
        Hud?.zu_Lowfuel?.CustomDisable();
    }

    public void Continue_Un_Successfull() => StartCoroutine(GameOver());

    /// <summary>
    /// The coin window's pass left gameoverCoinCounter at 1, so GameOver goes on to the menu unless
    /// it still has a continue to offer. Repeated presses stop at its counter check.
    /// </summary>
    public void Gameover_Coin_Collect() => StartCoroutine(GameOver());

    public void AutoRestart() => Respawn(15f, 0.2f);

    /// <summary>
    /// CheckUpSideDown starts this by name through Invoke, 1.3 seconds after a runner's crash and
    /// 0.8 after another vehicle's, so it has to stay without parameters.
    /// </summary>
    public void AutoRestart_Multiplayer() => Respawn(10f, 0.25f);

    /// <summary>Puts the vehicle back on its wheels where it lies; the runner is lifted higher and stands up.</summary>
    void Respawn(float runnerLift, float runnerExtra)
    {
        // The unit of the whole sequence. With T at 0.5 and runnerExtra at 0.2, the runner rises
        // until 0.5 s, turns upright until 1.0 s and gets control back at 1.2 s.
        float T = autoRestartTime;
        smokeParticle_Black?.gameObject.SetActive(false);
        isAutoRestarted = true;
        if (rb != null) rb.velocity = Vector2.zero;
        var trigger = current_Car_Trigger;

        if (motor.stance != null)
        {
            // Turning the runner upright must not earn anything: SuccessfullFlip and
            // CheckPefectLanding both leave early while this is set.
            isFlipDisabled = true;
            if (trigger?.bc != null) trigger.bc.enabled = false;
            transform.DOMove(transform.position + new Vector3(0f, runnerLift, 0f), T).OnComplete(() =>
            {
                // Kinematic from the end of the lift to the end of the turn, so gravity does not
                // pull against the rotation tween.
                if (rb != null) { rb.isKinematic = true; rb.velocity = Vector2.zero; }
                trigger?.OnStuck_Reset();
            });
            // The delay of T holds the turn back until the lift has ended.
            transform.DORotate(Vector3.zero, T).SetDelay(T)
                .OnStart(() => { if (rb != null) rb.isKinematic = true; })
                .OnComplete(() => { if (rb != null) { rb.velocity = Vector2.zero; rb.isKinematic = false; } });
            // Runs after both tweens, with runnerExtra as a margin. Until isMultiplayerDown clears
            // here, TakeControl gives a crashed runner no control.
            Tweens.DelayedCall(2f * T + runnerExtra, () =>
            {
                isMultiplayerDown = false;
                isFlipDisabled = false;
                if (trigger?.bc != null) trigger.bc.enabled = true;
            }, false);
            return;
        }

        // Only a vehicle lying roughly on its roof is lifted and turned: at 180 degrees it is, at
        // 90 it stays as it lies. Both limits are exclusive.
        if (local_Rotation > 120f && local_Rotation < 250f)
        {
            transform.DOMove(transform.position + new Vector3(0f, 5f, 0f), T);
            transform.DORotate(Vector3.zero, T).SetDelay(T)
                .OnStart(() => { if (rb != null) rb.isKinematic = true; })
                .OnComplete(() =>
                {
                    if (rb != null) rb.isKinematic = false;
                    if (trigger?.bc != null) trigger.bc.isTrigger = true;
                });
        }
        else if (trigger?.bc != null) trigger.bc.isTrigger = true;
    }

    public void Tutorial_Spin_Test()
    {
        // Invoked 0.25 seconds after take-off; a short hop may have landed by then, and there is
        // no spin left to teach.
        if (isGrounded) return;
        var tut = Tutorial_Manager.instance;
        tut?.make_Spin_Text();
        // A race shows the text but keeps running; only a solo run is paused below.
        if (!IsSinglePlayer) return;
        currentPitch = 0.7f;
        var fx = Touch_Fx_Manager.instance;
        // Drops the present hold, because UpdateRunProgress takes the next one as the player's
        // answer to the tutorial.
        Touch_Fx_Manager.isTouchDetectPressed = false;
        // Off for 0.3 seconds, so a finger still resting from the jump does not end the pause the
        // moment it begins.
        fx?.touch_Detector?.SetActive(false);
        // Time scale drops to 0 just below, so this delay must run on unscaled time, which the
        // last argument asks for; on game time the detector would not come back.
        Tweens.DelayedCall(0.3f, () =>
        {
            fx?.touch_Detector?.SetActive(true);
            Tutorial_Manager.instance?.make_Spin_Text();
        }, true);
        // Saved before the pause because Tutorial_Finish restores this value.
        oldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void Tutorial_Finish()
    {
        var tut = Tutorial_Manager.instance;
        if (!IsSinglePlayer)
        {
            // A race was not paused, so there is no time scale to restore; the tutorial just
            // closes two seconds later.
            Tweens.DelayedCall(2f, () => Tutorial_Manager.instance?.finish_Tutorial(), false);
            return;
        }
        Time.timeScale = oldTimeScale;
        tut?.finish_Tutorial();
    }

    /// <summary>The best-score label's colour while the run beats the best score.</summary>
    public static readonly Color NewBestColor = new(1f, 0.84f, 0.2f, 1f);

    public void Make_HighScore_Efects()
    {
        // UpdateRunProgress calls this each frame while the record is beaten; the flag lets the
        // sound and pulse start once per run, and StartGame clears it.
        if (is_highScoreEffect_done) return;
        var best = Hud?.lbl_bestscore;
        best?.gameObject.SetActive(true);
        Hud?.lbl_score?.gameObject.SetActive(false);
        var audio = AudioManager.instance;
        audio?.PlayOneShot(audio.clip_NewHighScore);
        if (best != null)
        {
            // Gold while it is a new best: white pulsing towards clear read as a greyed-out label over the sky.
            best.color = new Color(NewBestColor.r, NewBestColor.g, NewBestColor.b, best.color.a);
            // Twenty legs of 0.2 seconds pulse for 4 seconds. Because the count is even, the label
            // ends at the opacity it started with.
            HudTweens.Fade(best, 0.1f, 0.2f).SetLoops(20, LoopType.Yoyo);
        }
        is_highScoreEffect_done = true;
    }

    void PlaceLevelEndDetector(float x)
    {
        if (_levelEndDetector != null) _levelEndDetector.position = new Vector3(x, 0f, 0f);
    }

    static Character_Item CurrentCharacter => Characters_cls.instance?.current_Ch_Item;

    /// <summary>
    /// Gives 0 when no character is chosen, the same number as a character whose index is 0.
    /// </summary>
    static int CurrentCharacterId() => CurrentCharacter != null ? CurrentCharacter.Index : 0;

    /// <summary>
    /// With no character chosen the switch sees null and reports "Vehicle", the same as for a type
    /// not listed.
    /// </summary>
    static string CurrentCharacterTypeName() => CurrentCharacter?.char_type switch
    {
        Character_Item.CHARTYPE.PERSON => "Person",
        Character_Item.CHARTYPE.ROLLER => "RollerCoaster",
        Character_Item.CHARTYPE.HOVERCAR => "HoverCar",
        Character_Item.CHARTYPE.HOVER => "HoverBoard",
        _ => "Vehicle",
    };

    /// <summary>
    /// Null when the HUD manager, its camera or the follow component is missing, so callers have to
    /// check.
    /// </summary>
    static camFollow MainCamFollow() => Touch_Fx_Manager.instance?.cameras.mainCam?.GetComponent<camFollow>();
}
