/*
 * Drives a tagged car into a door's trigger zone in a headless world and reads the animator state
 * to see whether the tag opened it.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class DoorTests
{
    [Theory]
    [InlineData("Player", "open")]
    [InlineData("Enemy", "closed")]
    [InlineData("Untagged", "closed")]
    public void Only_the_players_vehicle_opens_the_door(string tag, string state)
    {
        using var host = new HeadlessHost();
        var door = new GameObject("Door");
        var zone = door.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6, 4, 6);
        zone.IsTrigger = true;
        var anim = door.AddComponent<Animator>();
        anim.AddState("closed", new AnimationClip("closed", 1f), 0f);
        anim.AddState("open", new AnimationClip("open", 1f));
        // The sole way out of "closed", so reaching "open" proves that the door fired "door".
        anim.AddTransition("closed", "door", "open");
        door.AddComponent<Door>().anim = anim;

        var car = new GameObject("Car") { Tag = tag };
        // The zone reaches 3 units either side of the origin, so at x = -20 the car is outside and
        // the door must still be closed.
        car.Transform.Position = new Vector3(-20, 1, 0);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.5f, 4);
        host.RunSeconds(0.2f);
        Assert.Equal("closed", anim.CurrentState);

        car.Transform.Position = new Vector3(0, 1, 0);
        host.RunSeconds(0.3f);
        Assert.Equal(state, anim.CurrentState);
    }
}
