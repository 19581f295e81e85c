/*
 * Plays whole runs in a game scene and checks how they start, end, score, raise the level and
 * offer a continue, and separately when an interstitial is due. Tests write car and inventory
 * fields directly to reach a condition quickly, step the host so the game reacts, then read the
 * static game state. In the run tests, StartRun comes first; once a run has ended, CollectCoins
 * deals with the continue offer or coin window that leads back to the menu.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class RunLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own scene
    /// and Dispose ends it.
    /// </summary>
    readonly GameSceneFixture f = new();

    public void Dispose() => f.Dispose();

    void StartRun()
    {
        // The hold is still down when StartRun returns; a test that wants the car to coast or the
        // run to end releases it with Hold(false).
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f), "the first hold should start a run");
    }

    /// <summary>Declines the continue offer when one opens, then clicks the coin window's button at its place on screen, as a player does.</summary>
    void CollectCoins()
    {
        var coins = Coin_Earn_Manager.instance;
        var offer = Continue_Manager.instance;
        Assert.True(f.RunUntil(() => coins.isOpen || offer.isOpen, 5f), "the continue offer or the coin window should open after the run ends");
        // Either window may come first. While the offer is open it has to be declined before the
        // coin window can be waited for.
        if (offer.isOpen) Click(offer.continueSetup.btn_cancel);
        Assert.True(f.RunUntil(() => coins.isOpen, 5f), "the coin window should open after the run ends");
        Click(coins.btn_collect);
    }

    void Click(Button b)
    {
        // Waits for the button to stop moving, because the click goes to the centre of its
        // rectangle as read just afterwards. The result is not checked: after one second the click
        // goes to wherever the button then is.
        f.host.RunUntil(() => b.isSettled, 1f);
        var r = b.rectTransform.screenRect;
        f.host.Click(new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f));
    }

    [Fact]
    public void A_run_starts_on_the_first_hold_ends_on_empty_fuel_returns_to_the_menu_and_a_second_run_starts()
    {
        var car = f.car;
        Assert.Equal(GAMESTATE.MAINMENU, car._gameState);
        // Thirty frames without a hold show that the menu does not start a run by itself.
        f.host.Step(30);
        Assert.False(GameData.isStarted);
        Assert.Equal(GAMESTATE.MAINMENU, car._gameState);

        StartRun();
        float firstStart = car.gameStartTime;
        Assert.Equal(GAMESTATE.GAMEPLAY, car._gameState);
        Assert.True(f.fx.mainMenu.lbl_score.gameObject.activeInHierarchy);
        Assert.False(f.fx.mainMenu.lbl_bestscore.gameObject.activeInHierarchy);
        Assert.Equal(120f, car.TotalFuel, 3); // level 1: the early-level tank

        f.host.RunFor(1f);
        // Emptying the tank directly saves driving it dry, and releasing the hold leaves the car
        // without drive.
        car.currentFuel = 0f;
        f.Hold(false);
        Assert.True(f.RunUntil(() => !GameData.isStarted, 1f), "empty fuel far from the target should end the run");
        Assert.Equal(GameOverType.FUEL, car.gameOverType);
        // Read before the return to the menu, so that the later check for one more measures this
        // return alone.
        int resets = Game_Manager.global_gameover_Counter;

        CollectCoins();
        // These three waits pin the order GAMEOVER, NONE, MAINMENU. Each begins only after the one
        // before has succeeded, so a state that is skipped times out.
        Assert.True(f.RunUntil(() => car._gameState == GAMESTATE.GAMEOVER, 3f));
        Assert.True(f.RunUntil(() => car._gameState == GAMESTATE.NONE, 3f));
        Assert.True(f.RunUntil(() => car._gameState == GAMESTATE.MAINMENU, 3f));
        Assert.Equal(resets + 1, Game_Manager.global_gameover_Counter);
        // The run ended with FUEL, yet LEVEL_FINISH is expected here: the return to the menu
        // replaces the ending's type. Read the type before CollectCoins when the ending matters.
        Assert.Equal(GameOverType.LEVEL_FINISH, car.gameOverType);
        Assert.Equal(car.initialPos.x, car.transform.position.x, 1);
        Assert.Equal(car.TotalFuel, car.currentFuel);
        Assert.True(f.fx.mainMenu.lbl_bestscore.gameObject.activeInHierarchy);
        Assert.False(Coin_Earn_Manager.instance.isOpen);

        StartRun();
        // A new start time and a distance of zero show that the second run begins afresh and does
        // not resume the first.
        Assert.NotEqual(firstStart, car.gameStartTime);
        Assert.Equal(0f, car.CurrentDistance);
    }

    /// <summary>
    /// Needs a run in progress. It ends the run through an empty tank, and the 6 second limit
    /// covers the states passed between the coin window and the menu.
    /// </summary>
    void EndRunAndReturnToMenu()
    {
        f.car.currentFuel = 0f;
        f.Hold(false);
        Assert.True(f.RunUntil(() => !GameData.isStarted, 1f));
        CollectCoins();
        Assert.True(f.RunUntil(() => f.car._gameState == GAMESTATE.MAINMENU, 6f));
    }

    [Fact]
    public void The_first_best_score_is_set_quietly_and_the_next_run_that_beats_it_shows_the_best_score_effect_once()
    {
        var car = f.car;
        var hud = f.fx.mainMenu;
        StartRun();
        // The distance is written directly and two frames let the game turn it into a score. With
        // no earlier best, 150 is stored as the high score but isHighScoreReached stays false, so
        // no effect plays.
        car.CurrentDistance = 150f;
        f.host.Step(2);
        Assert.Equal(150, Game_Manager.HighScore);
        Assert.False(Game_Manager.isHighScoreReached);
        Assert.False(car.is_highScoreEffect_done);
        EndRunAndReturnToMenu();
        Assert.Equal("最高纪录 150米", hud.lbl_bestscore.text);

        StartRun();
        // One metre short of the stored 150, so the effect must stay off; 151 below is the first
        // whole metre that beats it.
        car.CurrentDistance = 149f;
        f.host.Step(2);
        Assert.False(car.is_highScoreEffect_done);
        Assert.True(hud.lbl_score.gameObject.activeInHierarchy);
        var sounds = AudioManager.instance.played;
        // The list also holds earlier sounds. Skipping this many leaves those played after the
        // best was passed, and Single then demands exactly one new high score sound.
        int before = sounds.Count;
        car.CurrentDistance = 151f;
        f.host.Step(2);
        Assert.Single(sounds.Skip(before), n => n == AudioManager.instance.clip_NewHighScore.audioClip.name);
        Assert.Equal(Car.NewBestColor.r, hud.lbl_bestscore.color.r);
        Assert.Equal(Car.NewBestColor.b, hud.lbl_bestscore.color.b);
        Assert.True(Game_Manager.isHighScoreReached);
        Assert.True(car.is_highScoreEffect_done);
        Assert.True(hud.lbl_bestscore.gameObject.activeInHierarchy);
        Assert.False(hud.lbl_score.gameObject.activeInHierarchy);
        Assert.Equal("最高纪录 151米", hud.lbl_bestscore.text);

        // Ended inside the pulse: the menu shows the best score plain and whole again.
        EndRunAndReturnToMenu();
        Assert.Equal(Color.white, hud.lbl_bestscore.color);
        // The colour is checked again half a second later, because a pulse still running would
        // tint the label after the menu had reset it once.
        f.host.RunFor(0.5f);
        Assert.Equal(Color.white, hud.lbl_bestscore.color);
    }

    [Fact]
    public void A_vehicle_lying_on_its_roof_on_the_track_crashes_and_the_run_ends()
    {
        StartRun();
        var car = f.car;
        f.host.RunFor(0.5f);
        f.Hold(false);
        // Turn it over where it stands: the body sensor meets the track and stays there.
        var p = car.rb.position;
        // The car is lifted 2.5 units as it is turned, so the roof comes down on the track from
        // above. Both velocities are cleared so that no leftover motion rolls it back onto its
        // wheels.
        car.rb.position = new Vector2(p.x, p.y + 2.5f);
        car.rb.rotation = 180f;
        car.rb.velocity = Vector2.zero;
        car.rb.angularVelocity = 0f;
        Assert.True(f.RunUntil(() => !GameData.isStarted, 4f), "a vehicle resting on its roof should crash");
        Assert.Equal(GameOverType.FLIP, car.gameOverType);
        CollectCoins();
        Assert.True(f.RunUntil(() => car._gameState == GAMESTATE.MAINMENU, 6f));
    }

    [Fact]
    public void A_fall_far_below_the_last_ground_contact_ends_the_run_as_a_crash_and_a_continue_sets_the_vehicle_back_on_the_track()
    {
        StartRun();
        var car = f.car;
        f.host.RunFor(0.5f);
        Assert.True(car.isGrounded);
        var p = car.rb.position;
        // Thrown high first: the depth counts from where the wheels last touched, not from the top of the flight.
        car.rb.position = new Vector2(p.x, p.y + 400f);
        f.host.Step(3);
        // This is 50 units short of the limit measured from p.y. Measured from the top of the
        // flight it would be a drop of 400 + FallOffDepth - 50, well past the limit, so a depth
        // counted from there would end the run here and fail the test.
        car.rb.position = new Vector2(p.x, p.y - Car.FallOffDepth + 50f);
        f.host.RunFor(0.1f);
        Assert.True(GameData.isStarted, "short of the depth below the last contact is still a fall in progress");

        var sounds = AudioManager.instance.played;
        // Taken before the fatal fall, so the crash sound has to be among those played after it.
        int before = sounds.Count;
        car.rb.position = new Vector2(p.x, p.y - Car.FallOffDepth - 5f);
        Assert.True(f.RunUntil(() => !GameData.isStarted, 1f), "a fall past the limit should end the run");
        Assert.Equal(GameOverType.FLIP, car.gameOverType);
        Assert.Contains(AudioManager.instance.clip_Flipped_Gameover.audioClip.name, sounds.Skip(before));
        Assert.True(car.smokeParticle_Black.gameObject.activeSelf, "it ends with the crash's smoke");

        var offer = Continue_Manager.instance;
        Assert.True(f.RunUntil(() => offer.isOpen, 3f), "the continue is offered");
        // Granted without a video (this scene has no ad network running).
        Continue_Manager.isFreeRevive = true;
        // The hold from StartRun is still down at this point and is released before the pointer is
        // used to click the button.
        f.Hold(false);
        Click(offer.continueSetup.btn_continue);
        Assert.True(f.RunUntil(() => car.isGrounded, 3f), $"the continued run starts on the track, not in the void: at {car.rb.position}");
        Assert.InRange(car.rb.position.y, p.y - 60f, p.y + 60f);
        // Three more seconds show that the continued run lasts and does not end again just after
        // the car is set down.
        f.host.RunFor(3f);
        Assert.True(GameData.isStarted, "and goes on");
    }

    [Fact]
    public void Reaching_the_target_raises_the_level_moves_the_level_end_detector_and_the_run_goes_on()
    {
        StartRun();
        var car = f.car;
        var inv = Inventory_Manager.instance;
        Assert.Equal(1, Inventory_Manager.currentLevel);
        Assert.Equal(50f, inv.nextLevelCoinTarget, 3); // level 1 plays half the curve's 100 m
        // Targets are in metres and positions in world units, ten to the metre: 50 m puts the
        // detector 500 units past the start.
        Assert.Equal(car.StartDistance + 500f, car._levelEndDetector.position.x, 2);

        // A short level so the test does not have to drive 50 m.
        inv.nextLevelCoinTarget = 1f;
        Assert.True(f.RunUntil(() => Inventory_Manager.currentLevel == 2, 5f), "passing the target should raise the level");
        // A few frames let the level change reach the detector and the labels before they are
        // read.
        f.host.Step(4);
        Assert.True(GameData.isStarted);
        Assert.Equal(GAMESTATE.GAMEPLAY, car._gameState);
        Assert.Equal(1, car.single_LevelFinishedCount);
        const float level2 = 109.194f; // 100 × 1.07 ^ 1.3
        Assert.Equal(level2, inv.nextLevelCoinTarget, 2);
        // The next end counts from where the last level ended. With lastLevelDistance at 1 and a
        // target of 109.194 it lies (109.194 + 1) × 10, about 1102 units, past StartDistance.
        float nextEnd = (inv.nextLevelCoinTarget + car.lastLevelDistance) * 10f + car.StartDistance;
        // The detector drops onto the track there; once it has touched down it parks and keeps where it landed.
        if (LevelEndTrigger.isPlaced) Assert.InRange(LevelEndTrigger.endPoint.x, nextEnd - 2f, nextEnd + 2f);
        else Assert.Equal(nextEnd, car._levelEndDetector.position.x, 1);
        Assert.True(car.levelPercentage < 0.1f, $"the level bar starts again, got {car.levelPercentage}");
        Assert.Equal("第2关", f.fx.mainMenu.lbl_levelComplete.text);
        Assert.True(f.fx.mainMenu.zu_LevelComplete.gameObject.activeInHierarchy);
        Assert.Equal("2", f.fx.mainMenu.lbl_currentLevel.text);
        Assert.Equal("3", f.fx.mainMenu.lbl_destLevel.text);
    }

    [Fact]
    public void The_score_never_falls_while_the_vehicle_rolls_backwards()
    {
        StartRun();
        var car = f.car;
        f.host.RunFor(2f);
        f.Hold(false);
        // The score after two seconds of driving is the starting mark. It must be above zero, or a
        // score that never falls would prove nothing.
        int best = Game_Manager.CurrentScore;
        Assert.True(best > 0);
        float xBefore = car.transform.position.x;
        for (int i = 0; i < 30; i++)
        {
            // The backward speed is set again before each frame so that the slope or friction
            // cannot stop the car; the vertical speed is kept so that it still follows the track.
            car.rb.velocity = new Vector2(-15f, car.rb.velocity.y);
            f.host.Step();
            Assert.True(Game_Manager.CurrentScore >= best, $"score fell from {best} to {Game_Manager.CurrentScore}");
            // The mark moves up with the score, so each frame is compared with the one before and
            // not just with the first.
            best = Game_Manager.CurrentScore;
        }
        // Guards the test itself: without a real roll back of more than 3 units the score checks
        // would pass for a car standing still.
        Assert.True(car.transform.position.x < xBefore - 3f, "the vehicle should have rolled back");
        Assert.Equal(best + "米", f.fx.mainMenu.lbl_score.text);
    }

    /// <summary>
    /// The rows sit on both sides of the 0.4 share: 390 m of 1000 brings no offer and 400 m does.
    /// With one finished level in the run, 100 m is enough.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 0, false)]
    [InlineData(0.40f, 0, true)]
    [InlineData(0.10f, 1, true)]
    public void A_continue_is_offered_from_the_continue_share_of_the_level_or_after_a_finished_level(float share, int finished, bool offered)
    {
        Continue_Manager.TotalContinueCounter = 1; // the free first continue is spent
        StartRun();
        var car = f.car;
        f.host.Step();
        f.Hold(false);
        var inv = Inventory_Manager.instance;
        // Put the vehicle at the wanted share of the level.
        car.lastLevelDistance = 0;
        // With lastLevelDistance at zero and a target of 1000, the share is simply CurrentDistance
        // / 1000, so 0.40 becomes 400 m.
        inv.nextLevelCoinTarget = 1000f;
        car.CurrentDistance = share * 1000f;
        car.single_LevelFinishedCount = finished;
        car.currentFuel = 0f;
        Assert.True(f.RunUntil(() => !GameData.isStarted, 1f));
        // The same wait serves both outcomes: it gives an offer time to open, and it gives an
        // unwanted one time to show itself before the check that none did.
        f.host.RunFor(1.5f);
        Assert.Equal(offered ? 1 : 0, car.continueCounter);
        Assert.Equal(offered, Continue_Manager.instance.isOpen);
        if (offered) Click(Continue_Manager.instance.continueSetup.btn_cancel);
        Assert.True(f.RunUntil(() => Coin_Earn_Manager.instance.isOpen, 3f), "a declined or absent offer leads to the coin window");
    }
}

/// <summary>
/// Calls InterstitialPacing directly on the car without playing a run, so the answer depends on the
/// level, the frequency settings and the static ad counters set here.
/// </summary>
public sealed class InterstitialPacingTests : IDisposable
{
    readonly GameSceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(3, new[] { false, false, false, false })]
    [InlineData(4, new[] { false, true, false, true })]
    public void By_count_every_second_ended_run_shows_one_from_level_four_on(int level, bool[] expected)
    {
        var c = XML_CONSTANTS.instance.VARIABLE;
        c.FREQUENCY_TYPE = 0;
        // With 2, the four calls at level 4 count 1, 2 (shown, back to 0), 1, 2 (shown, back to
        // 0). At level 3 they count 1 to 4 and none is shown.
        c.FREQUENCY_NUMBER = 2;
        Inventory_Manager.currentLevel = level;
        Custom_Advertisment.instance.isIntersitialAllowed = true;
        var shown = new bool[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            // Set before each call so that every call finds an ad ready, whatever the one before
            // did with it.
            Custom_Advertisment.interstitialLoaded = true;
            shown[i] = f.car.InterstitialPacing();
        }
        Assert.Equal(expected, shown);
        // Below level 4 the count keeps rising; after a shown one it starts again.
        Assert.Equal(level < 4 ? 4 : 0, Custom_Advertisment.ad_counter);
    }

    /// <summary>
    /// Type 1 goes by the timer, which is too early at 59 and due at 60. Type 2 accepts either
    /// rule, and type 3 shows none even at 600.
    /// </summary>
    [Theory]
    [InlineData(1, 59f, false)]
    [InlineData(1, 60f, true)]
    [InlineData(2, 60f, true)]
    [InlineData(3, 600f, false)]
    public void By_time_or_either_rule_the_ad_timer_decides(int type, float timer, bool expected)
    {
        var c = XML_CONSTANTS.instance.VARIABLE;
        c.FREQUENCY_TYPE = type;
        // One call cannot reach a count of 100, so the true result for type 2 can only come from
        // the timer.
        c.FREQUENCY_NUMBER = 100;
        Inventory_Manager.currentLevel = 5;
        Custom_Advertisment.instance.isIntersitialAllowed = true;
        Custom_Advertisment.interstitialLoaded = true;
        Custom_Advertisment.ad_timer = timer;
        Assert.Equal(expected, f.car.InterstitialPacing());
        // A shown ad sets the timer back to zero, so the next wait starts from there.
        if (expected) Assert.Equal(0f, Custom_Advertisment.ad_timer);
    }
}
