/*
 * Checks how a run begins: at once when solo, after a staged countdown when online, with its beeps
 * and the player's name field and tag. Multi switches the scene to the online mode, and
 * TouchAndWaitForStart then holds the play area and steps frame by frame until GameData.isStarted
 * turns true. Multi has to come first, since without it the touch starts a solo run.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class RaceStartTests
{
    static void Multi(GameSceneFixture game)
    {
        // A fixed seed keeps whatever the race draws from GameRandom the same from one test run to
        // the next.
        GameRandom.InitState(20261224);
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;
        ModeSelector.instance.Update_Mode_GUI();
    }

    /// <summary>Holds the play area and records the countdown's texts until the race starts.</summary>
    static (float startedAfter, List<string> shown, Color goColor) TouchAndWaitForStart(GameSceneFixture game)
    {
        var timer = Countdown_Timer.instance;
        var shown = new List<string>();
        // Skips empty text and repeats of the last entry, so a text that stays up for many frames
        // is recorded once. Both labels feed one list, so two different texts showing together
        // would alternate in it and break the expected sequence.
        void Note(string t) { if (!string.IsNullOrEmpty(t) && (shown.Count == 0 || shown[^1] != t)) shown.Add(t); }
        float touched = Time.time;
        game.Hold(true);
        Color go = default;
        // The 20 s limit ends the loop if the race never starts; the caller's range check then
        // fails on the returned time, as its latest bound is below 11 s.
        while (!GameData.isStarted && Time.time - touched < 20f)
        {
            game.host.Step();
            Note(timer.lbl_statusMessage.text);
            Note(timer.lbl_counter.text);
            // The loop ends on this frame, so this is the one moment to catch the colour of the
            // start text.
            if (GameData.isStarted) go = timer.lbl_counter.color;
        }
        return (Time.time - touched, shown, go);
    }

    [Fact]
    public void A_solo_run_starts_in_the_frame_of_the_touch_without_the_window()
    {
        using var game = new GameSceneFixture();
        game.Hold(true);
        game.host.Step();
        Assert.True(GameData.isStarted);
        Assert.False(Countdown_Timer.instance.zu_Counter_Window.gameObject.activeSelf);
    }

    /// <summary>
    /// The bounds scale with the speed: 5.24 s and 5.38 s double to 10.48 s and 10.76 s. With the
    /// frame allowance, speed 1 accepts about 5.22 s to 5.53 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 5.24f, 5.38f)]
    [InlineData(2f, 10.48f, 10.76f)]
    public void An_online_race_starts_at_go_after_the_staged_matchmaking(float speed, float earliest, float latest)
    {
        using var game = new GameSceneFixture();
        Multi(game);
        Countdown_Timer.instance.animationSpeed = speed;
        var (after, shown, go) = TouchAndWaitForStart(game);
        // Each of the six waits ends on the first frame past it, and the touch reaches the run up to three frames late.
        Assert.InRange(after, earliest - 1f / 60f, latest + 9f / 60f);
        Assert.Equal(new[] { "连接...", "搜索...", "没有找到对手!", "3", "2", "1", "开始!" }, shown);
        Assert.Equal(ZuGlobal.HexToColor("00ECFF"), go);
        // The window closes after the start, not before it.
        Assert.True(Countdown_Timer.instance.zu_Counter_Window.gameObject.activeSelf);
        // The time given to the window to close scales too: 1.5 s at speed 1, 3 s at speed 2.
        game.host.RunFor(1.5f * speed);
        Assert.False(Countdown_Timer.instance.zu_Counter_Window.gameObject.activeSelf);
    }

    [Fact]
    public void The_countdown_beeps_are_made_only_when_a_sound_device_pulls_them()
    {
        using var game = new GameSceneFixture();
        Multi(game);
        TouchAndWaitForStart(game);
        var sound = Countdown_Timer.instance.counterAudioSource;
        // Silent, the clip keeps only its length, and the play state still runs through it.
        Assert.True(sound.isPlaying);
        Assert.Equal(2.34f, sound.clip.length, 3);
        Assert.False(sound.clip.isLoaded);
        var buf = new float[1024];
        // This mix pulls the playing clip while it is still unloaded; Load then makes its samples
        // available to the mixes that are measured.
        AudioMixer.Mix(buf, 44100);
        sound.clip.Load();
        // Within the next 0.2 s the long high beep of "开始!" sounds.
        float peak = 0f;
        // Takes the loudest absolute sample over eight buffers. The range below demands a beep
        // that is clearly audible yet stays within full scale.
        for (int i = 0; i < 8; i++) { AudioMixer.Mix(buf, 44100); peak = MathF.Max(peak, buf.Max(MathF.Abs)); }
        Assert.InRange(peak, 0.1f, 1f);
        Assert.Equal(CountdownSound.Samples(), sound.clip.samples);
    }

    [Fact]
    public void The_name_field_and_tag_follow_the_mode_and_the_race()
    {
        using var game = new GameSceneFixture();
        var names = Name_Manager.instance;
        Assert.False(names.nameInput.gameObject.activeSelf);
        Multi(game);
        Assert.True(names.nameInput.gameObject.activeSelf);
        Assert.False(names.ingame_playerName.activeSelf);
        TouchAndWaitForStart(game);
        Assert.False(names.nameInput.gameObject.activeSelf);
        Assert.True(names.ingame_playerName.activeSelf);
        Assert.Equal("玩家", game.car.infoPlayer.lbl_PlayerName_ugui.text);
    }
}
