using System.Numerics;

namespace Ironhaul;

/// <summary>Level 5: the army truck takes soldiers from the barracks to the hospital for their checkup.</summary>
public static class Level05
{
    public const string Story = "Soldiers on board! Drive them to the Hospital and park under the canopy at the main door.";
    // north of the command post, turned toward the barracks: from beside it, its wall filled half the view
    static readonly Vector3 Start = new(-229, 0.4f, 41), Barracks = new(-255, 0, 48);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 5,
        Kind = VehicleType.armyTruck,
        TimeLimit = 240,
        Look = Look.Morning,
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Barracks Pickup")
            .WaitUntil("the soldiers have boarded", Walk.Boarded("Barracks Pickup"))
            .DriveTo("Hospital Entrance Parking"),
    };

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "Hospital Entrance Parking", MapPlaces.HospitalEntrance, 0f);
        var pickup = LevelParts.Pickup(c.Root, "Barracks Pickup", Barracks, 180f, PickupPoint.PassengerType.soldiers, Story, park);
        // the truck comes in from the south-east and runs on toward the barracks: the soldiers fall in
        // in two ranks off the bay's north-east corner, out of its way and out of the camera's behind it
        var waiting = pickup.Transform.Find("Waiting");
        for (int i = 0; i < waiting.ChildCount; i++)
        {
            var man = waiting.GetChild(i);
            man.LocalPosition = new Vector3(-5f - (i % 4) * 1.25f, 0, -8.4f - (i / 4) * 1.1f);
            man.LocalEulerAngles = Vector3.Zero;
        }
        // the crowd at the hospital gate, beside the drive
        Landmarks.Crowd(c.Root, -131f, 186f, 90f, 14);
        return LevelParts.Script(c.Root, VehicleType.armyTruck, Start, -60f, pickup.GameObject);
    }
}
