using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 19: the bus comes up the ravine highway into an ambush. It drives on by itself to a stop up
/// the road while the player, in a tank on the shoulder, shoots five enemy cars over the rim.
/// </summary>
public static class Level19
{
    // the highway runs north with a slight lean east; the ravine lies beyond its east edge
    static readonly Vector2 Along = Vector2.Normalize(new(MapLayout.RavineHighwayTo.X - MapLayout.RavineHighwayFrom.X, MapLayout.RavineHighwayTo.Z - MapLayout.RavineHighwayFrom.Z));
    static readonly Vector2 ToRavine = new(Along.Y, -Along.X);
    static readonly float HighwayYaw = MathF.Atan2(Along.X, Along.Y) * MathX.Rad2Deg;

    /// <summary>A point of the highway: <paramref name="z"/> north, <paramref name="side"/> metres toward the ravine from its middle.</summary>
    public static Vector3 OnHighway(float z, float side = 0f)
    {
        var a = MapLayout.RavineHighwayFrom;
        float t = (z - a.Z) / Along.Y;
        var p = new Vector2(a.X, a.Z) + Along * t + ToRavine * side;
        return new Vector3(p.X, 0f, p.Y);
    }

    /// <summary>Where the tank can stand: the field south of the new army base, or the highway's west shoulder.</summary>
    static Vector2 TankGround(Vector2 p)
    {
        var field = new Vector2(Math.Clamp(p.X, 24f, 45f), Math.Clamp(p.Y, 197f, 211f));
        float z = Math.Clamp(p.Y, 211f, 250f);
        var shoulder = new Vector2(Math.Clamp(p.X, 41f, OnHighway(z).X - 4f), z);
        return Vector2.Distance(p, field) < Vector2.Distance(p, shoulder) ? field : shoulder;
    }

    public static readonly LevelDefinition Definition = new()
    {
        Number = 19,
        Kind = VehicleType.tank,
        TimeLimit = 360,
        Look = Look.Overcast,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[18]] = "Drive the bus down the highway: a tank meets you",
            [ActiveArmyCar.Alarm] = "Your tank is ready: shoot them over the rim",
        },
        Build = Build,
        Walkthrough = w => w
            .DriveTo("Highway Entry")
            .DriveInto("Enemy Ambush", () => GamePlayScript.instance?.CarControls?.ActiveSelf == false)
            .WaitUntil("the tank is handed over", FightSteps.HasTank)
            .Shoot(ToRavine, TankGround),
    };

    static LevelScript Build(LevelContext c)
    {
        var root = c.Root;
        LevelParts.Spot(root, "Highway Entry", OnHighway(182f, -2.5f), HighwayYaw);

        // the bus's own way on: up the west lane to a stop well clear of the rim
        var route = root.CreateChild("Bus Route").AddComponent<WaypointRoute>();
        foreach (float z in new[] { 214f, 232f, 248f, 262f })
            LevelParts.Spot(route.GameObject, "Waypoint", OnHighway(z, -2.5f), HighwayYaw);
        route.FromChildren();
        var stop = LevelParts.Spot(root, "Bus Stop", OnHighway(262f, -2.5f) + new Vector3(0, 0.3f, 0), HighwayYaw).GameObject;
        var stopBox = stop.AddComponent<BoxCollider>();
        stopBox.IsTrigger = true;
        stopBox.Size = new Vector3(6f, 4f, 4f);
        stopBox.Center = new Vector3(0, 1.5f, 0);
        stop.AddComponent<StopBus>();
        MapProps.Bay(stop, Vector3.Zero, 4f, 13f, Kit.Mat("busstop-paint", Color.Hex("f2f2f2")), 0, 0.2f);

        // five raiders: two down from the hills, three up from the north road
        // five raiders up the ravine lane of the highway; they make their runs from the rim, one at a time
        var enemies = FightParts.EnemyCars(c, "Enemy Cars", new Vector3(ToRavine.X, 0, ToRavine.Y), OnHighway(230f, 7f),
            new[] { 238f, 248f, 258f, 268f, 278f }.Select(z => (OnHighway(z, 3f), HighwayYaw + 180f)).ToArray());

        var tankPos = LevelParts.Spot(root, "Tank Spot", new Vector3(32f, 0f, 205f), 50f);
        var ambush = root.CreateChild("Enemy Ambush");
        ambush.Transform.Position = OnHighway(200f);
        ambush.Transform.EulerAngles = new Vector3(0, HighwayYaw, 0);
        var box = ambush.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(11f, 4f, 6f);
        box.Center = new Vector3(0, 1.5f, 0);
        var tank = ambush.AddComponent<ActiveTank>();
        tank.EnemyCars = enemies;
        tank.newPos = tankPos;
        ambush.AddComponent<MiniMapMarker>().Color = LevelParts.PickupColor;
        tank.objsToHide.Add(TargetMarker.Build(ambush, 5f, LevelParts.PickupColor).GameObject);
        ambush.SetActive(false);

        FightParts.Counter(root, 5);
        // in the ravine below the highway: where the raiders end up
        Landmarks.RavineWreck(root, 70.6f, 250f);
        return LevelParts.Script(root, VehicleType.bus, new Vector3(-20f, 0.4f, MapLayout.NorthRoadZ - 2.5f), 90f, ambush);
    }
}
