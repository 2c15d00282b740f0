using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 18: drive the tank and then an army car up the ramp into the cargo helicopter at the
/// airport's cargo area, then fly the helicopter with both to the mountain base's helipad.
/// </summary>
public static class Level18
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 18,
        Kind = VehicleType.tank,
        TimeLimit = 420,
        Look = Look.LateAfternoon,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[17]] = "Drive the tank up into the helicopter",
            ["Load Army Car in the helicopter "] = "Your army car is ready",
            ["Fly helicopter to the destination point"] = "Both are on board: you fly the helicopter now",
        },
        Build = Build,
        OffRoadTargets = new[] { "Mountain Base Helipad" },
        Walkthrough = w => w
            .DriveInto("Ramp Foot", cruise: 4f)
            .DriveInto("Tank Bay")
            .WaitUntil("the army car is handed over", () => Walk.Gone("Tank Bay")() && VehicleManager.SelectedPlayer?.GetComponent<VehicleController>()?.Enabled == true && VehicleManager.SelectedPlayer.GetComponent<VehicleScript>() == null && !VehicleManager.SelectedPlayer.Name.Contains("Tank") && Walk.ControlsShown())
            .DriveInto("Ramp Foot", cruise: 5f)
            .DriveInto("Army Car Bay")
            .WaitUntil("the helicopter is handed over", () => VehicleManager.SelectedPlayer?.GetComponent<PlayerHelicopter>() != null && Walk.ControlsShown())
            .TakeOff(14f)
            .FlyTo("Mountain Base Helipad", 24f)
            .Land(),
    };

    public static readonly Vector3 Heli = new(MapLayout.AirportCargoX, 0, 208);

    static LevelScript Build(LevelContext c)
    {
        var gp = c.Gameplay;
        var heli = CargoHelicopterModel.Standing(c.Root, "Cargo Helicopter", Heli, 0f);
        CargoHelicopterModel.Funnel(c.Root, Heli, 0f);
        var foot = LevelParts.Spot(c.Root, "Ramp Foot", Heli + new Vector3(0, 0, -CargoHelicopterModel.HoldLength / 2f - CargoHelicopterModel.RampLength - 3f), 0f).Position;
        Landmarks.FuelBowser(c.Root, 188f, 204f, 0f);
        var pad = LevelParts.Park(c.Root, "Mountain Base Helipad", MapLayout.HeliPadMountain, 0f, 12f, 12f);

        // the army car's bay by the ramp: full, the model flies off with both and the player takes the helicopter.
        // It is short and well back, so the tank loaded ahead of it (frozen, but still the player's)
        // never reaches into it and fills it before the army car is there.
        var carGo = CarrierParts.Spot(c.Root, "Army Car Bay", CargoHelicopterModel.InHold(Heli, 0f, CargoHelicopterModel.RearBayZ - 1f), 0f, new Vector3(4.6f, 3f, 5f));
        CarrierParts.Approach(carGo, foot);
        var car = carGo.AddComponent<CarManager>();
        car.CreateNewVehicle = true;
        car.FakeHelicopter = heli;
        car.NextPosition = pad;
        // the flyable helicopter takes the standing one's place: the same model, so nothing jumps
        car.newPos = LevelParts.Spot(c.Root, "HelicopterPos", Heli, 0f);

        // the tank's bay at the front: it hands over the army car waiting by the gate
        var tankGo = CarrierParts.Spot(c.Root, "Tank Bay", CargoHelicopterModel.InHold(Heli, 0f, CargoHelicopterModel.FrontBayZ), 0f, new Vector3(4.6f, 3f, 6.5f));
        CarrierParts.Approach(tankGo, foot);
        var tank = tankGo.AddComponent<TankManagerForPark>();
        tank.FakeHelicopter = heli;
        tank.NextPosition = carGo;
        tank.newPos = LevelParts.Spot(c.Root, "ArmyCarPos", new Vector3(MapLayout.AirportCargoX, 0, 180), 0f);

        gp.CarControls?.SetActive(false);
        return LevelParts.Script(c.Root, VehicleType.tank, new Vector3(MapLayout.AirportCargoX, 0, 172), 0f, tankGo, gp.TankCam, gp.TankControls);
    }
}
