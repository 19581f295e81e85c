/*
 * Checks that a file opened with LogFile.Open receives what Debug writes, stays bounded in size,
 * and fails without stopping the caller. Debug holds static state, so the constructor points its
 * output at a StringWriter and turns info lines off, and Dispose puts both back. The tests write
 * through Debug while the log is open, then read the files from disk.
 */
using WhirlCrest.Engine;
using Xunit;

namespace WhirlCrest.Tests.Engine;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the GUID gives each test its own folder. Nothing
    /// creates it here: LogFile.Open has to make missing folders.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "wc-log-" + Guid.NewGuid().ToString("N"));
    readonly TextWriter oldOutput = Debug.Output;
    readonly bool oldInfo = Debug.InfoEnabled;
    readonly StringWriter stderr = new();

    public LogFileTests() { Debug.Output = stderr; Debug.InfoEnabled = false; }

    public void Dispose()
    {
        Debug.Output = oldOutput;
        Debug.InfoEnabled = oldInfo;
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that made no folder still ends cleanly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_line_goes_to_the_file_while_standard_error_keeps_only_warnings_and_errors()
    {
        string path = Path.Combine(dir, "data", "game.log");
        using (var log = LogFile.Open(path))
        {
            Debug.Log("MAX is intitilized proprely");
            Debug.LogWarning("a wrong field");
            Debug.LogError("a broken file");
        }
        // Written after the log is disposed: the count of three lines below shows that closing
        // detaches the file from Debug.
        Debug.Log("after the file closed");
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" MAX is intitilized proprely", lines[0]);
        Assert.EndsWith(" warning: a wrong field", lines[1]);
        Assert.EndsWith(" error: a broken file", lines[2]);
        Assert.Equal(new[] { "warning: a wrong field", "error: a broken file" }, stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_full_file_is_rotated_so_at_most_two_bounded_files_remain_and_the_newest_lines_survive()
    {
        string path = Path.Combine(dir, "game.log");
        const int limit = 4096;
        // Over 46,000 characters against a limit of 4096, so the file has to rotate many times.
        using (var log = LogFile.Open(path, limit))
            for (int i = 0; i < 1000; i++) Debug.Log("line " + i + new string('x', 40));
        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // The spare 200 bytes leave room for the line that crosses the limit.
        foreach (var f in Directory.GetFiles(dir)) Assert.InRange(new FileInfo(f).Length, 1, limit + 200);
        Assert.Contains("line 999x", File.ReadAllText(path));

        // A later launch appends to a file under the limit and rotates one over it at once.
        File.WriteAllText(path, new string('y', limit + 10));
        using (LogFile.Open(path, limit)) Debug.Log("next launch");
        // Two space-separated fields precede the message; splitting into at most three parts keeps
        // "next launch" whole.
        Assert.Equal("next launch", File.ReadAllText(path).Trim().Split(' ', 3)[2]);
        Assert.StartsWith("yyy", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_play_goes_on()
    {
        string blocker = Path.Combine(dir, "taken");
        Directory.CreateDirectory(dir);
        File.WriteAllText(blocker, "a file where the folder should be");
        Assert.Null(LogFile.Open(Path.Combine(blocker, "game.log")));
        Assert.Contains("could not write the log file", stderr.ToString());
        Debug.Log("still fine");
    }
}
