using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class RunnerTests
{
    [Fact]
    public void A_runner_whose_body_touches_the_track_falls_at_once_into_its_lying_shape()
    {
        using var v = new VehicleScene(s =>
        {
            var who = new GameObject("Characters").AddComponent<Characters_cls>();
            who.current_Ch_Item = new GameObject("Runner").AddComponent<Character_Item>();
            who.current_Ch_Item.char_type = Character_Item.CHARTYPE.PERSON;
        });
        // The shipped car goes; the runner comes in its place.
        v.car.gameObject.SetActive(false);
        var runner = PlayerVehicleBuilder.Build(new Vector3(0f, 1.5f, 0f), "data/vehicles/runner.json");
        Assert.True(Car.IsRunner);
        var caps = runner.current_Car_Trigger.cap_Colliders;
        Assert.Equal(2, caps.Length);
        Assert.True(caps[0].enabled && !caps[1].enabled);
        v.host.RunFor(0.5f);
        runner.StartGame();
        v.host.RunFor(0.5f);
        Assert.True(GameData.isStarted, "standing on its feet is no fall");

        // Knocked flat on its back, just above the track.
        runner.rb.rotation = 90f;
        runner.rb.position = new Vector2(runner.rb.position.x, 0.7f);
        float tipped = Time.time;
        Assert.True(v.host.RunUntil(() => !GameData.isStarted, 1f));
        // No crash window for a runner: it ends well inside the 0.7 s a vehicle gets.
        Assert.True(Time.time - tipped < v.Tuning.FLIP_WINDOW_TIME);
        Assert.True(runner.isMultiplayerDown);
        Assert.Equal(GameOverType.FLIP, runner.gameOverType);
        Assert.True(!caps[0].enabled && caps[1].enabled);
    }
}
