/*
 * Checks what a session reads from the store at launch and what it writes back: launch count, game
 * mode, the remove-ads purchase, scores and the state saved on pause. Tests put values in the
 * store first, launch through the shared ConfigLaunches object, then compare Game_Manager's fields
 * with PlayerPrefs. The last test follows the timer that restores the frame rate.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Config;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

public sealed class SessionTests : IDisposable
{
    readonly ConfigLaunches app = new("");

    public void Dispose() => app.Dispose();

    [Fact]
    public void Each_launch_of_the_game_counts_itself_and_stores_the_count_at_once()
    {
        app.Launch(gameScene: true);
        Assert.Equal(1, Game_Manager.seassionCount);
        Assert.Equal(1, PlayerPrefs.GetInt("seassionCount", 0));
        Assert.False(Game_Manager.isRemoveAd || Game_Manager.is9K_Pack || Game_Manager.isHolidayInapp || Game_Manager.isStarterKitInapp
            || Game_Manager.isNicePackInapp || Game_Manager.isMegaPackInapp || Game_Manager.isEpicPackInapp);

        // The second launch runs over the same store, so it must read the saved 1 and store 2.
        app.Launch(gameScene: true);
        Assert.Equal(2, Game_Manager.seassionCount);
        Assert.Equal(2, PlayerPrefs.GetInt("seassionCount", 0));
    }

    /// <summary>
    /// A stored -1 stands for no saved mode, which leaves the scene's own mode in force. A stored 1
    /// gives MULTI_PLAYER and 0 gives SINGLE_PLAYER, whatever the scene says.
    /// </summary>
    [Theory]
    [InlineData(-1, _GAMEMODE.SINGLE_PLAYER, _GAMEMODE.SINGLE_PLAYER)]
    [InlineData(-1, _GAMEMODE.MULTI_PLAYER, _GAMEMODE.MULTI_PLAYER)]
    [InlineData(1, _GAMEMODE.SINGLE_PLAYER, _GAMEMODE.MULTI_PLAYER)]
    [InlineData(0, _GAMEMODE.MULTI_PLAYER, _GAMEMODE.SINGLE_PLAYER)]
    public void A_stored_mode_wins_over_the_scenes_mode(int stored, _GAMEMODE scene, _GAMEMODE expected)
    {
        if (stored >= 0) { PlayerPrefs.SetInt("modeSelect", stored); PlayerPrefs.Save(); }
        app.Launch(session: gm => gm.mode_game = scene);
        Assert.Equal(expected, Game_Manager.instance.mode_game);
        // The mode in force is also written back, so even a launch with nothing stored leaves a
        // value for the next one.
        Assert.Equal((int)expected, PlayerPrefs.GetInt("modeSelect", -1));
    }

    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(0, -1, false)]
    [InlineData(0, 1, false)]
    public void Remove_ads_reads_as_owned_only_with_an_intact_digest(int saved, int editedTo, bool owned)
    {
        // ProtectedPrefs stores the value along with its digest, while the plain SetInt below
        // changes the value alone. In the last case the store then says 1 with a digest made for
        // 0, and the purchase doesn't count.
        ProtectedPrefs.SetInt("isRemoveAd", saved);
        if (editedTo >= 0) PlayerPrefs.SetInt("isRemoveAd", editedTo);
        PlayerPrefs.Save();
        app.Launch();
        Assert.Equal(owned, Game_Manager.isRemoveAd);
    }

    [Fact]
    public void The_high_score_effect_needs_an_earlier_best_to_beat()
    {
        app.Launch();
        var gm = Game_Manager.instance;

        // With no earlier best, 150 is stored as the high score but raises no effect.
        gm.Reset();
        Game_Manager.CurrentScore = 150;
        gm.SaveHighScore();
        Assert.Equal(150, Game_Manager.HighScore);
        Assert.False(Game_Manager.isHighScoreReached);

        // The second run has 150 to beat. Saving straight after Reset leaves the flag down, and
        // 151 then raises it.
        gm.Reset();
        gm.SaveHighScore();
        Assert.False(Game_Manager.isHighScoreReached);
        Game_Manager.CurrentScore = 151;
        gm.SaveHighScore();
        Assert.Equal(151, Game_Manager.HighScore);
        Assert.True(Game_Manager.isHighScoreReached);
    }

    [Fact]
    public void Pausing_and_resuming_write_the_session_state()
    {
        app.Launch();
        // Both values change before each call, so the resume has to write again: what the pause
        // stored would no longer match.
        foreach (bool paused in new[] { true, false })
        {
            Game_Manager.HighScore += 77;
            Game_Manager.global_gameover_Counter += 1;
            app.host.loop.SetPaused(paused);
            Assert.Equal(Game_Manager.HighScore, PlayerPrefs.GetInt("HighScore", 0));
            Assert.Equal(Game_Manager.global_gameover_Counter, PlayerPrefs.GetInt("global_gameover_Counter", 0));
        }
    }

    [Fact]
    public void The_frame_rate_keeper_puts_60_back_every_2_seconds()
    {
        app.Launch();
        Assert.Equal(60, Screen.targetFrameRate);
        // The wrong rate must survive the 1 s check, which shows that the keeper works on an
        // interval and not on each frame. By 2.2 s it is back at 60.
        Screen.targetFrameRate = 30;
        app.host.RunFor(1f);
        Assert.Equal(30, Screen.targetFrameRate);
        app.host.RunFor(1.2f);
        Assert.Equal(60, Screen.targetFrameRate);
    }
}
