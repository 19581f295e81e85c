using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Process = System.Diagnostics.Process;
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// The Linux desktop's notifications through notify-send. The title and the message go as separate arguments of
/// the process, after "--", never through a shell: nothing in a reminder's text is read as a command or an option.
/// Without a display or without the program (a server, CI) there is silently no note; a program that cannot be
/// started is logged once and not tried again.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    public const string Program = "notify-send";
    public const string AppName = "Whirl Crest";

    /// <summary>The program found on the search path, or null.</summary>
    public string program { get; private set; }

    /// <summary>Looks for notify-send on <paramref name="searchPath"/> (default: PATH) when <paramref name="display"/> (default: DISPLAY or WAYLAND_DISPLAY) names a display.</summary>
    public NotifySendNotifier(string searchPath = null, string display = null)
    {
        if (!OperatingSystem.IsLinux()) return;
        display ??= Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? w : Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return;
        program = Find(searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "");
        if (program == null) Debug.Log($"no {Program} on the search path: reminders show in the game only");
    }

    public bool available => program != null;

    public bool Notify(string title, string message)
    {
        if (program == null) return false;
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("--app-name=" + AppName);
            psi.ArgumentList.Add("--");
            psi.ArgumentList.Add(title ?? "");
            psi.ArgumentList.Add(message ?? "");
            var p = Process.Start(psi);
            if (p == null) return false;
            // Its output (a desktop with no notification service complains) is read and dropped, so it never blocks.
            _ = Task.Run(async () => { using (p) { await Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()); await p.WaitForExitAsync(); } });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"could not start {program}: {e.Message}; reminders show in the game only");
            program = null;
            return false;
        }
    }

    static string Find(string searchPath)
    {
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, Program);
            if (File.Exists(p) && (File.GetUnixFileMode(p) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0) return p;
        }
        return null;
    }
}
