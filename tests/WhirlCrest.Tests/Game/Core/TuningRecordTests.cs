/*
 * Pins the default tuning values and checks how they reach a run and the engine. The first class
 * reads a fresh record by reflection, then starts a run with chosen upgrade levels and reads the
 * car's resulting figures. The second loads a scene holding a configuration object and watches the
 * moment its record is applied. A deliberate change to a default has to be made in the expected
 * table here too.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class TuningRecordTests
{
    /// <summary>
    /// Names are compared as a sequence, so adding, removing or moving a public field fails the
    /// test even when the values are right. The two collections come last and start empty.
    /// </summary>
    [Fact]
    public void A_fresh_record_holds_the_shipped_defaults_in_file_order()
    {
        var k = new CONSTATNS();
        // Values are boxed, so each literal keeps its field's type: 1f for a float, 1 for an int.
        var expected = new (string field, object value)[]
        {
            ("LEVEL_BASE", 100f), ("LEVEL_MULTIPLIER", 0.07f), ("LEVEL_POWER_FACTOR", 1.3f), ("FUEL_BASE", 100f),
            ("FUEL_MULTIPLIER", 1f), ("FUEL_POWER_FACTOR", 1.3f), ("FUEL_DECREASE_FACTOR", 1f), ("local_fuel_Capacity", 1f),
            ("SPEED_BASE", 1f), ("SPEED_MULTIPLIER", 1f), ("SPEED_POWER_FACTOR", 1f), ("SPEED_FLIP_SPEED", 17.6f),
            ("SPEED_LIMIT_VELOCITY", 95f), ("PERFECT_CHECKTIME", 1f), ("local_speed_factor", 1f), ("COIN_BASE", 1f),
            ("COIN_MULTIPLIER", 1f), ("COIN_POWER_FACTOR", 1f), ("local_coin_factor", 1f), ("OFFLINE_FACTOR", 10f),
            ("local_offline_factor", 1f), ("GRAVITY_SCALE", 6.7f), ("LINEAR_DRAG", 0.3f), ("ANGULAR_DRAG", 2f),
            ("ZERO_ANGULAR_TIME", 0.8f), ("FLIP_WINDOW_TIME", 0.7f), ("CONTINUE_PERCENTAGE", 0.4f), ("CONTINUE_FREQUENCY", 1),
            ("COIN_BEIZER_ENABLED", true), ("ANDROID_RESOLUTION_FACTOR", 1f), ("IOS_RESOLUTION_FACTOR", 1f), ("TIMESTEP", 0.011f),
            ("TIMESCALE", 1.1f), ("BANNER_ENABLED", false), ("FREQUENCY_TYPE", 0), ("FREQUENCY_NUMBER", 2),
            ("FREQUENCY_DURATION", 60f), ("FEEDBACK_BUTTON_STATUS", 0),
        };
        var fields = typeof(CONSTATNS).GetFields();
        Assert.Equal(expected.Select(e => e.field).Append("upgrades").Append("characters"), fields.Select(f => f.Name));
        foreach (var (field, value) in expected) Assert.Equal(value, typeof(CONSTATNS).GetField(field).GetValue(k));
        Assert.Empty(k.upgrades);
        Assert.Empty(k.characters);
    }

    /// <summary>
    /// The factor works out as 1 + multiplier × (level − 1). Level 4 at 0.5 gives 2.5 and pays 2,
    /// where rounding half up would pay 3; level 6 gives 3.5 and pays 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(4, 0.5f, 2f)]   // factor 2.5 rounds half to even
    [InlineData(6, 0.5f, 4f)]   // factor 3.5 rounds half to even
    [InlineData(3, 1f, 3f)]
    public void A_run_pays_the_coin_curve_rounded_half_to_even_per_flip(int coinLevel, float multiplier, float perFlip)
    {
        using var v = new VehicleScene(s =>
        {
            // The run reads upgrade levels from these three items by position, and index 2 is the
            // coin line.
            var inv = GameObject.FindObjectOfType<Inventory_Manager>();
            inv.INVENTORY_ITMES = new Item[3];
            for (int i = 0; i < 3; i++)
            {
                var item = new GameObject("Line" + i).AddComponent<Item>();
                item.ITEM_ID = i;
                inv.INVENTORY_ITMES[i] = item;
            }
        });
        // Levels and multiplier are set before Go starts the run. Fuel and speed stay at level 1,
        // so the last checks show that the coin level leaves them alone: 120 fuel and a speed of
        // 1.
        foreach (var item in Inventory_Manager.instance.INVENTORY_ITMES) item.currentLevel = 1;
        Inventory_Manager.instance.INVENTORY_ITMES[2].currentLevel = coinLevel;
        v.Tuning.COIN_MULTIPLIER = multiplier;
        v.Go();
        Assert.Equal(perFlip, v.car.final_Flip_Coin);
        Assert.Equal(1f, v.Tuning.local_fuel_Capacity);
        Assert.Equal(v.Tuning.FUEL_BASE * 1.2f, v.car.TotalFuel, 3);
        Assert.Equal(1f, v.car.final_Speed);
    }
}

public class ConfigurationManagerTests
{
    /// <summary>
    /// Only status 1 shows the feedback button; 0 and 2 both hide it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_scene_record_is_applied_just_after_start_and_announced(int feedbackStatus, bool feedbackShown)
    {
        var host = new HeadlessHost();
        XML_CONSTANTS config = null;
        GameObject button = null;
        int announced = 0;
        host.Load(s =>
        {
            config = new GameObject("Config").AddComponent<XML_CONSTANTS>();
            config.VARIABLE.FEEDBACK_BUTTON_STATUS = feedbackStatus;
            var fx = new GameObject("Touch").AddComponent<Touch_Fx_Manager>();
            button = new GameObject("Feedback");
            fx.settings.btn_Feedback = button.transform;
        });
        // Subscribed before the first step, so an announcement made too early would be counted.
        // None may come in that step, and exactly one by 0.05 s later.
        XML_CONSTANTS.on_XML_Loaded += () => announced++;
        host.Step();
        Assert.Equal(0, announced);
        host.RunFor(0.05f);
        Assert.Equal(1, announced);
        Assert.Equal(1.1f, Time.timeScale);
        Assert.Equal(0.011f, Time.fixedDeltaTime);
        Assert.Equal(feedbackShown, button.activeSelf);
    }
}
