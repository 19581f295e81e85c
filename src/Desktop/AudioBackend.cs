using Raylib_cs;
using WhirlCrest.Engine;

namespace WhirlCrest.Desktop;

/// <summary>
/// Streams the engine's mixed audio to the sound device. Without a device (servers, CI) it logs once
/// and stays silent; the engine then keeps the play state moving on its own.
/// </summary>
internal static unsafe class AudioBackend
{
    const int SampleRate = 44100;
    // Two buffers of this many samples are queued: about 46 ms of latency at most.
    const int FramesPerBuffer = 1024;

    static AudioStream stream;
    static bool ready;
    static readonly float[] buffer = new float[FramesPerBuffer];

    public static void Init()
    {
        if (ready) return;
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Debug.LogWarning("No sound device could be opened; the game runs silent.");
                return;
            }
            stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Debug.LogWarning("The sound device refused an output stream; the game runs silent.");
                Raylib.CloseAudioDevice();
                return;
            }
            Raylib.PlayAudioStream(stream);
            ready = true;
            AudioMixer.outputActive = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning("Sound output is unavailable (" + e.Message + "); the game runs silent.");
        }
    }

    /// <summary>Refills whichever stream buffers the device has finished; called once per frame.</summary>
    public static void Update(Scene scene)
    {
        if (!ready) return;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            AudioMixer.Mix(buffer, SampleRate);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }

    public static void Shutdown()
    {
        if (!ready) return;
        ready = false;
        AudioMixer.outputActive = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
