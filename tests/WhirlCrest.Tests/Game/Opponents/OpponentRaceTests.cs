using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

public sealed class OpponentRaceTests
{
    /// <summary>An online race started from the menu with a short countdown.</summary>
    internal static AI_Manager StartRace(GameSceneFixture game, float countdownSpeed = 0.2f)
    {
        // The same race whatever ran before in this process.
        GameRandom.InitState(20261224);
        Game_Manager.instance.mode_game = _GAMEMODE.MULTI_PLAYER;
        ModeSelector.instance.Update_Mode_GUI();
        Countdown_Timer.instance.animationSpeed = countdownSpeed;
        game.Hold(true);
        Assert.True(game.RunUntil(() => GameData.isStarted, 5f), "the race should start");
        return AI_Manager.instance;
    }

    [Fact]
    public void Opponents_race_forward_are_ranked_and_only_the_first_two_of_the_order_spin_in_the_air()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        Assert.Equal(7, ai._AI_cars.Length);
        // Racers share a single lane's loop colliders, which switch as each one passes: races have none.
        Assert.Equal(Path_Manager.LANETYPE.SINGLE, Path_Manager.instance.laneType);
        Assert.DoesNotContain(Path_Manager.instance.parts, p => p.loop_Parent != null && p.loop_Parent.gameObject.activeSelf);
        Assert.All(ai._AI_cars, c => Assert.True(c.isAI_GameStarted));
        var spinners = new HashSet<Car_AI> { ai._AI_cars[ai.randomAIIndexList[0]], ai._AI_cars[ai.randomAIIndexList[1]] };
        var airHolds = new HashSet<Car_AI>();
        for (int f = 0; f < 600 && GameData.isStarted; f++)
        {
            game.host.Step();
            foreach (var c in ai._AI_cars)
                if (c.isStartedAir && c.isAirTouch) airHolds.Add(c);
        }
        Assert.All(ai._AI_cars, c => Assert.True(c.CurrentDistance > 5f, $"opponent {c.AI_Index} got {c.CurrentDistance} m"));
        Assert.Subset(spinners, airHolds);
        // Places are shown above everyone but the leader, who wears the only crown.
        var racers = ai.playersInfo;
        Assert.Equal(8, racers.Count);
        Assert.Single(racers, r => r.crown.activeSelf);
        Assert.Equal(1, racers.Single(r => r.crown.activeSelf).player_Rank);
        Assert.All(racers.Where(r => r.player_Rank > 1), r => Assert.Equal("第" + r.player_Rank + "名", r.lbl_PlayerRank_ugui.text));
    }

    [Fact]
    public void An_opponent_on_its_roof_is_set_back_on_its_wheels_and_keeps_its_distance()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        game.host.RunFor(3f);
        // One that lets go in the air (the first two of the order spin), so it cannot spin itself back over.
        var c = ai.randomAIIndexList.Skip(2).Select(i => ai._AI_cars[i]).First(x => !x.isRunner && x.isGrounded);
        float distance = c.CurrentDistance;
        var rb = c.motor.rb;
        rb.rotation = 180f;
        rb.position = new Vector2(rb.position.x, rb.position.y + 0.5f);
        rb.velocity = Vector2.zero;
        rb.angularVelocity = 0f;
        int before = c.respawns;
        Assert.True(game.RunUntil(() => c.respawns > before, 5f), "the opponent should be set back up");
        float up = Mathf.Repeat(c.motor.rb.rotation, 360f);
        Assert.True(up < 30f || up > 330f, $"upright after the respawn, not at {up} degrees");
        Assert.True(c.CurrentDistance >= distance);
        Assert.True(c.isAI_GameStarted, "it races on");
    }
}

public sealed class RaceStallTests
{
    [Fact]
    public void A_held_racer_getting_nowhere_is_set_on_the_track_ahead()
    {
        using var game = new WhirlCrest.Tests.Game.Run.GameSceneFixture();
        OpponentRaceTests.StartRace(game, countdownSpeed: 0.1f);
        game.host.RunFor(1f);
        // A wall across the road just ahead: held against it, the car gets nowhere.
        var x = game.car.rb.position.x;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(x + 4f, game.car.rb.position.y, 0f);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 60f);
        game.host.RunFor(2f);
        Assert.True(game.car.rb.position.x < x + 4f, "the wall should stop the car");
        Assert.True(game.RunUntil(() => game.car.rb.position.x > x + 5f, Car.RaceStallTime + 2f), "the stalled car should be set beyond the wall");
        Assert.True(GameData.isStarted, "it races on");
    }

    [Fact]
    public void A_racer_resting_off_the_ground_and_let_go_is_set_on_the_track_ahead()
    {
        using var game = new WhirlCrest.Tests.Game.Run.GameSceneFixture();
        OpponentRaceTests.StartRace(game, countdownSpeed: 0.1f);
        game.host.RunFor(1f);
        // Caught on something that is not track, with walls before and behind: no sensor meets the track, and
        // a player lets go as in the air.
        var p = game.car.rb.position;
        var cage = new GameObject("Cage");
        cage.transform.position = new Vector3(p.x, p.y + 8f, 0f);
        cage.AddComponent<BoxCollider2D>().size = new Vector2(30f, 1f);
        foreach (float dx in new[] { -8f, 8f })
        {
            var wall = new GameObject("Cage Wall", cage.transform);
            wall.transform.position = new Vector3(p.x + dx, p.y + 14f, 0f);
            wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 12f);
        }
        game.car.rb.position = new Vector2(p.x, p.y + 11f);
        game.car.rb.velocity = Vector2.zero;
        game.car.rb.rotation = 0f;
        game.Hold(false);
        game.host.RunFor(1f);
        Assert.False(game.car.isGrounded);
        Assert.True(game.RunUntil(() => MathF.Abs(game.car.rb.position.x - p.x) > 9f, Car.RaceStallTime + 2f), "the caught car should be set on the track ahead");
        Assert.True(GameData.isStarted, "it races on");
    }
}
