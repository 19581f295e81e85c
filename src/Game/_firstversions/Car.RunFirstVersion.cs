/*
 * Takes the vehicle from menu to game over. Awake and Start gather the references and the starting
 * pose, StartGame hands the body to physics and sets GameData.isStarted, and Update measures
 * distance, score and level progress while that flag is set. GameOver clears the flag, which stops
 * this bookkeeping.
 */
using System.Collections;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// First version of the run lifecycle hooks the vehicle needs: creation, start, the frame's bookkeeping, run start
// and a game over that only ends the run. The run's own file replaces this one.
public partial class Car
{
    public override void Awake()
    {
        instance = this;
        _gameState = GAMESTATE.MAINMENU;
        infoPlayer ??= GetComponent<playerInfo>();
        if (infoPlayer != null) infoPlayer.typePlayer = PLAYER_TYPE.PLAYER;
    }

    public override void Start()
    {
        localTransform = transform;
        initialPos = transform.position;
        initialRot = transform.eulerAngles;
        rb ??= GetComponent<Rigidbody2D>();
        if (rb != null) initialCenterMass = rb.centerOfMass;
        UpdateGUI();
        smokeParticle?.Stop();
    }

    public override void Update()
    {
        UpdateSound();
        if (GameData.isStarted)
        {
            // Max keeps the furthest point, so driving back does not lower the distance or the
            // score: 250 units out and then back to 200 still gives 25.
            CurrentDistance = MathF.Max((localTransform.localPosition.x - StartDistance) * 0.1f, CurrentDistance);
            levelDistance = CurrentDistance - lastLevelDistance;
            Game_Manager.CurrentScore = (int)CurrentDistance;
            float target = LevelTarget;
            // A target of zero or less gives 0 instead of a division, and overshooting stops at 1.
            levelPercentage = target > 0f ? MathF.Min(levelDistance / target, 1f) : 0f;
            CheckFuel();
            UpdateGUI();
        }
    }

    public void UpdateGUI() { }

    public void StartGame()
    {
        gameStartTime = Time.time;
        var k = K;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.gravityScale = k.GRAVITY_SCALE;
            rb.drag = k.LINEAR_DRAG;
            rb.angularDrag = k.ANGULAR_DRAG;
        }
        levelStartTime = Time.time;
        isLevelFinished = is_highScoreEffect_done = false;
        _gameState = GAMESTATE.GAMEPLAY;
        GameData.isStarted = true;
        isLowFuelDone = false;
        Inventory_Manager.instance?.CalculateLevelTarget();
        // Must follow CalculateLevelTarget, which overwrites the target; otherwise the halving
        // would be lost.
        if (Inventory_Manager.currentLevel == 1 && Inventory_Manager.instance != null) Inventory_Manager.instance.nextLevelCoinTarget *= 0.5f;
        Update_Variables();
        if (current_Car_Trigger?.bc != null) current_Car_Trigger.bc.isTrigger = true;
    }

    public IEnumerator GameOver()
    {
        GameData.isStarted = false;
        // The run flag is already down here, but the state turns to GAMEOVER only when the
        // coroutine is resumed.
        yield return null;
        _gameState = GAMESTATE.GAMEOVER;
    }

    public void AutoRestart_Multiplayer() { }

    public void Tutorial_Spin_Test() { }
}
