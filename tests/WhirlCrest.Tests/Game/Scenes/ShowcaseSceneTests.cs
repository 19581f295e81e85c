/*
 * Loads the showcase scene, lets the crate fall for five seconds, then clicks the on-screen
 * button, which must bring it back near its starting height.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Scenes;

public class ShowcaseSceneTests
{
    [Fact]
    public void Crate_falls_onto_the_ground_chain_and_the_button_drops_it_again()
    {
        var host = new HeadlessHost();
        ShowcaseScene.Register();
        host.Load(ShowcaseScene.Name);
        var crate = GameObject.Find("Crate").GetComponent<Rigidbody2D>();
        float startY = crate.position.y;

        host.RunFor(5f);
        Assert.True(crate.position.y < startY - 4f, $"crate still at {crate.position.y}");
        Assert.True(crate.velocity.magnitude < 0.2f, $"crate still moving at {crate.velocity.magnitude}");
        Assert.True(crate.position.y > -4f, "crate fell through the ground");

        // The button sits at the bottom-right corner of the 1920x1080 reference canvas.
        host.Click(new Vector2(host.screenWidth - 220f * host.screenWidth / 1920f, host.screenHeight - 110f * host.screenHeight / 1080f));
        Assert.True(crate.position.y > startY - 0.5f, $"crate not lifted back, y = {crate.position.y}");
    }
}
