using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace WhirlCrest.Desktop;

/// <summary>
/// Whether this build draws the balance report itself. The native build leaves its plotting libraries out
/// (2.6 MB less resident in every launch; the trimmer folds the switch) and hands <c>--balance-report</c> to the
/// IL build beside it, which runs through <c>dotnet</c>.
/// </summary>
internal static class BalanceReportHandOver
{
    const string Switch = "WhirlCrest.BalanceReport.InProcess";

    [FeatureSwitchDefinition(Switch)]
    public static bool InProcess => !AppContext.TryGetSwitch(Switch, out bool on) || on;

    /// <summary>Runs the report in the IL build with the same command line; its exit code, or 2 when it cannot start.</summary>
    public static int Run(string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "WhirlCrest.dll");
        if (!File.Exists(dll))
        {
            Console.Error.WriteLine($"error: the balance report runs in the IL build, and {dll} is missing");
            return 2;
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"error: the balance report runs in the IL build through dotnet, which could not start: {e.Message}");
            return 2;
        }
    }
}
