/*
 * Plays the back key against the real scene, once during a run and once over the settings window
 * in the menu. Each test drives the scene through GameSceneFixture and sends Escape with Back,
 * then reads the dialog, the time scale and the car to see what the press did.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

/// <summary>The back key in the real game scene: the topmost window first, else the quit question, which holds play still.</summary>
public sealed class BackKeyInGameTests : IDisposable
{
    readonly GameSceneFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Press and release each get a step of their own, so the next call is seen as a new press and
    /// not as a key still held.
    /// </summary>
    void Back()
    {
        f.host.SetKey(KeyCode.Escape, true); f.host.Step();
        f.host.SetKey(KeyCode.Escape, false); f.host.Step();
    }

    static bool QuestionShown => BackKeyExitDialog.instance != null && BackKeyExitDialog.instance.isShown;

    [Fact]
    public void During_a_run_the_quit_question_freezes_play_lets_go_of_the_hold_and_a_second_back_press_resumes()
    {
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        f.host.RunFor(2f);
        float scale = Time.timeScale;

        Back();
        Assert.True(QuestionShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed, "the hold is let go while the question is open");
        // Taken once the question is open, so any movement or fuel use in the next three seconds
        // shows as a difference.
        float distance = f.car.CurrentDistance, fuel = f.car.currentFuel;
        var pos = f.car.transform.position;
        f.host.RunFor(3f);
        Assert.Equal(distance, f.car.CurrentDistance);
        Assert.Equal(fuel, f.car.currentFuel);
        Assert.Equal(pos, f.car.transform.position);

        Back();
        Assert.False(QuestionShown);
        Assert.Equal(scale, Time.timeScale);
        Assert.False(GameApp.QuitRequested);
        f.host.RunFor(1f);
        Assert.True(f.car.CurrentDistance > distance, "the run goes on after the question is cancelled");
    }

    [Fact]
    public void Over_the_settings_window_back_closes_the_window_and_only_then_asks_to_quit()
    {
        var settings = GameScene.last.settings;
        f.Click(settings.openButton);
        Assert.True(settings.isOpen);

        Back();
        Assert.False(settings.isOpen);
        Assert.False(QuestionShown);

        Back();
        Assert.True(QuestionShown);
        Back();
        Assert.False(QuestionShown);
        // Still in the menu: neither the click on the settings button nor the back presses started
        // a run.
        Assert.Equal(GAMESTATE.MAINMENU, f.car._gameState);
    }
}
