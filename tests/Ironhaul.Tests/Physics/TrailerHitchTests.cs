/*
 * Runs towing rigs in a headless simulation and checks the link between truck and towed part: how
 * far the part swings, whether it stays on its hitch and its wheels, and how the loading ramp
 * follows the truck body's kinematic state. The driving tests get a settled truck from Rig, steer
 * it through DriveInput, DrivingFixture.Drive or the controller's own inputs, and read
 * TrailerHitch.Swing as they go. The ramp test spawns its own truck, because it has to look at the
 * ramp while the body is still held.
 */
using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class TrailerHitchTests
{
    /// <summary>
    /// xunit builds a new instance for each test case, so this clears the static driving state
    /// before every one; input left over from an earlier test would otherwise steer the next rig.
    /// </summary>
    public TrailerHitchTests() { DriveInput.Reset(); VehicleManager.instance = null; }

    /// <summary>A truck on the flat; <paramref name="frozenFirst"/> stands it frozen first, as a level hands it over, with its ramp down.</summary>
    static GameObject Rig(HeadlessHost host, GameObject template, bool frozenFirst)
    {
        DrivingFixture.Flat();
        var truck = host.World.Instantiate(template, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        var rb = truck.GetComponent<Rigidbody>();
        // Only the frozen start spends this extra second held. The second that follows is run for
        // both starts, so the caller gets a truck that has had time to settle on its wheels.
        if (frozenFirst) { rb.IsKinematic = true; host.RunSeconds(1f); rb.IsKinematic = false; }
        host.RunSeconds(1f);
        return truck;
    }

    /// <summary>
    /// Searches below the given part only, so passing the trailer leaves the truck's own wheels out
    /// of the count.
    /// </summary>
    static int GroundedWheels(Transform part)
        => part.Find(VehicleController.WheelRootName).Children.Count(w => w.GameObject.GetComponent<RayWheel>().IsGrounded);

    public static IEnumerable<object[]> Rigs => new[]
    {
        new object[] { "trailer truck", true }, new object[] { "trailer truck", false }, new object[] { "tow truck", true },
    };

    /// <summary>
    /// Any name other than "tow truck" gives the trailer truck, so a new rig needs a branch here as
    /// well as its row in the test data.
    /// </summary>
    static GameObject Template(string rig) => rig == "tow truck" ? WorkModels.TowTruck(0, true) : WorkModels.TrailorTruck(0, true);

    // backing with the wheel hard over folds a rig up: the towed part stops at its swing limit, never
    // swinging on through the truck
    [Theory]
    [InlineData("tow truck")]
    [InlineData("trailer truck")]
    public void Backing_with_full_lock_the_towed_part_stops_at_its_swing_limit(string rig)
    {
        using var host = new HeadlessHost();
        var truck = Rig(host, Template(rig), false);
        var hitch = truck.GetComponent<TrailerHitch>();
        DriveInput.UiThrottle = -1f;
        DriveInput.UiSteer = 1f;
        float widest = 0f;
        // Sixty steps of 0.1 s make six seconds of reversing. The peak is kept because a swing
        // past the limit that came back before the end would not show in a single final reading.
        for (int i = 0; i < 60; i++)
        {
            host.RunSeconds(0.1f);
            widest = MathF.Max(widest, MathF.Abs(hitch.Swing));
        }
        DriveInput.Reset();
        Assert.True(widest < hitch.SwingLimit + 4f, $"swung {widest:0} degrees, the limit is {hitch.SwingLimit:0}");
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void The_part_rolls_on_its_wheels_straight_behind_at_speed_and_swings_through_a_corner(string rig, bool frozenFirst)
    {
        using var host = new HeadlessHost();
        var truck = Rig(host, Template(rig), frozenFirst);
        var c = truck.GetComponent<VehicleController>();
        var hitch = truck.GetComponent<TrailerHitch>();
        var part = hitch.Attached.Transform;

        // The straight run comes first: it builds up speed and shows the swing near zero, so the
        // 10 degrees asked for further down must come from the corner.
        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 10f);
        Assert.True(c.CurrentSpeed > 40f, $"hauls at speed: {c.CurrentSpeed:0.0} km/h");
        Assert.True(MathF.Abs(hitch.Swing) < 2f, $"follows straight: {hitch.Swing:0.0}");
        Assert.Equal(hitch.Wheels.Length, GroundedWheels(part));
        // the body rides on its wheels, nothing under it drags on the road
        var under = part.TransformPoint(new Vector3(0, 0.3f, 0));
        // The point lies 0.3 m up in the part's own space. With the part level, the range lets its
        // origin sit between 0.1 m below and 0.15 m above height zero.
        Assert.InRange(under.Y, 0.2f, 0.45f);

        DrivingFixture.Drive(host, c, 0.4f, 1f, 0f, 3f);
        Assert.True(MathF.Abs(hitch.Swing) > 10f, $"swings out in the corner: {hitch.Swing:0.0}");
        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 8f);
        Assert.True(MathF.Abs(hitch.Swing) < 3f, $"straight again after the corner: {hitch.Swing:0.0}");
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_trailer_jack_knifed_in_reverse_stays_hitched_and_pulls_straight_again(string rig, bool frozenFirst)
    {
        using var host = new HeadlessHost();
        var truck = Rig(host, Template(rig), frozenFirst);
        var c = truck.GetComponent<VehicleController>();
        var hitch = truck.GetComponent<TrailerHitch>();
        var trailer = hitch.Attached.Transform;
        // the hitch as the model places it on the truck (the fifth wheel, the tow lift)
        var onTruck = truck.Transform.InverseTransformPoint(trailer.TransformPoint(hitch.Hitch));
        // The hitch point was stored in truck space while the rig stood still, so the gap starts
        // at zero. It then grows only as the joint gives, wherever the truck drives or turns.
        float Gap() => Vector3.Distance(trailer.TransformPoint(hitch.Hitch), truck.Transform.TransformPoint(onTruck));
        if (rig == "trailer truck") Assert.True(Vector3.Distance(onTruck, new Vector3(0, 1.1f, -1.5f)) < 0.3f, $"hitched over the fifth wheel: {onTruck}");

        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 3f);
        float swingMax = 0f, gapMax = 0f;
        float end = host.GameTime + 7f;
        // With player control off the loop supplies the inputs itself, writing them again before
        // each frame, and samples swing and gap every frame so that no short peak is missed.
        c.PlayerControl = false;
        while (host.GameTime < end)
        {
            c.Throttle = -1f; c.Steer = 1f; c.Brake = 0f;
            host.Frame();
            swingMax = MathF.Max(swingMax, MathF.Abs(hitch.Swing));
            gapMax = MathF.Max(gapMax, Gap());
        }
        // Proves that the rig really folded; without it the limit and gap checks below would also
        // pass for a trailer that never swung.
        Assert.True(swingMax > 45f, $"reversing on full lock folds it: {swingMax}");
        Assert.True(swingMax < hitch.SwingLimit + 12f, $"stops about where the nose meets the cab: {swingMax}");
        Assert.True(gapMax < 0.4f, $"stays on the hitch: {gapMax}");
        // An up vector with Y above 0.95 means a tilt of less than about 18 degrees. The 0.98
        // asked of the truck at the end allows about 11.
        Assert.True(truck.Transform.Up.Y > 0.95f && trailer.Up.Y > 0.95f);

        var from = truck.Transform.Position;
        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 10f);
        Assert.True(Vector3.Distance(from, truck.Transform.Position) > 25f, "drives off");
        Assert.True(MathF.Abs(hitch.Swing) < 10f, $"pulled straight: {hitch.Swing}");
        Assert.True(Gap() < 0.3f);
        Assert.True(truck.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void The_ramp_lies_down_while_the_truck_stands_frozen_and_folds_when_it_rolls()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var truck = host.World.Instantiate(WorkModels.TrailorTruck(0, true), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        truck.GetComponent<Rigidbody>().IsKinematic = true;
        host.RunSeconds(0.5f);
        var trailer = truck.GetComponent<TrailerHitch>().Attached.Transform;
        var slab = trailer.Find("RampPivot").Find("RampSlab").GameObject.GetComponent<BoxCollider>();
        Assert.True(slab.Enabled);
        // the slab rises from the ground to the deck
        var top = trailer.TransformPoint(new Vector3(0, CarrierModels.DeckTop, -CarrierModels.DeckLength / 2f - CarrierModels.RampLength / 2f));
        // The ray comes down half a ramp length behind the deck's rear edge, so it meets the slab
        // about midway up its slope. That is why the expected height is well below the deck's.
        Assert.True(host.World.Physics.Raycast(top + new Vector3(0, 3, 0), -MathX.Up, 6f, out var hit));
        Assert.InRange(hit.Point.Y, 0.4f, 0.75f);
        truck.GetComponent<Rigidbody>().IsKinematic = false;
        host.RunSeconds(0.5f);
        Assert.False(slab.Enabled);
        // stowed under the deck between the wheels: nothing of it behind the deck or above its underside
        var ramp = trailer.Find("RampPivot").Find("Ramp");
        float half = CarrierModels.DeckLength / 2f;
        // The ramp's mesh is a unit box, so the combinations of plus and minus 0.5 are its eight
        // corners. Each is carried into trailer space, which keeps the check exact even when the
        // stowed ramp is tilted.
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                {
                    var corner = trailer.InverseTransformPoint(ramp.TransformPoint(new Vector3(x, y, z)));
                    Assert.InRange(corner.Z, -half - 0.01f, half);
                    Assert.InRange(corner.Y, 0.5f, CarrierModels.DeckTop - 0.3f);
                    Assert.InRange(MathF.Abs(corner.X), 0f, CarrierModels.TrailerWheels[0].X - 0.3f);
                }
    }
}
