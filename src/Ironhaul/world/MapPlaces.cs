/*
 * Builds the scenery of the named places under the map's environment object. Each public method
 * reads its site from MapLayout, makes one child of env and fills it through Kit, MapProps and
 * VehicleRig, turning offsets from the site's centre into map coordinates with At. The place's own
 * object is not moved, so the parts under it stay in map coordinates; the airport's are mostly
 * written out directly. No place method calls another, and nothing checks for an earlier build, so
 * each should run once per env. Positions here have to agree with the roads, parking spots and
 * parked vehicles set in MapLayout and MapDressing.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>The places the objectives name, each built around its site on the map.</summary>
public static class MapPlaces
{
    /// <summary>
    /// Takes the offsets as x, z and then height, not in vector order, and adds the site's own
    /// height. For the jail, centred on (60, -188), At(s, 0, -20, 14) gives (60, 14, -208).
    /// </summary>
    static Vector3 At(MapLayout.Site s, float dx, float dz, float dy = 0f) => new(s.Center.X + dx, s.Height + dy, s.Center.Y + dz);
    static Material M(string hex) => Kit.Mat(hex);

    /// <summary>
    /// The inset is taken off the whole width and depth, so 2 leaves a 1 m strip along each edge.
    /// </summary>
    static GameObject Ground(GameObject parent, MapLayout.Site s, Material mat, float inset = 0f)
    {
        // A centre at 0.03 with a thickness of 0.06 puts the underside on the site's height and
        // the top 6 cm above it; paint and driveways laid on a yard have to rise over that.
        var g = Kit.Part(parent, "Yard", mat, At(s, 0, 0, 0.03f), new Vector3(s.Size.X - inset, 0.06f, s.Size.Y - inset));
        g.GetComponent<MeshRenderer>().CastShadows = false;
        return g;
    }

    public static void Depot(GameObject env)
    {
        var s = MapLayout.Depot;
        var p = env.CreateChild("Bus Depot");
        Ground(p, s, MapProps.Asphalt);
        MapProps.Shed(p, "Bus Shed", At(s, 0, -16), new Vector3(44, 7, 14), M("c8c2b4"), M("7a3b2e"));
        MapProps.Building(p, "Depot Office", At(s, 30, 8), new Vector3(12, 6, 10), M("e3dccb"), M("5b6470"), yaw: -90);
        // The bays sit at x offsets -16, -8, 0, 8 and 16, within the 44 m shed. MapDressing parks
        // four buses on the same spots at z -188 and skips the middle one, so a change of spacing
        // here has to be made there too.
        for (int i = 0; i < 5; i++) MapProps.Bay(p, At(s, -16 + i * 8, -16), 4f, 11f, MapProps.Paint);
        // This bay lies on the site's centre, the same point as MapLayout.DepotStart.
        MapProps.Bay(p, At(s, 0, 0), 5f, 13f, MapProps.YellowPaint);
        // The number after the size picks the side left open: 0 is north, 1 east and 2 south, as
        // the gates placed in the depot, safe house and hospital show. The 16 m opening has to
        // match the width given to the gate posts below.
        MapProps.FenceAround(p, s.Center, s.Size, 0, 16f);
        MapProps.GatePosts(p, At(s, 0, s.Size.Y / 2), Vector3.UnitX, 16f);
        MapProps.Sign(p, At(s, 12, 27), 0, M("1f6fd1"), "BUS DEPOT");
        MapProps.Label(p, "BUS DEPOT", At(s, 0, -16, 11), Color.Hex("ffd34a"));
    }

    public static void Jail(GameObject env)
    {
        var s = MapLayout.Jail;
        var p = env.CreateChild("Jail");
        Ground(p, s, MapProps.Concrete, 2f);
        var wall = M("8e8a83");
        // The half sizes are both 32 here, and one 16 m gate width serves the north and the east
        // opening.
        float hx = s.Size.X / 2, hz = s.Size.Y / 2, gate = 16f;
        MapProps.Wall(p, "WallSouth", wall, At(s, 0, -hz, 3), new Vector3(s.Size.X, 6, 1.2f));
        // the east wall has the exit gate toward the east road
        float gz = MapLayout.JailEastGateZ - s.Center.Y, south = gz - gate / 2 + hz, north = hz - (gz + gate / 2);
        // The gate's centre is 10 m north of the site's centre, so the southern piece is 10 - 8 +
        // 32 = 34 m long and the northern one 32 - 18 = 14 m; with the 16 m gap they make up the
        // full 64 m. A gate moved within 8 m of a corner would give a piece of negative length.
        MapProps.Wall(p, "WallEastS", wall, At(s, hx, -hz + south / 2, 3), new Vector3(1.2f, 6, south));
        MapProps.Wall(p, "WallEastN", wall, At(s, hx, hz - north / 2, 3), new Vector3(1.2f, 6, north));
        MapProps.Wall(p, "WallWest", wall, At(s, -hx, 0, 3), new Vector3(1.2f, 6, s.Size.Y));
        // The north gate is centred, so both pieces are (64 - 16) / 2 = 24 m long.
        float seg = (s.Size.X - gate) / 2;
        MapProps.Wall(p, "WallNorthL", wall, At(s, -hx + seg / 2, hz, 3), new Vector3(seg, 6, 1.2f));
        MapProps.Wall(p, "WallNorthR", wall, At(s, hx - seg / 2, hz, 3), new Vector3(seg, 6, 1.2f));
        foreach (var (x, z) in new[] { (hx, hz), (-hx, hz), (hx, -hz), (-hx, -hz) })
        {
            MapProps.Wall(p, "Tower", M("6d6962"), At(s, x, z, 5), new Vector3(3.4f, 10, 3.4f));
            // The cab starts at 9.9 m, just inside the 10 m tower, and ends at 11.3 m where the
            // roof begins. These boxes take bare heights, which agree with At only because the
            // jail's site height is 0.
            Kit.Box(p, "TowerCab", MapProps.Window, s.Center.X + x, 10.6f, s.Center.Y + z, 4f, 1.4f, 4f);
            Kit.Box(p, "TowerTop", M("3b3f45"), s.Center.X + x, 11.5f, s.Center.Y + z, 4.6f, 0.4f, 4.6f);
        }
        MapProps.Building(p, "Cell Block", At(s, 0, -20), new Vector3(44, 9, 14), M("b0aa9f"), M("4b5058"));
        MapProps.Building(p, "Guard House", At(s, -22, 18), new Vector3(8, 4, 8), M("d7d0c2"), M("8a2f2a"), yaw: -90);
        // The beams stand on the 6 m walls and reach 7 m. The top piece starts at 6.95 m, which is
        // the headroom of the gateway, and its extra 0.6 m of width covers the beams' outer
        // halves.
        Kit.Box(p, "GateBeamL", M("f2c230"), s.Center.X - gate / 2, 6.5f, s.Center.Y + hz, 0.6f, 1f, 1.4f);
        Kit.Box(p, "GateBeamR", M("f2c230"), s.Center.X + gate / 2, 6.5f, s.Center.Y + hz, 0.6f, 1f, 1.4f);
        Kit.Box(p, "GateTop", M("3b3f45"), s.Center.X, 7.2f, s.Center.Y + hz, gate + 0.6f, 0.5f, 1.4f);
        Kit.Box(p, "EastGateTop", M("3b3f45"), s.Center.X + hx, 7.2f, MapLayout.JailEastGateZ, 1.4f, 0.5f, gate + 0.6f);
        // the two ways in stand out from the grey walls
        MapProps.GatePosts(p, At(s, 0, hz + 1.4f), Vector3.UnitX, gate);
        // The posts stand 1.4 m outside the wall line. This gate is spread along z, and takes its
        // z from the constant that also places the jail's exit road.
        MapProps.GatePosts(p, new Vector3(s.Center.X + hx + 1.4f, 0, MapLayout.JailEastGateZ), Vector3.UnitZ, gate);
        GateWay.Add(p, "North Gateway", At(s, 0, hz), 0f);
        GateWay.Add(p, "East Gateway", new Vector3(s.Center.X + hx, 0, MapLayout.JailEastGateZ), 90f);
        MapProps.Label(p, "JAIL", At(s, 0, -20, 14), Color.Hex("ff8a3a"));
    }

    public static void Airport(GameObject env)
    {
        var s = MapLayout.Airport;
        var p = env.CreateChild("Airport");
        var run = Kit.Part(p, "Runway", MapProps.Asphalt, new Vector3(190, 0.05f, 262), new Vector3(200, 0.1f, 26));
        run.GetComponent<MeshRenderer>().CastShadows = false;
        // Runway paint rests on the slab's top at 0.10 m. The dashes are 6 m long and 13 m apart,
        // leaving 7 m gaps.
        for (int i = 0; i < 14; i++) Kit.Box(p, "RunwayDash", MapProps.Paint, 104 + i * 13, 0.11f, 262, 6, 0.02f, 0.8f);
        for (int i = 0; i < 6; i++)
        {
            Kit.Box(p, "Threshold", MapProps.Paint, 95, 0.11f, 252 + i * 4, 5, 0.02f, 1.6f);
            Kit.Box(p, "Threshold", MapProps.Paint, 285, 0.11f, 252 + i * 4, 5, 0.02f, 1.6f);
        }
        var apron = Kit.Part(p, "Apron", MapProps.Apron, new Vector3(190, 0.04f, 212), new Vector3(200, 0.08f, 52));
        apron.GetComponent<MeshRenderer>().CastShadows = false;
        // The taxiway overlaps both the apron and the runway, so the three tops differ: apron
        // 0.08, taxiway 0.085, runway 0.10. Equal heights would leave two surfaces in the same
        // plane. The yellow line's top at 0.11 clears them all.
        Kit.Box(p, "Taxiway", MapProps.Asphalt, 250, 0.045f, 241, 16, 0.08f, 30);
        Kit.Box(p, "TaxiLine", MapProps.YellowPaint, 250, 0.1f, 241, 0.4f, 0.02f, 30);
        MapProps.Shed(p, "Hangar", new Vector3(150, 0, 226), new Vector3(34, 12, 24), M("a9b2bb"), M("6b7480"), yaw: 180);
        MapProps.Building(p, "Terminal", new Vector3(252, 0, 196), new Vector3(40, 8, 14), M("e6e8ea"), M("3f6f9c"), yaw: 180);
        var tower = p.CreateChild("Control Tower");
        tower.Transform.LocalPosition = new Vector3(280, 0, 220);
        MapProps.Wall(tower, "Shaft", M("d8d8d2"), new Vector3(0, 9, 0), new Vector3(4, 18, 4));
        Kit.Part(tower, "Cab", MapProps.Window, new Vector3(0, 19.5f, 0), new Vector3(8, 3, 8), Mesh.Cylinder);
        Kit.Part(tower, "Cap", M("3b3f45"), new Vector3(0, 21.3f, 0), new Vector3(8.8f, 0.6f, 8.8f), Mesh.Cylinder);
        Plane(p, new Vector3(230, 0, 218), 200);
        MapProps.Helipad(p, "Airport Helipad", MapLayout.HeliPadAirport);
        // The lamps follow the apron's south edge at x 110, 144, 178, 212, 246 and 280. The one at
        // 178 is only 1.5 m from the edge of the 9 m cargo road at 172, so a shift in spacing can
        // put a lamp in a drive.
        for (int i = 0; i < 6; i++) MapProps.Lamp(p, new Vector3(110 + i * 34, 0, 186), 0);
        // The three fences trace the site's north, east and west edges with written-out
        // coordinates, so resizing the site does not move them. The south edge has none, as the
        // apron drive and the cargo road come in there.
        MapProps.Fence(p, new Vector3(80, 0, 294), new Vector3(296, 0, 294));
        MapProps.Fence(p, new Vector3(296, 0, 294), new Vector3(296, 0, 182));
        MapProps.Fence(p, new Vector3(80, 0, 294), new Vector3(80, 0, 182));
        MapProps.Label(p, "AIRPORT", new Vector3(150, 16, 226), Color.Hex("8fd0ff"));
    }

    /// <summary>
    /// Parts are placed relative to the plane's own object, so they turn with its yaw; the nose
    /// points along its +Z, with the tail at -8.
    /// </summary>
    static void Plane(GameObject parent, Vector3 pos, float yaw)
    {
        var a = parent.CreateChild("Cargo Plane");
        a.Transform.LocalPosition = pos;
        a.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var white = M("eef0f2");
        // The capsule's length runs along y until the quarter turn about x lays it along z, which
        // is why 18 is the middle number.
        Kit.Part(a, "Fuselage", white, new Vector3(0, 3.2f, 0), new Vector3(3.6f, 18, 3.6f), Mesh.Capsule, new Vector3(90, 0, 0));
        Kit.Box(a, "Wing", white, 0, 3.6f, 0.5f, 24, 0.3f, 3.6f);
        Kit.Box(a, "Tail", white, 0, 6.2f, -8f, 0.3f, 3.6f, 2.4f);
        Kit.Box(a, "Stab", white, 0, 4.2f, -8.2f, 8, 0.25f, 1.8f);
        Kit.Box(a, "Stripe", M("1f6fd1"), 0, 3.2f, 0, 3.7f, 0.4f, 14f);
        foreach (var x in new[] { 5.5f, -5.5f }) Kit.Part(a, "Engine", M("9aa2aa"), new Vector3(x, 2.8f, 1.4f), new Vector3(1.3f, 2.6f, 1.3f), Mesh.Cylinder, new Vector3(90, 0, 0));
        foreach (var z in new[] { 4f, -1.5f }) Kit.Part(a, "Gear", Kit.Tyre, new Vector3(0, 0.6f, z), new Vector3(1.2f, 1.6f, 1.2f), Mesh.Cylinder, new Vector3(0, 0, 90));
        VehicleRig.Solid(a, new Vector3(4, 5, 18), new Vector3(0, 3, 0));
        // The wing hangs lower than a truck's roof and the engines under it lower still: solid
        // too, or a truck drove under the plane through both.
        Solid(a, "Wing Solid", new Vector3(0, 3.6f, 0.5f), new Vector3(24, 0.3f, 3.6f));
        // These boxes are not rotated as the engine cylinders are, so the 2.6 m length is given in
        // z here and in y there. Their undersides are at 2.15 m.
        foreach (var x in new[] { 5.5f, -5.5f }) Solid(a, "Engine Solid", new Vector3(x, 2.8f, 1.4f), new Vector3(1.3f, 1.3f, 2.6f));
    }

    /// <summary>
    /// Gives a box its own child object, so the offset follows the parent's yaw along with the
    /// visible part it covers.
    /// </summary>
    static void Solid(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var s = parent.CreateChild(name);
        s.Transform.LocalPosition = at;
        VehicleRig.Solid(s, size);
    }

    /// <summary>Where levels stop in the hospital yard: under the canopy at the main door, at the ward door, in the east bay.</summary>
    public static readonly Vector3 HospitalEntrance = new(-122, 0, 216), HospitalWard = new(-146, 0, 212), HospitalEastBay = new(-104, 0, 203);

    /// <summary>
    /// The yard opens to the south, at z 192 where the hospital drive ends. The stopping points in
    /// the fields above are fixed map positions and do not follow if the site or building is moved.
    /// </summary>
    public static void Hospital(GameObject env)
    {
        var s = MapLayout.Hospital;
        var p = env.CreateChild("Hospital");
        Ground(p, s, MapProps.Concrete, 2f);
        // the building stands at the back of the yard, its doors toward the gate and the drop-off
        MapProps.Building(p, "Hospital Building", At(s, -2, 12), new Vector3(36, 13, 14), M("f2f2ee"), M("a9b2bb"), yaw: 180);
        var cross = M("d23b3b");
        Kit.Box(p, "CrossV", cross, s.Center.X - 2, 15.5f, s.Center.Y + 12, 1.2f, 4f, 0.5f);
        Kit.Box(p, "CrossH", cross, s.Center.X - 2, 15.5f, s.Center.Y + 12, 4f, 1.2f, 0.5f);
        // The canopy reaches from the building's front, 5 m north of the centre, to 2 m south of
        // it.
        Kit.Box(p, "Canopy", M("d23b3b"), s.Center.X - 2, 4.6f, s.Center.Y + 1.5f, 14, 0.3f, 7);
        foreach (var x in new[] { -6.6f, 6.6f })
            Kit.Part(p, "CanopyPost", MapProps.Metal, At(s, -2 + x, -1.7f, 2.3f), new Vector3(0.25f, 4.6f, 0.25f), Kit.LowCylinder);
        MapProps.Bay(p, HospitalEntrance, 12f, 5.5f, M("d23b3b"));
        // the ward: a barred annex where prisoners are treated
        MapProps.Building(p, "Prison Ward", At(s, -26, 12), new Vector3(10, 6, 12), M("d9d4c8"), M("6d6962"), yaw: 180);
        // The bars stand 0.1 m in front of the ward's south wall, which is 6 m north of the site's
        // centre.
        for (int i = 0; i < 4; i++) Kit.Box(p, "WardBar", Kit.DarkMetal, s.Center.X - 29.5f + i * 2.2f, 2.4f, s.Center.Y + 5.9f, 0.12f, 2.8f, 0.1f);
        MapProps.Helipad(p, "Hospital Helipad", MapLayout.HeliPadHospital);
        MapProps.FenceAround(p, s.Center, s.Size, 2, 14f);
        // The gate fills the 14 m opening left by the fence call above, so the two widths have to
        // change together.
        YardDoors.Gate(p, "Hospital Gate", At(s, 0, -s.Size.Y / 2), 0f, 14f, M("e6e8ea"), reach: 12f);
        for (int i = 0; i < 3; i++) MapProps.Bay(p, At(s, -16 + i * 5, -20), 3f, 6f, MapProps.Paint);
        MapProps.Sign(p, At(s, 12, -s.Size.Y / 2 - 3), 180, M("d23b3b"), "HOSPITAL");
        MapProps.Label(p, "HOSPITAL", At(s, -2, 12, 20), Color.Hex("ff6b6b"));
    }

    /// <summary>
    /// The size is in the building's own frame: with a yaw of 90 the 20 m side runs north to south.
    /// </summary>
    static void Barracks(GameObject p, Vector3 pos, float yaw, Material wall, Material roof)
        => MapProps.Building(p, "Barracks", pos, new Vector3(20, 5, 8), wall, roof, yaw: yaw);

    static void Flag(GameObject p, Vector3 pos, Material flag)
    {
        Kit.Part(p, "FlagPole", MapProps.Metal, pos + new Vector3(0, 6, 0), new Vector3(0.2f, 12, 0.2f), Mesh.Cylinder);
        Kit.Box(p, "Flag", flag, pos.X + 1.3f, 11f, pos.Z, 2.6f, 1.6f, 0.05f);
    }

    public static void ArmyBase(GameObject env)
    {
        var s = MapLayout.ArmyBase;
        var p = env.CreateChild("Army Base");
        Ground(p, s, Kit.Mat("armyground", Color.Hex("8b8466")), 2f);
        Material wall = M("6f7a4f"), roof = M("4a5233");
        Barracks(p, At(s, -16, 24), 90, wall, roof);
        Barracks(p, At(s, -16, -2), 90, wall, roof);
        Barracks(p, At(s, -16, -28), 90, wall, roof);
        MapProps.Building(p, "Command Post", At(s, 14, -30), new Vector3(14, 7, 10), M("8d8a6a"), roof);
        for (int i = 0; i < 3; i++) Kit.Part(p, "Tent", M("5d6b3b"), At(s, 18, 14 + i * 9, 1.6f), new Vector3(6, 3.2f, 7), Mesh.Wedge, new Vector3(0, 90, 0));
        // MapDressing parks an army truck whose solid box ends half a metre west of this tower, so
        // there is little room to move either.
        MapProps.Wall(p, "WatchTower", M("6b5a44"), At(s, 26, 36, 4), new Vector3(3, 8, 3));
        Flag(p, At(s, 8, 0), M("3f6f3f"));
        MapProps.FenceAround(p, s.Center, s.Size, 1, 14f, 2.6f);
        MapProps.Label(p, "ARMY BASE", At(s, -16, 0, 12), Color.Hex("b7e07a"));
    }

    public static void Warehouse(GameObject env)
    {
        var s = MapLayout.Warehouse;
        var p = env.CreateChild("Army Warehouse");
        Ground(p, s, MapProps.Concrete, 2f);
        MapProps.Shed(p, "Warehouse", At(s, -4, 0), new Vector3(20, 10, 30), M("6f7a4f"), M("4a5233"), yaw: 90);
        // The crates are 2.4 m wide and 3.2 m apart, leaving 0.8 m gaps.
        for (int i = 0; i < 4; i++) MapProps.Wall(p, "Crates", M("8a6440"), At(s, 12, -14 + i * 3.2f, 0.8f), new Vector3(2.4f, 1.6f, 2.4f));
        MapProps.Bay(p, At(s, 14, 8), 5f, 9f, MapProps.YellowPaint, 90);
        MapProps.Label(p, "WAREHOUSE", At(s, 0, 0, 14), Color.Hex("b7e07a"));
    }

    public static void NewArmyBase(GameObject env)
    {
        var s = MapLayout.NewArmyBase;
        var p = env.CreateChild("New Army Base");
        Ground(p, s, Kit.Mat("newarmyground", Color.Hex("9a9478")), 2f);
        Material wall = M("7d8a5c"), roof = M("3f4a2c");
        Barracks(p, At(s, -20, 14), 0, wall, roof);
        Barracks(p, At(s, 14, 14), 0, wall, roof);
        // The shed ends 7 m west of the centre line and the bunker starts 17 m east of it, which
        // leaves the way from the south gate to NewArmyBaseTruckPark between them.
        MapProps.Shed(p, "Vehicle Shed", At(s, -18, -14), new Vector3(22, 7, 12), M("8e9378"), roof, yaw: 180);
        MapProps.Wall(p, "Bunker", M("77766a"), At(s, 22, -16, 1.5f), new Vector3(10, 3, 8));
        Flag(p, At(s, 4, -2), M("2f6db5"));
        MapProps.FenceAround(p, s.Center, s.Size, 2, 14f, 2.6f);
        MapProps.Label(p, "NEW ARMY BASE", At(s, 0, 14, 11), Color.Hex("b7e07a"));
    }

    public static void SafeHouse(GameObject env)
    {
        var s = MapLayout.SafeHouse;
        var p = env.CreateChild("Safe House");
        Ground(p, s, Kit.Mat("lawn", Color.Hex("7fb35a")), 2f);
        MapProps.Building(p, "House", At(s, 2, -6), new Vector3(12, 5, 9), M("e9dcc3"), M("8a3b2e"), yaw: 90);
        // The house is turned by 90, so its 12 by 9 footprint lies 9 along x and 12 along z. The
        // gable is not turned and has its sides swapped to suit, with 0.3 m of overhang all round.
        Kit.Part(p, "Gable", M("8a3b2e"), At(s, 2, -6, 6.2f), new Vector3(9.6f, 2.2f, 12.6f), Mesh.Wedge, new Vector3(0, 0, 0));
        MapProps.Building(p, "Garage", At(s, 2, 8), new Vector3(6, 3.5f, 7), M("d8ccb2"), M("5b6470"), yaw: 90);
        MapProps.FenceAround(p, s.Center, s.Size, 1, 10f, 1.4f);
        // tall hedges inside the fence keep the yard out of sight; a wooden gate closes the drive
        var hedge = M("3f6b33");
        // Each hedge fills the strip from 0.4 to 2 m inside the fence. The east side has none,
        // since the drive and gate are there.
        Kit.Box(p, "HedgeNorth", hedge, s.Center.X, 1.4f, s.Center.Y + s.Size.Y / 2 - 1.2f, s.Size.X - 2f, 2.8f, 1.6f);
        Kit.Box(p, "HedgeSouth", hedge, s.Center.X, 1.4f, s.Center.Y - s.Size.Y / 2 + 1.2f, s.Size.X - 2f, 2.8f, 1.6f);
        Kit.Box(p, "HedgeWest", hedge, s.Center.X - s.Size.X / 2 + 1.2f, 1.4f, s.Center.Y, 1.6f, 2.8f, s.Size.Y - 2f);
        // The gravel's top is at 0.09 m, 3 cm above the lawn, and it runs east as far as the gate
        // line.
        var drive = Kit.Part(p, "Driveway", Kit.Mat("gravel", Color.Hex("b3a58c")), At(s, 10, 4, 0.07f), new Vector3(14, 0.04f, 12));
        drive.GetComponent<MeshRenderer>().CastShadows = false;
        YardDoors.Gate(p, "Safe House Gate", At(s, s.Size.X / 2, 0), -90f, 10f, M("7a5536"), 1.8f);
        MapProps.Label(p, "SAFE HOUSE", At(s, 0, 0, 10), Color.Hex("ffffff"));
    }

    public static void MountainBase(GameObject env)
    {
        var s = MapLayout.MountainBase;
        var p = env.CreateChild("Mountain Base");
        Ground(p, s, MapProps.Concrete, 2f);
        MapProps.Building(p, "Bunker", At(s, -12, -8), new Vector3(16, 4, 10), M("77766a"), M("4a4a42"));
        // the dish stands on a mast from the bunker's roof
        Kit.Part(p, "RadarMast", MapProps.Metal, At(s, -16, -8, 4.95f), new Vector3(0.5f, 1.9f, 0.5f), Kit.LowCylinder);
        // The dish starts at 5.9 m, where the mast ends; the mast in turn starts on the 4 m bunker
        // roof. A change to the bunker's height has to be carried through both.
        Kit.Part(p, "Radar", M("d8d8d2"), At(s, -16, -8, 6.5f), new Vector3(4, 1.2f, 4), Mesh.Sphere);
        MapProps.Wall(p, "Antenna", MapProps.Metal, At(s, 20, 14, 8), new Vector3(0.6f, 16, 0.6f));
        // This spot already includes the mountain's 30 m, so it is passed as it is; adding the
        // site's height again would lift the pad to 60 m.
        MapProps.Helipad(p, "Mountain Helipad", MapLayout.HeliPadMountain);
        Flag(p, At(s, -4, 12), M("3f6f3f"));
        MapProps.Label(p, "MOUNTAIN BASE", At(s, 0, 0, 12), Color.Hex("b7e07a"));
    }
}
