using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.Tests.Game.Run;
using Xunit;

namespace WhirlCrest.Tests.Game.Opponents;

/// <summary>Racers that used to end up off the track or stuck for the rest of a race.</summary>
public sealed class OpponentRescueTests
{
    static AI_Manager StartRace(GameSceneFixture game) => OpponentRaceTests.StartRace(game);

    [Fact]
    public void A_boost_pad_pushes_an_opponent_once_however_many_of_its_colliders_meet_it()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        game.host.RunFor(2f);
        var c = ai._AI_cars.First(x => !x.isRunner && x.isGrounded);
        var rb = c.motor.rb;
        // One push: the drive direction (unit length 1.06) times final_Speed x 2, on the body's mass.
        float push = c.motor.localForceDirection.magnitude * c.final_Speed * 2f / rb.mass;
        // A pad big enough to hold every collider of the vehicle at once.
        var pad = new GameObject("Test Pad") { tag = "BoostPad" };
        pad.transform.position = new Vector3(rb.position.x, rb.position.y, 0f);
        var box = pad.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(40f, 40f);
        float before = rb.velocity.magnitude, most = before;
        // The track's own pads are taken away, so the only push can come from this one.
        foreach (var trackPad in SceneManager.current.FindObjectsOfType<BoostPad>()) trackPad.gameObject.SetActive(false);
        for (int f = 0; f < 20; f++)
        {
            game.host.Step();
            pad.transform.position = new Vector3(rb.position.x, rb.position.y, 0f);
            most = MathF.Max(most, rb.velocity.magnitude);
        }
        Assert.True(most - before > push * 0.6f, $"the pad should push: {before} → {most}, one push {push}");
        Assert.True(most - before < push * 1.5f, $"pushed more than once: {before} → {most}, one push {push}");
    }

    [Fact]
    public void An_air_holder_set_back_on_the_track_lands_on_its_wheels_before_it_holds_in_the_air()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        game.host.RunFor(2f);
        // The first two of the order hold in the air; a drop from a set-up is no jump for them.
        var c = ai._AI_cars[ai.randomAIIndexList[0]];
        Assert.True(game.RunUntil(() => c.isGrounded, 5f));
        c.AutoRestart_Multiplayer();
        // As high as a runner is lifted: a long enough drop for the spin to start.
        c.motor.rb.position += new Vector2(0f, 10f);
        Assert.True(c.isSettling);
        bool heldInTheDrop = false, airborne = false;
        Assert.True(game.RunUntil(() =>
        {
            if (c.isStartedAir && c.isAirTouch) heldInTheDrop = true;
            airborne |= !c.isGrounded;
            return airborne && c.isGrounded;
        }, 3f), "the opponent should land");
        Assert.False(heldInTheDrop, "it spun itself in the drop");
        float up = Mathf.Repeat(c.motor.rb.rotation, 360f);
        Assert.True(up < 45f || up > 315f, $"landed at {up} degrees");
        Assert.True(game.RunUntil(() => !c.isSettling, 1f), "landed, it is no longer settling");
    }

    [Fact]
    public void An_opponent_falling_before_its_first_touch_down_is_set_back_near_the_grid_not_where_the_last_race_left_it()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        var c = ai._AI_cars.First(x => !x.isRunner);
        Assert.True(game.RunUntil(() => c.isGrounded && c.motor.rb.position.x > 200f, 20f), "the opponent should get well away from the grid");
        float far = c.motor.rb.position.x;
        // The next race: back on the grid, then off the track at once.
        c.ResetGame();
        c.StartGame();
        float grid = c.motor.rb.position.x;
        c.motor.rb.position = new Vector2(grid, c.motor.rb.position.y - VehicleMotor.FallOffDepth - 50f);
        int falls = c.falls;
        Assert.True(game.RunUntil(() => c.falls > falls, 2f), "the fall should be noticed");
        float x = c.motor.rb.position.x;
        Assert.True(x < grid + 60f, $"set back at {x}, the grid is at {grid} and the last race left it at {far}");
    }

    [Fact]
    public void An_opponent_that_keeps_stalling_in_one_dip_is_set_further_ahead_each_time()
    {
        using var game = new GameSceneFixture();
        var ai = StartRace(game);
        var c = ai._AI_cars.First(x => !x.isRunner);
        Assert.True(game.RunUntil(() => c.isGrounded && c.motor.rb.position.x > 100f, 20f), "the opponent should get going");
        // A dip it cannot climb out of: every rescue ends back at the bottom.
        var bottom = c.motor.rb.position;
        var reach = new List<float>();
        for (int stall = 0; stall < 3; stall++)
        {
            int before = c.respawns;
            c.motor.rb.position = bottom;
            c.motor.rb.velocity = Vector2.zero;
            Assert.True(game.RunUntil(() =>
            {
                if (c.respawns > before) return true;
                c.motor.rb.position = bottom;
                c.motor.rb.velocity = Vector2.zero;
                return false;
            }, Car_AI.StallTime + 1f), $"stall {stall} should be rescued");
            reach.Add(c.motor.rb.position.x - bottom.x);
        }
        Assert.True(reach[0] < Car_AI.RescueSpan, $"the first rescue sets it just ahead: {reach[0]}");
        Assert.True(reach[1] > reach[0] + 5f && reach[2] > reach[1] + 5f, $"each rescue from the same dip reaches further: {string.Join(", ", reach)}");
    }
}
