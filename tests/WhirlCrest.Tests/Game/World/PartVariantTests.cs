/*
 * Checks which variant of a track segment is visible for a given path type, lane type and player
 * mode, and what is restored when a segment is placed again. Track supplies a Path_Manager with
 * its parts, and WithLoop and WithRings pick a part that has the feature under test. The tests
 * change the mode through the manager, or place and release parts, then read active flags,
 * materials and positions. In multi-player the path type is set before the lane type, and the
 * result has to reflect both.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using static WhirlCrest.Tests.Game.World.TrackTestKit;

namespace WhirlCrest.Tests.Game.World;

public class PartVariantTests
{
    /// <summary>
    /// First throws when no part matches, so a track without such a segment fails the test instead
    /// of passing unnoticed.
    /// </summary>
    static Part WithLoop(Path_Manager pm) => pm.parts.First(p => p.loop_Parent != null);
    static Part WithRings(Path_Manager pm) => pm.parts.First(p => p.fireRings.Length > 1);
    /// <summary>
    /// k is the lane number: 0 is the lane single player uses, and the higher ones appear in
    /// multi-player.
    /// </summary>
    static HoverMesh Lane(Part p, int k) => p.hoverSet[0].sm_hoverMeshes[k];

    [Fact]
    public void Single_player_shows_white_lane_zero_with_its_loop_and_a_roller_vehicle_gets_rails_without_it()
    {
        var (_, pm, _) = Track();
        var part = WithLoop(pm);
        pm.ChangePathType(Path_Manager.PATHTYPE.NORMAL);
        Assert.True(Lane(part, 0).gameObject.activeSelf);
        Assert.Same(part.white_path_Mat, Lane(part, 0).hoverMR[0].sharedMaterial);
        // The lane has two renderers; only the first, with the white material, may draw.
        Assert.False(Lane(part, 0).hoverMR[1].enabled);
        Assert.True(part.loop_Parent.gameObject.activeSelf);
        Assert.All(part.rollerMeshObj, r => Assert.False(r.gameObject.activeSelf));
        Assert.All(Enumerable.Range(1, 5), k => Assert.False(Lane(part, k).gameObject.activeSelf));

        pm.ChangePathType(Path_Manager.PATHTYPE.ROLLER);
        Assert.False(Lane(part, 0).gameObject.activeSelf);
        Assert.All(part.rollerMeshObj, r => Assert.True(r.gameObject.activeSelf));
        Assert.False(part.loop_Parent.gameObject.activeSelf);
    }

    [Fact]
    public void Every_racers_lane_in_multi_player_sits_at_its_depth_and_a_roller_vehicle_keeps_lane_zero_on_rails()
    {
        var (_, pm, _) = Track(multi: true);
        pm.laneType = Path_Manager.LANETYPE.MULTI;
        pm.ChangePathType(Path_Manager.PATHTYPE.ROLLER);
        pm.ChangeLaneType(true);
        var part = WithLoop(pm);
        Assert.False(Lane(part, 0).gameObject.activeSelf);
        // Local z by lane: lane 1 lies 4.25 to one side of lane 0, and lanes 2 to 7 go out the
        // other way in steps of 4.25, so lane 7 is at 6 * 4.25 = 25.5. Entry 0 only keeps the
        // indexes aligned.
        var depths = new[] { 0f, -4.25f, 4.25f, 8.5f, 12.75f, 17f, 21.25f, 25.5f };
        for (int k = 1; k < 8; k++)
        {
            Assert.True(Lane(part, k).gameObject.activeSelf);
            Assert.Equal(depths[k], Lane(part, k).transform.localPosition.z, 4);
            Assert.Equal(depths[k], part.boostPads[k].transform.localPosition.z, 4);
        }
        Assert.False(part.loop_Parent.gameObject.activeSelf);
        Assert.False(WithRings(pm).fireRing_Parent.activeSelf);

        pm.ChangeLaneType(false);
        Assert.Equal(Path_Manager.LANETYPE.DUAL, pm.laneType);
        // Dual play uses lanes 0 and 2. Lane 0's mesh stays off because the roller vehicle runs on
        // rails there, yet its boost pad is on.
        Assert.Equal(new[] { false, false, true, false, false, false, false, false }, Enumerable.Range(0, 8).Select(k => Lane(part, k).gameObject.activeSelf));
        Assert.Equal(new[] { true, false, true, false, false, false, false, false }, part.boostPads.Select(b => b.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_released_segment_hides_in_single_player_and_stays_in_multi_player(bool multi, bool staysShown)
    {
        var (_, pm, _) = Track(level: 2, multi: multi);
        var first = pm.placedParts[0];
        pm.Release_Part(first);
        Assert.Equal(staysShown, IsShown(first));
        // The start trigger goes off in both modes, even when the segment itself stays visible.
        Assert.False(first.startTrigger.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_placed_again_segment_shows_the_same_fire_ring_and_all_its_coins()
    {
        var (_, pm, _) = Track(level: 5);
        var part = WithRings(pm);
        part.OnPlaced();
        int ring = part.shownFireRing;
        Assert.Single(part.fireRings, r => r.gameObject.activeSelf);
        // Uses up the ring and hides four coins, as a pass through the segment would, so there is
        // something to restore.
        part.fireRings[ring].FadeAway();
        foreach (var c in part.coinObjects.Take(4)) c.gameObject.SetActive(false);

        // The seed gives a known state; if it is unchanged afterwards, placing the part again drew
        // no random number and the ring was remembered rather than picked anew.
        GameRandom.InitState(99);
        var state = GameRandom.state;
        part.OnDePlaced();
        part.OnPlaced();
        Assert.Equal(state, GameRandom.state);
        Assert.Equal(ring, part.shownFireRing);
        Assert.True(part.fireRings[ring].bc.enabled);
        Assert.All(part.coinObjects, c => Assert.True(c.gameObject.activeSelf));
        Assert.All(part.coinObjects, c => Assert.Equal("Coin", c.tag));
    }
}
