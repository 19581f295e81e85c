using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Owns the effect and music sources and plays the game's named one-shot sounds; holds the sound and music
/// settings with their toggles. The two toggles read differently: the sound toggle is on while sound is
/// on, the music toggle is on while music is off.
/// </summary>
public sealed class AudioManager : Component
{
    [Serializable]
    public sealed class CustomAudioClip
    {
        public AudioClip audioClip;
        public float volume = 1f;
    }

    public static AudioManager instance;
    /// <summary>The music volume the scene set, captured when the manager is created.</summary>
    public static float BackGroundVolume;
    public static bool isSound = true;
    public static bool isMusic = true;

    public AudioSource effect_AudioSource;
    public AudioSource Background_AudioSource;
    public AudioSource[] extra_SFX_AudioSource = Array.Empty<AudioSource>();
    public Toggle musicToggle, soundToggle;

    public CustomAudioClip clip_UpgradeUnlock_First, clip_UpgradeUnlock, clip_Error, clip_NewHighScore, clip_Shop_Swipe,
        clip_New_Character, clip_Flipped_Gameover, clip_Fuel_Gameover, clip_LevelComplete, clip_afterContinue,
        clip_afterDoubleCoin, clip_offlineBtn, clip_Boost, clip_OpneSfx, clip_CloseSfx, clip_ChallengeOpenSfx,
        clip_ChallengeCloseSfx, clip_ChallengeComplete, clip_Reminder;
    public CustomAudioClip clip_PlayBtn, clip_gameover, clip_Flip, clip_PerfectLanding, clip_HighScore;

    /// <summary>Names of the clips played through <see cref="PlayOneShot(CustomAudioClip, float)"/>, oldest first (for tests and checks).</summary>
    public readonly List<string> played = new();

    [ResetOnSceneBuild]
    static void ResetStatics()
    {
        instance = null;
        BackGroundVolume = 0f;
        isSound = true;
        isMusic = true;
    }

    public override void Awake()
    {
        instance = this;
        FillMissingClips();
        BackGroundVolume = Background_AudioSource != null ? Background_AudioSource.volume : 1f;
        isMusic = PlayerPrefs.GetInt(SaveKeys.IsMusic, 1) == 1;
        isSound = PlayerPrefs.GetInt(SaveKeys.IsSound, 1) == 1;
        soundToggle?.SetIsOnWithoutNotify(isSound);
        musicToggle?.SetIsOnWithoutNotify(!isMusic);
        SoundChange();
        MusicChange();
    }

    /// <summary>Plays <paramref name="clip"/> once on the effect source at its volume.</summary>
    public void PlayOneShot(CustomAudioClip clip) => PlayOneShot(clip, 1f);

    public void PlayOneShot(CustomAudioClip clip, float volumeMultiplier)
    {
        if (clip == null || clip.audioClip == null)
        {
            Debug.LogWarning("clip not found");
            return;
        }
        if (played.Count < 256) played.Add(clip.audioClip.name);
        effect_AudioSource?.PlayOneShot(clip.audioClip, clip.volume * volumeMultiplier);
    }

    public void MuteAllClip() => AudioListener.volume = 0f;
    public void UnMuteAllClip() => AudioListener.volume = 1f;

    /// <summary>Bound to the sound toggle: on means sound on.</summary>
    public void SoundChange()
    {
        if (soundToggle != null) isSound = soundToggle.isOn;
        if (effect_AudioSource != null) effect_AudioSource.enabled = isSound;
        if (extra_SFX_AudioSource != null)
            for (int i = 0; i < extra_SFX_AudioSource.Length; i++)
                if (extra_SFX_AudioSource[i] != null) extra_SFX_AudioSource[i].enabled = isSound;
        Store();
    }

    /// <summary>Bound to the music toggle: on means music off.</summary>
    public void MusicChange()
    {
        if (musicToggle != null) isMusic = !musicToggle.isOn;
        if (Background_AudioSource != null) Background_AudioSource.volume = isMusic ? BackGroundVolume : 0f;
        Store();
    }

    static void Store()
    {
        PlayerPrefs.SetInt(SaveKeys.IsSound, isSound ? 1 : 0);
        PlayerPrefs.SetInt(SaveKeys.IsMusic, isMusic ? 1 : 0);
    }

    /// <summary>Gives every slot the scene left empty the game's own sound for it.</summary>
    void FillMissingClips()
    {
        GameSounds.EnsureRegistered();
        Fill(ref clip_UpgradeUnlock_First, GameSounds.UpgradeFirst);
        Fill(ref clip_UpgradeUnlock, GameSounds.Upgrade);
        Fill(ref clip_Error, GameSounds.Error);
        Fill(ref clip_NewHighScore, GameSounds.NewHighScore);
        Fill(ref clip_Shop_Swipe, GameSounds.ShopSwipe);
        Fill(ref clip_New_Character, GameSounds.NewCharacter);
        Fill(ref clip_Flipped_Gameover, GameSounds.Crash);
        Fill(ref clip_Fuel_Gameover, GameSounds.FuelOut);
        Fill(ref clip_LevelComplete, GameSounds.LevelComplete);
        Fill(ref clip_afterContinue, GameSounds.AfterContinue);
        Fill(ref clip_afterDoubleCoin, GameSounds.CoinsGranted);
        Fill(ref clip_offlineBtn, GameSounds.OfflineCollect);
        Fill(ref clip_Boost, GameSounds.Boost);
        Fill(ref clip_OpneSfx, GameSounds.PanelOpen);
        Fill(ref clip_CloseSfx, GameSounds.PanelClose);
        Fill(ref clip_ChallengeOpenSfx, GameSounds.ChallengeOpen);
        Fill(ref clip_ChallengeCloseSfx, GameSounds.ChallengeClose);
        Fill(ref clip_ChallengeComplete, GameSounds.ChallengeComplete);
        Fill(ref clip_Reminder, GameSounds.Reminder);
        Fill(ref clip_PlayBtn, GameSounds.PlayButton);
        Fill(ref clip_gameover, GameSounds.GameOver);
        Fill(ref clip_Flip, GameSounds.Flip);
        Fill(ref clip_PerfectLanding, GameSounds.PerfectLanding);
        Fill(ref clip_HighScore, GameSounds.NewHighScore);
    }

    static void Fill(ref CustomAudioClip slot, string clipName)
    {
        slot ??= new CustomAudioClip();
        slot.audioClip ??= GameSounds.Get(clipName);
    }
}
