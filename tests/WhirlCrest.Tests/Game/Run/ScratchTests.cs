/*
 * Prints the car's state every half second over 40 samples, 20 seconds in all, for reading by eye.
 * It asserts nothing, so only an exception fails it.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;
using Xunit.Abstractions;

namespace WhirlCrest.Tests.Game.Run;

public class ScratchTests
{
    readonly ITestOutputHelper o;
    public ScratchTests(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Scratch()
    {
        using var f = new GameSceneFixture();
        // Never released, so the output shows a car driven at a constant hold.
        f.Hold(true);
        for (int i = 0; i < 40; i++)
        {
            f.host.RunFor(0.5f);
            var c = f.car;
            o.WriteLine($"t={Time.time:0.0} st={c._gameState} live={GameData.isStarted} pos={c.transform.position.x:0.0},{c.transform.position.y:0.0} rot={c.local_Rotation:0} g={c.isGrounded} v={c.rb.velocity.x:0.0},{c.rb.velocity.y:0.0} fuel={c.currentFuel:0} dist={c.CurrentDistance:0.0} kin={c.rb.isKinematic} flips={ChallengeManager.totalFlips}");
        }
    }
}
