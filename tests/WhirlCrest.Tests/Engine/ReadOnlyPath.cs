/*
 * Switches write access to a path off or on, through the file mode bits for an ordinary user and
 * through chattr's immutable flag for root.
 */
using System.Diagnostics;
using Xunit;

namespace WhirlCrest.Tests.Engine;

/// <summary>Makes a file or folder unwritable for the test process, root included (which permissions do not stop).</summary>
public static class ReadOnlyPath
{
    public static void Set(string path, bool readOnly)
    {
        if (!IsRoot())
        {
            var mode = File.GetUnixFileMode(path);
            var write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            // Locking clears all three write bits but unlocking sets only the owner's: rw-rw-r--
            // ends as rw-r--r--.
            File.SetUnixFileMode(path, readOnly ? mode & ~write : mode | UnixFileMode.UserWrite);
            return;
        }
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(readOnly ? "+i" : "-i");
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        // Read before waiting: a child blocked on a full pipe would never exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"chattr on {path} failed: {err}");
    }

    /// <summary>
    /// Field 0 is the label, field 1 the real user id.
    /// </summary>
    static bool IsRoot() => File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:") && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");
}
