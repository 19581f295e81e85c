namespace WhirlCrest.Engine;

/// <summary>
/// Captures a band of the drawn frame as a PNG. Game code asks with <see cref="Request"/>; a host that draws
/// serves the request after the next frame is drawn (<see cref="Serve"/>). Without a drawing host (headless) the
/// request is answered with null at the end of the frame, so the caller always hears back.
/// </summary>
public static class FrameCapture
{
    /// <summary>A band of the window in pixels: <c>y</c> counts rows from the bottom edge.</summary>
    public readonly record struct Band(int x, int y, int width, int height);

    /// <summary>Set by a host that draws frames; takes a band, returns PNG bytes (null when it cannot).</summary>
    public static Func<Band, byte[]> Grabber { get; set; }

    static readonly List<(Band band, Action<byte[]> done)> pending = new();

    /// <summary>Asks for <paramref name="band"/> of the next drawn frame; <paramref name="done"/> gets the PNG bytes or null.</summary>
    public static void Request(Band band, Action<byte[]> done) => pending.Add((band, done));

    public static bool HasPending => pending.Count > 0;

    /// <summary>Answers every waiting request with the host's grabber (null without one). Main thread, after drawing.</summary>
    public static void Serve()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (band, done) in batch)
        {
            byte[] png = null;
            try { png = Grabber?.Invoke(band); } catch (Exception e) { Debug.LogException(e); }
            try { done?.Invoke(png); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    [ResetOnSceneBuild]
    static void Reset() => pending.Clear();
}
