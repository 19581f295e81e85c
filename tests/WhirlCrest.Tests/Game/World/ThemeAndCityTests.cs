/*
 * Checks how a level chooses its colours and its city, and how the two JSON formats behind them
 * are validated. The scene tests build the whole game with GameSceneFixture, set the static level
 * or the game mode, trigger the change and then read the result from shared materials and
 * RenderSettings. Level and mode must be set before the trigger, because the trigger call takes
 * neither as an argument. The parsing tests need no scene: they pass small JSON texts to Parse and
 * expect a FormatException that names the bad field.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.World;

public sealed class ThemeAndCityTests
{
    /// <summary>
    /// Applies a level's theme. The level is stored first because SetLevelTheme reads it from there
    /// and not from an argument.
    /// </summary>
    static void AtLevel(int level)
    {
        Inventory_Manager.currentLevel = level;
        Inventory_Manager.instance.SetLevelTheme(true);
    }

    /// <summary>
    /// The rows follow (level - 1) % 5: level 5 gives theme 4, level 6 wraps to 0, level 7 gives 1
    /// and level 11 wraps to 0 again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(11, 0)]
    [InlineData(5, 4)]
    public void The_level_picks_the_theme_and_its_colours_reach_the_shared_materials(int level, int theme)
    {
        using var game = new GameSceneFixture();
        var tm = ThemeManager.instance;
        // The expected indexes in the rows hold only for five themes, so adding or removing one
        // means changing the rows too.
        Assert.Equal(5, tm.themes.Length);
        AtLevel(level);
        Assert.Equal(theme, ThemeManager.currentThemeIndex);
        var t = tm.themes[theme];
        // The materials are looked up by name, so these checks see the same instances that the
        // scene draws with.
        Assert.Equal(t.bg.TopColor, Material.Shared("scenery_sky", ShaderKind.Gradient).GetColor(Material.ColorTop));
        Assert.Equal(t.building_Color, Material.Shared("scenery_city").GetColor(Material.ColorProperty));
        Assert.Equal(t.ground_standard_Color, Material.Shared("grey_path").GetColor(Material.MainColor));
        Assert.Equal(t.fogColor, RenderSettings.fogColor);
        // The theme's fog distance is not used as it stands but multiplied by FogStretch, and
        // compared to three decimals.
        Assert.Equal(t.fogEndDistance * ThemeManager.FogStretch, RenderSettings.fogEndDistance, 3);
    }

    [Fact]
    public void A_level_up_in_a_run_fades_over_a_second_and_a_half_with_the_fog_following()
    {
        using var game = new GameSceneFixture();
        var tm = ThemeManager.instance;
        game.Hold(true);
        // The run must really have started, since the fade is expected for a change made during a
        // run.
        Assert.True(game.RunUntil(() => GameData.isStarted, 3f));
        var sky = Material.Shared("scenery_sky", ShaderKind.Gradient);
        // The starting colour has to be read before ChangeTheme begins to move it.
        var from = sky.GetColor(Material.ColorTop);
        tm.ChangeTheme(false, false, 3);
        var to = tm.themes[3].bg.TopColor;
        // Half of the 1.5 seconds: the sky must have left the old colour without having reached
        // the new one.
        game.host.RunFor(0.75f);
        var mid = sky.GetColor(Material.ColorTop);
        Assert.NotEqual(from, mid);
        Assert.NotEqual(to, mid);
        Assert.Equal(tm.fog_Mat.color, RenderSettings.fogColor);
        // Brings the total to 1.6 seconds, a little past the end of the fade, so that frame
        // rounding can't leave it unfinished.
        game.host.RunFor(0.85f);
        Assert.Equal(to, sky.GetColor(Material.ColorTop));
        Assert.Equal(tm.themes[3].fogColor, RenderSettings.fogColor);
    }

    /// <summary>
    /// The rows follow (level - 1) / 10 % 3 + 1 in whole numbers: level 10 gives 1, level 11 gives
    /// 2 and level 31 comes round to 1. Set-up 0 is left out, as it belongs to single-player mode.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(21, 3)]
    [InlineData(31, 1)]
    public void Races_change_city_every_ten_levels_and_the_city_sets_its_own_fog(int level, int setup)
    {
        using var game = new GameSceneFixture();
        var city = CityGenerator.instance;
        Assert.Equal(3, city.Cities.Length);
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;
        Inventory_Manager.currentLevel = level;
        city.ChangeMode();
        Assert.Equal(setup, city.currentCityIndex);
        var s = city.setup[setup];
        Assert.True(s.cityObject.activeSelf);
        // A set-up may have no city object, so those are skipped. Any other city left active would
        // stand in the scene together with the chosen one.
        Assert.All(city.setup.Where(x => x != s && x.cityObject != null), x => Assert.False(x.cityObject.activeSelf));
        Assert.Equal(s.fogStartDistance, RenderSettings.fogStartDistance);
        Assert.Equal(s.fogEndDistance, RenderSettings.fogEndDistance);
        Assert.Equal(s.cameraFarDistance, game.fx.cameras.mainCam.farClipPlane);

        // Back in single-player mode the hills take their fog end from the theme.
        Game_Manager.instance.mode_game = _GAMEMODE.SINGLE_PLAYER;
        city.ChangeMode();
        Assert.Equal(0, city.currentCityIndex);
        Assert.Equal(ThemeManager.instance.themes[ThemeManager.currentThemeIndex].fogEndDistance * ThemeManager.FogStretch, RenderSettings.fogEndDistance, 3);
    }

    /// <summary>
    /// These three are small valid entries. The rows below join them with broken ones, so that each
    /// text has one thing wrong with it.
    /// </summary>
    const string Theme = "{\"name\":\"a\",\"fogEndDistance\":300}";
    const string City = "{\"name\":\"c\",\"cityType\":\"CITY\",\"fogStartDistance\":70,\"fogEndDistance\":400,\"cameraFarDistance\":900,\"street\":{\"chunks\":3,\"depth\":80,\"low\":-1,\"high\":-0.5,\"palette\":[\"FFFFFFFF\"]}}";
    const string Hills = "{\"name\":\"h\",\"fogStartDistance\":60,\"fogEndDistance\":600,\"cameraFarDistance\":1000}";

    /// <summary>
    /// In order: an empty solo list, a multi list naming one theme twice, a multi entry that
    /// matches no solo theme, a fog distance of zero, and a colour that can't be read.
    /// </summary>
    [Theory]
    [InlineData("{\"solo\":[]}", "solo")]
    [InlineData("{\"solo\":[" + Theme + "],\"multi\":[\"a\",\"a\"]}", "multi")]
    [InlineData("{\"solo\":[" + Theme + "],\"multi\":[\"b\"]}", "multi[0]")]
    [InlineData("{\"solo\":[{\"fogEndDistance\":0}]}", "fogEndDistance")]
    [InlineData("{\"solo\":[{\"bg\":{\"TopColor\":\"nope\"}}]}", "TopColor")]
    public void Unusable_theme_lists_are_refused_naming_the_field(string json, string field)
    {
        // Assert.Throws accepts this exact exception type only, so a parser error of another type
        // that slips through fails the test.
        var e = Assert.Throws<FormatException>(() => ThemeManager.Parse(json, "themes.json"));
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// In order: a single set-up, two city entries with no hills, a city without a street, a street
    /// of one chunk, a camera distance of zero, and a fog start of 20 where the valid hills entry
    /// has 60.
    /// </summary>
    [Theory]
    [InlineData("{\"setups\":[" + Hills + "]}", "setups")]
    [InlineData("{\"setups\":[" + City + "," + City + "]}", "cityType")]
    [InlineData("{\"setups\":[" + Hills + "," + "{\"cityType\":\"CITY\",\"fogStartDistance\":70,\"fogEndDistance\":400,\"cameraFarDistance\":900}" + "]}", "street")]
    [InlineData("{\"setups\":[" + Hills + "," + "{\"cityType\":\"CITY\",\"fogStartDistance\":70,\"fogEndDistance\":400,\"cameraFarDistance\":900,\"street\":{\"chunks\":1}}" + "]}", "chunks")]
    [InlineData("{\"setups\":[{\"fogStartDistance\":60,\"fogEndDistance\":600,\"cameraFarDistance\":0}," + City + "]}", "cameraFarDistance")]
    [InlineData("{\"setups\":[{\"fogStartDistance\":20,\"fogEndDistance\":600,\"cameraFarDistance\":1000}," + City + "]}", "fogStartDistance")]
    public void Unusable_city_set_ups_are_refused_naming_the_field(string json, string field)
    {
        var e = Assert.Throws<FormatException>(() => CityGenerator.Parse(json, "cities.json"));
        Assert.Contains(field, e.Message);
    }
}
