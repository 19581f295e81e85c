using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Core;

public class LevelEndTests
{
    [Fact]
    public void The_detector_marks_the_track_at_the_target_once_and_the_marker_follows_five_seconds_later()
    {
        // A dip at the target: the detector is put at height 0 and must find the track below it.
        using var v = new VehicleScene(s => VehicleScene.Ground("Dip", new Vector2(480f, -6f), new Vector2(560f, -6f)), groundLength: 470f);
        VehicleScene.Ground("After", new Vector2(560f, 0f), new Vector2(3000f, 0f));
        v.host.RunFor(3f);
        // Parked, it stays put.
        Assert.Equal(LevelEndTrigger.ParkPosition, v.car._levelEndDetector.position);
        v.Go();
        float targetX = Inventory_Manager.instance.nextLevelCoinTarget * 10f + v.car.StartDistance;
        Assert.InRange(targetX, 480f, 560f);
        Assert.True(v.host.RunUntil(() => LevelEndTrigger.isPlaced, 2f));
        Assert.Equal(targetX, LevelEndTrigger.endPoint.x, 0);
        Assert.InRange(LevelEndTrigger.endPoint.y, -6.1f, -5.9f);
        Assert.Equal(LevelEndTrigger.ParkPosition, v.car._levelEndDetector.position);

        var marker = v.car._levelEndObject;
        v.host.RunFor(4.5f / v.Tuning.TIMESCALE);
        Assert.True(marker.position.x < -500f, "not before five seconds");
        v.host.RunFor(0.6f / v.Tuning.TIMESCALE);
        Assert.Equal(new Vector3(LevelEndTrigger.endPoint.x, LevelEndTrigger.endPoint.y, 0f), marker.position);

        // Until the run re-arms it, a further touch of the track is ignored.
        var first = LevelEndTrigger.endPoint;
        v.car._levelEndDetector.position = new Vector3(1000f, 0f, 0f);
        v.host.RunFor(0.5f);
        Assert.Equal(first, LevelEndTrigger.endPoint);
    }
}
