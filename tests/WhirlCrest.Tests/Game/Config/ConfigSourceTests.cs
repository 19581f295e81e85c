/*
 * Writes a cache file, sets the loopback server's reply, launches the app and then checks which
 * configuration record is in force. The records carry different TIMESCALE values (1.1 shipped, 1.3
 * or 1.6 cached or downloaded), so Time.timeScale shows which one was applied, alongside
 * configSource. The cache, reply and server address are prepared before Launch, and FinishDownload
 * lets the request end before its effects are checked. The last two tests need no launch: they
 * check ConfigServerSettings alone, from raw address or JSON file to download base and limits.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>Which record a launch starts on: the version rule, the disable modes and a missing server address.</summary>
public sealed class ConfigSourceTests : IDisposable
{
    readonly LoopbackServer server = new();
    /// <summary>
    /// Built in the constructor, not here, because it needs the address of the server, whose field
    /// initializer has already run by then.
    /// </summary>
    readonly ConfigLaunches app;

    public ConfigSourceTests() => app = new ConfigLaunches(server.baseAddress);

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// 1.3 differs from the shipped 1.1, so a launch that reads this cache is told apart by its
    /// time scale.
    /// </summary>
    static readonly byte[] cachedByVersion1 = ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.3f);

    [Fact]
    public void A_new_configuration_version_ignores_the_old_cache_until_a_download_succeeds()
    {
        // The HTML reply is no configuration record, so the cache stays the only source besides
        // the shipped record.
        File.WriteAllBytes(app.cachePath, cachedByVersion1);
        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html><p>down</p>");

        // The build that wrote the cache trusts it.
        app.Launch();
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        app.FinishDownload();

        // A build with a new version does not, and keeps not trusting it while downloads fail.
        for (int launch = 0; launch < 2; launch++)
        {
            // The tweak raises the app's version to 2 while the last checked version is still 1,
            // which makes the cached record stale for this launch.
            app.Launch(tweak: x => x.currentVersion = 2);
            Assert.True(app.Logged("App is updated"));
            Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
            Assert.Equal(1.1f, Time.timeScale);
            app.FinishDownload();
            // The second argument is the default, so this also holds when the key was never
            // written. A failed download must not record version 2, or the next launch would
            // accept the old cache.
            Assert.Equal(1, PlayerPrefs.GetInt("lastCheckedVerion", 1));
        }

        // A third value, 1.6, separates the downloaded record from the old cache (1.3) and the
        // shipped one (1.1).
        var fresh = ConfigLaunches.RecordBytes(r => r.TIMESCALE = 1.6f);
        server.reply = LoopbackServer.Reply.Bytes(fresh);
        app.Launch(tweak: x => x.currentVersion = 2);
        app.FinishDownload();
        Assert.Equal(2, PlayerPrefs.GetInt("lastCheckedVerion", 1));
        Assert.Equal(1.6f, Time.timeScale);

        // With the server down again, 1.6 can only come from the cache, which proves that the
        // successful download replaced the 1.3 record stored there.
        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html><p>down</p>");
        app.Launch(tweak: x => x.currentVersion = 2);
        Assert.False(app.Logged("App is updated"));
        Assert.Equal(XML_CONSTANTS.SourceCache, app.config.configSource);
        Assert.Equal(1.6f, Time.timeScale);
    }

    public static TheoryData<XML_CONSTANTS.DISABLE_MODE, bool> Modes => new()
    {
        { XML_CONSTANTS.DISABLE_MODE.NONE, true },
        { XML_CONSTANTS.DISABLE_MODE.EDITOR, true },
        { XML_CONSTANTS.DISABLE_MODE.MOBILE, false },
        { XML_CONSTANTS.DISABLE_MODE.GLOBAL, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Mobile_and_global_modes_make_no_request_and_never_read_the_cache(XML_CONSTANTS.DISABLE_MODE mode, bool online)
    {
        File.WriteAllBytes(app.cachePath, cachedByVersion1);
        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html>");
        app.Launch(tweak: x => x._DISABLE_MODE = mode);
        // The blocked modes start no download that could be waited for, so 30 steps give an
        // unwanted request time to show up.
        if (online) app.FinishDownload();
        else app.host.Step(30);

        Assert.Equal(online ? 1 : 0, server.requestCount);
        Assert.Equal(online ? XML_CONSTANTS.SourceCache : XML_CONSTANTS.SourceScene, app.config.configSource);
        Assert.Equal(online ? 1.3f : 1.1f, Time.timeScale);
        // The loaded event comes once in each mode, whether the record is the cached or the
        // shipped one.
        Assert.Equal(1, app.loadedEvents);
    }

    [Fact]
    public void Without_a_server_address_the_download_is_off_and_says_so()
    {
        File.WriteAllBytes(app.cachePath, cachedByVersion1);
        // The constructor has already set the loopback address; clearing it before Launch makes
        // this launch see none. The valid cache written above is then left unused too.
        ConfigLaunches.SetServer("");
        app.Launch();
        Assert.True(app.Logged("no configuration server set: download off"));
        Assert.False(app.config.isServerEnabled);
        Assert.Null(app.config.www);
        Assert.Equal(0, server.requestCount);
        Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
    }

    [Theory]
    [InlineData("broken xml")]
    [InlineData("over the body limit")]
    public void An_unreadable_cache_keeps_the_shipped_record_without_announcing_it(string cache)
    {
        // The root element is never closed, so the text fails to parse although a complete
        // TIMESCALE of 1.7 comes first. The other case is a proper record made too large by a name
        // of 2 * 1024 * 1024 characters.
        if (cache == "broken xml") File.WriteAllText(app.cachePath, "<CONSTATNS><TIMESCALE>1.7</TIMESCALE");
        else File.WriteAllBytes(app.cachePath, ConfigLaunches.RecordBytes(r => { r.TIMESCALE = 1.7f; r.upgrades[0].Name = new string('x', 2 * 1024 * 1024); }));
        // Closing the gate before Launch holds the answer back, so the checks below see the state
        // left by the cache alone.
        server.gate.Reset();
        server.reply = LoopbackServer.Reply.Html("<!DOCTYPE html>");
        app.Launch();
        app.host.Step(30);
        Assert.Equal(XML_CONSTANTS.SourceScene, app.config.configSource);
        Assert.Equal(1.1f, app.config.VARIABLE.TIMESCALE);
        Assert.Equal(0, app.loadedEvents);
        if (cache != "broken xml") Assert.True(app.LoggedStart(app.cachePath + ": "), string.Join(" | ", app.log));
        // The gate must open before FinishDownload, since the server holds its answer until then.
        server.gate.Set();
        app.FinishDownload();
    }

    /// <summary>
    /// A bare host gets the whole path, an address already ending in the path gains only the slash,
    /// and other schemes or unusable text give null, which means no download.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/GameManager/XmlResponse/")]
    [InlineData("https://cfg.example.org/", "https://cfg.example.org/GameManager/XmlResponse/")]
    [InlineData("http://10.0.0.2:81/GameManager/XmlResponse", "http://10.0.0.2:81/GameManager/XmlResponse/")]
    [InlineData("ftp://10.0.0.2/", null)]
    [InlineData("file:///etc/", null)]
    [InlineData("not an address", null)]
    [InlineData("", null)]
    public void The_server_address_becomes_the_download_base_or_switches_the_download_off(string address, string domain)
    {
        Assert.Equal(domain, new ConfigServerSettings { baseAddress = address }.Domain());
    }

    [Fact]
    public void The_settings_file_sets_address_and_timeout_and_the_command_line_wins()
    {
        string file = Path.Combine(app.dir, "config_server.json");
        File.WriteAllText(file, "{ \"baseAddress\": \"http://127.0.0.1:9000\", \"timeoutSeconds\": 3 }");
        // Null as the second argument stands for no address on the command line.
        var fromFile = ConfigServerSettings.Load(file, null);
        Assert.Equal("http://127.0.0.1:9000", fromFile.baseAddress);
        Assert.Equal(3f, fromFile.timeoutSeconds);
        Assert.Equal("http://127.0.0.1:9001", ConfigServerSettings.Load(file, "http://127.0.0.1:9001").baseAddress);

        // The file has no maxBodyBytes, so the default fills in for that one setting.
        Assert.Equal(ConfigServerSettings.DefaultMaxBodyBytes, fromFile.maxBodyBytes);

        // Each value is wrong in its own way: a number for the address, a negative timeout and a
        // huge size. Loading must not throw, and the two numbers fall back to their defaults
        // instead of being clamped.
        File.WriteAllText(file, "{ \"baseAddress\": 12, \"timeoutSeconds\": -1, \"maxBodyBytes\": 1e12 }");
        var wrong = ConfigServerSettings.Load(file, null);
        Assert.Null(wrong.Domain());
        Assert.Equal(ConfigServerSettings.DefaultTimeoutSeconds, wrong.timeoutSeconds);
        Assert.Equal(ConfigServerSettings.DefaultMaxBodyBytes, wrong.maxBodyBytes);
        File.WriteAllText(file, "{ \"maxBodyBytes\": 65536 }");
        Assert.Equal(65536, ConfigServerSettings.Load(file, null).maxBodyBytes);

        // The settings file next to the test binaries must leave the download off unless an
        // address is supplied.
        var shipped = ConfigServerSettings.Load(Path.Combine(AppContext.BaseDirectory, ConfigServerSettings.DefaultFile), null);
        Assert.Null(shipped.Domain());
    }
}
