using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

/// <summary>
/// Entry point. The switches are listed by <c>--help</c> (and in README); a bad command line stops here,
/// before any save, log or window is opened.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The balance report only starts games of its own; it reads its switches (some repeat) from the raw line.
        if (Array.IndexOf(args, "--balance-report") >= 0)
            return BalanceReportHandOver.InProcess ? WhirlCrest.Balance.BalanceReport.Run(args, GamePath()) : BalanceReportHandOver.Run(args);
        var options = GameOptions.Parse(args);
        if (options.EarlyExit(Console.Out, Console.Error) is int code) return code;
        GameApp.Boot(options);
        if (options.Value("dump-sounds") is { } soundDir) return SoundDump.Run(soundDir, Console.Out);
        if (options.Value("icon") is string iconDir) return IconExport.Run(iconDir);
        if (options.Value("author-level-map") is string mapFile) return LevelMapAuthoring.Run(mapFile, Console.Out);
        if (options.headless) return HeadlessRun.Run(options);
        return new DesktopHost(options).Run();
    }

    // The game's assembly, or the executable itself when natively compiled (which has no assembly file).
    static string GamePath() => typeof(Program).Assembly.Location is { Length: > 0 } dll ? dll : Environment.ProcessPath!;
}
