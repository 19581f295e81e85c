/*
 * Checks how the track is put in order, laid out and recycled. Track from the test kit supplies a
 * host, the Path_Manager and a transform that stands in for the vehicle. indexList holds the order
 * of the segment pool, placedParts the segments now on the road with the oldest first, and
 * partIndex the next entry of the order to place. Moving the transform and stepping the host sets
 * off a start trigger, which releases the oldest segment and appends a new one at the far end.
 * Some tests call ResetPath or Release_Part directly instead.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

public class TrackGeneratorTests
{
    [Fact]
    public void Order_is_fixed_per_level_and_the_global_generator_continues_as_if_unseeded()
    {
        var (_, pm, _) = Track(level: 3);
        var first = pm.indexList.ToArray();
        Assert.Equal(pm.parts.Length, first.Length);
        // Sorted, the order must be 0 to n - 1, so each segment appears exactly once.
        Assert.Equal(Enumerable.Range(0, pm.parts.Length), first.OrderBy(i => i));

        GameRandom.InitState(777);
        // The state is saved before the reset. Drawing from it afterwards must give the same
        // number as the draw that followed the reset, which shows that ResetPath left the global
        // generator as it found it.
        var before = GameRandom.state;
        pm.ResetPath();
        float afterReset = GameRandom.value;
        GameRandom.state = before;
        Assert.Equal(GameRandom.value, afterReset);
        // The same level must give the same order again, even though the global seed was changed
        // in between.
        Assert.Equal(first, pm.indexList);

        Inventory_Manager.currentLevel = 4;
        pm.ResetPath();
        Assert.NotEqual(first, pm.indexList);

        // Solid and break alternate while both kinds last.
        var kinds = pm.indexList.Select(i => pm.parts[i].path_type).ToArray();
        // Two neighbours of one kind fail here, so this also needs the pool to hold the two kinds
        // in nearly equal numbers.
        for (int i = 0; i + 1 < kinds.Length; i++) Assert.NotEqual(kinds[i], kinds[i + 1]);
        Assert.Equal(Part.PATH_TYPE.SOLID, kinds[0]);
    }

    [Fact]
    public void Level_one_opens_with_the_first_authored_segment()
    {
        var (_, pm, _) = Track(level: 1);
        Assert.Equal(0, pm.indexList[0]);
        Assert.Equal(pm.parts.Length, pm.indexList.Count);
        // Fixing the first entry must not repeat or drop a segment elsewhere in the order.
        Assert.Equal(pm.parts.Length, pm.indexList.Distinct().Count());
        Assert.Equal(0f, X(pm.parts[0]));
        Assert.True(IsShown(pm.parts[0]));
    }

    /// <summary>
    /// Single-player mode starts with four segments on the road and multiplayer mode with twelve.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 12)]
    public void A_reset_lays_segments_end_to_end_with_boost_pads_only_on_the_first(bool multi, int expected)
    {
        var (_, pm, _) = Track(level: 2, multi: multi);
        var placed = pm.indexList.Take(expected).Select(i => pm.parts[i]).ToList();
        // Counts over the whole pool, so a segment outside the expected ones that was left showing
        // is caught as well.
        Assert.Equal(expected, pm.parts.Count(IsShown));
        Assert.All(placed, p => Assert.True(IsShown(p)));
        // Running sum of the lengths so far. Lengths of 100 and 80 would put the third segment at
        // 180.
        float x = 0;
        foreach (var p in placed)
        {
            Assert.Equal(x, X(p), 3);
            Assert.Equal(0f, p.transform.localPosition.y);
            x += p.lastNode.localPosition.x;
        }
        Assert.True(placed[0].boostPad_Parent.activeSelf);
        Assert.All(pm.parts.Where(p => p != placed[0]), p => Assert.False(p.boostPad_Parent.activeSelf));
        // Only lane 0's pad can be touched.
        Assert.NotNull(placed[0].boostPads[0].GetComponent<BoxCollider2D>());
        Assert.All(placed[0].boostPads.Skip(1), b => Assert.Null(b.GetComponent<BoxCollider2D>()));
    }

    [Fact]
    public void Passing_a_start_trigger_releases_that_segment_and_appends_one_ahead()
    {
        var (host, pm, follow) = Track(level: 2);
        var first = pm.placedParts[0];
        var lastPlaced = pm.placedParts[3];
        // Taken before anything moves, because the appended segment must start exactly where the
        // last one ends now.
        float end = X(lastPlaced) + lastPlaced.lastNode.localPosition.x;
        float firstEnd = X(first) + first.lastNode.localPosition.x;

        // Just short of the first segment's end plus the margin, nothing is released yet.
        for (float x = 0; x < firstEnd + TrackBuilder.DetectorMargin - 4; x += 2) { follow.position = new Vector3(x, 0, 0); host.Step(); }
        Assert.Same(first, pm.placedParts[0]);
        Assert.True(IsShown(first));

        // The approach stopped 4 to 6 units short of the margin, so these 10 units carry the
        // vehicle 4 to 6 units past it, in steps small enough to meet the trigger.
        for (int i = 0; i < 5; i++) { follow.position += new Vector3(2, 0, 0); host.Step(); }
        Assert.False(first.startTrigger.gameObject.activeInHierarchy);
        Assert.False(IsShown(first));
        var appended = pm.placedParts[^1];
        // Entries 0 to 3 were placed by the reset, so entry 4 is the next in the order.
        Assert.Same(pm.parts[pm.indexList[4]], appended);
        Assert.True(IsShown(appended));
        Assert.Equal(end, X(appended), 3);
        // One segment released and one appended leaves the count as it was.
        Assert.Equal(4, pm.parts.Count(IsShown));
    }

    [Fact]
    public void Along_a_long_drive_the_vehicle_always_has_shown_track_under_it_and_ahead()
    {
        var (host, pm, follow) = Track(level: 3);
        int released = 0;
        var oldest = pm.placedParts[0];
        for (float x = 1; x < 9000; x += 1.5f)
        {
            follow.position = new Vector3(x, 0, 0);
            host.Step();
            // The start belongs to a segment and its end does not, so a vehicle exactly on a joint
            // is matched to the segment that begins there.
            Assert.Contains(pm.placedParts, p => IsShown(p) && X(p) <= x && x < X(p) + p.lastNode.localPosition.x);
            var last = pm.placedParts[^1];
            Assert.True(X(last) + last.lastNode.localPosition.x - x > 150f, $"track ends {X(last) + last.lastNode.localPosition.x - x:0} ahead at x {x:0}");
            // Releases take the oldest segment, so a change at the front of the list marks one
            // recycle.
            if (pm.placedParts[0] != oldest) { released++; oldest = pm.placedParts[0]; }
        }
        Assert.True(released > 15, $"only {released} segments recycled");
        Assert.Equal(4, pm.placedParts.Count);
    }

    [Fact]
    public void Placement_wraps_to_the_start_of_the_order_after_the_whole_pool()
    {
        var (_, pm, _) = Track(level: 2);
        int n = pm.parts.Length;
        // The reset used four entries, so n - 4 releases place the rest. With 12 segments, 8
        // releases use entries 4 to 11 and bring partIndex back to 0.
        for (int i = 0; i < n - 4; i++) pm.Release_Part(pm.placedParts[0]);
        Assert.Equal(0, pm.partIndex);
        var reused = pm.parts[pm.indexList[0]];
        // One more release has to bring back the first segment of the order, which left the road
        // earlier and is free again.
        pm.Release_Part(pm.placedParts[0]);
        Assert.Same(reused, pm.placedParts[^1]);
        Assert.Equal(1, pm.partIndex);
    }

    [Fact]
    public void Lane_type_cycles_back_after_three_steps()
    {
        var (_, pm, _) = Track(multi: true);
        var start = pm.laneType;
        var seen = new List<Path_Manager.LANETYPE>();
        // The type is noted after each step, so the third one seen is the starting type again, and
        // three different values mean that none was skipped.
        for (int i = 0; i < 3; i++) { pm.ChangeLaneType(false); seen.Add(pm.laneType); }
        Assert.Equal(start, pm.laneType);
        Assert.Equal(3, seen.Distinct().Count());
        // Read after the full cycle, so these are the checkpoint positions that go with the
        // starting lane type.
        Assert.Equal(new Vector3(0, 0, -4.25f), pm.rightCheckPoint.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 25.5f), pm.leftCheckPoint.transform.localPosition);
    }
}
