using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// The game's sounds by clip name, all made in code (no audio files ship). Registering them is cheap: each
/// clip knows its length at once and makes its samples on first use, or on a worker thread when a host
/// with a sound device asks for it, so a headless run that plays nothing audible never makes any.
/// </summary>
public static class GameSounds
{
    public const string Coin = "coin", Flip = "flip", PerfectLanding = "perfect_landing", LevelComplete = "level_complete",
        Crash = "crash", Click = "click", EngineLoop = "engine_loop", Footstep = "footstep", FuelWarning = "fuel_warning",
        Music = "music";
    public const string UpgradeFirst = "upgrade_first", Upgrade = "upgrade", Error = "error", NewHighScore = "new_high_score",
        ShopSwipe = "shop_swipe", NewCharacter = "new_character", FuelOut = "fuel_out", AfterContinue = "after_continue",
        CoinsGranted = "coins_granted", OfflineCollect = "offline_collect", Boost = "boost", PanelOpen = "panel_open",
        PanelClose = "panel_close", ChallengeOpen = "challenge_open", ChallengeClose = "challenge_close",
        ChallengeComplete = "challenge_complete", PlayButton = "play_button", GameOver = "game_over", Reminder = "reminder";

    /// <summary>
    /// The loudness every effect is levelled to: -18 dB full scale, K-weighted RMS over the sound's active part
    /// (<see cref="Loudness.Measure"/>).
    /// </summary>
    public const float EffectLoudnessDb = -18f;
    /// <summary>The music's loudness by the same measure, 6 dB under the effects before the scene's music volume.</summary>
    public const float MusicLoudnessDb = -24f;
    /// <summary>The seed of the music's arrangement: the same music every launch.</summary>
    public const int MusicSeed = 2;

    /// <summary>Every sound with its length, looping, intent and generator, in the order the sound dump lists them.</summary>
    public static readonly IReadOnlyList<SoundDesign> Designs = new SoundDesign[]
    {
        new(Coin, 0.42f, false, "bright two-step ping with a quick echo", EffectSounds.Coin),
        new(Flip, 0.42f, false, "rising swish of air over a faint whistle (pitch rises with the streak)", EffectSounds.Flip),
        new(PerfectLanding, 1.1f, false, "three bells rising C6 E6 G6 in a small room", EffectSounds.PerfectLanding),
        new(LevelComplete, 1.9f, false, "brass fanfare C5 E5 G5 to a held C major chord", EffectSounds.LevelComplete),
        new(Crash, 0.95f, false, "heavy thump, burst of grit, metallic clank", EffectSounds.Crash),
        new(Click, 0.06f, false, "tiny soft tick", EffectSounds.Click),
        new(EngineLoop, LoopSounds.EngineSeconds, true, "four-stroke burble at 64 Hz, pitched 0.45..3.5 by the throttle", LoopSounds.EngineLoop),
        new(Footstep, LoopSounds.StepsSeconds, true, "left and right footfall on gravel, pitched by the runner's speed", LoopSounds.Footsteps),
        new(FuelWarning, 0.62f, false, "two urgent A5 beeps over a low buzz", EffectSounds.FuelWarning),
        new(FuelOut, 1.0f, false, "engine sputtering and sagging to a stop", EffectSounds.FuelOut),
        new(AfterContinue, 0.75f, false, "gliding square power-up with a sparkle", EffectSounds.AfterContinue),
        new(Boost, 0.75f, false, "jet roar opening over a rising saw", EffectSounds.Boost),
        new(UpgradeFirst, 0.95f, false, "five-note rising arpeggio with echoes", MenuSounds.UpgradeFirst),
        new(Upgrade, 0.45f, false, "two quick rising notes", MenuSounds.Upgrade),
        new(Error, 0.42f, false, "low buzzy two-step fall", MenuSounds.Error),
        new(NewHighScore, 1.5f, false, "triumphant lead run to a trilled top and a bell", MenuSounds.NewHighScore),
        new(ShopSwipe, 0.2f, false, "short soft upward swish", MenuSounds.ShopSwipe),
        new(NewCharacter, 1.8f, false, "glittering bell glissando over a soft pad", MenuSounds.NewCharacter),
        new(CoinsGranted, 0.9f, false, "shower of coin pings", MenuSounds.CoinsGranted),
        new(OfflineCollect, 0.7f, false, "cash-box thunk and two bright pings", MenuSounds.OfflineCollect),
        new(PanelOpen, 0.22f, false, "rounded blip gliding up", MenuSounds.PanelOpen),
        new(PanelClose, 0.22f, false, "rounded blip gliding down", MenuSounds.PanelClose),
        new(ChallengeOpen, 0.4f, false, "two chimes stepping up", MenuSounds.ChallengeOpen),
        new(ChallengeClose, 0.4f, false, "two chimes stepping down", MenuSounds.ChallengeClose),
        new(ChallengeComplete, 1.2f, false, "bouncy four-note jingle to a bell chord", MenuSounds.ChallengeComplete),
        new(PlayButton, 0.4f, false, "confident upward sweep ending on a pluck", MenuSounds.PlayButton),
        new(GameOver, 1.4f, false, "four falling notes G4 E4 C4 G3", MenuSounds.GameOver),
        new(Reminder, 0.9f, false, "soft two-bell ding-dong E6 C6", MenuSounds.Reminder),
    };

    /// <summary>The music's score (cheap to make; the rendering is the costly part).</summary>
    public static MusicArrangement MusicScore() => new(MusicSeed);

    /// <summary>The game's clip of this name (registering the set first if need be); null, logged, for an unknown name.</summary>
    public static AudioClip Get(string name)
    {
        EnsureRegistered();
        return AudioLibrary.Get(name);
    }

    /// <summary>Registers every sound of the game that the library does not have yet (on demand, so this costs next to nothing).</summary>
    public static void EnsureRegistered()
    {
        foreach (var d in Designs)
            if (!AudioLibrary.Has(d.name)) AudioLibrary.Register(AudioClip.OnDemand(d.name, SynthBuffer.SampleCount(d.seconds), SynthBuffer.Rate, d.make));
        if (!AudioLibrary.Has(Music))
        {
            // The score too is made only when the music is, on the worker thread.
            AudioLibrary.Register(AudioClip.OnDemand16(Music, MusicRenderer.SampleCount(MusicArrangement.PlannedSeconds()), SynthBuffer.Rate,
                () => MusicRenderer.Render(MusicScore(), MusicLoudnessDb)));
        }
    }
}
