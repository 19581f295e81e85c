namespace WhirlCrest.Engine;

/// <summary>
/// Plays a clip (looping or once) plus any number of one-shot clips, mixed by <see cref="AudioMixer"/>.
/// Disabling the component silences it and drops its one-shots; enabling it again resumes the clip that
/// was playing, or starts the clip when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    internal struct OneShot { public AudioClip clip; public double position; public float volume; public bool fadeOut; }

    public AudioClip clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;

    float vol = 1f, pit = 1f;
    /// <summary>0 to 1.</summary>
    public float volume { get => vol; set => vol = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Playback speed factor (also raises the tone); 0 holds the sound in place.</summary>
    public float pitch { get => pit; set => pit = float.IsFinite(value) ? Math.Clamp(value, 0f, 8f) : 1f; }

    internal bool playing, paused, resumeOnEnable;
    internal double position;
    internal readonly List<OneShot> oneShots = new();
    internal bool registered;
    // Gain and pitch the mixer last used (negative: not mixed yet), so changes glide instead of jumping.
    internal float mixGain = -1f, mixPitch = -1f;

    /// <summary>Whether the clip or a one-shot is sounding (false while paused or disabled).</summary>
    public bool isPlaying => (playing && !paused) || oneShots.Count > 0;

    /// <summary>Playback position of the clip in seconds.</summary>
    public float time
    {
        get => clip == null ? 0f : (float)(position / clip.frequency);
        set => position = clip == null ? 0 : Math.Clamp(value * (double)clip.frequency, 0, clip.sampleCount);
    }

    /// <summary>Starts the clip from the beginning, or resumes it if paused.</summary>
    public void Play()
    {
        if (clip == null) { Debug.LogWarning($"{name}: Play with no clip"); return; }
        if (!isActiveAndEnabled) return;
        // Restarting a clip that is sounding cuts it mid-wave: the cut-off part fades out over one mix buffer instead.
        if (playing && !paused && position > 0 && position < clip.sampleCount)
            oneShots.Add(new OneShot { clip = clip, position = position, volume = 1f, fadeOut = true });
        if (!(playing && paused))
        {
            position = 0;
            // A fresh start takes its pitch at once (a flip or coin set it just before): no glide into the note.
            mixPitch = -1f;
        }
        playing = true;
        paused = false;
        AudioMixer.CountPlay(clip);
    }

    public void Pause() { if (playing) paused = true; }
    public void UnPause() { paused = false; }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        AudioMixer.FadeOut(this);
        playing = paused = resumeOnEnable = false;
        position = 0;
        oneShots.Clear();
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled) return;
        oneShots.Add(new OneShot { clip = oneShotClip, position = 0, volume = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f });
        AudioMixer.CountOneShot(oneShotClip);
    }

    public override void OnEnable()
    {
        AudioMixer.Register(this);
        // A sound switched back on mid-waveform fades in over the first buffer rather than popping in.
        if (resumeOnEnable) { resumeOnEnable = false; playing = true; paused = false; mixGain = 0f; }
        else if (playOnAwake && clip != null && !playing) { Play(); mixGain = 0f; }
    }

    public override void OnDisable()
    {
        resumeOnEnable = playing && !paused;
        AudioMixer.FadeOut(this);
        playing = false;
        oneShots.Clear();
        AudioMixer.Unregister(this);
    }
}
