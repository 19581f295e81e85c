/*
 * Lets a RunBot play the scene and prints the car, touch and coin window state every 0.125 seconds
 * over 200 samples, 25 seconds in all. It asserts nothing and serves for reading a run by eye.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.Run;

public class ScratchTrace
{
    readonly ITestOutputHelper o;
    public ScratchTrace(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Trace()
    {
        using var f = new GameSceneFixture();
        // Attached before the first frame is run, so the bot can act from the start.
        new RunBot().Attach(f.host);
        for (int i = 0; i < 200; i++)
        {
            f.host.RunFor(0.125f);
            var c = f.car;
            // The up field prints empty while the car has no current trigger.
            o.WriteLine($"t={Time.time:0.00} st={c._gameState} live={GameData.isStarted} held={Touch_Fx_Manager.isTouchDetectPressed} pos={c.transform.position.x:0.0},{c.transform.position.y:0.0} rot={c.local_Rotation:0} w={c.rb.angularVelocity:0} g={c.isGrounded} F{c.gDetector_isFront} B{c.gDetector_isBack} v={c.rb.velocity.x:0.0},{c.rb.velocity.y:0.0} fuel={c.currentFuel:0} empty={c.isEmptyFuelStage} flips={ChallengeManager.totalFlips} perf={ChallengeManager.totalPerfectLandings} up={c.current_Car_Trigger?.isUpSideDown} go={c.gameoverCoinCounter} win={Coin_Earn_Manager.instance.isOpen}");
        }
    }
}
