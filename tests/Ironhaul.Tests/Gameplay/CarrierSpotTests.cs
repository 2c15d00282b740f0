/*
 * Checks how parking, loading and hand-over spots react when the player's vehicle is held in their
 * volume or leaves it. A test builds a played level through Level, puts the component under test
 * on a volume with Spot, sets its fields, then teleports the selected vehicle with Enter and Leave
 * while the host runs simulated time. Results are read from the fill bars, the objective text, the
 * state of the scene objects and VehicleManager.SelectedPlayer, which changes when a new vehicle
 * is handed over. The loaded vehicle counter is the exception: its method is called directly, with
 * no volume.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because they read
/// and write static state such as VehicleManager.SelectedPlayer, ObjectivePanelScript.instance and
/// GamePlayScript.GameComplete.
/// </summary>
[Collection("game")]
public class CarrierSpotTests
{
    static readonly Vector3 At = new(200, 0, 200);

    /// <summary>A played level whose roster also has a forklift, a digger, a helicopter and the tank copy.</summary>
    static GameplayFixture Level(Action<GameplayFixture> extra = null)
    {
        var f = new GameplayFixture(1)
        {
            LevelTime = 300f,
            Extra = g =>
            {
                g.Roster.Lifters = new[] { GameplayFixture.BoxVehicle("Lifter", false) };
                g.Roster.Diggers = new[] { GameplayFixture.BoxVehicle("Digger", false) };
                g.Roster.Helicopters = new[] { GameplayFixture.BoxVehicle("Helicopter", false) };
                g.Roster.TrailorTrucks = new[] { WorkModels.TrailorTruck(0, true) };
                g.Roster.FakeTanks = new[] { GameObject.Template("TankCopy") };
                // Runs last, so a test can replace a roster entry set above, as the helicopter
                // test does with its own model.
                extra?.Invoke(g);
            },
        };
        // Loading has to come before play starts, and only after both is there a selected vehicle
        // whose script can be switched off below. The caller disposes the returned fixture.
        f.Load();
        f.StartPlay();
        // the test's box bus would drain the parking bar: one driver per bar
        VehicleManager.SelectedPlayer.GetComponent<VehicleScript>().Enabled = false;
        return f;
    }

    /// <summary>
    /// Puts a T on a new volume at At and also hands out the volume's object, which tests watch for
    /// destruction. Fields are to be set on the result before the next frame runs.
    /// </summary>
    static T Spot<T>(string name, out GameObject go) where T : Component, new()
    {
        var v = new Volume(name, At);
        go = v.Object;
        return v.Add<T>();
    }

    /// <summary>
    /// Teleports instead of driving, one unit off the centre on each axis, so a spot that moves the
    /// vehicle onto its own position can be told from one that leaves it alone.
    /// </summary>
    static void Enter(GameObject vehicle) => vehicle.Transform.Position = At + new Vector3(-1, 1, 1);
    static void Leave(GameObject vehicle) => vehicle.Transform.Position = At + new Vector3(0, 1, 80);

    [Fact]
    public void A_parking_spot_fills_by_steps_only_while_held_and_loses_a_tenth_on_each_exit()
    {
        using var f = Level();
        var spot = Spot<VehicleParkOnTruck>("OnTruck", out var go);
        var trailer = new GameObject("Trailer");
        spot.Trailor = trailer;
        var bus = VehicleManager.SelectedPlayer;
        // A frame runs with the vehicle still outside, so the later move into the volume is a real
        // arrival.
        f.Host.Frame();
        var bar = f.Gp.filler;
        Enter(bus);
        f.Host.RunSeconds(2f);
        float held = bar.FillAmount;
        Assert.InRange(held, 0.48f, 0.51f); // 0.005 a step for the 2 s held, less the step it took to arrive
        Leave(bus);
        f.Host.RunSeconds(1f);
        // no drain while away, just the exit (the step it leaves in still counts as held)
        Assert.InRange(bar.FillAmount, held - 0.101f, held - 0.094f);
        // two more visits of five steps each: three exits in all cost 0.3, the visits refill 0.005 a step
        for (int i = 0; i < 2; i++) { Enter(bus); f.Host.RunSeconds(0.1f); Leave(bus); f.Host.RunSeconds(0.1f); }
        Assert.InRange(bar.FillAmount, held - 0.3f + 0.035f, held - 0.3f + 0.07f);

        // from empty it parks on about the 201st step held
        bar.FillAmount = 0f;
        Enter(bus);
        // At 50 steps a second, 3.9 s is 195 steps, or about 0.975 on the bar: nearly full, but
        // the spot must still stand. The remaining steps fit easily in the next 0.3 s.
        f.Host.RunSeconds(3.9f);
        Assert.False(go.IsDestroyed);
        f.Host.RunUntil(() => go.IsDestroyed, 0.3f);

        // neither flag: the vehicle is a fixed load on the trailer and nothing new is announced
        f.Host.Frame();
        Assert.Same(trailer.Transform, bus.Transform.Parent);
        Assert.Equal("Untagged", bus.Tag);
        Assert.Null(bus.GetComponent<Rigidbody>());
        Assert.Null(bus.GetComponent<VehicleScript>());
        // The collider stays although the body and the driving script are gone, so the load is
        // still solid.
        Assert.NotNull(bus.GetComponent<BoxCollider>());
        Assert.Equal(0f, bar.FillAmount);
        Assert.NotEqual("Park the second vehicle", ObjectivePanelScript.instance.story);
    }

    [Fact]
    public void Vehicle_park_retires_the_vehicle_and_opens_the_second_position()
    {
        using var f = Level();
        var spot = Spot<VehiclePark>("Park1", out var go);
        var second = new GameObject("Second");
        // Starts inactive, so finding it active later proves that the spot opened it.
        second.SetActive(false);
        spot.Secondpos = second;
        var bus = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(bus);
        f.Host.RunUntil(() => go.IsDestroyed, 4.5f);
        Assert.True(second.ActiveSelf);
        Assert.Equal("Untagged", bus.Tag);
        // Unlike a vehicle parked on the truck, this one keeps its rigidbody, only frozen.
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);
        Assert.Equal("Park the second vehicle", ObjectivePanelScript.instance.story);
        Assert.True(f.Gp.ObjectivePanel.ActiveSelf);
    }

    [Fact]
    public void Loading_spot_left_before_it_fills_drains_and_a_later_visitor_finds_it_gone()
    {
        using var f = Level();
        var spot = Spot<CarManager>("Load", out var go);
        var next = new GameObject("SpotB");
        next.SetActive(false);
        spot.NextPosition = next;
        spot.newPos = new GameObject("LifterPos").Transform;
        var bus = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        // Loading spots fill SecondFiller, while parking spots fill filler, so the two kinds have
        // to be read from different bars.
        var bar = f.Gp.SecondFiller;
        Enter(bus);
        f.Host.RunSeconds(3f);
        // About 0.66 after 3 s means roughly 0.22 a second. The second spent away below takes off
        // about the same amount, so this bar drains steadily where the parking bar loses a fixed
        // tenth.
        Assert.InRange(bar.FillAmount, 0.64f, 0.68f);
        Leave(bus);
        f.Host.RunSeconds(1f);
        Assert.InRange(bar.FillAmount, 0.42f, 0.46f);
        Assert.False(next.ActiveSelf);

        Enter(bus);
        // The bar resumes from about 0.44 and not from zero: the missing 0.56 takes some 2.5 s at
        // 0.22 a second, which is why 3 s is enough here though a full load needs about 4.5 s.
        f.Host.RunUntil(() => go.IsDestroyed, 3f);
        // no helicopter model: frozen where it stands, attached to nothing
        Assert.True(bus.GetComponent<Rigidbody>().IsKinematic);
        Assert.Null(bus.Transform.Parent);
        Assert.True(next.ActiveSelf);
        Assert.Equal("Load forklifter in the helicopter ", ObjectivePanelScript.instance.story);
        // The next vehicle is not there at once; it becomes the selected player about a second
        // after the spot goes.
        f.Host.RunSeconds(1.1f);
        Assert.StartsWith("Lifter", VehicleManager.SelectedPlayer.Name);
        // a second vehicle on the spot's place moves nothing any more
        Enter(VehicleManager.SelectedPlayer);
        f.Host.RunSeconds(1f);
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void The_last_loading_spot_hands_over_the_helicopter_in_the_models_place_with_the_camera_on_it_throughout()
    {
        using var f = Level(g => g.Roster.Helicopters = new[] { CraftModels.Helicopter(CraftModels.HeliMat, true) });
        var spot = Spot<CarManager>("Last", out var go);
        // beside the spot's volume, so the test's box vehicle is held in the volume without driving up a ramp
        var heliAt = At + new Vector3(40, 0, 0);
        var model = CargoHelicopterModel.Standing(new GameObject("Holder"), "CargoModel", heliAt, 0f);
        var landing = new GameObject("Landing");
        landing.SetActive(false);
        spot.CreateNewVehicle = true; spot.FakeHelicopter = model; spot.NextPosition = landing;
        spot.newPos = new GameObject("HelicopterPos").Transform;
        spot.newPos.Position = heliAt;
        // Switched on by hand so that the later check on it shows the spot turning it off.
        f.Gp.LifterControls.SetActive(true);
        var bus = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(bus);
        f.Host.RunUntil(() => go.IsDestroyed, 5f);
        f.Host.Frame();
        // the loaded vehicle rides in the model, which stands on, no longer solid, with the camera on it
        Assert.Same(model.Transform, bus.Transform.Parent);
        Assert.False(model.IsDestroyed);
        // The bus is a child of the model by now, so the search covers its collider as well as the
        // model's own, inactive ones included.
        Assert.All(model.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        var follow = f.Gp.CarCam.GetComponent<FollowCamera>();
        Assert.True(f.Gp.CarCam.ActiveInHierarchy);
        Assert.Same(model.Transform, follow.Target);
        Assert.True(landing.ActiveSelf);
        Assert.False(f.Gp.LifterControls.ActiveSelf);
        Assert.False(f.Gp.CarControls.ActiveSelf);
        Assert.Equal("Fly helicopter to the destination point", ObjectivePanelScript.instance.story);

        // never a frame without a view, and the helicopter is in it from its first frame
        GameObject heli = null;
        // Steps one frame at a time, since a gap of a single frame would be missed by a longer
        // run. The loop ends when the selected player carries a PlayerHelicopter; until then the
        // selection may be null or another vehicle, and the model must still stand.
        for (int i = 0; i < 90 && heli == null; i++)
        {
            f.Host.Frame();
            Assert.NotNull(f.World.Render.MainCamera);
            var driven = VehicleManager.SelectedPlayer;
            if (driven != null && driven.GetComponent<PlayerHelicopter>() != null) heli = driven;
            else Assert.False(model.IsDestroyed);
        }
        Assert.NotNull(heli);
        // Read in the very frame the helicopter was found, before another one runs, so a camera
        // that switched a frame late would fail.
        Assert.Same(heli.Transform, follow.Target);
        Assert.Equal(heliAt, heli.Transform.Position);
        f.Host.Frame();
        // the model goes with what it carries in the frame the helicopter takes its place
        Assert.True(model.IsDestroyed);
        Assert.True(bus.IsDestroyed);
        Assert.True(f.Gp.PlaneControls.ActiveSelf);
        Assert.Same(heli.Transform, follow.Target);
    }

    [Fact]
    public void The_landed_helicopter_hands_back_the_digger_and_then_the_forklift()
    {
        using var f = Level();
        var c = Spot<CarManagerHelicopter>("C", out var cGo);
        var dVolume = new Volume("D", At + new Vector3(0, 0, 30));
        var d = dVolume.Add<CarManagerHelicopter>();
        // The second spot stays closed until the first one opens it as its NextPosition. If that
        // did not happen, parking the digger there later would have no effect.
        dVolume.Object.SetActive(false);
        var heliModel = new GameObject("NewFakeHeli");
        heliModel.SetActive(false);
        // Createcar1 makes the spot hand over the digger, Createcar2 the forklift. Here the first
        // spot also destroys the vehicle that arrived, while the second leaves the digger
        // standing.
        c.Createcar1 = true; c.NewFakeHeli = heliModel; c.NextPosition = dVolume.Object; c.newPos = new GameObject("DiggerPos").Transform;
        d.Createcar2 = true; d.NextPosition = new GameObject("LifterPark"); d.newPos = new GameObject("LifterPos").Transform;
        f.Gp.PlaneControls.SetActive(true);
        // The fixture's box bus plays the helicopter: the spot takes the selected player's vehicle
        // without needing a flying one.
        var heli = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(heli);
        f.Host.RunUntil(() => cGo.IsDestroyed, 5f);
        Assert.True(heliModel.ActiveSelf);
        Assert.True(heli.IsDestroyed);
        Assert.False(f.Gp.PlaneControls.ActiveSelf);
        Assert.True(f.Gp.CarControls.ActiveSelf);
        Assert.Equal("Park Digger To position ", ObjectivePanelScript.instance.story);
        f.Host.RunSeconds(1.1f);
        var digger = VehicleManager.SelectedPlayer;
        Assert.StartsWith("Digger", digger.Name);
        // The roster's digger is a plain box, so the driving and holding scripts that the second
        // spot has to switch off are added here.
        var drive = digger.AddComponent<VehicleController>();
        var hold = digger.AddComponent<DiggerScript>();
        hold.TruckGate = digger.CreateChild("Bucket").Transform;

        digger.Transform.Position = dVolume.Object.Transform.Position + new Vector3(0, 1, 0);
        f.Host.RunUntil(() => dVolume.Object.IsDestroyed, 5f);
        // the parked digger lets go of the wheel and of the parking bar the forklift parks on next
        Assert.False(drive.PlayerControl);
        Assert.False(hold.Enabled);
        Assert.Equal("Park Lifter To position ", ObjectivePanelScript.instance.story);
        f.Host.RunSeconds(1.1f);
        Assert.StartsWith("Lifter", VehicleManager.SelectedPlayer.Name);
    }

    /// <summary>
    /// A load of 1 puts the tank copy on the new truck's trailer and 0 leaves it empty; the rest of
    /// the hand-over is the same for both.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Truck_position_swaps_the_standing_truck_for_a_drivable_one_with_or_without_the_tank(int load, bool tankOnTrailer)
    {
        using var f = Level();
        var spot = Spot<TruckPosition>("Loading", out var go);
        var fake = new GameObject("FakeTruck");
        var park = new GameObject("AirportPark");
        park.SetActive(false);
        var cam = new GameObject("TankCamThing");
        spot.FakeTruck = fake; spot.fvehicle = load;
        spot.newPos = new GameObject("TruckPos").Transform;
        spot.objsToActive = new() { park };
        spot.objsToHide = new() { cam };
        var bus = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(bus);
        // This spot switches itself off instead of being destroyed, so the wait is on ActiveSelf.
        f.Host.RunUntil(() => !go.ActiveSelf, 5f);
        // The old vehicle goes in two stages: hidden when the spot fills, then destroyed by the
        // time the drivable truck has replaced the standing one.
        Assert.False(bus.ActiveSelf);
        Assert.True(park.ActiveSelf);
        Assert.False(cam.ActiveSelf);
        Assert.Equal(load, VehicleManager.fakeVehicleNum);
        Assert.Equal("Drive Truck to the airport side", ObjectivePanelScript.instance.story);
        f.Host.RunSeconds(1.2f);
        Assert.True(fake.IsDestroyed);
        Assert.True(bus.IsDestroyed);
        var truck = VehicleManager.SelectedPlayer;
        Assert.StartsWith("TrailorTruck", truck.Name);
        // Single also checks the count: it throws unless exactly one trailer slot exists in the
        // world.
        var copySpot = f.World.FindObjectsOfType<TrailorObject>().Single().Transform;
        Assert.Equal(tankOnTrailer, copySpot.Children.Any(t => t.GameObject.Name.StartsWith("TankCopy")));
        // The number is static and outlives the fixture, so it is set back to keep a load of 1 out
        // of later tests.
        VehicleManager.fakeVehicleNum = 0;
    }

    [Fact]
    public void The_loaded_vehicle_counter_completes_at_the_second()
    {
        using var f = Level();
        var marker = new GameObject("BMarker");
        marker.SetActive(false);
        var counter = new GameObject("Counter").AddComponent<VehicleManagerScript>();
        counter.ParkingPositions = new[] { marker };
        counter.objText = f.Gp.objText;
        f.Host.Frame();
        // The first call opens the marker and asks for another vehicle; the second call, further
        // down, completes the game. The message in between clears itself within 2.1 s.
        counter.ShowText();
        Assert.True(marker.ActiveSelf);
        Assert.Equal("Load another Vehicle", f.Gp.objText.Text);
        Assert.False(GamePlayScript.GameComplete);
        f.Host.RunSeconds(2.1f);
        Assert.Equal("", f.Gp.objText.Text);
        counter.ShowText();
        Assert.True(GamePlayScript.GameComplete);
    }

    // A body of the world that is not the player (a crate, a trailer, a car of the traffic) going in
    // and out of a spot while the player holds it: the spot does not count it as the player leaving.
    [Theory]
    [InlineData("parking", "Crate", "Untagged")]
    [InlineData("parking", "Trailer", "Untagged")]
    [InlineData("loading", "TrafficCar", "Enemy")]
    public void A_body_that_is_not_the_player_leaving_a_spot_changes_nothing(string spotKind, string body, string tag)
    {
        using var f = Level();
        GameObject go;
        UiImage bar;
        if (spotKind == "parking") { Spot<VehicleParkOnTruck>("OnTruck", out go).Trailor = new GameObject("Trailer"); bar = f.Gp.filler; }
        else { var load = Spot<CarManager>("Load", out go); load.newPos = new GameObject("LifterPos").Transform; bar = f.Gp.SecondFiller; }
        var bus = VehicleManager.SelectedPlayer;
        var other = new GameObject(body) { Tag = tag };
        var rb = other.AddComponent<Rigidbody>();
        // Without gravity the body stays at the height it is put at, so only the moves below take
        // it in and out.
        rb.UseGravity = false;
        other.AddComponent<BoxCollider>().Size = Vector3.One;
        other.Transform.Position = At + new Vector3(0, 1, 60);
        f.Host.Frame();
        Enter(bus);
        // Lets the player's arrival be registered first, so both measurements start with the
        // vehicle already held.
        f.Host.RunSeconds(0.2f);

        // the bar with the player alone, then the same time with the other body coming and going
        bar.FillAmount = 0f;
        f.Host.RunSeconds(1.5f);
        float alone = bar.FillAmount;
        bar.FillAmount = 0f;
        // Three rounds of 0.25 s in and 0.25 s out make the same 1.5 s as the run alone. On the
        // parking bar a wrongly counted exit would cost 0.1, far above the 0.004 allowed, which is
        // less than even one 0.005 step.
        for (int i = 0; i < 3; i++)
        {
            other.Transform.Position = At + new Vector3(2.5f, 1, -4);
            // Drops any speed picked up from a contact in the round before, so the body does not
            // drift from where it is put.
            rb.Velocity = Vector3.Zero;
            f.Host.RunSeconds(0.25f);
            other.Transform.Position = At + new Vector3(0, 1, 60);
            f.Host.RunSeconds(0.25f);
        }
        Assert.Equal(alone, bar.FillAmount, 0.004f);
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void A_vehicle_parked_on_the_truck_sits_on_its_slot_stripped_of_its_wheels_and_body_and_rides_with_the_trailer()
    {
        using var f = Level();
        var spot = Spot<VehicleParkOnTruck>("OnTruck", out var go);
        // Turning the spot 30 degrees while the bus stays square to the world makes the final
        // rotation prove that the vehicle took over the slot's pose.
        go.Transform.Rotation = MathX.FromEuler(0, 30, 0);
        var trailer = new GameObject("Trailer");
        trailer.Transform.Position = At;
        spot.Trailor = trailer;
        var bus = VehicleManager.SelectedPlayer;
        // Builds the wheels now, and the next check confirms they exist; otherwise finding none
        // after parking would prove nothing.
        bus.AddComponent<VehicleController>().BuildParts();
        Assert.NotNull(bus.Transform.Find(VehicleController.WheelRootName));
        f.Host.Frame();
        Enter(bus); // off the slot's centre, square to the world
        f.Host.RunUntil(() => go.IsDestroyed, 5f);
        f.Host.Frame();
        Assert.True(Vector3.Distance(At, bus.Transform.Position) < 0.01f, $"at {bus.Transform.Position}");
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathX.FromEuler(0, 30, 0), bus.Transform.Rotation) > 0.9999f);
        Assert.Null(bus.Transform.Find(VehicleController.WheelRootName));
        var chassis = bus.Transform.Find(VehicleController.ChassisJointName);
        // The chassis child may stay, but only without a body or joint, since either would let
        // physics move it apart from the trailer.
        Assert.True(chassis == null || (chassis.GameObject.GetComponent<Rigidbody>() == null && chassis.GameObject.GetComponent<Joint>() == null));
        Assert.Null(bus.GetComponent<Rigidbody>());
        Assert.Null(bus.GetComponent<VehicleController>());
        // it goes where the trailer goes, and nothing else moves it
        trailer.Transform.Position = At + new Vector3(10, 0, 0);
        f.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(At + new Vector3(10, 0, 0), bus.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_vehicle_loaded_into_the_standing_helicopter_stays_where_it_was_set()
    {
        using var f = Level();
        var spot = Spot<CarManager>("Load", out var go);
        var model = new GameObject("CargoModel");
        model.Transform.Position = At + new Vector3(40, 0, 0);
        spot.FakeHelicopter = model;
        spot.newPos = new GameObject("LifterPos").Transform;
        var bus = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(bus);
        Vector3 set = default;
        // The condition notes the position at each check while the spot still exists, so set ends
        // as the last place seen before loading finished. The model stands 40 units away, so being
        // attached must not pull the vehicle over to it.
        f.Host.RunUntil(() => { if (!go.IsDestroyed) set = bus.Transform.Position; return go.IsDestroyed; }, 5f);
        var body = bus.GetComponent<Rigidbody>();
        Assert.True(body.IsKinematic);
        // Gravity is forced on so that only the kinematic state holds the vehicle; a free body
        // would fall well past the 0.05 allowed.
        body.UseGravity = true;
        f.Host.RunSeconds(1f);
        Assert.Same(model.Transform, bus.Transform.Parent);
        Assert.True(Vector3.Distance(set, bus.Transform.Position) < 0.05f, $"moved from {set} to {bus.Transform.Position}");
    }

    [Fact]
    public void The_digger_set_down_by_the_landed_helicopter_stays_where_it_was_parked()
    {
        using var f = Level();
        var d = Spot<CarManagerHelicopter>("D", out var dGo);
        d.Createcar2 = true; d.NextPosition = new GameObject("LifterPark"); d.newPos = new GameObject("LifterPos").Transform;
        var digger = VehicleManager.SelectedPlayer;
        f.Host.Frame();
        Enter(digger);
        f.Host.RunUntil(() => dGo.IsDestroyed, 6f);
        var at = digger.Transform.Position;
        var body = digger.GetComponent<Rigidbody>();
        Assert.True(body.IsKinematic);
        body.UseGravity = true;
        // Long enough for the forklift to be handed over too, so the digger is shown to stay put
        // through that change of player as well.
        f.Host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(at, digger.Transform.Position) < 0.05f);
        Assert.StartsWith("Lifter", VehicleManager.SelectedPlayer.Name);
    }
}
