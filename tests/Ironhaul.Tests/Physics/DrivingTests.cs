/*
 * Runs whole vehicles in a headless host and judges them by where they end up: cars, tracked
 * vehicles, a boat and a truck with a hinged trailer. A test makes its own host first, then the
 * scene, lets the vehicle settle, gives input through DrivingFixture.Drive, keys or DriveInput,
 * and compares position, heading and speed. Vehicles start facing +Z, where right is -X, so a
 * right turn shows as a negative Forward.X. DriveInput and VehicleController.WaterHeight are
 * static and outlive a host, so they have to be put back.
 */
using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class DrivingTests
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so pedals left down
    /// by an earlier test are cleared before each run.
    /// </summary>
    public DrivingTests() => DriveInput.Reset();

    [Fact]
    public void Car_accelerates_steers_right_and_stops_within_a_few_metres()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.2f, 0));
        // The car drops from 0.2 m onto its wheels; the wheel count and height below hold only
        // once it has settled.
        host.RunSeconds(1f);
        Assert.Equal(4, c.GroundedWheels);
        Assert.InRange(c.Transform.Position.Y, -0.05f, 0.05f);   // stands on its wheels, body at rest height

        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 3f);
        Assert.InRange(c.CurrentSpeed, 30f, 60f);
        Assert.True(c.Transform.Position.Z > 10f);

        DrivingFixture.Drive(host, c, 0.5f, 1f, 0f, 2f);
        var f = c.Transform.Forward;
        Assert.True(Vector3.Dot(f, c.Transform.Right) < 0.01f);
        Assert.True(f.X < -0.3f, $"steering right turns toward -X (right): forward {f}");
        Assert.True(c.Transform.Up.Y > 0.98f, "no roll-over in a full-lock turn");

        // The car coasts briefly, then position and speed are taken just before the brake goes on.
        // The later check on that speed keeps the distance check from passing on a car that was
        // hardly moving.
        DrivingFixture.Drive(host, c, 0f, 0f, 0f, 0.5f);
        var from = c.Transform.Position;
        float speed = c.CurrentSpeed;
        DrivingFixture.Drive(host, c, 0f, 0f, 1f, 3f);
        // CurrentSpeed is signed, negative in reverse, hence Abs. It counts km/h: 35 is 9.7 m/s,
        // and stopping from there within 8 m takes about 5.9 m/s² of braking.
        Assert.InRange(MathF.Abs(c.CurrentSpeed), 0f, 0.5f);
        // from about 35 km/h the brake stops it in under 8 m
        Assert.True(speed > 20f);
        Assert.True(Vector3.Distance(from, c.Transform.Position) < 8f, $"braking distance {Vector3.Distance(from, c.Transform.Position)}");

        DrivingFixture.Drive(host, c, -1f, 0f, 0f, 2f);
        Assert.True(c.CurrentSpeed < -5f, "throttle back from a standstill reverses");
    }

    /// <summary>
    /// The one condition taken away before W is pressed. Driving takes away none, which shows that
    /// the key does reach the car.
    /// </summary>
    public enum Gate { Driving, EngineOff, PlayerControlCleared, ControllerOff }

    // The player holds W for two seconds.
    [Theory]
    [InlineData(Gate.Driving, true)]
    [InlineData(Gate.EngineOff, false)]
    [InlineData(Gate.PlayerControlCleared, false)]
    [InlineData(Gate.ControllerOff, false)]
    public void Player_input_moves_the_car_only_with_engine_control_and_controller_on(Gate gate, bool moves)
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        switch (gate)
        {
            case Gate.EngineOff: c.EngineRunning = false; break;
            case Gate.PlayerControlCleared: c.PlayerControl = false; break;
            case Gate.ControllerOff: c.Enabled = false; break;
        }
        // Taken after settling, so the 0.05 m drop does not count as movement; the blocked cases
        // allow less than 0.05 m in all.
        var start = c.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(2f);
        host.KeyUp(Key.W);
        float moved = Vector3.Distance(start, c.Transform.Position);
        if (moves) Assert.True(moved > 4f, $"moved {moved}");
        else Assert.True(moved < 0.05f, $"moved {moved}");
    }

    // Parking: short taps move the car a little and it stops by itself.
    [Theory]
    [InlineData(0.2f, 0.05f, 0.6f)]
    [InlineData(0.5f, 0.4f, 2.5f)]
    public void A_tap_on_the_pedal_creeps_and_the_car_stops_by_itself(float seconds, float min, float max)
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        var start = c.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(seconds);
        host.KeyUp(Key.W);
        host.RunSeconds(3f);
        float moved = Vector3.Distance(start, c.Transform.Position);
        // The distance includes the roll after release. The lower bound shows that a short tap is
        // not lost, the upper one that the car does not roll on: 0.2 s may give 5 to 60 cm.
        Assert.InRange(moved, min, max);
        Assert.InRange(MathF.Abs(c.CurrentSpeed), 0f, 0.2f);
    }

    [Fact]
    public void On_screen_pedals_drive_and_a_frozen_vehicle_waits_until_released()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        // The pedal is a held value, not an event: it stays at 1 through the freeze and the
        // release below, so the car drives on without new input.
        DriveInput.UiThrottle = 1f;
        host.RunSeconds(1f);
        Assert.True(c.CurrentSpeed > 5f);
        c.Body.IsKinematic = true;
        var held = c.Transform.Position;
        host.RunSeconds(1.5f);
        Assert.Equal(held, c.Transform.Position);
        Assert.Equal(0f, c.CurrentSpeed);
        c.Body.IsKinematic = false;
        host.RunSeconds(1f);
        Assert.True(c.Transform.Position.Z > held.Z + 1f, "released with the pedal down it drives on");
        // The flight and physics tests do not reset DriveInput themselves, so the held pedal must
        // not be left to them.
        DriveInput.Reset();
    }

    [Theory]
    [InlineData(DriveKind.Car)]
    [InlineData(DriveKind.Tracked)]
    public void Climbs_the_steepest_world_slope_and_parks_on_it(DriveKind kind)
    {
        using var host = new HeadlessHost();
        float tan = MathF.Tan(18f * MathF.PI / 180f);
        // Flat up to z = 10, then rising at 18 degrees: tan is about 0.325, so z = 20 lies 3.25 m
        // up and the 15 m cap is reached near z = 56.
        var field = HeightField.FromFunction(65, 128f, new Vector3(-64, 0, -64), (x, z) => z < 10 ? 0 : MathF.Min((z - 10) * tan, 15f));
        new GameObject("terrain").AddComponent<TerrainCollider>().Field = field;
        var c = DrivingFixture.Car(new Vector3(0, 0.2f, 0), kind: kind, mass: kind == DriveKind.Car ? 6000f : 14000f, maxSpeed: 12f);
        host.RunSeconds(1f);
        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 6f);
        Assert.True(c.Transform.Position.Y > 5f, $"{kind} got to {c.Transform.Position}");
        // On the slope itself Up.Y is cos 18° = 0.951, so 0.93 leaves less than 4 degrees of extra
        // tilt.
        Assert.True(c.Transform.Up.Y > 0.93f);
        // The climb may run out during these two seconds; only movement in the three seconds after
        // them counts as rolling back.
        DrivingFixture.Drive(host, c, 0f, 0f, 0f, 2f);
        var parked = c.Transform.Position;
        DrivingFixture.Drive(host, c, 0f, 0f, 0f, 3f);
        Assert.True(Vector3.Distance(parked, c.Transform.Position) < 0.15f, "does not roll back down");
    }

    [Fact]
    public void Tracked_vehicle_turns_in_place()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.1f, 0), kind: DriveKind.Tracked, mass: 14000f, maxSpeed: 12f);
        host.RunSeconds(1f);
        Assert.Equal(6, c.Wheels.Count);
        DrivingFixture.Drive(host, c, 0f, -1f, 0f, 1.5f);
        Assert.True(c.Transform.Forward.X > 0.5f, "steering left turns toward +X");
        // Y is dropped so that settling onto the ground does not count, only wandering sideways
        // while it turns.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0), c.Transform.Position with { Y = 0 }) < 0.5f);
    }

    [Fact]
    public void Boat_floats_at_the_water_height_and_sails_under_thrust()
    {
        using var host = new HeadlessHost();
        // Kept and put back in finally, so that a failing assertion cannot leave later tests with
        // water at 2 m.
        float water = VehicleController.WaterHeight;
        VehicleController.WaterHeight = 2f;
        try
        {
            var c = DrivingFixture.Car(new Vector3(0, 3f, 0), kind: DriveKind.Boat, mass: 2500f, maxSpeed: 16f);
            host.RunSeconds(4f);
            Assert.True(c.IsFloating);
            // The root rests at 2 - 0.45 - 0.55 = 1.0, with 0.15 m allowed either way. This test
            // makes no ground, so the water alone has to hold the boat up.
            Assert.InRange(c.Transform.Position.Y, 0.85f, 1.15f); // hull bottom (root + 0.55) a draft of 0.45 under the water at 2
            Assert.Empty(c.Wheels);
            DrivingFixture.Drive(host, c, 1f, 0f, 0f, 4f);
            Assert.True(c.CurrentSpeed > 20f, $"speed {c.CurrentSpeed}");
            DrivingFixture.Drive(host, c, 1f, 1f, 0f, 3f);
            Assert.True(c.Transform.Forward.X < -0.3f, "turns right under the rudder");
            Assert.True(c.Transform.Up.Y > 0.95f);
        }
        finally { VehicleController.WaterHeight = water; }
    }

    [Fact]
    public void Physics_children_exist_and_can_be_stripped_for_loading()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var c = DrivingFixture.Car(new Vector3(0, 0.05f, 0));
        host.RunSeconds(0.5f);
        var wheels = c.Transform.Find("Wheel Colliders");
        var chassis = c.Transform.Find("ChassisJoint(Clone)");
        Assert.NotNull(wheels);
        Assert.Equal(4, wheels.ChildCount);
        Assert.NotNull(chassis.GameObject.GetComponent<Joint>());
        Assert.NotNull(chassis.GameObject.GetComponent<Rigidbody>());

        // what loading a vehicle onto a carrier does
        c.Enabled = false;
        // What hangs on a body goes before that body: the joint before the chassis Rigidbody, the
        // controller before the car's own. The car's BoxCollider is left alone.
        host.World.Destroy(wheels.GameObject);
        Component.Destroy(chassis.GameObject.GetComponent<Joint>());
        Component.Destroy(chassis.GameObject.GetComponent<Rigidbody>());
        Component.Destroy(c);
        Component.Destroy(c.Body);
        host.RunSeconds(0.5f);
        Assert.Null(c.Transform.Find("Wheel Colliders"));
        Assert.Null(c.GameObject.GetComponent<Rigidbody>());
        // the body box stays as a static solid
        Assert.True(host.World.Physics.Raycast(new Vector3(0, 10, 0), -MathX.Up, 20, out var hit));
        Assert.Equal("Bus", hit.Collider.Name);
    }

    [Fact]
    public void Copies_of_a_vehicle_template_get_their_own_parts()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var template = GameObject.Template("Car");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1.5f, 4);
        box.Center = new Vector3(0, 1.2f, 0);
        VehicleController.Setup(template, DriveKind.Car, null, 1500f, 20f, 0.4f);
        var a = host.World.Instantiate(template, new Vector3(0, 0.1f, 0), Quaternion.Identity);
        // Copied from the first live car, not from the template, so parts that car already has
        // must not be doubled; Single below fails on two as well as on none.
        var b = host.World.Instantiate(a, new Vector3(10, 0.1f, 0), Quaternion.Identity);
        host.RunSeconds(1f);
        foreach (var car in new[] { a, b })
        {
            Assert.Single(car.Transform.Children, t => t.GameObject.Name == "Wheel Colliders");
            Assert.Equal(4, car.GetComponent<VehicleController>().GroundedWheels);
        }
        Assert.Null(template.Transform.Find("Wheel Colliders"));
    }
}

[Collection("game")]
public class TrailerTests
{
    public TrailerTests() => DriveInput.Reset();

    [Fact]
    public void Hinged_trailer_follows_swings_in_turns_and_freezes_with_its_truck()
    {
        using var host = new HeadlessHost();
        DrivingFixture.Flat();
        var truck = new GameObject("TrailorTruck") { Tag = "Player" };
        truck.Transform.Position = new Vector3(0, 0.05f, 0);
        var box = truck.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 2.2f, 5.6f);
        box.Center = new Vector3(0, 1.6f, 0);
        var c = VehicleController.Setup(truck, DriveKind.Car,
            new[] { new Vector3(1.05f, 0.55f, 1.6f), new Vector3(-1.05f, 0.55f, 1.6f), new Vector3(1.05f, 0.55f, -1.6f), new Vector3(-1.05f, 0.55f, -1.6f) }, 8000f, 18f, 0.55f);
        var deck = new GameObject("Trailer", truck.Transform);
        // The truck's box ends at z = -2.8 and the deck's box begins at -7.2 + 5 = -2.2, so they
        // overlap by 0.6 m. The gap measured below holds only if the two do not push each other
        // apart.
        deck.Transform.LocalPosition = new Vector3(0, 0, -7.2f);
        var db = deck.AddComponent<BoxCollider>();
        db.Size = new Vector3(2.6f, 0.6f, 10f);
        db.Center = new Vector3(0, 1.1f, 0);
        // The hitch point is in the deck's own space, 4.6 m ahead of its root and so 2.6 m behind
        // the truck's. All four wheels lie behind the deck's middle, so its front needs the hitch
        // to stay level.
        var trailer = Trailer.Attach(c, deck, new Vector3(0, 1.1f, 4.6f),
            new[] { new Vector3(1.05f, 0.5f, -3.2f), new Vector3(-1.05f, 0.5f, -3.2f), new Vector3(1.05f, 0.5f, -4.3f), new Vector3(-1.05f, 0.5f, -4.3f) }, 3000f);
        host.RunSeconds(1f);
        float gap = Vector3.Distance(truck.Transform.Position, deck.Transform.Position);
        Assert.InRange(gap, 7.0f, 7.4f);
        Assert.True(deck.Transform.Up.Y > 0.99f, "stands level on its wheels and the hitch");

        DrivingFixture.Drive(host, c, 1f, 0f, 0f, 3f);
        Assert.True(c.CurrentSpeed > 20f);
        // In line, the roots are 2.6 + 4.6 = 7.2 m apart; a 30 degree bend at the hitch would
        // bring them to about 6.97 m.
        Assert.InRange(Vector3.Distance(truck.Transform.Position, deck.Transform.Position), gap - 0.3f, gap + 0.3f);
        DrivingFixture.Drive(host, c, 0.4f, 1f, 0f, 1.5f);
        Assert.True(MathF.Abs(trailer.Angle) > 5f, $"swings in the turn: {trailer.Angle}");
        DrivingFixture.Drive(host, c, 0.6f, 0f, 0f, 5f);
        Assert.InRange(MathF.Abs(trailer.Angle), 0f, 4f);
        Assert.True(deck.Transform.Up.Y > 0.98f);

        c.Body.IsKinematic = true;
        // The freeze gets two frames to take effect before the truck is set elsewhere. Only the
        // truck is placed by code; the deck has to come along.
        host.Frame(); host.Frame();
        truck.Transform.Position = new Vector3(50, 0.05f, 50);
        host.RunSeconds(0.5f);
        Assert.InRange(Vector3.Distance(truck.Transform.Position, deck.Transform.Position), gap - 0.3f, gap + 0.3f);
        c.Body.IsKinematic = false;
        host.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(truck.Transform.Position, deck.Transform.Position), gap - 0.3f, gap + 0.3f);
        Assert.True(deck.Transform.Up.Y > 0.98f);

        host.World.Destroy(truck);
        host.RunSeconds(0.2f);
        Assert.True(deck.IsDestroyed);
    }
}
