/*
 * Checks that a car resting level in a pit ends the run as a FLIP crash and that a free continue
 * puts it back near the pit's respawn point. DropIntoPit starts a run and moves the car onto the
 * pit floor by hand, then the test follows the run's end, the continue offer and the resumed run.
 * Each wait goes through RunUntil with a time limit, so a state that does not come fails the
 * assertion around it instead of hanging.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

public sealed class PitTests
{
    /// <summary>Drops the running car on its wheels onto the floor of the first pit ahead.</summary>
    static PitFloor DropIntoPit(GameSceneFixture game)
    {
        game.Hold(true);
        Assert.True(game.RunUntil(() => GameData.isStarted, 3f), "the run should start");
        var pit = SceneManager.current.FindObjectsOfType<PitFloor>()
            .Where(p => p.gameObject.activeInHierarchy)
            .OrderBy(p => p.transform.TransformPoint(Vector3.zero).x).First();
        var box = pit.GetComponent<BoxCollider2D>();
        // The local y is the box's bottom edge raised by 2: with offset 0 and height 10 it is 0 -
        // 5 + 2 = -3. TransformPoint then carries it into world space.
        var floor = pit.transform.TransformPoint(new Vector3(box.offset.x, box.offset.y - box.size.y * 0.5f + 2f, 0f));
        var rb = game.car.rb;
        rb.position = new Vector2(floor.x, floor.y);
        rb.rotation = 0f;
        rb.velocity = Vector2.zero;
        // The transform moves with the body so that the two agree at once; it keeps its own z.
        game.car.transform.position = new Vector3(floor.x, floor.y, game.car.transform.position.z);
        game.Hold(false);
        return pit;
    }

    [Fact]
    public void Landing_level_in_a_pit_ends_the_run_as_a_crash_and_a_continue_starts_beyond_the_gap()
    {
        using var game = new GameSceneFixture();
        Continue_Manager.isFreeRevive = true;
        var pit = DropIntoPit(game);
        Assert.True(game.RunUntil(() => !GameData.isStarted, 1f), "the run should end in the pit");
        Assert.Equal(GameOverType.FLIP, game.car.gameOverType);

        var offer = Continue_Manager.instance;
        Assert.True(game.RunUntil(() => offer.isOpen, 4f), "a free continue should be offered");
        game.host.RunFor(0.5f);
        game.Click(offer.continueSetup.btn_continue);
        Assert.True(game.RunUntil(() => GameData.isStarted, 8f), $"the continue should resume the run (offer open {offer.isOpen}, settled {offer.continueSetup.btn_continue.isSettled}, free {Continue_Manager.isFreeRevive})");
        var at = pit.respawn;
        // The window is lopsided: up to 3 units behind the respawn point, but up to 20 ahead, as
        // the car may already be rolling.
        Assert.InRange(game.car.rb.position.x, at.x - 3f, at.x + 20f);
        Assert.InRange(game.car.rb.position.y, at.y - 6f, at.y + 3f);
    }
}
