namespace Ironhaul;

/// <summary>
/// Level 4: drive the tank up the ramp onto the low-loader standing at the warehouse; then drive the
/// truck, the tank on its trailer, to the airport's cargo area.
/// </summary>
public static class Level04
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 4,
        Kind = VehicleType.tank,
        TimeLimit = 300,
        Look = Look.LateAfternoon,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[3]] = "Drive the tank up onto the trailer",
            ["Drive Truck to the airport side"] = "The tank is on board: your trailer truck is ready",
        },
        Build = Build,
        Walkthrough = Play,
    };

    static void Play(Walk w) => w
        .DriveStraight("Truck Loading", cruise: 3.5f)
        .WaitUntil("the tank is on the trailer and the truck is handed over", () => !Walk.Shown("Truck Loading")() && Carriers.Driving("TrailorTruck")())
        .HaulTo("Airport Cargo Parking", cruise: 12f, corner: 5f);

    static LevelScript Build(LevelContext c)
    {
        var gp = c.Gameplay;
        var stand = MapLayout.LoaderTruckStand;
        var fake = CarrierParts.StandingTrailerTruck(c.Root, "FakeTruck", stand, 0f);
        CarrierParts.Funnel(c.Root, "Ramp Funnel", stand + new System.Numerics.Vector3(0, 0, CarrierModels.RampFootZ), 0f, 3.8f, CarrierModels.RampLength);
        Landmarks.Roadblock(c.Root, -222f, -24f, 0f);
        var park = LevelParts.Park(c.Root, "Airport Cargo Parking", MapLayout.CargoTruckPark, 0f, 6f, 14f);

        var spotGo = CarrierParts.Spot(c.Root, "Truck Loading", CarrierParts.OnDeck(stand, 0f, 0f), 0f, new System.Numerics.Vector3(CarrierModels.DeckWidth, 3f, 7f));
        CarrierParts.Approach(spotGo, CarrierParts.TrailerRampFoot(stand, 0f));
        var spot = spotGo.AddComponent<TruckPosition>();
        spot.FakeTruck = fake;
        spot.newPos = LevelParts.Spot(c.Root, "TruckNewPos", stand, 0f);
        spot.objsToHide = new() { gp.TankCam, gp.TankControls };
        spot.objsToActive = new() { park };
        spot.fvehicle = 1;

        // the tank drives with its own camera and pedals until the truck takes over
        gp.CarControls?.SetActive(false);
        return LevelParts.Script(c.Root, VehicleType.tank, MapLayout.LoaderTankStart, 0f, spotGo, gp.TankCam, gp.TankControls);
    }
}
