using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Plays the first scene with no window and prints a one-line JSON summary as the last output line.</summary>
public static class HeadlessRun
{
    public static int Run(GameOptions o)
    {
        var host = new HeadlessHost();
        var wall = Stopwatch.StartNew();
        host.Load(GameApp.FirstScene);
        host.RunFor(o.seconds > 0 ? o.seconds : 10f);
        host.Quit();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{{\"sim_seconds\":{0:0.###},\"wall_seconds\":{1:0.###},\"errors\":{2}}}",
            host.simSeconds, wall.Elapsed.TotalSeconds, Debug.ErrorCount));
        return Debug.ErrorCount == 0 ? 0 : 1;
    }
}
