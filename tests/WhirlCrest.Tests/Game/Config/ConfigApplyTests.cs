/*
 * Checks what XmlUpdate does with the values in the configuration record: it shows or hides the
 * feedback button and recomputes the upgrade factors. Each test starts the game through
 * ConfigLaunches, edits the record or the inventory, calls XmlUpdate and reads the result.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

public sealed class ConfigApplyTests : IDisposable
{
    readonly ConfigLaunches app = new("");

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Applying_the_record_shows_the_feedback_button_only_for_status_1(int status, bool shown)
    {
        app.Launch();
        var fx = new GameObject("Touch").AddComponent<Touch_Fx_Manager>();
        var button = new GameObject("Feedback");
        // Starts in the opposite state, so the test passes only if XmlUpdate really switches the
        // button.
        button.SetActive(!shown);
        fx.settings.btn_Feedback = button.transform;
        app.config.VARIABLE.FEEDBACK_BUTTON_STATUS = status;
        app.config.XmlUpdate();
        Assert.Equal(shown, button.activeSelf);
    }

    [Fact]
    public void Derived_factors_follow_the_upgrade_levels_at_every_application()
    {
        app.Launch(gameScene: true);
        var v = app.config.VARIABLE;
        Assert.Equal((1f, 1f, 1f), (v.local_fuel_Capacity, v.local_speed_factor, v.local_coin_factor));
        var lines = Inventory_Manager.instance.INVENTORY_ITMES;
        lines[0].currentLevel = 3;
        lines[2].currentLevel = 4;
        v.COIN_MULTIPLIER = 0.5f;
        app.config.XmlUpdate();
        Assert.Equal(3f, v.local_fuel_Capacity);
        Assert.Equal(1f, v.local_speed_factor);
        // The result matches 1 + (4 - 1) * 0.5 for level 4 and a multiplier of 0.5.
        Assert.Equal(2.5f, v.local_coin_factor);
        Assert.Equal(2f, v.FlipCoinValue());
    }
}
