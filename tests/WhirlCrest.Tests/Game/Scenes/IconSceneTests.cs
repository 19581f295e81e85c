/*
 * Loads the icon scene in a headless host, lets one simulated second pass and checks that the car
 * keeps its pose, tilted and in front of the disc.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Scenes;

public class IconSceneTests
{
    [Fact]
    public void The_icon_holds_the_drawn_car_still_mid_flip_in_front_of_the_disc_without_errors()
    {
        var host = new HeadlessHost();
        IconScene.Register();
        Debug.ResetCounters();
        host.Load(IconScene.Name);
        var car = GameObject.Find("PlayerCar");
        Assert.NotNull(car);
        // Position and tilt are taken before RunFor, so the comparison below fails on any drift
        // during that second.
        var pose = (car.transform.position, car.transform.eulerAngles.z);

        // A capture waits a few frames; the car must neither fall, drive nor settle in that time.
        host.RunFor(1f);
        Assert.Equal(pose, (car.transform.position, car.transform.eulerAngles.z));
        Assert.InRange(pose.z, 20f, 160f);
        Assert.Equal(0, Debug.ErrorCount);

        var meshes = car.GetComponentsInChildren<MeshRenderer>();
        Assert.True(meshes.Length >= 4, $"only {meshes.Length} car meshes drawn");
        var disc = GameObject.Find("Disc").transform.position.z;
        // A smaller z counts as nearer here, so each car mesh must lie below the disc's z.
        Assert.All(meshes, m => Assert.True(m.transform.position.z < disc, $"{m.name} is behind the disc"));
    }
}
