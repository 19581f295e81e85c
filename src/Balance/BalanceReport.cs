/*
 * Carries a balance report from command line to finished folder. Run parses the options, starts a
 * RecordServer for each tuning record, and makes one Job for each record and player. RunAll lets a
 * limited number of jobs run at once and polls their logs for the progress bars. Once all have
 * ended, the logs are read back and passed to BalanceOutput with any problems the jobs noted. A
 * failed player therefore becomes a warning, not a failed report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Spectre.Console;

namespace WhirlCrest.Balance;

/// <summary>
/// Runs bot players of the game for simulated hours in parallel child processes (one headless game each, with
/// its own seed, skill, scratch data folder and runs log), shows their progress, then writes the report: plots,
/// CSV files of the raw and the summarised data, and report.html. With several tuning records each record gets
/// the same players, so the plots of the records stand side by side.
/// </summary>
public static class BalanceReport
{
    /// <summary>Runs the report; returns the exit code (2 for a bad command line).</summary>
    public static int Run(string[] args, string gameDll)
    {
        BalanceOptions o;
        try { o = BalanceOptions.Parse(args); }
        catch (ArgumentException e) { Console.Error.WriteLine("error: " + e.Message); return 2; }
        try { Directory.CreateDirectory(o.dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        { Console.Error.WriteLine($"error: cannot make the report folder \"{o.dir}\": {e.Message}"); return 2; }

        // Without --record there is one group, labelled "shipped", whose null file means no server
        // and no --config-server argument for its players.
        var records = o.records.Count == 0 ? new List<(string label, string file)> { ("shipped", null) } : Labels(o.records);
        var servers = new Dictionary<string, RecordServer>();
        try
        {
            // All servers start before any player does, so a bad record ends the command with code
            // 2 before simulation time is spent; those already started are disposed.
            foreach (var (label, file) in records) if (file != null) servers[label] = new RecordServer(file);
        }
        catch (Exception e) when (e is ArgumentException or IOException or System.Net.HttpListenerException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            foreach (var s in servers.Values) s.Dispose();
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var jobs = new List<Job>();
        foreach (var (label, _) in records)
            for (int p = 0; p < o.players; p++)
                jobs.Add(new Job(o, label, p, servers.TryGetValue(label, out var srv) ? srv.url : null));
        RunAll(o, jobs, gameDll, records.Select(r => r.label).ToList());
        // The children are given the servers' addresses, so the servers may only go once RunAll
        // has returned.
        foreach (var s in servers.Values) s.Dispose();

        // Must come before the warnings are gathered, since ReadLog can set a job's problem;
        // ToList forces the reads to happen here.
        var logs = jobs.Select(j => j.ReadLog()).ToList();
        var warnings = jobs.Where(j => j.problem != null).Select(j => j.problem).ToList();
        BalanceOutput.Write(o, records.Select(r => r.label).ToList(), logs, warnings, clock.Elapsed);
        // Only the players' data folders are removed. The report is already written, so a failed
        // delete is ignored.
        try { Directory.Delete(Path.Combine(o.dir, "work"), true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Console.WriteLine($"balance report: {Path.GetFullPath(Path.Combine(o.dir, "report.html"))} ({jobs.Count} players, {clock.Elapsed.TotalSeconds:0} s)");
        foreach (var w in warnings) Console.Error.WriteLine("warning: " + w);
        return 0;
    }


    /// <summary>
    /// Labels become folder names, file names and CSV fields, so other characters turn into
    /// underscores and repeats get a number: "a b.json" and "a_b.json" become a_b and a_b-2.
    /// </summary>
    static List<(string label, string file)> Labels(List<string> files)
    {
        var used = new HashSet<string>();
        var list = new List<(string label, string file)>();
        foreach (var f in files)
        {
            string name = new string(Path.GetFileNameWithoutExtension(f).Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
            if (name.Length == 0) name = "record";
            string label = name;
            for (int k = 2; !used.Add(label); k++) label = name + "-" + k;
            list.Add((label, f));
        }
        return list;
    }

    static void RunAll(BalanceOptions o, List<Job> jobs, string gameDll, List<string> labels)
    {
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var tasks = labels.ToDictionary(l => l, l => ctx.AddTask($"{l} ({o.players} players × {o.hours:0.##} h)", maxValue: o.players));
                // Every job gets its task at once, but the gate lets only o.jobs of them have a
                // child process at a time.
                using var gate = new SemaphoreSlim(o.jobs);
                var running = jobs.Select(j => Task.Run(async () =>
                {
                    await gate.WaitAsync();
                    try { await j.Run(gameDll); }
                    finally { gate.Release(); }
                })).ToArray();
                // WaitAll returns false after 250 ms while jobs are still running, which sets the
                // pace of the progress updates.
                while (!Task.WaitAll(running, 250))
                    foreach (var l in labels) tasks[l].Value = jobs.Where(j => j.record == l).Sum(j => j.Progress());
                // The loop ends without a last poll, so the bars are filled here.
                foreach (var l in labels) tasks[l].Value = o.players;
            });
    }

    /// <summary>One bot player: a headless game in a child process.</summary>
    sealed class Job
    {
        readonly BalanceOptions o;
        public readonly string record, skill, logPath, dataDir, server;
        public readonly int seed;
        public string problem;
        bool finished;

        public Job(BalanceOptions o, string record, int player, string server)
        {
            this.o = o;
            this.record = record;
            this.server = server;
            // Seed and skill depend only on the player's number, which gives each record the same
            // players. Without --bot-skill, player 3 gets seed 4 and novice, and logs to
            // player004-novice.jsonl.
            seed = player + 1;
            skill = o.SkillOf(player);
            logPath = Path.Combine(o.dir, "logs", record, $"player{seed:000}-{skill}.jsonl");
            dataDir = Path.Combine(o.dir, "work", record, "player" + seed);
        }

        public async Task Run(string gameDll)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(logPath));
            Directory.CreateDirectory(dataDir);
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // A .dll can't be started by itself, so it becomes the first argument of the
            // executable running this process; anything else is started directly.
            bool viaDotnet = gameDll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
            psi.FileName = viaDotnet ? (Environment.ProcessPath ?? "dotnet") : gameDll;
            if (viaDotnet) psi.ArgumentList.Add(gameDll);
            foreach (var a in new[] { "--headless", "--bot-skill", skill, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--seconds", (o.hours * 3600).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--runs-log", logPath })
                psi.ArgumentList.Add(a);
            if (server != null) { psi.ArgumentList.Add("--config-server"); psi.ArgumentList.Add(server); }
            try
            {
                using var p = Process.Start(psi);
                // Both pipes are drained while the child runs; if one filled up, the child would
                // block and the wait would never end.
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                await p.WaitForExitAsync();
                // The last non-empty line of output is taken as the game's report, in which a
                // player given a server must state that its configuration came from there.
                string last = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
                await stderr;
                if (p.ExitCode != 0) problem = $"{record} player {seed} ({skill}) exited with {p.ExitCode}";
                else if (server != null && !last.Contains("\"config_source\":\"server\"", StringComparison.Ordinal))
                    problem = $"{record} player {seed} ({skill}) did not play with the record (its report: {Clip(last)})";
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                problem = $"{record} player {seed} could not start the game: {e.Message}";
            }
            // Set after failures too, so the job counts as complete in the progress sum.
            finished = true;
        }

        static string Clip(string s) => s.Length > 200 ? s[..200] + "…" : s;

        /// <summary>0..1: how much of its hours the player has simulated, from the end of its last logged run.</summary>
        public double Progress()
        {
            if (finished) return 1;
            try
            {
                string last = null;
                // The child may still be writing, so the file is opened with write sharing. A
                // half-written last line fails to parse and counts as 0 for this poll.
                using (var fs = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                using (var r = new StreamReader(fs))
                    for (string line; (line = r.ReadLine()) != null;) if (line.Length > 0) last = line;
                if (last == null) return 0;
                using var doc = JsonDocument.Parse(last);
                double t = doc.RootElement.GetProperty("start").GetDouble() + doc.RootElement.GetProperty("seconds").GetDouble();
                // A last run that started at 3500 s and took 100 s gives 0.5 of 2 hours. The cap
                // of 0.99 leaves 1 to a process that has ended.
                return Math.Clamp(t / (o.hours * 3600), 0, 0.99);
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or UnauthorizedAccessException) { return 0; }
        }

        public PlayerLog ReadLog()
        {
            var log = PlayerLog.Read(logPath, record, skill, seed, out int bad);
            // An earlier problem from the process itself is kept, as it says more than skipped
            // lines do.
            if (bad > 0) problem ??= $"{record} player {seed}: {bad} unreadable lines in its runs log were skipped";
            return log;
        }
    }
}
