using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.World;

public sealed class TrackSearchTests
{
    /// <summary>A rise of 1 unit per unit from x = 0, and a gap from x = 40 to 60 with a pit floor 30 below.</summary>
    static void Track()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var slope = new GameObject("Ground") { tag = "Base" };
            slope.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-50, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(40, 10) , new Vector2(60, 10), new Vector2(60, 40), new Vector2(120, 40) };
            var car = new GameObject("Another racer");
            car.AddComponent<Rigidbody2D>();
            car.transform.position = new Vector3(10, 12, 0);
            car.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        });
        host.Step();
    }

    [Fact]
    public void A_spot_on_a_rise_is_raised_until_the_whole_vehicle_clears_the_surface()
    {
        Track();
        var at = TrackSearch.Clear(new Vector2(10f, 13f), halfLength: 6f, clearance: 4f);
        // The surface under the front (x = 16) is at 16: the spot rises to 20, ignoring the racer standing there.
        Assert.Equal(10f, at.x);
        Assert.Equal(20f, at.y, 3);
        // High enough already: kept.
        Assert.Equal(new Vector2(-20f, 30f), TrackSearch.Clear(new Vector2(-20f, 30f)));
    }

    [Fact]
    public void The_track_ahead_skips_a_gap_and_its_pit()
    {
        Track();
        var at = TrackSearch.Ahead(new Vector2(38f, 41f));
        Assert.True(at.x >= 60f, $"beyond the gap, not at {at.x}");
        Assert.Equal(43f, at.y, 3);
    }
}
