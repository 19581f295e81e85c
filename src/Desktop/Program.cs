using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>
/// Entry point. Besides the shared start-up switches, the window understands: <c>--screenshot FILE --at SECONDS</c>
/// (save the window at that game time and exit), <c>--frames-report SECONDS</c> (play, then print frame figures as
/// JSON), <c>--overlay</c> (start with the F3 figures shown), <c>--plain-shading</c> (skip the world shader) and
/// <c>--no-msaa</c>. <c>--headless</c> plays with no window at all.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The balance report only starts games of its own; it reads its switches (some repeat) from the raw line.
        if (Array.IndexOf(args, "--balance-report") >= 0)
            return WhirlCrest.Balance.BalanceReport.Run(args, typeof(Program).Assembly.Location);
        var options = GameOptions.Parse(args);
        GameApp.Boot(options);
        if (options.headless) return HeadlessRun.Run(options);
        return new DesktopHost(options).Run();
    }
}
