using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>
/// Entry point. Besides the shared start-up switches, the window understands: <c>--screenshot FILE --at SECONDS</c>
/// (save the window at that game time and exit), <c>--frames-report SECONDS</c> (play, then print frame figures as
/// JSON), <c>--overlay</c> (start with the F3 figures shown), <c>--plain-shading</c> (skip the world shader) and
/// <c>--no-msaa</c>. <c>--dump-sounds DIR</c> writes every sound as WAV with its spectrogram and exits. <c>--headless</c> plays with no window at all.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args);
        GameApp.Boot(options);
        if (options.Value("dump-sounds") is { } soundDir) return SoundDump.Run(soundDir, Console.Out);
        if (options.headless) return HeadlessRun.Run(options);
        return new DesktopHost(options).Run();
    }
}
