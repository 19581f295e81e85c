/*
 * Checks how build switches are read from a JSON file and from command-line entries, and how
 * Test_Manager applies them to the test UI. BuildSwitches.Load yields the settings, and BuildScene
 * makes them current and loads a scene with the manager and the three objects it shows or hides.
 * BuildSwitches.Current is static, so Dispose clears it after each test.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game;

public sealed class BuildSwitchesTests : IDisposable
{
    static readonly string ShippedFile = Path.Combine(AppContext.BaseDirectory, BuildSwitches.DefaultFile);

    public void Dispose() => BuildSwitches.Current = null;

    static (Test_Manager m, GameObject fps, GameObject env, GameObject secret) BuildScene(BuildSwitches switches)
    {
        // Has to be set before Load, since the manager takes its settings from it while the scene
        // is loading. The callers check the result straight after Load, without a Step.
        BuildSwitches.Current = switches;
        Test_Manager m = null;
        GameObject fps = null, env = null, secret = null;
        new HeadlessHost().Load(s =>
        {
            fps = new GameObject("fpsWindow");
            env = new GameObject("environment_Btns");
            secret = new GameObject("secreat_FPS_Btns");
            m = new GameObject("Test_Manager").AddComponent<Test_Manager>();
            m.fpsWindow = fps;
            m.environment_Btns = env;
            m.secreat_FPS_Btns = secret;
        });
        return (m, fps, env, secret);
    }

    [Fact]
    public void The_shipped_settings_are_a_release_build_with_no_test_ui()
    {
        // The empty dictionary means no command-line entries, so the result comes from the file
        // alone.
        var b = BuildSwitches.Load(ShippedFile, new Dictionary<string, string>());
        Assert.True(b.IsRelease);
        var (m, fps, env, secret) = BuildScene(b);
        Assert.Same(m, Test_Manager.instance);
        Assert.Equal(Test_Manager.BUILDTYPE.NORMAL, m._BUILD_TYPE);
        Assert.Equal(Test_Manager.TESTMODE.NONE, m._BOTTOM_BANNER);
        Assert.False(fps.activeSelf);
        Assert.False(env.activeSelf);
        Assert.False(secret.activeSelf);
        // The window can still be opened by hand when the switches keep it hidden at the start.
        m.FPS_Secreat_Click();
        Assert.True(fps.activeSelf);
    }

    [Fact]
    public void Command_line_switches_override_the_file()
    {
        // Keys may be the short dashed form or the field name itself, and enum names match in any
        // letter case, as mobile_forced_on shows. An unknown key does no harm.
        var b = BuildSwitches.Load(ShippedFile, new Dictionary<string, string>
        {
            ["video-build"] = "true",
            ["test-mode"] = "true",
            ["fps-test"] = "GLOBAL",
            ["_OFFLINE_BONUSE_TEST"] = "mobile_forced_on",
            ["unrelated"] = "x",
        });
        Assert.Equal(Test_Manager.BUILDTYPE.VIDEO_BUILD, b._BUILD_TYPE);
        Assert.Equal(Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT, b._BUILD_TEST_TYPE);
        Assert.Equal(Test_Manager.OFFLINE_TESTMODE.MOBILE_FORCED_ON, b._OFFLINE_BONUSE_TEST);
        var (m, fps, env, secret) = BuildScene(b);
        Assert.Equal(Test_Manager.TESTMODE.GLOBAL, m._FPS_TEST);
        Assert.True(fps.activeSelf);
        Assert.True(env.activeSelf);
        Assert.True(secret.activeSelf);
    }

    [Fact]
    public void Wrong_entries_are_reported_by_file_and_field_and_stay_neutral()
    {
        string file = Path.Combine(Path.GetTempPath(), "wc-switches-" + Guid.NewGuid().ToString("N") + ".json");
        // One bad entry of each kind: an unknown name, a number written as a string, a bare number
        // and an unknown field. The last entry is valid and must still be applied despite the
        // others.
        File.WriteAllText(file, "{\"_FPS_TEST\": \"SOMETIMES\", \"_BUILD_TYPE\": \"1\", \"_PATH_MANAGER_MODE\": 3, \"_NOPE\": \"NONE\", \"_CHARACTER_UNLOCK_TEST\": \"GLOBAL\"}");
        var warnings = new List<string>();
        void Listen(LogLevel l, string t) { if (l == LogLevel.Warning) warnings.Add(t); }
        Debug.Logged += Listen;
        BuildSwitches b, broken;
        try
        {
            // Command-line values follow the same rule, so "9" is refused and the field stays
            // NONE.
            b = BuildSwitches.Load(file, new Dictionary<string, string> { ["BOTTOM_BANNER"] = "9" });
            // Cut-off JSON must not throw; the result is plain release settings. The null shows
            // that Load also accepts having no command-line entries at all.
            File.WriteAllText(file, "[1, 2");
            broken = BuildSwitches.Load(file, null);
        }
        finally { Debug.Logged -= Listen; File.Delete(file); }

        Assert.Equal(Test_Manager.TESTMODE.GLOBAL, b._CHARACTER_UNLOCK_TEST);
        Assert.Equal(Test_Manager.TESTMODE.NONE, b._FPS_TEST);
        Assert.Equal(Test_Manager.BUILDTYPE.NORMAL, b._BUILD_TYPE);
        Assert.Equal(Test_Manager.TESTMODE.NONE, b._PATH_MANAGER_MODE);
        Assert.Equal(Test_Manager.TESTMODE.NONE, b._BOTTOM_BANNER);
        foreach (var field in new[] { "_FPS_TEST", "_BUILD_TYPE", "_PATH_MANAGER_MODE", "_NOPE" })
            Assert.Contains(warnings, w => w.Contains(file) && w.Contains(field));
        // Entries from the command line are reported with their leading dashes, which tells them
        // apart from entries in the file.
        Assert.Contains(warnings, w => w.Contains("--BOTTOM_BANNER"));
        Assert.True(broken.IsRelease);
    }
}
