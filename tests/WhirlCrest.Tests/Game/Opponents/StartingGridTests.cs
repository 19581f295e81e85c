/*
 * Checks where opponents stand before a race and how the ranking is shown on them. Grid builds a
 * bare scene with one AI_Manager and the requested number of cars, without the full game scene.
 * The tests then call placement or ranking directly and compare exact values. Placement uses
 * static fields of Car_AI, so the two-lane test sets them itself before placing.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class StartingGridTests
{
    static (AI_Manager ai, Car_AI[] cars) Grid(int count)
    {
        var host = new HeadlessHost();
        AI_Manager manager = null;
        var cars = new Car_AI[count];
        host.Load(s =>
        {
            manager = new GameObject("AI_Manager").AddComponent<AI_Manager>();
            for (int i = 0; i < count; i++)
            {
                var holder = new GameObject("holder " + (i + 1));
                // Each car sits under a holder of its own, and its playerInfo is added before its
                // Car_AI.
                var go = new GameObject("opponent " + (i + 1), holder.transform);
                go.AddComponent<playerInfo>();
                cars[i] = go.AddComponent<Car_AI>();
                // The index counts from 1, not 0.
                cars[i].AI_Index = i + 1;
            }
            // Assigned inside the load callback, so the manager has its cars before the first
            // frame is stepped.
            manager._AI_cars = cars;
        });
        host.Step();
        return (manager, cars);
    }

    [Fact]
    public void The_single_lane_grid_leaves_the_players_slot_free()
    {
        var (ai, cars) = Grid(7);
        ai.AI_Pos_Randomness = 3;
        foreach (var c in cars) c.SetRandomPosition(Path_Manager.LANETYPE.SINGLE);
        // Offsets are measured from each car's own original position. Cars 1 to 3 take -3 to -1
        // and cars 4 to 7 take 1 to 4; the gap at 0 is the player's slot.
        Assert.Equal(new[] { -3f, -2f, -1f, 1f, 2f, 3f, 4f }, cars.Select(c => c.transform.position.x - c.originalPos.x));
        Assert.All(cars, c => Assert.Equal(0f, c.transform.position.z));
        Assert.All(cars, c => Assert.Equal(PLAYER_TYPE.AI, c.infoPlayer.typePlayer));
    }

    [Fact]
    public void A_second_two_lane_placement_gives_the_same_cells_and_never_the_players()
    {
        var (ai, cars) = Grid(7);
        Vector3[] Place()
        {
            // The counter is shared by the cars and moves on as they are placed, so a repeated
            // placement has to begin from 0 again.
            Car_AI.placementCounter = 0;
            foreach (var c in cars) c.SetRandomPosition(Path_Manager.LANETYPE.DUAL);
            // ToArray takes the positions now; a lazy query would read them after the second
            // placement and compare it with itself.
            return cars.Select(c => c.transform.position).ToArray();
        }
        Car_AI.placementOffSet = 2;
        var first = Place();
        Assert.Equal(first, Place());
        // The player's cell: depth 0 at offset 0. No opponent stands there, and no two share a cell.
        Assert.DoesNotContain(first, p => p.z == 0f && p.x == cars[0].originalPos.x);
        Assert.Equal(first.Length, first.Distinct().Count());
    }

    [Fact]
    public void The_leader_gets_the_crown_and_no_place_text_in_a_race()
    {
        var (ai, cars) = Grid(3);
        // The list is rebuilt by hand so that it holds exactly these three racers.
        ai.playersInfo.Clear();
        foreach (var c in cars)
        {
            c.infoPlayer.crown = new GameObject("crown", c.transform);
            c.infoPlayer.lbl_PlayerRank_ugui = new GameObject("rank", c.transform).AddComponent<Text>();
            c.infoPlayer.statusGame = GAME_STATUS.LEVEL_RUNNING;
            ai.playersInfo.Add(c.infoPlayer);
        }
        cars[1].infoPlayer.player_Distance = 50;
        cars[2].infoPlayer.player_Distance = 20;
        ai.CalculateRanking(showPlaces: true);
        // The first car was given no distance and comes third, 50 leads and 20 is second. The
        // leader's text is empty because the crown marks that place.
        Assert.Equal(new[] { 3, 1, 2 }, cars.Select(c => c.infoPlayer.player_Rank));
        Assert.Equal(new[] { "第3名", "", "第2名" }, cars.Select(c => c.infoPlayer.lbl_PlayerRank_ugui.text));
        Assert.Equal(new[] { false, true, false }, cars.Select(c => c.infoPlayer.crown.activeSelf));
    }
}
