/*
 * Runs the real game scene through the ad fixture and checks that the player's vehicle matches the
 * roster entry applied to it. One test walks all 73 positions in a single session, the other
 * drives a run with one entry of each kind, chosen through saved preferences. Each test creates
 * the fixture itself, because launch arguments and stored values must be in place before Start.
 * The constructor has already subscribed to the log by then, so errors during startup are
 * collected too.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Monetisation;
using Xunit;
using KIND = WhirlCrest.Game.Character_Item.CHARTYPE;

namespace WhirlCrest.Tests.Game.Economy;

/// <summary>Every roster entry as the player's vehicle on the real scene.</summary>
public sealed class CharacterModelsTests : IDisposable
{
    AdGameFixture f;
    readonly List<string> errors = new();

    public CharacterModelsTests() => Debug.Logged += OnLog;
    void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }

    public void Dispose()
    {
        Debug.Logged -= OnLog;
        f?.Dispose();
        // The switches are read once per process: let the next launch read its own.
        BuildSwitches.Current = null;
    }

    [Fact]
    public void With_every_entry_unlocked_each_one_refits_the_player_to_its_own_model_and_track()
    {
        f = new AdGameFixture("--character-unlock-test", "GLOBAL");
        // Drops switches cached earlier in the process, so that Start reads the unlock argument
        // given above.
        BuildSwitches.Current = null;
        f.Start();
        var chars = Characters_cls.instance;
        Assert.Equal(73, chars.UnlockedCount);
        Assert.Equal(Characters_cls.ALL_UNLOCKED_INDEX, chars.ScurrentSelected);
        var root = Car.instance.transform;
        for (int p = 0; p < 73; p++)
        {
            chars.currentSelected = p;
            chars.ApplyCharacter();
            // Parts of the previous model may still be listed under the root after the refit,
            // which is why the counts below skip destroyed objects.
            f.host.Step(2);
            var entry = chars.roster.entries[p];
            var data = entry.vehicle;
            Assert.Same(data, Vehicle_Manager.instance.built);
            // Exactly one body, sized to this model, and the run listens to its sensor.
            var bodies = root.Children.Where(c => c.gameObject.name == "Body" && !c.gameObject.isDestroyed).ToList();
            Assert.Single(bodies);
            var box = bodies[0].gameObject.GetComponent<BoxCollider2D>();
            Assert.Equal(data.triggerSize, box.size);
            Assert.Same(bodies[0].gameObject.GetComponent<Car_Trigger>(), Car.instance.current_Car_Trigger);
            Assert.Equal(data.wheels.Count, root.Children.Count(c => c.gameObject.name.StartsWith("Wheel_") && !c.gameObject.isDestroyed));
            Assert.Equal(entry.kind == KIND.PERSON, Car.IsRunner);
            // The board component must exist exactly while a model with BoardSquash is fitted, so
            // moving on from a board has to clear the instance again.
            Assert.Equal(data.Has("BoardSquash"), HoverBoards.instance != null);
            Assert.Equal(entry.pathType, Path_Manager.instance.currentPathType);
        }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(47)]   // car
    [InlineData(1)]    // hover board
    [InlineData(28)]   // hover car
    [InlineData(32)]   // roller cart
    [InlineData(3)]    // runner
    public void Each_kind_drives_a_run_from_a_stored_selection(int position)
    {
        f = new AdGameFixture();
        // Both values are written before Start, because the launch picks the vehicle from them.
        ProtectedPrefs.SetInt(SaveKeys.CharacterUnlocked(position), 1);
        ProtectedPrefs.SetInt(SaveKeys.CurrentSelected, position);
        f.Start();
        Assert.Equal(position, Characters_cls.instance.ScurrentSelected);
        var car = Car.instance;
        float x = car.transform.position.x;
        // Holding the pointer is what starts the run, and it stays held for the four seconds in
        // which the vehicle must cover more than 30 units.
        f.host.pointer = new Vector2(f.host.screenWidth * 0.5f, f.host.screenHeight * 0.55f);
        f.host.pointerHeld = true;
        Assert.True(f.host.RunUntil(() => GameData.isStarted, 5f));
        f.host.RunFor(4f);
        Assert.True(car.transform.position.x - x > 30f, $"entry {position} moved {car.transform.position.x - x:0.0} units");
        Assert.Empty(errors);
    }
}
