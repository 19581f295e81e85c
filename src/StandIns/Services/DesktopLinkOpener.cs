using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Process = System.Diagnostics.Process;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// The desktop's own opener (xdg-open, open, or explorer). The address goes as one argument of the process, never
/// through a shell, so nothing in it is read as a command.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = false, CreateNoWindow = true };
            psi.ArgumentList.Add(address);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"could not open \"{address}\" with {program}: {e.Message}");
            return false;
        }
    }
}
