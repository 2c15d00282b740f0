using System.Numerics;

namespace Ironhaul;

/// <summary>Where everything is on the shared map (x east, z north, metres; the map spans -300..300).</summary>
public static class MapLayout
{
    public const float Half = 300f;
    public const float WaterLevel = -1.2f;
    public const float RoadWidth = 11f;

    /// <summary>A straight road piece; heights are those of its two ends.</summary>
    public readonly record struct Road(Vector3 A, Vector3 B, float Width = RoadWidth)
    {
        public float Length => Vector2.Distance(new(A.X, A.Z), new(B.X, B.Z));
    }

    /// <summary>A flat patch of ground for a place: centre, size (x by z) and height.</summary>
    public readonly record struct Site(string Name, Vector2 Center, Vector2 Size, float Height = 0f);

    static Vector3 P(float x, float z, float y = 0f) => new(x, y, z);

    // main roads
    public const float JailEastGateZ = -178f;
    /// <summary>The airport's cargo area, west on the apron, with its own gate from the north road.</summary>
    public const float AirportCargoX = 172f;
    public const float AvenueZ = -110f, NorthRoadZ = 170f, ShoreRoadZ = -8f, WestRoadX = -200f, EastRoadX = 150f;

    /// <summary>The ravine highway: 18 m west of the ravine's line, from the north road to the hills (declared before the roads, which use it).</summary>
    public static readonly Vector3 RavineHighwayFrom = P(48.7f, NorthRoadZ), RavineHighwayTo = P(54.5f, 285);

    public static readonly Road[] Roads =
    {
        new(P(-270, AvenueZ), P(270, AvenueZ)),             // the avenue, west to east
        new(P(-270, NorthRoadZ), P(270, NorthRoadZ)),       // north road
        new(P(WestRoadX, -260), P(WestRoadX, 250)),         // west road
        new(P(EastRoadX, -250), P(EastRoadX, NorthRoadZ)),  // east road
        new(P(WestRoadX, ShoreRoadZ), P(EastRoadX, ShoreRoadZ)), // along the lake shore
        new(P(-150, AvenueZ), P(-150, -148)),               // depot drive
        new(P(60, AvenueZ), P(60, -158), 9f),               // jail drive
        new(P(92, JailEastGateZ), P(EastRoadX, JailEastGateZ), 9f), // jail exit to the east road
        new(P(200, NorthRoadZ), P(200, 186)),               // airport apron drive
        new(P(0, NorthRoadZ), P(0, 212), 9f),               // new army base drive
        new(P(-120, NorthRoadZ), P(-120, 192), 9f),         // hospital drive
        new(P(WestRoadX, 50), P(-222, 50), 9f),             // army base gate
        new(P(WestRoadX, 60), P(-104, 60), 8f),             // army-base dock lane
        new(P(-20, NorthRoadZ), P(-20, 122), 8f),           // new-army-base dock lane
        new(P(30, ShoreRoadZ), P(30, 3), 8f),               // jail dock lane
        new(P(WestRoadX, -45), P(-226, -45), 9f),           // warehouse drive
        new(P(EastRoadX, 40), P(196, 40), 9f),              // construction site drive
        new(P(EastRoadX, 80), P(120, 80), 8f),              // safe house drive
        new(P(AirportCargoX, NorthRoadZ), P(AirportCargoX, 190), 9f), // airport cargo gate
        // the highway up the ravine's west rim, with the drop right beside its east edge
        new(P(RavineHighwayFrom.X, RavineHighwayFrom.Z), P(RavineHighwayTo.X, RavineHighwayTo.Z)),
        // the winding road up the mountain: long climbs along the slope joined by tight turns
        new(P(262, AvenueZ), P(262, -130, 1.5f), 12f),
        new(P(262, -130, 1.5f), P(186, -130, 8f), 12f),
        new(P(186, -130, 8f), P(186, -156, 10f), 12f),
        new(P(186, -156, 10f), P(262, -156, 17f), 12f),
        new(P(262, -156, 17f), P(262, -182, 19f), 12f),
        new(P(262, -182, 19f), P(192, -182, 25f), 12f),
        new(P(192, -182, 25f), P(192, -206, 28f), 12f),
        new(P(192, -206, 28f), P(202, -226, 30f), 12f),
    };

    public static readonly Site Depot = new("Bus Depot", new(-150, -172), new(76, 50));
    public static readonly Site Jail = new("Jail", new(60, -188), new(64, 64));
    public static readonly Site Airport = new("Airport", new(188, 238), new(216, 112));
    public static readonly Site Hospital = new("Hospital", new(-120, 218), new(64, 52));
    public static readonly Site ArmyBase = new("Army Base", new(-252, 50), new(64, 84));
    public static readonly Site Warehouse = new("Army Warehouse", new(-250, -45), new(46, 40));
    public static readonly Site NewArmyBase = new("New Army Base", new(0, 244), new(76, 62));
    public static readonly Site Construction = new("Construction Site", new(232, 40), new(70, 76));
    public static readonly Site SafeHouse = new("Safe House", new(100, 80), new(34, 32));
    public static readonly Site MountainBase = new("Mountain Base", new(215, -244), new(50, 40), 30f);
    /// <summary>The lay-by beside the west road where trailers are loaded at the warehouse.</summary>
    public static readonly Site WarehouseLoading = new("Warehouse Loading", new(-210, -27), new(12, 42));
    public static readonly Site[] Sites = { Depot, Jail, Airport, Hospital, ArmyBase, Warehouse, NewArmyBase, Construction, SafeHouse, MountainBase, WarehouseLoading };

    /// <summary>Rough bumpy ground for the offroad levels (min x, min z, max x, max z).</summary>
    public static readonly Vector4 Offroad = new(-292, -292, -172, -172);

    public static readonly Vector2 LakeCenter = new(-20, 62);
    public static readonly Vector2 LakeRadii = new(84, 52);
    public static readonly Vector3 RavineFrom = P(68, 196), RavineTo = P(74, 320);
    public const float RavineHalfWidth = 9f, RavineDepth = 16f;

    // spots the levels use
    public static readonly Vector3 DepotStart = P(-150, -172, 0.4f);
    /// <summary>
    /// Other places a level can open in the depot yard, each with its heading: every one leaves the
    /// follow camera in the yard with a clear look at the bus and the gate.
    /// </summary>
    public static readonly (Vector3 At, float Yaw) DepotEastBay = (P(-134, -165, 0.4f), -30f), DepotWestBay = (P(-166, -166, 0.4f), 40f),
        DepotWestKerb = (P(-170, -156, 0.4f), 90f), DepotOfficeKerb = (P(-130, -153, 0.4f), -80f), DepotNorthBay = (P(-160, -163, 0.4f), 10f),
        // the yard's front, clear of the shed roof: from the bay under it the chase view looks into the roof
        DepotFront = (P(-150, -157, 0.4f), 0f);
    public static readonly Vector3 JailPark = P(60, -176);
    public static readonly Vector3 JailPickup = P(72, JailEastGateZ);
    public static readonly Vector3 ApronPark = P(200, 206);
    public static readonly Vector3 HeliPadAirport = P(112, 214);
    /// <summary>In front of the warehouse shed, along its drive.</summary>
    public static readonly Vector3 WarehousePark = P(-231, -45);
    /// <summary>Where the low-loader stands in the lay-by, facing north (its root, at the truck).</summary>
    public static readonly Vector3 LoaderTruckStand = P(-210, -14);
    /// <summary>Where the tank waits behind the low-loader's ramp.</summary>
    public static readonly Vector3 LoaderTankStart = P(-210, -52, 0.3f);
    /// <summary>Level 16's truck waits on the army-base dock lane, facing the west road.</summary>
    public static readonly Vector3 DockLaneTruck = P(-182, 60);
    public static readonly Vector3 DockLaneTankStart = P(-146, 60, 0.3f);
    /// <summary>Inside the new army base's gate.</summary>
    public static readonly Vector3 NewArmyBaseTruckPark = P(0, 228);
    /// <summary>The cargo area's gate on the north road.</summary>
    public static readonly Vector3 CargoGate = P(AirportCargoX, 186);
    /// <summary>The cargo area's truck bay, just inside the gate.</summary>
    public static readonly Vector3 CargoTruckPark = P(AirportCargoX, 204);
    public static readonly Vector3 HeliPadHospital = P(-92, 222);
    /// <summary>The corners of the mountain road, from the avenue up to the base.</summary>
    public static readonly Vector2[] MountainRoad =
    {
        new(262, AvenueZ), new(262, -130), new(186, -130), new(186, -156), new(262, -156), new(262, -182), new(192, -182), new(192, -206), new(202, -226),
    };
    public static readonly Vector3 HeliPadMountain = P(228, -250, 30f);
    /// <summary>The water ends of the three piers; each pier runs back from there to its shore.</summary>
    public static readonly Vector3 JailDock = P(30, 40), ArmyBaseDock = P(-84, 60), NewArmyBaseDock = P(-20, 102);

    /// <summary>A spot by name: one of the spots above (as "JailPark") or a place by its name (as "Jail").</summary>
    public static Vector3? Spot(string name)
    {
        var f = typeof(MapLayout).GetField(name ?? "", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        if (f?.FieldType == typeof(Vector3)) return (Vector3)f.GetValue(null);
        foreach (var s in Sites)
            if (s.Name == name) return P(s.Center.X, s.Center.Y, s.Height);
        return null;
    }
}
