/*
 * Covers two progress displays: the loader scene that builds the next scene behind a bar, and the
 * overlay built by LoaderOverlay. RunLoader drives the loader tests: it starts at the loader
 * scene, samples the bar until another scene is current, and returns the samples with the load
 * operation and a finish counter. One test uses the real game scene and another a registered scene
 * whose build is spread over many steps. The overlay tests build their loader directly on a host.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Config;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

public sealed class LoaderTests : IDisposable
{
    readonly ConfigLaunches app = new("");
    const string Staged = "StagedProbe";

    public void Dispose()
    {
        // sceneNames is static, so the staged scene one test puts in slot 1 would stay there for
        // later tests unless it is put back.
        SceneLoad_Manager.sceneNames[1] = GameScene.Name;
        app.Dispose();
    }

    /// <summary>Starts the app at the loader and records the bar, the load and the finish actions frame by frame.</summary>
    (List<float> bar, AsyncSceneLoad load, Func<int> finishes) RunLoader(float maxSeconds)
    {
        var host = new HeadlessHost();
        host.Load(LoaderScene.Name);
        var manager = SceneLoad_Manager.instance;
        var slider = manager.sliderProgress;
        int finished = 0;
        // Attached before the frames run, so a finish raised during RunUntil is counted.
        manager._onLoadFinish.AddListener(() => finished++);
        var bar = new List<float>();
        AsyncSceneLoad load = null;
        bool done = host.RunUntil(() =>
        {
            // The operation can still be null at first. The first one seen is kept, so it can be
            // checked after the loader scene has gone.
            load ??= manager.operation;
            bar.Add(slider.value);
            // The condition doubles as the sampler: it adds one bar value per call and ends the
            // run once the current scene is no longer the loader.
            return SceneManager.current.name != LoaderScene.Name;
        }, maxSeconds);
        Assert.True(done, "the loader never handed over");
        // The count is handed out as a function over the captured variable, so callers read its
        // current value.
        return (bar, load, () => finished);
    }

    [Fact]
    public void The_loader_builds_the_game_behind_its_bar_and_hands_over_to_it()
    {
        var (bar, load, finishes) = RunLoader(5f);
        Assert.Equal(GameScene.Name, SceneManager.current.name);
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        // Exactly one finish: a repeated event would run the listeners' actions twice.
        Assert.Equal(1, finishes());
        Assert.NotNull(Car.instance);
        Assert.NotNull(XML_CONSTANTS.instance);
        Assert.Equal(0f, bar[0]);
        Assert.Equal(1, Game_Manager.seassionCount);
    }

    [Fact]
    public void A_build_spread_over_frames_fills_the_bar_steadily_toward_its_progress()
    {
        const int steps = 120;
        SceneManager.Register(Staged, StagedBuild);
        // The loader takes its target from slot 1, so this sends it to the staged build without
        // changing the loader.
        SceneLoad_Manager.sceneNames[1] = Staged;
        var (bar, load, finishes) = RunLoader(10f);

        Assert.Equal(Staged, SceneManager.current.name);
        Assert.Equal(1f, load.progress);
        Assert.Equal(1, finishes());
        // The build yields 120 times, so a bar with no more samples than that would mean several
        // steps ran between samples.
        Assert.True(bar.Count > steps);
        for (int i = 1; i < bar.Count; i++) Assert.True(bar[i] >= bar[i - 1] && bar[i] <= 1f, $"bar went from {bar[i - 1]} to {bar[i]}");
        // Eased toward the build's progress at 1.2 per second: it moves, but lags behind.
        Assert.True(bar[^1] > 0.3f && bar[^1] < 0.9f, "bar ended at " + bar[^1]);

        static IEnumerable<float> StagedBuild(Scene s)
        {
            // Yields 1/120, 2/120 and so on up to exactly 1. Without the cast, integer division
            // would give 0 for each step but the last.
            for (int i = 1; i <= steps; i++)
            {
                new GameObject("part" + i);
                yield return i / (float)steps;
            }
        }
    }

    /// <summary>
    /// 0.075 is 7.5 percent and must read 8%, so the text is rounded and not cut down to 7.
    /// </summary>
    public static TheoryData<float, string> Percentages => new() { { 0.5f, "50%" }, { 1f, "100%" }, { 0.02f, "2%" }, { 0.075f, "8%" } };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void The_overlay_shows_a_whole_percentage(float v, string text) => Assert.Equal(text, Custom_ScreenLoader.PercentText(v));

    /// <summary>
    /// NONE and EDITOR leave the overlay in use here, while MOBILE and GLOBAL keep its window
    /// hidden from the start.
    /// </summary>
    [Theory]
    [InlineData(Custom_ScreenLoader.DISABLE_MODE.NONE, true)]
    [InlineData(Custom_ScreenLoader.DISABLE_MODE.EDITOR, true)]
    [InlineData(Custom_ScreenLoader.DISABLE_MODE.MOBILE, false)]
    [InlineData(Custom_ScreenLoader.DISABLE_MODE.GLOBAL, false)]
    public void The_game_scenes_overlay_rises_to_100_percent_in_2_5_seconds_then_hides(Custom_ScreenLoader.DISABLE_MODE mode, bool shown)
    {
        var host = new HeadlessHost();
        Custom_ScreenLoader loader = null;
        host.Load(_ => loader = LoaderOverlay.Build(mode));
        var window = loader.loadingWindow;
        Assert.Equal(shown, window.activeSelf);
        if (!shown) return;

        float start = loader.progress;
        // The starting progress is held only to a range, so the later checks compare each frame
        // with the one before it.
        Assert.InRange(start, 0.02f, 0.1f);
        float last = start;
        // Stops just after 2.4 s, while the window must still be up. The 0.2 s that follows
        // carries the time past 2.5 s, when it must be hidden.
        while (Time.time < 2.4f)
        {
            host.Step();
            Assert.True(loader.progress >= last);
            last = loader.progress;
            Assert.Equal(last, loader.img_Loading.fillAmount);
            Assert.Equal(Custom_ScreenLoader.PercentText(last), loader.lbl_Percentage.text);
            Assert.True(window.activeSelf);
        }
        host.RunFor(0.2f);
        Assert.Equal("100%", loader.lbl_Percentage.text);
        Assert.False(window.activeSelf);
    }
}
