using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 16: park the tank and then an army car on the low-loader waiting on the army-base dock lane,
/// then drive the truck with both to the new army base.
/// </summary>
public static class Level16
{
    public static readonly LevelDefinition Definition = new()
    {
        Number = 16,
        Kind = VehicleType.tank,
        TimeLimit = 420,
        Look = Look.Morning,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[15]] = "Drive the tank up onto the trailer",
            ["Park the second vehicle"] = "Your army car is ready: onto the trailer too",
            ["Drive the Truck with vehicles and park on position"] = "Both are on board: you drive the truck now",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveStraight("Tank Spot", cruise: 3f)
            .WaitUntil("the army car is handed over", () => Walk.Gone("Tank Spot")() && VehicleManager.SelectedPlayer?.GetComponent<VehicleController>()?.Enabled == true)
            .DriveStraight("Car Spot", cruise: 3f)
            .WaitUntil("the truck is released", () => Walk.Gone("Car Spot")() && Carriers.Driving("Waiting Truck")())
            .HaulTo("New Army Base Parking"),
    };

    const float Yaw = 270f; // the rig faces west, toward the west road

    static LevelScript Build(LevelContext c)
    {
        var gp = c.Gameplay;
        var at = MapLayout.DockLaneTruck;
        var truck = CarrierParts.WaitingTrailerTruck(c.Root, "Waiting Truck", at, Yaw);
        CarrierParts.Funnel(c.Root, "Ramp Funnel", at + Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, Yaw, 0)) * CarrierModels.RampFootZ, Yaw, 3.8f, CarrierModels.RampLength);
        var trailer = truck.Transform.Find("Trailer").GameObject;

        // a barrier across the lane in front of the truck, lifted when it may go
        var gate = c.Root.CreateChild("Lane Gate");
        gate.Transform.Position = at + new Vector3(-5.5f, 0, 0);
        Kit.Box(gate, "Post", MapProps.Metal, 0, 0.6f, 3.6f, 0.4f, 1.2f, 0.4f);
        Kit.Box(gate, "Boom", Kit.Mat("gateboom", Color.Hex("d8282a")), 0, 1.1f, 0, 0.15f, 0.15f, 7f);
        VehicleRig.Solid(gate, new Vector3(0.4f, 1.4f, 7.4f), new Vector3(0, 0.7f, 0));

        // over the lane, its beam on the trailer's deck
        Landmarks.SearchlightTower(c.Root, -168f, 71f, 200f);
        var park = LevelParts.Park(c.Root, "New Army Base Parking", MapLayout.NewArmyBaseTruckPark, 0f, 6f, 14f);
        // the truck is the player's from its release on
        park.AddComponent<TakeTheWheel>().Vehicle = truck;

        var carSpotGo = CarrierParts.Spot(c.Root, "Car Spot", CarrierParts.OnDeck(at, Yaw, -3.8f), Yaw, new Vector3(CarrierModels.DeckWidth, 2.5f, 5f));
        CarrierParts.Approach(carSpotGo, CarrierParts.TrailerRampFoot(at, Yaw));
        var carSpot = carSpotGo.AddComponent<VehicleParkOnTruck>();
        carSpot.DriveTruck = true;
        carSpot.Truck = truck;
        carSpot.NewTruckPos = park;
        carSpot.Trailor = trailer;
        carSpot.gate = gate;
        // the hand-over to the army car: its camera and pedals instead of the tank's
        var swap = carSpotGo.AddComponent<SwitchOnArrival>();
        swap.Hide = new[] { gp.TankCam, gp.TankControls };
        swap.Show = new[] { gp.CarControls };

        var tankSpotGo = CarrierParts.Spot(c.Root, "Tank Spot", CarrierParts.OnDeck(at, Yaw, 3.1f), Yaw, new Vector3(CarrierModels.DeckWidth, 3f, 6f));
        CarrierParts.Approach(tankSpotGo, CarrierParts.TrailerRampFoot(at, Yaw));
        var tankSpot = tankSpotGo.AddComponent<VehicleParkOnTruck>();
        tankSpot.newVehicle = true;
        tankSpot.Secondpos = carSpotGo;
        tankSpot.newPos = LevelParts.Spot(c.Root, "ArmyCarPos", MapLayout.DockLaneTankStart, Yaw);
        tankSpot.Trailor = trailer;
        tankSpot.Truck = truck;

        gp.CarControls?.SetActive(false);
        return LevelParts.Script(c.Root, VehicleType.tank, MapLayout.DockLaneTankStart, Yaw, tankSpotGo, gp.TankCam, gp.TankControls);
    }
}
