using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class SandboxTests
{
    [Fact]
    public void The_sandbox_drives_its_car_and_shows_its_controls()
    {
        using var host = new HeadlessHost(persistent: false);
        Game.Install(host.World);
        host.World.Scenes.LoadNow("Sandbox");
        host.RunFrames(5);
        var car = host.World.Find("Player Car");
        Assert.NotNull(car);
        Assert.Same(car.Transform, MiniMap.Target);
        Assert.NotNull(host.World.Render.MainCamera);
        foreach (var name in new[] { "Pad bar", "Camera distance", "Reset", "Mini-map" })
            Assert.True(host.World.Find(name)?.ActiveInHierarchy, name);

        var start = car.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(2f);
        host.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 5f, "the car did not move");
        var cam = host.World.Render.MainCamera.Transform.Position;
        Assert.True(Vector3.Distance(cam, car.Transform.Position) < 20f, "the camera was left behind");

        host.Tap(host.World.Find("Reset"));
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f);
    }
}
