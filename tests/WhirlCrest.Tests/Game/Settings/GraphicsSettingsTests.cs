/*
 * Checks the graphics settings: render size with HD on and off, controls that depend on the build,
 * the fuel display, the quality profiles and the frame counter. Tests of the settings screen start
 * a whole GameLaunch and click its buttons, while the others build just the objects they need on a
 * HeadlessHost, with TempSaves keeping their storage in a folder of its own. Much of the state
 * involved is static (RenderScale, QualitySettings, BuildSwitches, Time), so each change has to be
 * undone before the next test.
 */
using Microsoft.Data.Sqlite;
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Settings;

public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, also when the test
    /// failed. These two values are static and would carry over into the next test.
    /// </summary>
    public void Dispose()
    {
        RenderScale.factor = 1f;
        QualitySettings.antiAliasing = 0;
    }

    /// <summary>
    /// Overwrites the screen size held by the running Custom_Resolution, so it can be called only
    /// after a launch has created that instance.
    /// </summary>
    static void OnPhoneScreen(int w, int h)
    {
        var r = Custom_Resolution.instance;
        r.ScreenWidth = w;
        r.ScreenHeight = h;
    }

    [Fact]
    public void HD_off_divides_the_native_size_by_the_factor_HD_on_restores_the_captured_size_and_each_click_says_so()
    {
        using var g = new GameLaunch();
        var s = g.settings;
        // A first start shows no message and no low-quality mark.
        Assert.True(MessageBox.instance == null || !MessageBox.instance.isOpen);
        Assert.False(s.hdCheckMark.activeSelf);
        Assert.Equal(1f, RenderScale.factor);

        // The factor divides both sides: 1080 / 1.5 = 720 and 2340 / 1.5 = 1560, the size expected
        // after the click.
        XML_CONSTANTS.instance.VARIABLE.ANDROID_RESOLUTION_FACTOR = 1.5f;
        OnPhoneScreen(1080, 2340);
        g.Click(s.openButton);
        g.Click(s.hdButton);
        Assert.Equal(0, Custom_Resolution.HD_Status);
        Assert.Equal((720, 1560), (RenderScale.width, RenderScale.height));
        Assert.Equal(1.5f, RenderScale.factor, 3);
        Assert.True(s.hdCheckMark.activeSelf);
        var box = MessageBox.instance;
        Assert.True(box.isOpen);
        Assert.Equal(("", "Low Quality Graphics Activated", "OK"), (box.lbl_title.text, box.lbl_message.text, box.lbl_button.text));
        g.Click(box.btn_ok);
        Assert.False(box.isOpen);
        // The fallback is 1, so reading 0 proves that the click stored the status.
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.HdStatus, 1));

        // The window may have changed since; HD goes back to the size captured at start.
        g.host.screenWidth = 1000;
        g.host.Step();
        g.Click(s.hdButton);
        Assert.Equal(1, Custom_Resolution.HD_Status);
        Assert.Equal((1080, 2340), (RenderScale.width, RenderScale.height));
        Assert.Equal(1f, RenderScale.factor);
        Assert.False(s.hdCheckMark.activeSelf);
        Assert.Equal("High Quality Graphics Activated", box.lbl_message.text);
        Assert.True(box.isOpen);
        g.Click(box.btn_ok);

        // With a factor of 1, HD off leaves the size alone.
        XML_CONSTANTS.instance.VARIABLE.ANDROID_RESOLUTION_FACTOR = 1f;
        // The size is set by hand first, so the check after the click compares with a known start.
        RenderScale.SetResolution(1080, 2340, 1080);
        g.Click(s.hdButton);
        Assert.Equal((1080, 2340), (RenderScale.width, RenderScale.height));
        Assert.True(box.isOpen);
        g.Click(box.btn_ok);

        // The status stored by the last click must survive the restart. The mark returns with it,
        // but the message belongs to a click and must not appear.
        g.Relaunch();
        Assert.Equal(0, Custom_Resolution.HD_Status);
        Assert.True(g.settings.hdCheckMark.activeSelf);
        Assert.True(MessageBox.instance == null || !MessageBox.instance.isOpen);
    }

    [Fact]
    public void Applied_remote_values_bring_a_new_factor_into_effect_while_HD_is_off()
    {
        // HD is already off in the saved settings, so no click takes part in this test.
        using var g = new GameLaunch(saved: () => PlayerPrefs.SetInt(SaveKeys.HdStatus, 0));
        Assert.Equal(0, Custom_Resolution.HD_Status);
        Assert.Equal(1f, RenderScale.factor); // the shipped factor is 1: nothing changes
        OnPhoneScreen(1080, 2340);
        XML_CONSTANTS.instance.VARIABLE.ANDROID_RESOLUTION_FACTOR = 2f;
        // Applying the values must recompute the size by itself: 1080 / 2 = 540 and 2340 / 2 =
        // 1170.
        Custom_RemoteConfig.instance.ApplyData();
        Assert.Equal((540, 1170), (RenderScale.width, RenderScale.height));
        Assert.Equal(2f, RenderScale.factor);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(float.NaN)]
    public void A_factor_that_would_enlarge_the_picture_is_refused(float factor)
    {
        using var g = new GameLaunch();
        // A factor of 0.5 would turn 1080 x 2340 into 2160 x 4680. NaN has a case of its own
        // because every ordered comparison with it is false, so a plain test for less than 1 would
        // let it through.
        XML_CONSTANTS.instance.VARIABLE.ANDROID_RESOLUTION_FACTOR = factor;
        OnPhoneScreen(1080, 2340);
        RenderScale.SetResolution(1080, 2340, 1080);
        // HD is on after a first start, so this one call switches it off, the direction in which
        // the factor is used.
        Custom_Resolution.instance.HD_Click();
        Assert.Equal((1080, 2340), (RenderScale.width, RenderScale.height));
        Assert.Equal(1f, RenderScale.factor);
    }

    [Theory]
    [InlineData(Test_Manager.BUILD_TEST_TYPE.LIVE_BUILD, false)]
    [InlineData(Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT, true)]
    public void The_frame_rate_fuel_display_and_quality_controls_show_only_in_a_test_build(Test_Manager.BUILD_TEST_TYPE build, bool shown)
    {
        // Set before the launch, so the game starts up with this build type.
        BuildSwitches.Current = new BuildSwitches { _BUILD_TEST_TYPE = build };
        try
        {
            using var g = new GameLaunch();
            var s = g.settings;
            // activeInHierarchy depends on the parents too, so the panel is opened before its rows
            // are judged.
            g.Click(s.openButton);
            // Each whole row goes: the switch and its label.
            foreach (var control in new Selectable[] { s.fpsButton, s.fuelButton, s.qualityButton })
                Assert.Equal(shown, control.transform.parent.gameObject.activeInHierarchy);
            Assert.True(s.hdButton.gameObject.activeInHierarchy, "the player's own graphics switch stays");
            Assert.False(s.fpsWindow.activeSelf, "the frame-rate window waits for its button or the frame-rate test");
        }
        finally { BuildSwitches.Current = null; }
    }

    [Fact]
    public void The_fuel_switch_and_the_frame_counter_button_change_the_HUD()
    {
        BuildSwitches.Current = new BuildSwitches { _BUILD_TEST_TYPE = Test_Manager.BUILD_TEST_TYPE.TEST_FLIGHT };
        // Declared before the game, so it is disposed after it: the build type stays in place
        // until the game has shut down.
        using var restore = new Restore(() => BuildSwitches.Current = null);
        using var g = new GameLaunch();
        var s = g.settings;
        var fuel = FuelToggle.instance;
        // Assert.All passes on an empty list, so both lists must hold something before the checks
        // below mean anything.
        Assert.NotEmpty(fuel.FuelObjects);
        Assert.NotEmpty(fuel.EnergyObjets);
        Assert.All(fuel.FuelObjects, o => Assert.True(o.activeSelf));
        Assert.All(fuel.EnergyObjets, o => Assert.False(o.activeSelf));

        g.Click(s.openButton);
        g.Click(s.fuelButton);
        Assert.Equal(FuelToggle.FUELMODE.ENERGY, fuel._fuelmode);
        Assert.All(fuel.FuelObjects, o => Assert.False(o.activeSelf));
        Assert.All(fuel.EnergyObjets, o => Assert.True(o.activeSelf));
        g.Click(s.fuelButton);
        Assert.All(fuel.FuelObjects, o => Assert.True(o.activeSelf));

        // The window's state is read rather than assumed; the button only has to reverse it.
        bool shown = s.fpsWindow.activeSelf;
        g.Click(s.fpsButton);
        Assert.Equal(!shown, s.fpsWindow.activeSelf);
    }

    [Theory]
    [InlineData("data/vehicles/runner.json", FuelToggle.FUELMODE.ENERGY)]
    [InlineData("data/vehicles/car.json", FuelToggle.FUELMODE.FUEL)]
    public void A_vehicle_change_hands_its_fuel_display_to_the_HUD_energy_for_a_runner_fuel_for_the_rest(string vehicle, FuelToggle.FUELMODE mode)
    {
        using var saves = new TempSaves();
        var host = new HeadlessHost();
        FuelToggle fuel = null;
        Car car = null;
        host.Load(_ =>
        {
            // No full game runs here: the scene holds the config, a display with one object per
            // mode, and the car, so nothing else from a launch can set the mode.
            new GameObject("Config").AddComponent<XML_CONSTANTS>();
            fuel = new GameObject("Fuel Display").AddComponent<FuelToggle>();
            fuel.FuelObjects = new[] { new GameObject("Fuel Bar") };
            fuel.EnergyObjets = new[] { new GameObject("Energy Bar") };
            // Shown the other way first, so only the hand-over can put it right.
            fuel._fuelmode = mode == FuelToggle.FUELMODE.FUEL ? FuelToggle.FUELMODE.ENERGY : FuelToggle.FUELMODE.FUEL;
            car = PlayerVehicleBuilder.Build(new Vector3(0f, 2f, 0f), vehicle);
        });
        // Two frames let the new components start, then the car's audio update is called directly.
        // By then the vehicle's mode must have replaced the opposite one set above.
        host.Step(2);
        car.UpdateAudio();
        Assert.Equal(mode, fuel._fuelmode);
        Assert.Equal(mode == FuelToggle.FUELMODE.FUEL, fuel.FuelObjects[0].activeSelf);
        Assert.Equal(mode == FuelToggle.FUELMODE.ENERGY, fuel.EnergyObjets[0].activeSelf);
        host.Quit();
    }

    /// <summary>
    /// Turns an undo action into a using declaration, which runs at the end of the test and in
    /// reverse order to the others.
    /// </summary>
    sealed class Restore(Action undo) : IDisposable { public void Dispose() => undo(); }

    /// <summary>
    /// Sends the storage to a fresh folder for one test and removes it afterwards. It has to be
    /// created before anything in the test reads or writes saves.
    /// </summary>
    sealed class TempSaves : IDisposable
    {
        readonly string dir = Path.Combine(Path.GetTempPath(), "wc-gfx-" + Guid.NewGuid().ToString("N"));
        public TempSaves() => StoragePaths.Override(dir);
        public void Dispose()
        {
            // The order matters: preferences are closed first, then the pooled connections are
            // dropped, since a pooled SQLite connection keeps its file open and could block the
            // deletion.
            PlayerPrefs.Close();
            SqliteConnection.ClearAllPools();
            StoragePaths.Override(null);
            // A folder that was never created or is still in use raises an IOException, and a
            // leftover folder is no reason to fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Profiles_apply_in_turn_and_wrap_and_an_object_shared_with_the_previous_profile_stays_on()
    {
        using var saves = new TempSaves();
        var host = new HeadlessHost();
        Quality_Manager qm = null;
        GameObject a = null, b = null, c = null;
        Light light = null;
        Text number = null;
        int indexBeforeCreation = -1;
        host.Load(_ =>
        {
            // Read before this scene creates its manager. The value must be 3, one past the last
            // of the three profiles below, and the first step then has to bring it to 0.
            indexBeforeCreation = Quality_Manager.currentIndex;
            a = new GameObject("A"); b = new GameObject("B"); c = new GameObject("C");
            // All three start switched off, so an object that is on later was switched on by a
            // profile.
            foreach (var o in new[] { a, b, c }) o.SetActive(false);
            light = new GameObject("Light").AddComponent<Light>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            number = HudFactory.Label("Quality Number", canvas.transform, Vector2.zero, Vector2.zero, new Vector2(100, 50), "", 30, TextAnchor.MiddleCenter, Color.white);
            qm = new GameObject("Quality").AddComponent<Quality_Manager>();
            qm.dl = light;
            qm.qualityNumber = number;
            // The lists overlap on purpose: A is in the first two profiles, B joins in the second,
            // and C is alone in the third.
            qm.quality = new[]
            {
                new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.VERYHIGH, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._8X, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.FORCED_ON, _ActivateObject = new[] { a } },
                new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.DISABLED, antialiasingType = Quality_Manager.ANTIALIASING_TYPE._2X, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.PER_TEXTURE, _ActivateObject = new[] { a, b } },
                new Quality_Manager.Quality { shadowtype = Quality_Manager.ShadowType.LOW, antialiasingType = Quality_Manager.ANTIALIASING_TYPE.DISABLED, antistropicTexture = Quality_Manager.ANTISTROPIC_TEXTURE.DISABLED, _ActivateObject = new[] { c } },
            };
        });
        Assert.Equal(3, indexBeforeCreation);
        host.Step();

        // Row 1 keeps VeryHigh from row 0: turning shadows off leaves the light's resolution as it
        // was. A stays on there although the profile being left lists it too, and the last row is
        // the wrap from 2 back to 0.
        var expected = new (int index, bool a, bool b, bool c, LightShadows shadows, ShadowResolution res, int aa, AnisotropicFiltering aniso)[]
        {
            (0, true, false, false, LightShadows.Hard, ShadowResolution.VeryHigh, 8, AnisotropicFiltering.ForceEnable),
            (1, true, true, false, LightShadows.None, ShadowResolution.VeryHigh, 2, AnisotropicFiltering.Enable),
            (2, false, false, true, LightShadows.Hard, ShadowResolution.Low, 0, AnisotropicFiltering.Disable),
            (0, true, false, false, LightShadows.Hard, ShadowResolution.VeryHigh, 8, AnisotropicFiltering.ForceEnable),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            // The first profile was applied by the step above, so the first round only checks.
            if (i > 0) qm.ChangeProfile(false);
            var e = expected[i];
            Assert.Equal(e, (Quality_Manager.currentIndex, a.activeSelf, b.activeSelf, c.activeSelf, light.shadows, light.shadowResolution,
                QualitySettings.antiAliasing, QualitySettings.anisotropicFiltering));
            Assert.Equal(e.index.ToString(), number.text);
        }
        host.Quit();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_frame_counter_counts_frames_per_real_second_at_any_time_scale(float timeScale)
    {
        // Declared first, so the storage folder is removed only after the host has quit in the
        // finally block.
        using var saves = new TempSaves();
        var host = new HeadlessHost();
        fpsDisplay fps = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            fps = canvas.gameObject.AddComponent<fpsDisplay>();
            fps.fpsString = HudFactory.Label("FPS", canvas.transform, Vector2.zero, Vector2.zero, new Vector2(100, 50), "", 30, TextAnchor.MiddleCenter, Color.white);
        });
        // A count per game second would give 120 at scale 0.5 and 30 at scale 2; the same range
        // near 60 for all three scales shows that real time is used.
        Time.timeScale = timeScale;
        try
        {
            // Long enough for several whole seconds to be counted. The range of 59 to 61 allows
            // for one frame falling on either side of a second's edge.
            host.RunFor(3.2f);
            Assert.InRange(fpsDisplay.lastFPS, 59, 61);
            Assert.Equal(fpsDisplay.lastFPS.ToString(), fps.fpsString.text);
        }
        finally
        {
            Time.timeScale = 1f;
            host.Quit();
        }
    }
}
