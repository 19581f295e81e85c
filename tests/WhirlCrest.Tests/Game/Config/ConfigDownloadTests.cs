/*
 * Runs launches of the game against a loopback HTTP server and checks which configuration record
 * ends up live, in Time and in the cache file. A test prepares the reply, or closes the server and
 * points the settings at a free port, then calls Launch, then FinishDownload, and reads
 * configSource, the log and the cached bytes. The reply has to be in place before Launch, because
 * a launch starts its own download. The log texts show how far an answer got, so they are compared
 * literally. The server and the ConfigLaunches folder are made anew for each test case.
 */
using System.Text;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

public sealed class ConfigDownloadTests : IDisposable
{
    readonly LoopbackServer server = new();
    readonly ConfigLaunches app;

    /// <summary>
    /// The server's field initialiser runs before this body, so its address is known by the time
    /// the first settings are made from it.
    /// </summary>
    public ConfigDownloadTests() => app = new ConfigLaunches(server.baseAddress);

    public void Dispose()
    {
        // The app goes first because its Dispose may wait for a running download, which the server
        // can still answer. Some tests have closed the server already, so the server's Dispose
        // must bear a second call.
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_served_record_is_applied_as_it_arrives_and_an_html_page_next_launch_leaves_the_cache_in_charge()
    {
        // Both values differ from the shipped 1.1 and 0.011, so Time alone shows which record was
        // applied.
        var served = ConfigLaunches.RecordBytes(r => { r.TIMESCALE = 1.5f; r.TIMESTEP = 0.02f; });
        server.reply = LoopbackServer.Reply.Bytes(served);
        // A closed gate holds the reply back, which makes the state before the answer testable. It
        // must be set again before FinishDownload, or that wait runs into its ten seconds and
        // fails.
        server.gate.Reset();

        app.Launch(gameScene: true);
        app.host.Step(30);
        Assert.True(app.config.isDownloading);
        Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
        Assert.Equal(1.1f, Time.timeScale);
        // This one event belongs to the scene's record. The server's record raises the second,
        // checked below; Launch resets the counter.
        Assert.Equal(1, app.loadedEvents);

        server.gate.Set();
        app.FinishDownload();
        Assert.Equal("GET /GameManager/XmlResponse/briskoDemo_XML_CONSTANTS_Android.xml", Assert.Single(server.requestPaths));
        Assert.True(app.Logged("Loaded From Server "));
        Assert.Equal(XML_CONSTANTS.SourceServer, app.config.configSource);
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(1.5f, app.config.VARIABLE.TIMESCALE);
        Assert.Equal(2, app.loadedEvents);
        // The cache must hold the very bytes that were sent, not a record written out again.
        Assert.Equal(served, File.ReadAllBytes(app.cachePath));
        // The key must be spelled exactly as the game stores it; the default of -1 tells a missing
        // key from a stored 1.
        Assert.Equal(1, PlayerPrefs.GetInt("lastCheckedVerion", -1));
        // The game goes on with the new record.
        app.host.Step(30);
        Assert.True(Time.time > 0f);

        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html><html><body>502 Bad Gateway</body></html>");
        app.Launch(gameScene: true);
        // The cached record from the first launch is in force before the new answer has been
        // handled, so a launch doesn't wait for the network to get its last good values.
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(1.5f, Time.timeScale);
        app.FinishDownload();
        Assert.True(app.Logged("no date error server"));
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(served, File.ReadAllBytes(app.cachePath));
        Assert.Equal(1.5f, Time.timeScale);
    }

    /// <summary>
    /// Pairs a kind of answer with the start of the log line it must cause. "null error server"
    /// stands for no usable response, "no date error server" for a body turned away before the XML
    /// reader, and "xml error server" for one that the reader or the record check refused. The
    /// UTF-16 document type passes the first look and is stopped only at the second.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "html page", "no date error server" },
        { "html without a doctype", "xml error server" },
        { "empty body", "no date error server" },
        { "server error status", "null error server" },
        { "connection refused", "null error server" },
        { "malformed xml", "xml error server" },
        { "wrong root", "xml error server" },
        { "dtd with an external entity", "no date error server" },
        { "utf-16 dtd", "xml error server" },
        { "physics step of zero", "xml error server" },
        { "no upgrade lines", "xml error server" },
    };

    /// <summary>
    /// The file holds 1.9, a usable TIMESCALE, so an entity that did get resolved would show up as
    /// 1.9 in place of the cached 1.3.
    /// </summary>
    static string Secret(string dir) => Path.Combine(dir, "secret.txt");

    /// <summary>
    /// Sets the reply for one row of BadAnswers. "connection refused" has no reply and is handled
    /// by the test itself; a mistyped kind throws instead of passing as some other case.
    /// </summary>
    void Serve(string kind)
    {
        // string.Format puts the secret's path in place of {0}. Any further brace added to this
        // text would have to be doubled.
        const string dtd = "<?xml version=\"1.0\"?><!DOCTYPE CONSTATNS [<!ENTITY x SYSTEM \"file://{0}\">]><CONSTATNS><TIMESCALE>&x;</TIMESCALE></CONSTATNS>";
        server.reply = kind switch
        {
            "html page" => LoopbackServer.Reply.Html("<!DOCTYPE html><html><body>Not here</body></html>"),
            "html without a doctype" => LoopbackServer.Reply.Html("<html><body><h1>Service Unavailable</h1></body></html>"),
            "empty body" => LoopbackServer.Reply.Xml(""),
            "server error status" => new LoopbackServer.Reply(500, "text/plain", Encoding.UTF8.GetBytes("oops")),
            "malformed xml" => LoopbackServer.Reply.Xml("<CONSTATNS><TIMESCALE>1.9</TIMESCALE><TIMESTEP>0.02</TIMES"),
            "wrong root" => LoopbackServer.Reply.Xml("<CONFIG><TIMESCALE>1.9</TIMESCALE></CONFIG>"),
            "dtd with an external entity" => LoopbackServer.Reply.Xml(string.Format(dtd, Secret(app.dir))),
            "utf-16 dtd" => LoopbackServer.Reply.Bytes(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(string.Format(dtd, Secret(app.dir)))).ToArray()),
            "physics step of zero" => LoopbackServer.Reply.Bytes(ConfigLaunches.RecordBytes(r => { r.TIMESCALE = 1.9f; r.TIMESTEP = 0f; })),
            "no upgrade lines" => LoopbackServer.Reply.Bytes(ConfigLaunches.RecordBytes(r => { r.TIMESCALE = 1.9f; r.upgrades = Array.Empty<CONSTATNS.UPGRADES>(); })),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_keeps_the_last_good_record_and_the_cache_and_the_game_runs_on(string kind, string message)
    {
        // A good record from an earlier launch is cached.
        var good = ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.3f);
        // The cache has to be written before Launch, which reads it at the start.
        File.WriteAllBytes(app.cachePath, good);
        File.WriteAllText(Secret(app.dir), "1.9");
        if (kind == "connection refused")
        {
            // With the listener closed and the address moved to a free port, nothing answers and
            // the connection fails.
            server.Dispose();
            ConfigLaunches.SetServer("http://127.0.0.1:" + LoopbackServer.FreePort());
        }
        else Serve(kind);

        app.Launch();
        // The value is 1.3 even before the download is finished, so the cached record was applied
        // without waiting for it.
        Assert.Equal(1.3f, Time.timeScale);
        app.FinishDownload();

        Assert.True(app.LoggedStart(message), $"expected \"{message}\" in: {string.Join(" | ", app.log)}");
        // Only an answer that got as far as the XML reader counts as loaded.
        Assert.Equal(message == "xml error server", app.Logged("Loaded From Server "));
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(1.3f, app.config.VARIABLE.TIMESCALE);
        Assert.Equal(1.3f, Time.timeScale);
        Assert.Equal(good, File.ReadAllBytes(app.cachePath));
        // The cache is replaced by way of a .tmp file beside it, and a refused answer must not
        // leave one behind.
        Assert.False(File.Exists(app.cachePath + ".tmp"));
        // Only the cached record raised the loaded event; a refusal must not announce a record
        // again.
        Assert.Equal(1, app.loadedEvents);
        app.host.Step(60);
        Assert.Equal(1.3f, Time.timeScale);
    }

    /// <summary>
    /// Gives the path of a field and the text to put there. The text must be spelled as the log
    /// prints the number, such as 1E+30, because the test looks for it in the message. A TIMESTEP
    /// of 1E-30 is above zero, so only a real lower bound catches it.
    /// </summary>
    public static TheoryData<string, string> AbsurdRecords => new()
    {
        { "COIN_BASE", "1E+30" },
        { "OFFLINE_FACTOR", "1E+30" },
        { "LEVEL_BASE", "0" },
        { "TIMESTEP", "1E-30" },
        { "upgrades[0].STARTING_COST", "-5" },
        { "upgrades[2].PRICE_MULTIPLIER", "-1" },
    };

    [Theory]
    [MemberData(nameof(AbsurdRecords))]
    public void A_record_with_a_value_out_of_range_is_refused_and_the_cached_one_runs_on_after_a_relaunch(string field, string value)
    {
        var good = ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.3f);
        File.WriteAllBytes(app.cachePath, good);
        var doc = System.Xml.Linq.XDocument.Parse(Encoding.UTF8.GetString(good));
        var parts = field.Split('.');
        // For "upgrades[2].PRICE_MULTIPLIER" the parts are "upgrades[2]" and "PRICE_MULTIPLIER".
        // The character before the bracket, '2' minus '0', gives index 2, the third line. This
        // works for one-digit indexes of upgrades only.
        var element = parts.Length == 1 ? doc.Root!.Element(field)!
            : doc.Root!.Element("upgrades")!.Elements("UPGRADES").ElementAt(parts[0][^2] - '0').Element(parts[1])!;
        element.Value = value;
        server.reply = LoopbackServer.Reply.Xml(doc.ToString());

        app.Launch(gameScene: true);
        app.FinishDownload();
        Assert.True(app.log.Exists(l => l.StartsWith("xml error server", StringComparison.Ordinal) && l.Contains(field) && l.Contains(value)),
            string.Join(" | ", app.log));
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(good, File.ReadAllBytes(app.cachePath));
        Assert.True(float.IsFinite(Inventory_Manager.coinCount) && Inventory_Manager.coinCount >= 0f);

        // The server goes away: the next launch still starts on the cached good record.
        server.Dispose();
        ConfigLaunches.SetServer("http://127.0.0.1:" + LoopbackServer.FreePort());
        app.Launch();
        app.FinishDownload();
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(1.3f, app.config.VARIABLE.TIMESCALE);
        Assert.Null(ConfigRecordCheck.Problem(app.config.VARIABLE));
    }

    /// <summary>
    /// A chunked body announces no length, so the limit has to be enforced while reading; the other
    /// case sends the same body unchunked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_limit_is_refused_unread_while_frames_go_on(bool chunked)
    {
        // A valid-looking record of 50 MB: the shipped one with a huge line name.
        var good = ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.3f);
        File.WriteAllBytes(app.cachePath, good);
        // The name alone is 52,428,800 characters, fifty times the limit of 1,048,576 bytes.
        var huge = ConfigLaunches.RecordBytes(r => { r.TIMESCALE = 1.9f; r.upgrades[0].Name = new string('x', 50 * 1024 * 1024); });
        server.reply = new LoopbackServer.Reply(200, "application/xml", huge, chunked);

        app.Launch(gameScene: true);
        // One watch times a single frame. The other ends the loop after 20 seconds, so a stuck
        // download fails the assertion below and doesn't hang the run. FinishDownload is not used
        // here because it blocks between frames and would hide a slow one.
        var clock = new System.Diagnostics.Stopwatch();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double worst = 0;
        int frames = 0;
        while (app.config.isDownloading && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            clock.Restart();
            app.host.Step();
            worst = Math.Max(worst, clock.Elapsed.TotalSeconds);
            frames++;
        }
        Assert.False(app.config.isDownloading);
        Assert.True(app.log.Exists(l => l.Contains("over the limit of 1048576 bytes")), string.Join(" | ", app.log));
        // A body over the limit is reported like a transport error, not like a bad record.
        Assert.True(app.Logged("null error server"));
        // No frame waited on the network or the parser (the old path froze for seconds on such a body).
        Assert.True(worst < 0.5, $"a frame took {worst:0.000} s");
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(1.3f, Time.timeScale);
        Assert.Equal(good, File.ReadAllBytes(app.cachePath));
    }

    [Fact]
    public void First_launch_without_a_network_applies_the_shipped_record_after_a_moment()
    {
        server.Dispose();
        ConfigLaunches.SetServer("http://127.0.0.1:" + LoopbackServer.FreePort());
        app.Launch();
        Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
        Assert.Equal(1.1f, Time.timeScale);
        Assert.Equal(0.011f, Time.fixedDeltaTime);
        Assert.Equal(1, app.loadedEvents);
        app.FinishDownload();
        Assert.True(app.Logged("null error server"));
        // The shipped record is applied but must not be written to the cache, which is for
        // downloaded records.
        Assert.False(File.Exists(app.cachePath));
        Assert.Equal(1, app.loadedEvents);
    }

    [Fact]
    public void A_download_that_outlives_the_timeout_is_a_transport_error()
    {
        var slow = new SlowServer();
        try
        {
            // Replaces the address given in the constructor. Half a second is far below the ten
            // seconds that FinishDownload allows, so the download's own timeout has to be what
            // ends it.
            ConfigLaunches.SetServer(slow.baseAddress, timeoutSeconds: 0.5f);
            app.Launch();
            app.FinishDownload();
            Assert.True(app.Logged("null error server"));
            Assert.Contains(app.log, l => l.EndsWith("timed out"));
            Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
        }
        finally { slow.Dispose(); }
    }
}
