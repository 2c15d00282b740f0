using System.Numerics;

namespace Ironhaul;

/// <summary>Level 12: fly the helicopter from the airport to the army base, land for the prisoners, then land them on the mountain base's helipad.</summary>
public static class Level12
{
    public const string Story = "Fly the Prisoners to the Mountain Base and land on the helipad.";
    public static readonly Vector3 ArmyBaseLanding = new(-250, 0, 36);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 12,
        Kind = VehicleType.helicopter,
        TimeLimit = 300,
        Look = Look.Dusk,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[11]] = "Raise the throttle to take off",
        },
        Build = Build,
        Walkthrough = w => w
            .MoveSlider("Slider1", 4.2f)
            .TakeOff(12f)
            .FlyTo("Army Base Landing", 18f)
            .Land()
            .WaitUntil("the prisoners have boarded", Walk.Boarded("Army Base Landing"))
            .TakeOff(12f)
            .FlyTo("Mountain Base Helipad", 22f)
            .Land(),
    };

    static LevelScript Build(LevelContext c)
    {
        PadLights(c.Root);
        var pad = LevelParts.Park(c.Root, "Mountain Base Helipad", MapLayout.HeliPadMountain, 0f, 12f, 12f);
        var pickup = LevelParts.Pickup(c.Root, "Army Base Landing", ArmyBaseLanding, 0f, PickupPoint.PassengerType.prisoners, Story, pad);
        MapProps.Helipad(pickup.GameObject, "Landing Pad", Vector3.Zero);
        // landed anywhere inside the pad's yellow ring counts; beside the pad, with only the tail on it, not
        pickup.LandingRadius = MapProps.HelipadRing;
        // just over a landed helicopter's rotor: higher, the chase camera sees it behind the clock
        pickup.Transform.Find("FillRing").LocalPosition = new Vector3(0, 6.5f, 0);
        return LevelParts.Script(c.Root, VehicleType.helicopter, MapLayout.HeliPadAirport, -90f, pickup.GameObject);
    }

    // lights round the mountain helipad, lit at dusk: the pad to land on shows from far off
    static void PadLights(GameObject root)
    {
        var p = MapLayout.HeliPadMountain;
        const float h = 9f;
        foreach (var (a, b) in new[] { (new Vector3(-h, 0, -h), new Vector3(h, 0, -h)), (new Vector3(h, 0, -h), new Vector3(h, 0, h)), (new Vector3(h, 0, h), new Vector3(-h, 0, h)), (new Vector3(-h, 0, h), new Vector3(-h, 0, -h)) })
            Landmarks.GroundLights(root, "Pad Lights", p + a, p + b, 5, "ffb23d");
    }
}
