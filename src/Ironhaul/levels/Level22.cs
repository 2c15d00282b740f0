using System.Numerics;

namespace Ironhaul;

/// <summary>Level 22: drive the bus to the new army base, where the prisoners board a helicopter, and fly them to the hospital's helipad.</summary>
public static class Level22
{
    public const string Story = "Fly the Prisoners to the Hospital and land on its helipad.";
    // the bay sits west of the drive's end, so the bus stands clear of the waiting helicopter's rotors
    public static readonly Vector3 HeliSwap = new(-2, 0, 222);

    public static readonly LevelDefinition Definition = new()
    {
        Number = 22,
        Kind = VehicleType.helicopter,
        TimeLimit = 360,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[21]] = "Drive the bus to the helicopter at the new army base",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveTo("Helicopter Pickup")
            .WaitUntil("the helicopter is handed over", () => VehicleManager.SelectedPlayer?.GetComponent<PlayerHelicopter>() != null && Walk.ControlsShown())
            .TakeOff(10f)
            .FlyTo("Hospital Helipad Landing", 14f)
            .Land(),
    };

    static LevelScript Build(LevelContext c)
    {
        var pad = LevelParts.Park(c.Root, "Hospital Helipad Landing", MapLayout.HeliPadHospital, 0f, 12f, 12f);
        var p = c.Root.CreateChild("Helicopter Pickup");
        p.Transform.Position = HeliSwap;
        var box = p.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 3f, 12f);
        box.Center = new Vector3(0, 1.5f, 0);
        MapProps.Bay(p, Vector3.Zero, 6f, 12f, Kit.Mat("pickuppaint", LevelParts.PickupColor, unlit: true, emission: 0.6f), 0, 0.35f);
        TargetMarker.Build(p, 5f, LevelParts.PickupColor);
        p.AddComponent<MiniMapMarker>().Color = LevelParts.PickupColor;
        var waiting = p.CreateChild("Waiting");
        for (int i = 0; i < 6; i++)
            Kit.Person(waiting, "Prisoner" + i, new Vector3(4.4f + (i % 2) * 0.9f, 0, -3.5f + (i / 2) * 2.6f), BusModels.PrisonerSuit, BusModels.PrisonerCap, yaw: -90);
        // the helicopter they board waits beside the bay with its ramp down toward them, in the chosen paint
        var heli = CargoHelicopterModel.Standing(c.Root, "Waiting Helicopter", HeliSwap + new Vector3(14, 0, 10), 0f);
        var boarding = p.CreateChild("Boarding");
        for (int i = 0; i < 4; i++)
            Kit.Person(boarding, "Walker" + i, new Vector3(4.5f + i * 1.9f, 0, -1 - i * 0.6f), BusModels.PrisonerSuit, BusModels.PrisonerCap, yaw: 110);
        boarding.SetActive(false);
        var swap = p.AddComponent<PickupPointHelicopter>();
        swap.filler = LevelParts.FillRing(p, new Vector3(0, 8.5f, 0), LevelParts.PickupColor);
        swap.Obj = boarding;
        swap.ObjtoHide = waiting;
        swap.newPos = LevelParts.Spot(c.Root, "Helicopter Start", heli.Transform.Position, 0f);
        swap.newObj = Story;
        swap.NextPosition = pad;
        p.SetActive(false);
        // the standing helicopter gives way to the flyable one in its place
        heli.AddComponent<GoesWhenHelicopterFlies>();
        // a field hospital beside the helipad, clear of the rotor
        Landmarks.MedicalTent(c.Root, -96f, 238f, 0f);
        return LevelParts.Script(c.Root, VehicleType.bus, MapLayout.DepotNorthBay.At, MapLayout.DepotNorthBay.Yaw, p);
    }
}
