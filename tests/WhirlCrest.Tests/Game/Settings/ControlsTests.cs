/*
 * Checks the controls screen in the real game scene: choosing another hold key and stepping
 * through the interface sizes. The key test feeds key states to the host and steps frames, since
 * input is read while frames run. The size test calls ControlsScreen directly and compares
 * ControlSettings with the canvas's scale and size.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Settings;

public sealed class ControlsTests : IDisposable
{
    readonly GameSceneFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_remapped_hold_key_starts_and_drives_a_run_and_the_old_key_no_longer_does()
    {
        var controls = ControlsScreen.instance;
        game.host.SetKey(KeyCode.F1, true);
        // A frame has to run while the key is down. Pressing and releasing with no step between
        // could go unseen.
        game.host.Step();
        game.host.SetKey(KeyCode.F1, false);
        Assert.True(controls.isOpen);
        game.Click(controls.keyButton);
        Assert.True(controls.capturingKey);
        // A function key is not a hold key choice and leaves the capture waiting.
        game.host.SetKey(KeyCode.F3, true);
        game.host.Step();
        game.host.SetKey(KeyCode.F3, false);
        Assert.True(controls.capturingKey);
        game.host.SetKey(KeyCode.W, true);
        game.host.Step();
        game.host.SetKey(KeyCode.W, false);
        Assert.False(controls.capturingKey);
        Assert.Equal(KeyCode.W, ControlSettings.HoldKey);
        Assert.Equal("W", controls.keyText.text);
        controls.Close();

        // The old key is held for five frames and the game must still be in the main menu.
        game.host.SetKey(KeyCode.Space, true);
        game.host.Step(5);
        Assert.Equal(GAMESTATE.MAINMENU, game.car._gameState);
        game.host.SetKey(KeyCode.Space, false);
        game.host.SetKey(KeyCode.W, true);
        // W stays down for the whole wait, because it both starts the run and counts as the press
        // checked on the next line.
        Assert.True(game.RunUntil(() => GameData.isStarted, 10f));
        Assert.True(Touch_Fx_Manager.isTouchDetectPressed);
    }

    [Fact]
    public void Screen_size_cycles_from_80_to_150_percent_and_never_grows_a_window_past_the_screen()
    {
        var canvas = GameScene.last.screens.root.GetComponent<Canvas>();
        float at100 = canvas.scaleFactor;
        var seen = new List<int>();
        // One call per step goes once round the list: from 100 up to 150, on to 80, and back to
        // 100.
        for (int i = 0; i < ControlSettings.ScaleSteps.Length; i++)
        {
            ControlsScreen.instance.NextScale();
            seen.Add(ControlSettings.UiScalePercent);
            var size = canvas.size;
            // The && binds tighter than ||, so the canvas must keep its minimum size on both axes,
            // within half a unit, unless the scale is below 100 percent.
            Assert.True(size.x >= Canvas.minScaledSize.x - 0.5f && size.y >= Canvas.minScaledSize.y - 0.5f || ControlSettings.UiScalePercent < 100,
                $"{ControlSettings.UiScalePercent} %: canvas {size}");
        }
        Assert.Equal(new[] { 115, 130, 150, 80, 90, 100 }, seen);
        // Set directly, the scale takes effect at once and in proportion: 80 percent gives 0.8
        // times the factor measured at 100.
        ControlSettings.UiScalePercent = 80;
        Assert.Equal(at100 * 0.8f, canvas.scaleFactor, 4);
        // A value above the range is brought down to MaxScale, not refused or kept.
        ControlSettings.UiScalePercent = 500;
        Assert.Equal(ControlSettings.MaxScale, ControlSettings.UiScalePercent);
    }
}
