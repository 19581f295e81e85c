/*
 * Checks that the low fuel warning does not carry over from one run to the next, by raising it,
 * ending the run through the fixture and starting another.
 */
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Run;

/// <summary>What the run's HUD shows as runs end and start again.</summary>
public sealed class HudStateTests : IDisposable
{
    readonly GameSceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_low_fuel_warning_of_an_ended_run_is_gone_when_the_next_run_starts()
    {
        var low = f.fx.mainMenu.zu_Lowfuel.gameObject;
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        // Half the limit is low enough to raise the warning but leaves fuel, so the run goes on.
        f.car.currentFuel = f.car.LowFuel * 0.5f;
        Assert.True(f.RunUntil(() => low.activeInHierarchy, 1f), "low fuel should raise the warning");

        f.EndRunAndReturnToMenu();
        f.host.RunFor(1f);
        f.Hold(true);
        Assert.True(f.RunUntil(() => GameData.isStarted, 2f));
        f.host.RunFor(0.5f);
        // The tank must be above the limit first, or a visible warning would be right.
        Assert.True(f.car.currentFuel > f.car.LowFuel);
        Assert.False(low.activeInHierarchy);
    }
}
