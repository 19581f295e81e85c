using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Plays a named game sound on the effect source each time its object is shown during a live run (the
/// low-fuel warning rings as its banner appears). Silent while sound is off, like every effect.
/// </summary>
public sealed class ShowSound : Component
{
    public string clipName;
    public float volume = 1f;

    public override void OnEnable()
    {
        if (!GameData.isStarted) return;
        var source = AudioManager.instance?.effect_AudioSource;
        var clip = GameSounds.Get(clipName);
        if (source != null && clip != null) source.PlayOneShot(clip, volume);
    }
}
