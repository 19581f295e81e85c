using WhirlCrest.Game;

namespace WhirlCrest.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args);
        GameApp.Boot(options);
        if (options.headless) return HeadlessRun.Run(options);
        return new DesktopHost(options).Run();
    }
}
