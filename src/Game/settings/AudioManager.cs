using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>First version: named one-shot sounds; records which ones played.</summary>
public class AudioManager : Component
{
    [Serializable]
    public class CustomAudioClip { public AudioClip audioClip; public float volume = 1f; public string name = ""; }

    public static AudioManager instance;
    public AudioSource effect_AudioSource;
    public CustomAudioClip clip_Flipped_Gameover = new() { name = "clip_Flipped_Gameover" };
    public CustomAudioClip clip_Fuel_Gameover = new() { name = "clip_Fuel_Gameover" };
    public CustomAudioClip clip_Boost = new() { name = "clip_Boost" };
    public CustomAudioClip clip_offlineBtn = new() { name = "clip_offlineBtn" };
    public CustomAudioClip clip_afterDoubleCoin = new() { name = "clip_afterDoubleCoin" };
    public CustomAudioClip clip_UpgradeUnlock = new() { name = "clip_UpgradeUnlock" };
    public CustomAudioClip clip_UpgradeUnlock_First = new() { name = "clip_UpgradeUnlock_First" };
    public CustomAudioClip clip_ChallengeComplete = new() { name = "clip_ChallengeComplete" };
    public CustomAudioClip clip_ChallengeOpenSfx = new() { name = "clip_ChallengeOpenSfx" };
    public CustomAudioClip clip_ChallengeCloseSfx = new() { name = "clip_ChallengeCloseSfx" };
    public readonly List<string> played = new();

    public override void Awake() => instance = this;

    public void PlayOneShot(CustomAudioClip clip) => PlayOneShot(clip, 1f);

    public void PlayOneShot(CustomAudioClip clip, float volumeFactor)
    {
        if (clip == null) { Debug.LogWarning("clip not found"); return; }
        played.Add(clip.name);
        if (clip.audioClip != null) effect_AudioSource?.PlayOneShot(clip.audioClip, clip.volume * volumeFactor);
    }

    [ResetOnSceneBuild] static void ResetStatics() => instance = null;
}
