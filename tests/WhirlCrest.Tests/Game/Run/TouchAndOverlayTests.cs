/*
 * Checks what counts as a hold (pointer, key or pad, and what lies under the pointer) and how the
 * full-screen flash and fade change over time. The touch tests change an input, step a few frames
 * and read Touch_Fx_Manager's static flag. The overlay tests note the game time before starting an
 * effect and compare the image's alpha with the value due at the time actually reached.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class TouchAndOverlayTests : IDisposable
{
    readonly GameSceneFixture f = new();

    public void Dispose() => f.Dispose();

    static Vector2 Centre(RectTransform rt)
    {
        var r = rt.screenRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    [Fact]
    public void The_hold_over_a_window_is_not_a_touch_but_the_play_area_space_and_pad_are()
    {
        var coins = Coin_Earn_Manager.instance;
        // The window is shown directly, without ending a run, so that it covers the point pressed
        // next while the car is still in the menu.
        coins.window.gameObject.SetActive(true);
        f.host.pointer = Centre(coins.btn_collect.rectTransform);
        f.host.pointerHeld = true;
        f.host.Step(5);
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed);
        Assert.Equal(GAMESTATE.MAINMENU, f.car._gameState);

        // A press that began over the window stays ignored after the window goes.
        coins.window.gameObject.SetActive(false);
        f.host.Step(3);
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed);
        // The old press has to end first, since only a press that begins on the play area counts.
        f.host.pointerHeld = false;
        f.host.Step();

        f.Hold(true);
        f.host.Step(2);
        Assert.True(Touch_Fx_Manager.isTouchDetectPressed);
        f.Hold(false);
        f.host.Step(2);
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed);

        foreach (var key in new[] { KeyCode.Space, KeyCode.GamepadA })
        {
            f.host.SetKey(key, true);
            f.host.Step(2);
            Assert.True(Touch_Fx_Manager.isTouchDetectPressed, $"{key} should hold");
            f.host.SetKey(key, false);
            f.host.Step(2);
            Assert.False(Touch_Fx_Manager.isTouchDetectPressed, $"{key} released");
        }
    }

    [Fact]
    public void A_hidden_touch_area_drops_the_hold_until_it_is_pressed_again()
    {
        f.Hold(true);
        f.host.Step(2);
        Assert.True(Touch_Fx_Manager.isTouchDetectPressed);
        f.fx.touch_Detector.SetActive(false);
        f.host.Step(2);
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed);
        f.fx.touch_Detector.SetActive(true);
        f.host.Step(2);
        // The pointer has been down throughout, yet bringing the area back does not restore the
        // hold; the release and new press below do.
        Assert.False(Touch_Fx_Manager.isTouchDetectPressed);
        f.Hold(false);
        f.host.Step();
        f.Hold(true);
        f.host.Step(2);
        Assert.True(Touch_Fx_Manager.isTouchDetectPressed);
    }

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed since <paramref name="from"/>.</summary>
    void RunToGameTime(float from, float seconds) => f.RunUntil(() => Time.time - from >= seconds, seconds * 3f + 1f);

    [Fact]
    public void A_flash_falls_linearly_from_its_alpha_and_a_second_flash_restarts_from_its_own()
    {
        var img = f.fx._fade.fadeSpr;
        float t0 = Time.time;
        f.fx.DoFlash(Color.white, 0.45f, 0.9f);
        Assert.Equal(new Color(1f, 1f, 1f, 0.9f), img.color);
        RunToGameTime(t0, 0.225f);
        // Worked out from the time actually reached, as a frame may overshoot. At exactly 0.225 of
        // 0.45 seconds half is left: 0.9 × 0.5 = 0.45.
        float half = 0.9f * (1f - (Time.time - t0) / 0.45f);
        Assert.InRange(img.alpha, half - 0.03f, half + 0.03f);

        float t1 = Time.time;
        // Starts after the first flash's half way point, so the alpha must jump to the new 0.5 and
        // not carry on from about 0.45.
        f.fx.DoFlash(new Color(1f, 0f, 0f, 1f), 0.2f, 0.5f);
        Assert.Equal(0.5f, img.alpha);
        Assert.Equal(0f, img.color.g);
        // The flash lasts 0.2 seconds, so at 0.25 it is over and the alpha is exactly zero.
        RunToGameTime(t1, 0.25f);
        Assert.Equal(0f, img.alpha);
    }

    [Fact]
    public void A_fade_covers_the_screen_holds_a_quarter_second_and_uncovers_it()
    {
        var img = f.fx._fade.fadeSpr;
        var grey = ZuGlobal.HexToColor("202020FF");
        float t0 = Time.time;
        // The times checked below follow from 0.7 seconds to cover, 0.25 held and 0.7 to uncover.
        // The screen is full from 0.7 to 0.95, which takes in 0.8 and 0.93; 1.3 is half way
        // through uncovering, and by 1.65 it is clear.
        f.fx.DoFade(grey, 0.7f);
        Assert.Equal(0f, img.alpha);
        Assert.Equal(grey.r, img.color.r, 3);
        RunToGameTime(t0, 0.35f);
        Assert.InRange(img.alpha, (Time.time - t0) / 0.7f - 0.03f, (Time.time - t0) / 0.7f + 0.03f);
        RunToGameTime(t0, 0.8f);
        Assert.Equal(1f, img.alpha);
        RunToGameTime(t0, 0.93f);
        Assert.Equal(1f, img.alpha);
        RunToGameTime(t0, 1.3f);
        Assert.InRange(img.alpha, 0.05f, 0.95f);
        RunToGameTime(t0, 1.7f);
        Assert.Equal(0f, img.alpha);
    }
}
