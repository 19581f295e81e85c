/*
 * Plays the first-run tutorial through the real scene: the speed-up text in the menu, then the
 * spin hint that stops game time at the first jump of level 1. GameLaunch supplies the scene, the
 * hold input and the relaunch, while the tests step the host until a condition holds or its time
 * limit runs out. Time.timeScale is the signal for the freeze, and the saved IsTutorialDone key
 * decides what the next launch shows. The other tests leave that path by quitting, by ending the
 * run early or by starting on a later level.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Settings;
using Xunit;

namespace WhirlCrest.Tests.Game.Tutorial;

public sealed class TutorialTests : IDisposable
{
    readonly GameLaunch g = new(returningPlayer: false);

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Looked up on each use, because a relaunch builds the scene again and a stored reference
    /// could point at the previous manager.
    /// </summary>
    static Tutorial_Manager Tm => Tutorial_Manager.instance;

    void AssertSpeedUpShown()
    {
        Assert.False(Tm.isTutorialDone);
        Assert.True(g.scene.tutorial.panel.activeInHierarchy);
        Assert.Equal("保持加速", Tm.LBL_instruction.text);
    }

    /// <summary>Holds from the menu through the start until the spin hint freezes the game at a take-off.</summary>
    void HoldUntilFrozen()
    {
        // The hold is left on when this returns, so callers must let go before they can make a
        // fresh press.
        g.Hold(true);
        Assert.True(g.host.RunUntil(() => GameData.isStarted, 3f), "the hold should start a run");
        Assert.True(g.host.RunUntil(() => Time.timeScale == 0f, 20f), "the first jump of level 1 should freeze the game");
    }

    [Fact]
    public void The_spin_hint_freezes_the_game_a_quarter_second_after_take_off_keeps_animating_and_only_the_next_press_ends_it()
    {
        AssertSpeedUpShown();
        // Kept from before the freeze, as the release must bring back this very scale and not just
        // some value above zero.
        float scale = Time.timeScale;
        Assert.True(scale > 0f);

        HoldUntilFrozen();
        var car = g.scene.car;
        Assert.False(car.isGrounded);
        // The freeze can only fall on a frame, so up to two and a half scaled frames of lateness
        // are allowed. With a frame step of 1/60 s and a scale of 1 the upper bound is about 0.292
        // s.
        Assert.InRange(Time.time - car.startAirTime, 0.25f, 0.25f + 2.5f * g.host.frameStep * scale);
        Assert.True(Tm.isTutorialActive);
        Assert.Equal("保持空翻", Tm.LBL_instruction.text);
        Assert.True(g.scene.tutorial.panel.activeInHierarchy);

        // Frozen: game time stands still, the hint's hand and ring keep moving on real time.
        var hint = g.scene.tutorial.hint;
        float frozenAt = Time.time;
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 240; i++)
        {
            g.host.Step();
            // Rounding to whole degrees and hundredths of scale makes tiny changes count as the
            // same pose, so more than 20 entries means visible movement.
            seen.Add(((int)MathF.Round(hint.handObject.localEulerAngles.z), (int)MathF.Round(hint.ringObject.localScale.x * 100f)));
        }
        Assert.Equal(frozenAt, Time.time);
        // The hand must reach its 24 degree turn and the ring its full scale of 1, stored here as
        // 100.
        Assert.Contains(seen, s => s.Item1 == 24);
        Assert.Contains(seen, s => s.Item2 >= 100);
        Assert.True(seen.Count > 20, $"the hint barely moved: {seen.Count} poses");
        Assert.True(g.scene.tutorial.background.alpha > 0.3f, "the background should have darkened while frozen");

        // The hold that was going on when the game froze does not count; letting go does not end the hint.
        Assert.Equal(0f, Time.timeScale);
        g.Hold(false);
        g.host.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Tm.isTutorialActive);

        g.Hold(true);
        Assert.True(g.host.RunUntil(() => Time.timeScale != 0f, 0.5f), "the next press should release the game");
        Assert.Equal(scale, Time.timeScale);
        Assert.False(Tm.isTutorialActive);
        Assert.True(Tm.isTutorialDone);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.IsTutorialDone, 0));
        Assert.True(g.host.RunUntil(() => !g.scene.tutorial.panel.activeSelf, 1f), "the panel should close");

        // The flag now has to come from the save, which shows that it was stored and not only set
        // in memory.
        g.Relaunch();
        Assert.True(Tm.isTutorialDone);
        g.host.Step(2);
        Assert.False(g.scene.tutorial.panel.activeSelf);
    }

    [Fact]
    public void Quitting_during_the_frozen_hint_leaves_the_tutorial_to_do_at_the_next_launch()
    {
        HoldUntilFrozen();
        g.Hold(false);
        g.Relaunch();
        // The time scale is static and was 0 at the quit, so it has to be set again for the new
        // launch.
        Assert.True(Time.timeScale > 0f, "the next launch must not start frozen");
        AssertSpeedUpShown();
        Assert.False(Tm.isTutorialActive);
    }

    [Fact]
    public void A_run_that_ends_before_the_spin_hint_shows_the_speed_up_text_again_at_the_reset()
    {
        g.Hold(true);
        Assert.True(g.host.RunUntil(() => GameData.isStarted, 3f));
        Assert.True(g.host.RunUntil(() => !g.scene.tutorial.panel.activeSelf, 1f), "the run's start should close the panel");
        // Emptying the tank ends the run before a take-off can trigger the spin hint, so the
        // tutorial remains undone.
        g.scene.car.currentFuel = 0f;
        g.Hold(false);
        Assert.True(g.host.RunUntil(() => !GameData.isStarted, 2f), "an empty tank far from the target should end the run");
        Assert.True(Time.timeScale > 0f);

        var coins = Coin_Earn_Manager.instance;
        var offer = Continue_Manager.instance;
        Assert.True(g.host.RunUntil(() => offer.isOpen || coins.isOpen, 5f), "the run's end screens should open");
        // The continue offer may come before the coin window; declining it leads there, and
        // without an offer the coin window is already open.
        if (offer.isOpen) g.Click(offer.continueSetup.btn_cancel);
        Assert.True(g.host.RunUntil(() => coins.isOpen, 5f), "the coin window should open after the run");
        g.Click(coins.btn_collect);
        Assert.True(g.host.RunUntil(() => g.scene.car._gameState == GAMESTATE.MAINMENU, 6f), "the game should return to the menu");
        g.host.Step(60);
        AssertSpeedUpShown();
    }

    [Fact]
    public void A_first_take_off_on_a_later_level_finishes_the_tutorial_without_freezing()
    {
        // Set before the run starts, since the freeze belongs to level 1; here the take-off itself
        // marks the tutorial done and saves it.
        Inventory_Manager.currentLevel = 2;
        g.Hold(true);
        Assert.True(g.host.RunUntil(() => GameData.isStarted, 3f));
        Assert.True(g.host.RunUntil(() => Tm.isTutorialDone, 20f), "the first take-off should finish the tutorial");
        Assert.False(Tm.isTutorialActive);
        Assert.True(Time.timeScale > 0f);
        Assert.Equal(1, PlayerPrefs.GetInt(SaveKeys.IsTutorialDone, 0));
    }
}
