using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 11: the digger and then the forklift roll out of the airport hangar and up the ramp of the
/// cargo helicopter standing by the airport's helipad; the player flies the helicopter to the
/// construction site and lands on the marked pad, the two machines come back out of its hold, and
/// each one parks at its place on the site: the digger at the sand heap, the forklift by the pipes.
/// </summary>
public static class Level11
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 11,
        Kind = VehicleType.Digger,
        TimeLimit = 480,
        Look = Look.Morning,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[10]] = "Drive the digger up into the helicopter",
            ["Load forklifter in the helicopter "] = "Your forklift is ready",
            ["Fly helicopter to the destination point"] = "Both are on board: you fly the helicopter now",
            ["Park Digger To position "] = "Unloaded: drive the digger to its spot",
            ["Park Lifter To position "] = "Now the forklift: drive it to its spot",
        },
        Build = Build,
        OffRoadTargets = new[] { "Digger Parking", "Forklift Parking" },
        Walkthrough = w => w
            .DriveInto("Ramp Foot", cruise: 4f)
            .DriveInto("Digger Bay")
            .WaitUntil("the forklift is handed over", () => Walk.Gone("Digger Bay")() && Carriers.Driving("Lifter")() && Walk.ControlsShown())
            .DriveStraight("Hangar Door", 5f)
            .DriveInto("Ramp Foot", cruise: 4f)
            .DriveInto("Forklift Bay")
            .WaitUntil("the helicopter is handed over", () => VehicleManager.SelectedPlayer?.GetComponent<PlayerHelicopter>() != null && Walk.ControlsShown())
            .TakeOff(14f)
            .FlyTo("Site Landing Pad", 22f)
            .Face(SiteYaw)
            .Land()
            .WaitUntil("the digger is handed back", () => Walk.Gone("Site Landing Pad")() && Carriers.Driving("Digger")() && Walk.ControlsShown())
            .DriveInto("Site Ramp Foot", cruise: 3f)
            .DriveStraight("Heap Approach", 5f)
            .DriveInto("Digger Parking")
            .WaitUntil("the forklift is handed back", () => Walk.Gone("Digger Parking")() && Carriers.Driving("Lifter")() && Walk.ControlsShown())
            .DriveInto("Site Ramp Foot", cruise: 3f)
            .DriveInto("Forklift Parking"),
    };

    /// <summary>The cargo helicopter beside the airport's helipad, nose west, its ramp toward the hangar.</summary>
    public static readonly Vector3 Heli = MapLayout.HeliPadAirport + new Vector3(0, 0, -8);
    const float HeliYaw = -90f;
    /// <summary>Where it stands after the flight: the site's free south-west yard, nose east, ramp toward the gate.</summary>
    public static readonly Vector3 SiteHeli = new(224, MapLayout.Construction.Height, 26);
    const float SiteYaw = 90f;
    static readonly Vector3 Hangar = new(150, 0, 226);

    static Vector3 Behind(Vector3 heli, float yaw, float extra)
        => heli - Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0)) * (CargoHelicopterModel.HoldLength / 2f + CargoHelicopterModel.RampLength + extra);

    static LevelScript Build(LevelContext c)
    {
        var heli = CargoHelicopterModel.Standing(c.Root, "Cargo Helicopter", Heli, HeliYaw);
        CargoHelicopterModel.Funnel(c.Root, Heli, HeliYaw);
        var foot = LevelParts.Spot(c.Root, "Ramp Foot", Behind(Heli, HeliYaw, 3f), HeliYaw).Position;
        LevelParts.Spot(c.Root, "Hangar Door", Hangar + new Vector3(-4, 0, -16), 180f);

        // the landed helicopter, shown when the flown one sets down on the site's pad
        // it stands where the flown one set down and opens up; the machines come out of its hold
        var landed = CargoHelicopterModel.Standing(c.Root, "Landed Cargo Helicopter", SiteHeli, SiteYaw);
        var doors = landed.GetComponent<CargoDoors>();
        doors.Opening = 0f;
        landed.AddComponent<TakesHelicoptersPlace>();
        landed.SetActive(false);
        var rampFoot = LevelParts.Spot(c.Root, "Site Ramp Foot", Behind(SiteHeli, SiteYaw, 4f), SiteYaw + 180f);
        var out1 = LevelParts.Spot(c.Root, "DiggerOut", CargoHelicopterModel.InHold(SiteHeli, SiteYaw, CargoHelicopterModel.FrontBayZ), SiteYaw + 180f);
        var out2 = LevelParts.Spot(c.Root, "ForkliftOut", CargoHelicopterModel.InHold(SiteHeli, SiteYaw, CargoHelicopterModel.RearBayZ), SiteYaw + 180f);
        foreach (var t in new[] { rampFoot, out1, out2 }) t.SetParent(landed.Transform, true);

        // the forklift's place: beside the pipe stack, facing the pallets waiting there
        var park = LevelParts.Park(c.Root, "Forklift Parking", new Vector3(203, 0, 15), 0f, 5f, 8f);
        for (int i = 0; i < 3; i++) Kit.Box(c.Root, "Pallet", MapProps.Wood, 203f + (i - 1) * 1.6f, 0.3f, 9.5f, 1.2f, 0.6f, 1.2f);

        // D: the digger's place, beside the sand heap; it hands over the forklift in the hold
        var dGo = CarrierParts.Spot(c.Root, "Digger Parking", new Vector3(209, 0, 57), 0f, new Vector3(4.6f, 3f, 6.5f));
        var dHint = dGo.GetComponent<SpotHint>();
        dHint.kind = SpotHint.Kind.Drive;
        dHint.LengthMargin = 2.5f;
        var d = dGo.AddComponent<CarManagerHelicopter>();
        d.Createcar2 = true;
        d.NextPosition = park;
        d.newPos = out2;
        LevelParts.Spot(c.Root, "Heap Approach", new Vector3(209, 0, 44), 0f);

        // C: the landing pad on the site; the helicopter standing there gives back the digger
        var cGo = CarrierParts.Spot(c.Root, "Site Landing Pad", SiteHeli, SiteYaw, new Vector3(10f, 4f, 10f));
        MapProps.Helipad(cGo, "Pad", Vector3.Zero);
        var land = cGo.AddComponent<CarManagerHelicopter>();
        land.Createcar1 = true;
        land.NewFakeHeli = landed;
        land.NextPosition = dGo;
        land.newPos = out1;

        // B: the rear bay, by the ramp; full, the model flies off with both and the player takes the helicopter
        var bGo = CarrierParts.Spot(c.Root, "Forklift Bay", CargoHelicopterModel.InHold(Heli, HeliYaw, CargoHelicopterModel.RearBayZ), HeliYaw, new Vector3(4.6f, 3f, 6.5f));
        CarrierParts.Approach(bGo, foot);
        var b = bGo.AddComponent<CarManager>();
        b.CreateNewVehicle = true;
        b.FakeHelicopter = heli;
        b.NextPosition = cGo;
        b.newPos = LevelParts.Spot(c.Root, "HelicopterPos", Heli, HeliYaw);

        // A: the front bay, for the digger; it hands over the forklift waiting in the hangar
        var aGo = CarrierParts.Spot(c.Root, "Digger Bay", CargoHelicopterModel.InHold(Heli, HeliYaw, CargoHelicopterModel.FrontBayZ), HeliYaw, new Vector3(4.6f, 3f, 5f));
        CarrierParts.Approach(aGo, foot);
        var a = aGo.AddComponent<CarManager>();
        a.FakeHelicopter = heli;
        a.NextPosition = bGo;
        a.newPos = LevelParts.Spot(c.Root, "ForkliftPos", Hangar + new Vector3(2, 0, -4), 180f);

        // the digger waits out on the apron before the hangar, in line with the ramp's guide rails and
        // 8 m short of their mouth: straight ahead takes it up the ramp
        // on the grass past the helicopter's nose, being readied: the helicopter flies off the other way
        Landmarks.Balloon(c.Root, 86f, 228f, 6f);
        return LevelParts.Script(c.Root, VehicleType.Digger, Behind(Heli, HeliYaw, 18.5f), HeliYaw, aGo);
    }
}

/// <summary>
/// A standing helicopter shown when the flown one has landed: it takes that one's place and heading,
/// so the landing does not jump (the spots around it move with it).
/// </summary>
public class TakesHelicoptersPlace : Component
{
    protected override void OnEnabled()
    {
        var flown = VehicleManager.SelectedPlayer;
        if (flown == null || flown.IsDestroyed || flown.GetComponent<HelicopterController>() == null) return;
        var t = flown.Transform;
        // on the ground where it was built, even if the flown one was still hovering
        Transform.Position = new Vector3(t.Position.X, Transform.Position.Y, t.Position.Z);
        Transform.EulerAngles = new Vector3(0, MathX.YawOf(t.Forward), 0);
    }
}
