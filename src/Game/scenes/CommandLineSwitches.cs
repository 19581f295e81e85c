/*
 * Couples every switch name with a value kind, its bounds or choices, a help line and, for some
 * rows, a setter into GameOptions. The path for one argument is Find to get the row, the row's
 * Check on the typed value, then Apply. That order matters, because Apply does not check again:
 * the setters of number rows parse with methods that throw on bad text. Apply first stores the
 * value in the options' extra values under the row's name, then runs the setter if the row has
 * one. A row without a setter therefore reaches the game only through its name, and renaming it
 * cuts off whatever reads that name.
 */
namespace WhirlCrest.Game;

/// <summary>
/// Every switch the game knows, in one table: the parser accepts these and nothing else, <c>--help</c> lists
/// them, and a test holds README's switch table to the same names. Adding a switch is one row here (plus its
/// README row): read it with <see cref="GameOptions.Flag"/> or <see cref="GameOptions.Value"/>, or give the
/// row a setter for a field of its own.
/// </summary>
public static class CommandLineSwitches
{
    /// <summary>Longest headless session: a day of game time, so a typo like 1e30 fails instead of never ending.</summary>
    public const float MaxSeconds = 86400f;

    /// <summary>
    /// Typed values match these words in any case, but Apply stores the spelling found here: INSIDE
    /// is kept as inside. Code that compares the stored value needs exactly these spellings.
    /// </summary>
    static readonly string[] AdRegions = { "inside", "outside", "unknown" };
    /// <summary>
    /// The order here is the order the player sees, both in the usage text and in the refusal,
    /// where the value video gives "is not one of banner, interstitial, rewarded".
    /// </summary>
    static readonly string[] AdDemos = { "banner", "interstitial", "rewarded" };
    /// <summary>
    /// Serves only the track-lanes row. It holds the same words as Modes but is a separate list, so
    /// a lane choice added here does not become a game mode.
    /// </summary>
    static readonly string[] TrackLanes = { "single", "multi" };
    /// <summary>
    /// Serves only the mode row, which has no setter: the chosen word is stored under the name mode
    /// and changes no field while the options are parsed.
    /// </summary>
    static readonly string[] Modes = { "single", "multi" };
    /// <summary>
    /// Any of these also sets the bot field through the row's setter, so the skill works without
    /// the bot switch. Nothing is stored under the name bot in that case.
    /// </summary>
    static readonly string[] Skills = { "novice", "casual", "expert" };
    /// <summary>
    /// Must stay above All. Static fields are initialised from top to bottom, and the look row
    /// joins this list into its value name while the table is being built; placed lower, it would
    /// still be null and the join would throw. The row tests these words with Array.IndexOf, which
    /// is case-sensitive, unlike the choice rows: shop matches here and Shop does not.
    /// </summary>
    static readonly string[] Looks = { "shop", "leaderboard", "coin-warning", "standings", "controls" };
    /// <summary>
    /// Ids are compared as text, not as numbers, so the leading zeros count: 001 is accepted, while
    /// 1 is refused.
    /// </summary>
    static readonly string[] StoreIds = { "001", "002", "003", "004", "005", "006", "007", "008", "009", "010", "011", "012" };
    /// <summary>
    /// Taken from the enum, so a member added to or renamed in TESTMODE changes the accepted
    /// values, the usage text and the refusals of the four rows that share this list.
    /// </summary>
    static readonly string[] TestModes = Enum.GetNames<Test_Manager.TESTMODE>();
    /// <summary>
    /// The same for OFFLINE_TESTMODE, shared by the offline-bonuse-test and boost-coin-test rows.
    /// </summary>
    static readonly string[] OfflineTestModes = Enum.GetNames<Test_Manager.OFFLINE_TESTMODE>();

    /// <summary>
    /// Bounds are inclusive and are the only guard in front of the setters: seed is limited to the
    /// int range, so its cast from long cannot overflow. Number rows take exponents and Whole rows
    /// do not, so 1e3 means 1000 for seconds but is refused for seed. A flag's setter runs only on
    /// "true"; headless given as "false" is stored but leaves the field untouched. Choice lists are
    /// passed as functions and read when needed, whereas the upper bound of character is worked out
    /// once, as the table is built: a roster of 5 would allow 0 to 4.
    /// </summary>
    public static readonly CommandLineSwitch[] All =
    {
        CommandLineSwitch.Flag("help", "print this list and exit"),
        CommandLineSwitch.Flag("version", "print the game's version and exit"),
        CommandLineSwitch.Flag("headless", "no window; the game loop runs as fast as the machine allows", o => o.headless = true),
        CommandLineSwitch.Flag("bot", "a built-in player plays the game", o => o.bot = true),
        CommandLineSwitch.Flag("bot-continue", "the bot takes the continue offer instead of declining it"),
        CommandLineSwitch.Choice("bot-skill", () => Skills, "the bot plays as a player of that skill (turns the bot on)", (o, v) => { o.bot = true; o.extra["bot-skill"] = v; }),
        CommandLineSwitch.Text("runs-log", "FILE", "headless: write one JSON object a line per run as it ends"),
        CommandLineSwitch.Text("replay", "FILE", "play a run recording to its end, in the window or headless"),
        // The balance report reads its own switches from the raw command line (--record may repeat); they are listed here for --help.
        CommandLineSwitch.Text("balance-report", "DIR", "run bot players in child processes and write a balance report into DIR"),
        CommandLineSwitch.Whole("players", "N", 1, 10000, "balance report: bot players per tuning record"),
        CommandLineSwitch.Number("hours", "H", 0, 1000, "balance report: simulated hours per player"),
        CommandLineSwitch.Text("record", "FILE", "balance report: a tuning record file to play (may be given more than once)"),
        CommandLineSwitch.Whole("jobs", "J", 1, 1024, "balance report: child processes at once (default: the machine's cores)"),
        CommandLineSwitch.FreeText("bot-name", "TEXT", "the bot types TEXT into the name field (multi-player mode) and confirms it"),
        CommandLineSwitch.Number("seconds", "S", 0, MaxSeconds, "stop after S seconds of game time (headless default 60)", (o, v) => o.seconds = v),
        CommandLineSwitch.Whole("seed", "N", int.MinValue, int.MaxValue, "seed the global random generator", (o, v) => o.seed = (int)v),
        CommandLineSwitch.Text("data-dir", "DIR", "keep saves and the configuration cache in DIR", (o, v) => o.dataDir = v),
        CommandLineSwitch.Flag("verbose", "print info log lines in headless runs"),
        CommandLineSwitch.Choice("scene", GameApp.SceneNames, "open this scene instead of the game", (o, v) => o.scene = v),
        CommandLineSwitch.Text("screenshot", "FILE", "save a PNG of the window at --at seconds of game time, then exit", (o, v) => o.screenshotFile = v),
        CommandLineSwitch.Number("at", "S", 0, MaxSeconds, "game time of the --screenshot", (o, v) => o.screenshotAt = v),
        CommandLineSwitch.Number("frames-report", "S", 0, MaxSeconds, "play in the window for S seconds, then print frame statistics as JSON", (o, v) => o.framesReportSeconds = v),
        CommandLineSwitch.Flag("overlay", "start with the F3 overlay shown"),
        CommandLineSwitch.Flag("plain-shading", "draw plain vertex colours"),
        CommandLineSwitch.Flag("no-msaa", "turn multisampling off"),
        CommandLineSwitch.Flag("full-redraw", "draw the whole window every frame (a software renderer otherwise draws only what changed)"),
        CommandLineSwitch.Flag("ads-fail-load", "every ad load of the local ad network fails with a network error"),
        CommandLineSwitch.Flag("ads-no-fill", "every ad load of the local ad network finds no ad"),
        CommandLineSwitch.Choice("ads-consent-region", () => AdRegions, "the consent region the local ad network reports"),
        CommandLineSwitch.Number("ads-auto-close", "S", 0, 3600, "a shown interstitial closes by itself after S seconds"),
        CommandLineSwitch.Number("ads-video-seconds", "S", 0, 3600, "how long the local rewarded video plays"),
        CommandLineSwitch.Choice("ads-demo", () => AdDemos, "the local ad network puts that ad on screen at start"),
        CommandLineSwitch.Flag("settings", "open the settings window at start"),
        CommandLineSwitch.Pattern("look", string.Join("|", Looks) + "|characters[:N]|" + LevelMapLook.Name, v => Array.IndexOf(Looks, v) >= 0 || CharacterLook.TryEntry(v, out _) || v == LevelMapLook.Name, "open that screen one second after start (to look at it); characters:N centres the character window on entry N"),
        CommandLineSwitch.Number("clock-offset-hours", "H", -876000, 876000, "the game's wall clock reads H hours later (negative: earlier)"),
        CommandLineSwitch.Number("bot-unlock", "S", 0, 86400, "the bot waits S seconds in the menu at launch, then taps the locked online toggle once (paying its price) and stays in the menu"),
        CommandLineSwitch.Choice("bot-buy", () => StoreIds, "the bot buys the store item with this id once per launch, paying in the store's dialog"),
        CommandLineSwitch.Flag("store-fail-init", "the local channel store refuses to start; every purchase then fails"),
        CommandLineSwitch.Flag("store-fail-purchase", "pressing pay in the store's dialog fails the purchase"),
        CommandLineSwitch.Flag("store-duplicate", "the store reports every success twice"),
        CommandLineSwitch.Number("store-late", "S", 0, 3600, "the store's answers arrive S seconds (real time) late"),
        CommandLineSwitch.Text("icon", "DIR", "draw the game's icon (the car mid-flip on a disc) as PNGs of 16 to 512 pixels and a .ico into DIR, then exit"),
        CommandLineSwitch.Text("author-level-map", "FILE", "generate the level map's cells under its fixed seed and write them to FILE (the game reads data/levelmap/level_map.json), then exit"),
        CommandLineSwitch.Text("dump-sounds", "DIR", "write every sound as a 44.1 kHz 16-bit WAV with its spectrogram PNG into DIR, then exit"),
        CommandLineSwitch.Choice("mode", () => Modes, "start in single-player or multi-player mode, as if that mode were saved"),
        CommandLineSwitch.Url("config-server", "fetch the configuration file from this server at launch", (o, v) => o.configServer = v),
        CommandLineSwitch.Choice("track-lanes", () => TrackLanes, "the Track scene shows the single-player or the multi-player lanes"),
        CommandLineSwitch.Number("track-x", "X", -1e6, 1e6, "the Track scene's view starts at X metres along the track"),
        CommandLineSwitch.Flag("video-build", "sets the build switch _BUILD_TYPE to VIDEO_BUILD"),
        CommandLineSwitch.Flag("test-mode", "sets the build switch _BUILD_TEST_TYPE to TEST_FLIGHT (a build showing the test buttons)"),
        CommandLineSwitch.Choice("test-platform", () => Enum.GetNames<Test_Manager.PLATFORM>(), "sets the build switch _TEST_PLATFORM (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("path-manager-mode", () => TestModes, "sets the build switch _PATH_MANAGER_MODE (over data/settings/build_switches.json)"),
        CommandLineSwitch.Whole("character", "N", 0, CharacterRoster.Count - 1, "apply character N at start when it is unlocked"),
        CommandLineSwitch.Choice("character-unlock-test", () => TestModes, "sets the build switch _CHARACTER_UNLOCK_TEST (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("offline-bonuse-test", () => OfflineTestModes, "sets the build switch _OFFLINE_BONUSE_TEST (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("boost-coin-test", () => OfflineTestModes, "sets the build switch _BOOST_COIN_TEST (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("build-type", () => Enum.GetNames<Test_Manager.BUILDTYPE>(), "sets the build switch _BUILD_TYPE (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("fps-test", () => TestModes, "sets the build switch _FPS_TEST (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("bottom-banner", () => TestModes, "sets the build switch _BOTTOM_BANNER (over data/settings/build_switches.json)"),
        CommandLineSwitch.Choice("build-test-type", () => Enum.GetNames<Test_Manager.BUILD_TEST_TYPE>(), "sets the build switch _BUILD_TEST_TYPE (over data/settings/build_switches.json)"),
    };

    /// <summary>
    /// Expects the bare name, in exact case: seed finds its row, while --seed and Seed give null.
    /// An unknown name also gives null, so the result has to be tested before Check or Apply is
    /// called on it. The scan stops at the first match, so a second row with the same name would
    /// never be reached from here.
    /// </summary>
    public static CommandLineSwitch Find(string name) => Array.Find(All, s => s.name == name);
}
