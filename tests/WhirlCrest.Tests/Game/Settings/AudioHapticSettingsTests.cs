/*
 * Checks the sound, music and vibration settings from the toggles down to audio sources, saved
 * values and pad pulses. Most tests start the full game through GameLaunch, click its controls and
 * read AudioManager and CustomHaptic. The button feedback test builds a small scene of its own,
 * with its own save folder. Pulses are caught by a RecordingRumble set as the static
 * Haptics.device for the length of each test.
 */
using System.Reflection;
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Settings;

public sealed class AudioHapticSettingsTests : IDisposable
{
    readonly RecordingRumble pad = new();

    /// <summary>
    /// The device is static, so it is set before each test and cleared in Dispose to keep one
    /// test's pad out of the next.
    /// </summary>
    public AudioHapticSettingsTests() => Haptics.device = pad;

    public void Dispose() => Haptics.device = null;

    [Fact]
    public void The_three_toggles_start_all_on_each_read_their_own_way_and_survive_a_restart()
    {
        using var g = new GameLaunch();
        var s = g.settings;
        var audio = AudioManager.instance;
        // First start: sound toggle on, music and vibration toggles off, and everything playing.
        Assert.True(s.soundToggle.isOn);
        // The toggles don't agree in meaning: isOn on the sound toggle means sound is heard, while
        // isOn on the music and vibration toggles means they are switched off.
        Assert.False(s.musicToggle.isOn);
        Assert.False(s.hapticToggle.isOn);
        Assert.False(s.hapticOffLine.activeSelf);
        Assert.True(audio.effect_AudioSource.enabled);
        Assert.True(AudioManager.BackGroundVolume > 0f);
        Assert.Equal(AudioManager.BackGroundVolume, audio.Background_AudioSource.volume);
        Assert.True(audio.Background_AudioSource.isPlaying);
        Assert.NotEmpty(audio.extra_SFX_AudioSource);

        // GameLaunch clicks at screen positions, so the panel has to be open before its toggles
        // can be hit.
        g.Click(s.openButton);
        Assert.True(s.isOpen);
        g.Click(s.soundToggle);
        g.Click(s.musicToggle);
        g.Click(s.hapticToggle);

        void AssertAllOff()
        {
            // Looked up again on each call, because Relaunch builds a new scene and the earlier
            // references belong to the closed one.
            var st = g.settings;
            var a = AudioManager.instance;
            Assert.False(st.soundToggle.isOn);
            Assert.True(st.musicToggle.isOn);
            Assert.True(st.hapticToggle.isOn);
            Assert.False(AudioManager.isSound);
            Assert.False(AudioManager.isMusic);
            Assert.False(CustomHaptic.isHaptic);
            Assert.False(a.effect_AudioSource.enabled);
            Assert.All(a.extra_SFX_AudioSource, x => Assert.False(x.enabled));
            Assert.Equal(0f, a.Background_AudioSource.volume);
            Assert.True(st.hapticOffLine.activeSelf);
            // The fallback of 1 makes a missing key fail the check, so only a 0 that was really
            // stored passes.
            Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.IsSound, 1));
            Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.IsMusic, 1));
            Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.IsHaptic, 1));
        }
        AssertAllOff();

        g.Relaunch();
        AssertAllOff();

        s = g.settings;
        // From the second launch the booster offer opens by itself over the menu: close it first.
        Assert.True(g.host.RunUntil(() => GameObject.Find("Booster Close") != null, 2f));
        g.Click(GameObject.Find("Booster Close").GetComponent<Button>());
        g.Click(s.openButton);
        g.Click(s.soundToggle);
        g.Click(s.musicToggle);
        g.Click(s.hapticToggle);
        // The manager fetched at the top belonged to the first launch, so it is replaced by the
        // one now running.
        audio = AudioManager.instance;
        Assert.True(AudioManager.isSound && AudioManager.isMusic && CustomHaptic.isHaptic);
        Assert.True(audio.effect_AudioSource.enabled);
        Assert.Equal(AudioManager.BackGroundVolume, audio.Background_AudioSource.volume);
        Assert.False(s.hapticOffLine.activeSelf);
        g.Click(s.closeButton);
        Assert.False(s.isOpen);
    }

    /// <summary>
    /// The first three rows switch off one setting each, which would expose mixed-up keys. The last
    /// uses 2, -1 and 7, which a test for non-zero would wrongly read as on.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(2, -1, 7)]
    public void A_stored_value_other_than_1_reads_as_off(int sound, int music, int haptic)
    {
        // The values are written before the scene is built, so they pass through the normal
        // loading at start.
        using var g = new GameLaunch(saved: () =>
        {
            PlayerPrefs.SetInt(SaveKeys.IsSound, sound);
            PlayerPrefs.SetInt(SaveKeys.IsMusic, music);
            PlayerPrefs.SetInt(SaveKeys.IsHaptic, haptic);
        });
        var s = g.settings;
        var audio = AudioManager.instance;
        Assert.Equal(sound == 1, s.soundToggle.isOn);
        Assert.Equal(sound == 1, audio.effect_AudioSource.enabled);
        Assert.Equal(music != 1, s.musicToggle.isOn);
        // Music that is off stays silent through a volume of 0, whereas sound that is off has its
        // source disabled.
        Assert.Equal(music == 1 ? AudioManager.BackGroundVolume : 0f, audio.Background_AudioSource.volume);
        Assert.Equal(haptic != 1, s.hapticToggle.isOn);
        Assert.Equal(haptic != 1, s.hapticOffLine.activeSelf);
    }

    /// <summary>
    /// Finds the clips by reflection over the public instance fields of exactly this type, so a
    /// newly added clip is tested without being listed here.
    /// </summary>
    static IEnumerable<(string field, AudioManager.CustomAudioClip clip)> NamedClips(AudioManager m) =>
        typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioManager.CustomAudioClip))
            .Select(f => (f.Name, (AudioManager.CustomAudioClip)f.GetValue(m)));

    [Fact]
    public void Every_named_clip_is_audible_and_sound_off_silences_them_all()
    {
        using var g = new GameLaunch();
        var audio = AudioManager.instance;
        var clips = NamedClips(audio).ToList();
        // Guards against the reflection finding too few fields, which would let the loops below
        // pass without checking them. Adding or removing a named clip means changing this number.
        Assert.Equal(24, clips.Count);
        foreach (var (field, clip) in clips)
        {
            Assert.True(clip?.audioClip != null, field + " has no sound");
            // The peak is the largest absolute sample, so a swing down to -0.4 counts as 0.4. A
            // clip with no samples makes Max throw, which fails the test as well.
            float peak = clip.audioClip.samples.Max(MathF.Abs);
            Assert.True(peak > 0.05f, $"{field} ({clip.audioClip.name}) is silent: peak {peak}");
            // Compared with the count just before, since counts are kept by clip name and may
            // already be above zero.
            int before = AudioMixer.OneShotCount(clip.audioClip.name);
            audio.PlayOneShot(clip);
            Assert.Equal(before + 1, AudioMixer.OneShotCount(clip.audioClip.name));
        }

        g.Click(g.settings.openButton);
        g.Click(g.settings.soundToggle);
        Assert.False(AudioManager.isSound);
        foreach (var (_, clip) in clips)
        {
            int before = AudioMixer.OneShotCount(clip.audioClip.name);
            // Asking for a volume must not get past the sound setting, so the count stays where it
            // was.
            audio.PlayOneShot(clip, 0.5f);
            Assert.Equal(before, AudioMixer.OneShotCount(clip.audioClip.name));
        }
    }

    [Fact]
    public void A_missing_clip_logs_clip_not_found_and_plays_nothing()
    {
        using var g = new GameLaunch();
        var warnings = new List<string>();
        void Log(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        // Logged is a static event, so the handler is removed in the finally block. Otherwise it
        // would go on collecting messages from later tests.
        Debug.Logged += Log;
        try
        {
            // Covers both ways a clip can be missing: no wrapper at all, and a wrapper with no
            // audio clip inside. Each must give one warning and no exception.
            AudioManager.instance.PlayOneShot(null);
            AudioManager.instance.PlayOneShot(new AudioManager.CustomAudioClip(), 2f);
        }
        finally { Debug.Logged -= Log; }
        Assert.Equal(new[] { "clip not found", "clip not found" }, warnings);
    }

    /// <summary>A scene of one button with click sound and a heavy pulse, over the two services.</summary>
    static Button FeedbackScene(HeadlessHost host)
    {
        Button button = null;
        host.Load(_ =>
        {
            var managers = new GameObject("Managers");
            var fx = managers.AddComponent<AudioSource>();
            fx.playOnAwake = false;
            managers.AddComponent<AudioManager>().effect_AudioSource = fx;
            managers.AddComponent<CustomHaptic>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Anchored to the middle of the canvas with no offset, so a click at the centre of the
            // screen lands on it.
            button = HudFactory.TextButton("Button", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 200), "OK", Color.white);
            button.gameObject.AddComponent<Ui_Button_Sound>();
            button.gameObject.AddComponent<Ui_Haptic>().type = HAPTIC_TYPE.HEAVY;
        });
        return button;
    }

    [Fact]
    public void Buttons_sound_and_pulse_only_after_their_first_tenth_of_a_second_and_pulses_follow_the_vibration_setting()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wc-haptic-" + Guid.NewGuid().ToString("N"));
        // The store is pointed at a fresh folder before the host exists, so nothing in this test
        // reads or writes other saves.
        StoragePaths.Override(dir);
        try
        {
            var host = new HeadlessHost();
            var button = FeedbackScene(host);
            var center = new Vector2(host.screenWidth * 0.5f, host.screenHeight * 0.5f);
            string click = GameSounds.Click;

            // The first frame starts the vibration service with one light pulse; the click inside 0.1 s is mute.
            int clicks = AudioMixer.OneShotCount(click);
            host.Click(center);
            Assert.Equal(new[] { Haptics.Shape(HAPTIC_TYPE.LIGHT) }, pad.pulses);
            Assert.Equal(clicks, AudioMixer.OneShotCount(click));

            // Now past the first 0.1 s, the same click gives one sound and one heavy pulse. With
            // the light pulse from the start, that makes two.
            host.RunFor(0.1f);
            host.Click(center);
            Assert.Equal(clicks + 1, AudioMixer.OneShotCount(click));
            Assert.Equal(Haptics.Shape(HAPTIC_TYPE.HEAVY), pad.pulses[^1]);
            Assert.Equal(2, pad.pulses.Count);

            // Vibration off: still the sound, no pulse.
            CustomHaptic.isHaptic = false;
            host.Click(center);
            Assert.Equal(clicks + 2, AudioMixer.OneShotCount(click));
            Assert.Equal(2, pad.pulses.Count);

            // Vibration on but no pad connected, then no device at all: nothing happens and nothing is logged.
            CustomHaptic.isHaptic = true;
            // The button is still clicked, so the sound count goes up to three while the pulses
            // stay at two.
            pad.connected = false;
            int errors = Debug.ErrorCount, warnings = Debug.WarningCount;
            host.Click(center);
            Haptics.device = null;
            // Called directly, with the device null, to show that a pulse request without any
            // device returns quietly.
            CustomHaptic.instance.Trigger_Error();
            Assert.Equal(2, pad.pulses.Count);
            Assert.Equal(clicks + 3, AudioMixer.OneShotCount(click));
            Assert.Equal((errors, warnings), (Debug.ErrorCount, Debug.WarningCount));

            // Code that clicks on the player's behalf switches the feedback off around it.
            Haptics.device = pad;
            pad.connected = true;
            var sound = button.GetComponent<Ui_Button_Sound>();
            // Only the sound component is switched off. Ui_Haptic is left enabled, so the invoked
            // click adds a third pulse but no sound.
            sound.isEnabled = false;
            button.onClick.Invoke();
            Assert.Equal(clicks + 3, AudioMixer.OneShotCount(click));
            Assert.Equal(3, pad.pulses.Count);
            host.Quit();
        }
        finally
        {
            // The store is closed and the connection pools are cleared before the delete, because
            // pooled SQLite connections can keep the database file open.
            PlayerPrefs.Close();
            SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            // A folder that can't be removed is left behind, so that cleanup alone does not fail
            // the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
