using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 9: drive the digger up the ramp into the cargo helicopter standing at the airport's cargo
/// area, then the forklift in behind it; the level ends when both are loaded.
/// </summary>
public static class Level09
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 9,
        Kind = VehicleType.Digger,
        TimeLimit = 300,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[8]] = "Drive the digger up into the helicopter",
            ["Load forklifter in the helicopter "] = "Your forklift is ready",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveTo("L9 Cargo Gate", cruise: 6f)
            .DriveInto("Ramp Foot", cruise: 5f)
            .DriveInto("Digger Bay")
            .WaitUntil("the forklift is handed over", () => Walk.Gone("Digger Bay")() && Carriers.Driving("Lifter")() && Walk.ControlsShown())
            .DriveInto("Ramp Foot", cruise: 4f)
            .DriveInto("Forklift Bay"),
    };

    public static readonly Vector3 Heli = new(MapLayout.AirportCargoX, 0, 208);

    static LevelScript Build(LevelContext c)
    {
        var gp = c.Gameplay;
        var heli = CargoHelicopterModel.Standing(c.Root, "Cargo Helicopter", Heli, 0f);
        CargoHelicopterModel.Funnel(c.Root, Heli, 0f);
        var foot = LevelParts.Spot(c.Root, "Ramp Foot", Heli + new Vector3(0, 0, -CargoHelicopterModel.HoldLength / 2f - CargoHelicopterModel.RampLength - 3f), 0f).Position;

        // B: the rear bay, where the forklift stays for the flight
        var bGo = CarrierParts.Spot(c.Root, "Forklift Bay", CargoHelicopterModel.InHold(Heli, 0f, CargoHelicopterModel.RearBayZ), 0f, new Vector3(4.6f, 3f, 6.5f));
        CarrierParts.Approach(bGo, foot);
        var b = bGo.AddComponent<CarManagerHelicopter>();
        b.NextPosition = bGo.Transform.Find("Marker").GameObject;

        // A: the front bay, for the digger; it hands over the forklift waiting by the gate
        var aGo = CarrierParts.Spot(c.Root, "Digger Bay", CargoHelicopterModel.InHold(Heli, 0f, CargoHelicopterModel.FrontBayZ), 0f, new Vector3(4.6f, 3f, 5f));
        CarrierParts.Approach(aGo, foot);
        var a = aGo.AddComponent<CarManager>();
        a.FakeHelicopter = heli;
        a.NextPosition = bGo;
        a.newPos = LevelParts.Spot(c.Root, "ForkliftPos", new Vector3(MapLayout.AirportCargoX, 0, 180), 0f);

        // the loaded-vehicle counter counts the two captures and completes at the second
        var counterGo = c.Root.CreateChild("Loaded Vehicles");
        var counter = counterGo.AddComponent<VehicleManagerScript>();
        counter.ParkingPositions = new[] { b.NextPosition };
        counter.objText = gp.objText;
        var count = counterGo.AddComponent<CountOnCapture>();
        count.Counter = counter;
        count.Spots = new() { aGo, bGo };
        aGo.AddComponent<CountedCapture>();
        bGo.AddComponent<CountedCapture>();

        // on the north road west of the cargo gate, turned toward it: level 18's tank starts in the gateway
        Landmarks.Windsock(c.Root, 158f, 198f, 60f);
        LevelParts.Spot(c.Root, "L9 Cargo Gate", MapLayout.CargoGate - new Vector3(0, 0, 8f), 0f);
        return LevelParts.Script(c.Root, VehicleType.Digger, new Vector3(MapLayout.AirportCargoX - 20f, 0, MapLayout.NorthRoadZ - 2.5f), 70f, aGo);
    }
}

/// <summary>Marks a spot whose capture counts on the loaded-vehicle counter (which ends the level at two).</summary>
public class CountedCapture : Component, IMissionEnd { }

/// <summary>Scene binding: each watched spot that has captured (and so removed itself) counts once on the loaded-vehicle counter.</summary>
public class CountOnCapture : Component
{
    public VehicleManagerScript Counter;
    public List<GameObject> Spots = new();
    readonly HashSet<GameObject> counted = new();

    protected override void EveryFrame()
    {
        foreach (var s in Spots)
            if (s != null && s.IsDestroyed && counted.Add(s)) Counter?.ShowText();
    }
}
