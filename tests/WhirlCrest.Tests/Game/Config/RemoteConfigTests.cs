/*
 * Launches the app with an empty server address and checks how the remote configuration layer
 * shares the app's record. The defaults map must mirror the record's fields, and ApplyData must
 * push edits of that same record into the running game unless the mode blocks it.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Config;

public sealed class RemoteConfigTests : IDisposable
{
    readonly ConfigLaunches app = new("");

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_defaults_map_offers_the_39_remote_keys_in_order_with_the_records_values_and_types()
    {
        app.Launch();
        var rc = Custom_RemoteConfig.instance;
        var v = app.config.VARIABLE;
        Assert.True(rc.isFirebaseInitialized);
        Assert.True(app.Logged("RemoteConfig configured and ready!"));
        // Both sides hold one object, not copies, which is why the other test can edit
        // app.config.VARIABLE and apply it through the remote configuration.
        Assert.Same(v, rc.VARIABLE);

        // The 30 plain keys match field names of the record; the last nine are three prices for
        // each of three upgrade lines.
        string[] expected =
        {
            "LEVEL_BASE", "LEVEL_MULTIPLIER", "LEVEL_POWER_FACTOR",
            "FUEL_BASE", "FUEL_MULTIPLIER", "FUEL_POWER_FACTOR", "FUEL_DECREASE_FACTOR",
            "SPEED_BASE", "SPEED_MULTIPLIER", "SPEED_POWER_FACTOR", "SPEED_FLIP_SPEED", "SPEED_LIMIT_VELOCITY",
            "PERFECT_CHECKTIME", "COIN_BASE", "COIN_MULTIPLIER", "COIN_POWER_FACTOR",
            "GRAVITY_SCALE", "LINEAR_DRAG", "ANGULAR_DRAG", "ZERO_ANGULAR_TIME", "FLIP_WINDOW_TIME",
            "CONTINUE_PERCENTAGE", "CONTINUE_FREQUENCY",
            "IOS_RESOLUTION_FACTOR", "ANDROID_RESOLUTION_FACTOR", "TIMESTEP", "TIMESCALE",
            "FREQUENCY_TYPE", "FREQUENCY_NUMBER", "FREQUENCY_DURATION",
            "UPGRADE_FUEL_STARTING_COST", "UPGRADE_FUEL_PRICE_MULTIPLIER", "UPGRADE_FUEL_PRICE_POWER_FACTOR",
            "UPGRADE_SPEED_STARTING_COST", "UPGRADE_SPEED_PRICE_MULTIPLIER", "UPGRADE_SPEED_PRICE_POWER_FACTOR",
            "UPGRADE_COIN_STARTING_COST", "UPGRADE_COIN_PRICE_MULTIPLIER", "UPGRADE_COIN_PRICE_POWER_FACTOR",
        };
        // Sequences are compared element by element, so a moved key fails just as a missing one
        // does.
        Assert.Equal(expected, rc.defaults.Keys.ToArray());

        // Same-named fields carry their values; ints stay ints, floats stay floats.
        foreach (var key in expected.Where(k => !k.StartsWith("UPGRADE_")))
        {
            // Looked up by name, so renaming a record field without its key breaks here.
            var field = typeof(CONSTATNS).GetField(key)!;
            Assert.Equal(field.FieldType, rc.defaults[key].GetType());
            Assert.Equal(field.GetValue(v), rc.defaults[key]);
        }
        // The order follows the upgrades array: index 0 is FUEL, 1 is SPEED and 2 is COIN.
        string[] lines = { "FUEL", "SPEED", "COIN" };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(v.upgrades[i].STARTING_COST, rc.defaults[$"UPGRADE_{lines[i]}_STARTING_COST"]);
            Assert.Equal(v.upgrades[i].PRICE_MULTIPLIER, rc.defaults[$"UPGRADE_{lines[i]}_PRICE_MULTIPLIER"]);
            Assert.Equal(v.upgrades[i].PRICE_POWER_FACTOR, rc.defaults[$"UPGRADE_{lines[i]}_PRICE_POWER_FACTOR"]);
        }
    }

    [Theory]
    [InlineData(Custom_RemoteConfig.DISABLE_MODE.NONE, true)]
    [InlineData(Custom_RemoteConfig.DISABLE_MODE.MOBILE, true)]
    [InlineData(Custom_RemoteConfig.DISABLE_MODE.GLOBAL, false)]
    public void Applying_remote_values_reapplies_the_record_unless_blocked(Custom_RemoteConfig.DISABLE_MODE mode, bool applies)
    {
        app.Launch();
        // Launching raises loaded events itself, so only the increase after this point counts.
        int before = app.loadedEvents;
        // Editing the record changes nothing in the engine yet; Time.timeScale becomes 2 only when
        // ApplyData runs, and stays 1.1 under GLOBAL.
        app.config.VARIABLE.TIMESCALE = 2f;
        app.config.VARIABLE.COIN_MULTIPLIER = 0.5f;
        Custom_RemoteConfig.instance._DISABLE_MODE = mode;
        Custom_RemoteConfig.instance.ApplyData();
        Assert.Equal(applies ? 2f : 1.1f, Time.timeScale);
        Assert.Equal(applies ? before + 1 : before, app.loadedEvents);
    }
}
