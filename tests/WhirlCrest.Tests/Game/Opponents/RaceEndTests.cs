/*
 * Plays online races to their end and checks what a win and a loss do to the current level and the
 * loss count. FinishRace gets past the countdown and forces an outcome on the car; each test then
 * presses collect and waits for the main menu. The level is read before the race because both
 * results are judged against it.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class RaceEndTests
{
    /// <summary>Starts an online race and lets the player reach the level end at once.</summary>
    static void FinishRace(GameSceneFixture game, bool won)
    {
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;
        ModeSelector.instance.Update_Mode_GUI();
        // At speed 1 the countdown lasts about 5.2 s, so 0.1 brings it to about 0.5 s, well inside
        // the 5 s limit below.
        Countdown_Timer.instance.animationSpeed = 0.1f;
        game.Hold(true);
        Assert.True(game.RunUntil(() => GameData.isStarted, 5f));
        game.Hold(false);
        // Status, rank and game-over type are set before GameOver starts, so the coroutine finds
        // the outcome in place.
        var me = game.car.infoPlayer;
        me.statusGame = won ? GAME_STATUS.LEVEL_FINISH : GAME_STATUS.LEVEL_RUNNING;
        me.player_Rank = 1;
        game.car.gameOverType = won ? GameOverType.LEVEL_FINISH : GameOverType.FUEL;
        game.car.StartCoroutine(game.car.GameOver());
    }

    [Fact]
    public void Presses_on_collect_while_the_placement_shows_win_the_level_once()
    {
        using var game = new GameSceneFixture();
        int level = Inventory_Manager.currentLevel;
        FinishRace(game, won: true);
        var coins = Coin_Earn_Manager.instance;
        Assert.True(game.RunUntil(() => coins.zu_Placement_Window.gameObject.activeInHierarchy, 3f));
        // Four presses spread over one second: if a second one counted, the level would end above
        // level + 1.
        for (int i = 0; i < 4; i++)
        {
            coins.btn_collect.onClick.Invoke();
            game.host.RunFor(0.25f);
        }
        Assert.True(game.RunUntil(() => game.car._gameState == GAMESTATE.MAINMENU, 8f));
        Assert.Equal(level + 1, Inventory_Manager.currentLevel);
        Assert.Equal(0, AI_Manager.LeveTryCount);
    }

    [Fact]
    public void A_lost_race_keeps_the_level_and_counts_the_loss()
    {
        using var game = new GameSceneFixture();
        int level = Inventory_Manager.currentLevel;
        FinishRace(game, won: false);
        var coins = Coin_Earn_Manager.instance;
        Assert.True(game.RunUntil(() => coins.isOpen, 5f));
        game.Click(coins.btn_collect);
        Assert.True(game.RunUntil(() => game.car._gameState == GAMESTATE.MAINMENU, 8f));
        Assert.Equal(level, Inventory_Manager.currentLevel);
        Assert.Equal(1, AI_Manager.LeveTryCount);
        // The loss must reach the stored preferences as well as the static counter.
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.LeveTryCount, 0));
    }
}
