/*
 * Builds the tank, army car and army truck templates out of primitive parts. A builder makes a
 * root with a "Body" child, hangs the visible parts on it, and returns there when the caller wants
 * a plain model; otherwise it goes on to VehicleRig.Drivable for the driving setup. Tanks and cars
 * take their look from a table row picked by variant number, while the truck takes a ready
 * material, so its skins are textures on one shape. In all three, +Z is the front and +X the side
 * named L.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Tanks, army cars and the army truck.</summary>
public static class MilitaryModels
{
    /// <summary>
    /// The turret number selects the shape in Tank: 0 is a box, 1 a cylinder, and anything else
    /// falls to the box with a bustle, which is how Forest Tank with 2 gets its one. Row order is
    /// the variant number, so moving a row changes which tank a given number means.
    /// </summary>
    static readonly (string name, string hull, string dark, int turret)[] tanks =
    {
        ("Olive Tank", "5d6b3b", "3e4a26", 0),
        ("Desert Tank", "c2a36b", "8f7647", 1),
        ("Urban Tank", "7b828b", "4e545c", 0),
        ("Forest Tank", "3f5a32", "27391f", 2),
        ("Winter Tank", "dde3e6", "9aa3a8", 1),
    };
    /// <summary>
    /// Must equal the number of rows in the table above: Tank clamps with it and VehiclePrefabs
    /// loops up to it. Too large a value would index past the table, too small a one would leave
    /// the last rows unreachable.
    /// </summary>
    public const int TankCount = 5;

    /// <summary>
    /// With drivable false the result is scenery or a panel model: no rig, no TankGun and no
    /// LookAtMouse.
    /// </summary>
    public static GameObject Tank(int variant, bool drivable)
    {
        // Out-of-range variants are pulled to the nearest row instead of throwing: -1 gives Olive
        // Tank, 9 gives Winter Tank.
        var k = tanks[Math.Clamp(variant, 0, TankCount - 1)];
        var root = GameObject.Template(k.name.Replace(" ", ""));
        var body = root.CreateChild("Body");
        Material hull = Kit.Mat(k.hull), dark = Kit.Mat(k.dark);
        Kit.Box(body, "Hull", hull, 0, 1.2f, 0, 2.9f, 0.9f, 6.2f);
        Kit.Part(body, "Glacis", hull, new Vector3(0, 1.25f, 3.35f), new Vector3(2.9f, 0.8f, 0.6f), Mesh.Wedge, new Vector3(0, 180, 0));
        Kit.Box(body, "TrackL", Kit.Black, 1.55f, 0.6f, 0, 0.7f, 1.0f, 6.4f);
        Kit.Box(body, "TrackR", Kit.Black, -1.55f, 0.6f, 0, 0.7f, 1.0f, 6.4f);
        Kit.Box(body, "FenderL", dark, 1.55f, 1.15f, 0, 0.78f, 0.1f, 6.5f);
        Kit.Box(body, "FenderR", dark, -1.55f, 1.15f, 0, 0.78f, 0.1f, 6.5f);
        // Five discs a side at z -2.4, -1.2, 0, 1.2 and 2.4. Their x of 1.92 lies just beyond the
        // track's outer face (1.55 + 0.7 / 2 = 1.9), otherwise the track box would hide them.
        // Turning them 90 degrees about Z lays the upright cylinder's axis across the tank.
        for (int i = 0; i < 5; i++)
        {
            float z = -2.4f + i * 1.2f;
            Kit.Part(body, "RoadL" + i, Kit.DarkMetal, new Vector3(1.92f, 0.5f, z), new Vector3(0.75f, 0.06f, 0.75f), Mesh.Cylinder, new Vector3(0, 0, 90));
            Kit.Part(body, "RoadR" + i, Kit.DarkMetal, new Vector3(-1.92f, 0.5f, z), new Vector3(0.75f, 0.06f, 0.75f), Mesh.Cylinder, new Vector3(0, 0, 90));
        }
        // engine deck and back plate: grilles, exhausts, a stowage bin and small tail lamps
        for (int i = 0; i < 3; i++) Kit.Box(body, "DeckGrille" + i, Kit.DarkMetal, 0, 1.66f, -2.0f - i * 0.38f, 2.0f, 0.04f, 0.2f);
        Kit.Box(body, "Bin", dark, 0, 1.3f, -3.2f, 2.2f, 0.5f, 0.35f);
        foreach (float x in new[] { 0.8f, -0.8f })
        {
            // Turning about X lays the pipe along the tank's length. The tail lamp reuses the same
            // x times 1.55, so it lands at 1.24, outboard of the exhaust at 0.8.
            Kit.Part(body, "Exhaust", Kit.Black, new Vector3(x, 1.05f, -3.2f), new Vector3(0.22f, 0.3f, 0.22f), Mesh.Cylinder, new Vector3(90, 0, 0));
            Kit.Box(body, "Tail", Kit.TailLight, x * 1.55f, 1.45f, -3.12f, 0.18f, 0.14f, 0.05f);
        }
        Kit.Box(body, "Towbar", Kit.DarkMetal, 0, 0.85f, -3.25f, 0.9f, 0.12f, 0.3f);
        var turret = body.CreateChild("Turret");
        // The pivot height is the hull's top: centre 1.2 plus half of 0.9 is 1.65. Turret parts
        // are placed relative to this point, so a dome centred at 0.35 and 0.7 high rests exactly
        // on the deck. If the hull's height changes, this has to follow.
        turret.Transform.LocalPosition = new Vector3(0, 1.65f, -0.3f);
        switch (k.turret)
        {
            case 0: Kit.Box(turret, "Dome", hull, 0, 0.35f, 0, 2.1f, 0.7f, 2.6f); break;
            case 1: Kit.Part(turret, "Dome", hull, new Vector3(0, 0.35f, 0), new Vector3(2.2f, 0.7f, 2.4f), Mesh.Cylinder); break;
            default:
                Kit.Box(turret, "Dome", hull, 0, 0.35f, 0, 2.3f, 0.7f, 2.2f);
                Kit.Box(turret, "Bustle", dark, 0, 0.35f, -1.4f, 1.8f, 0.55f, 0.8f);
                break;
        }
        Kit.Part(turret, "Barrel", dark, new Vector3(0, 0.4f, 2.6f), new Vector3(0.22f, 3.4f, 0.22f), Mesh.Cylinder, new Vector3(90, 0, 0));
        Kit.Part(turret, "Muzzle", Kit.Black, new Vector3(0, 0.4f, 4.3f), new Vector3(0.32f, 0.4f, 0.32f), Mesh.Cylinder, new Vector3(90, 0, 0));
        Kit.Part(turret, "Hatch", dark, new Vector3(0.5f, 0.75f, -0.3f), new Vector3(0.7f, 0.12f, 0.7f), Mesh.Cylinder);
        Kit.Box(turret, "Aerial", Kit.Black, -0.8f, 1.4f, -0.9f, 0.04f, 1.6f, 0.04f);
        if (!drivable) return root;
        VehicleRig.Drivable(root, DriveKind.Tracked, new Vector3(3.4f, 1.6f, 6.4f), new Vector3(0, 1.0f, 0), 14000f, 12f, parks: false);
        // the cannon fires along the turret, which turns toward a tap (the heading is the pointer's, flipped to face it)
        root.AddComponent<TankGun>().Turret = turret.Transform;
        turret.AddComponent<LookAtMouse>().addVal = 180;
        return root;
    }

    /// <summary>
    /// The two flags are independent, so a car can have a canopy, a gun, both (Ranger) or neither
    /// (Scout). Row order is the variant number.
    /// </summary>
    static readonly (string name, string paint, bool roof, bool gun)[] cars =
    {
        ("Scout", "5d6b3b", false, false),
        ("Patrol", "c2a36b", true, false),
        ("Raider", "3f5a32", false, true),
        ("Ranger", "7b828b", true, true),
        ("Night Hawk", "2b2f36", true, false),
    };
    /// <summary>
    /// Has to match the number of rows in the cars table, for the same reason as TankCount.
    /// </summary>
    public const int CarCount = 5;

    public static GameObject ArmyCar(int variant, bool drivable)
    {
        var k = cars[Math.Clamp(variant, 0, CarCount - 1)];
        var root = GameObject.Template(k.name.Replace(" ", ""));
        var body = root.CreateChild("Body");
        var paint = Kit.Mat(k.paint);
        Kit.Box(body, "Chassis", paint, 0, 0.95f, 0, 2.0f, 0.7f, 4.4f);
        Kit.Box(body, "Bonnet", paint, 0, 1.35f, 1.3f, 1.9f, 0.2f, 1.7f);
        Kit.Box(body, "Grille", Kit.DarkMetal, 0, 1.05f, 2.22f, 1.6f, 0.5f, 0.06f);
        Kit.Box(body, "Screen", Kit.Glass, 0, 1.75f, 0.4f, 1.9f, 0.6f, 0.08f);
        Kit.Box(body, "LampL", Kit.HeadLight, 0.7f, 1.15f, 2.25f, 0.25f, 0.2f, 0.05f);
        Kit.Box(body, "LampR", Kit.HeadLight, -0.7f, 1.15f, 2.25f, 0.25f, 0.2f, 0.05f);
        Kit.Box(body, "Spare", Kit.Tyre, 0, 1.3f, -2.3f, 0.8f, 0.8f, 0.25f);
        Kit.Box(body, "Tailgate", paint, 0, 1.0f, -2.21f, 1.96f, 0.55f, 0.06f);
        Kit.RearEnd(body, -2.22f, 1.0f, 1.0f, 0.62f, 2.1f);
        // a roll bar and a jerrycan: the open army car, not a van
        Kit.Box(body, "RollBarL", Kit.DarkMetal, 0.9f, 1.75f, -0.9f, 0.08f, 0.9f, 0.08f);
        Kit.Box(body, "RollBarR", Kit.DarkMetal, -0.9f, 1.75f, -0.9f, 0.08f, 0.9f, 0.08f);
        Kit.Box(body, "RollBarTop", Kit.DarkMetal, 0, 2.2f, -0.9f, 1.88f, 0.08f, 0.08f);
        Kit.Box(body, "Jerrycan", Kit.Mat("3e4a26"), 0.75f, 1.45f, -1.9f, 0.3f, 0.45f, 0.2f);
        // The canopy colour hangs on an exact match with Night Hawk's paint text. Changing that
        // hex in the table without changing it here would turn its dark grey canopy into the
        // canvas colour the other roofed cars have.
        if (k.roof) Kit.Box(body, "Canopy", Kit.Mat(k.paint == "2b2f36" ? "4a4f57" : "6e6a4a"), 0, 2.05f, -0.9f, 1.95f, 0.1f, 2.4f);
        if (k.roof) Kit.Box(body, "Hoop", Kit.DarkMetal, 0, 1.6f, -2.05f, 1.9f, 0.9f, 0.08f);
        if (k.gun)
        {
            Kit.Part(body, "GunPost", Kit.DarkMetal, new Vector3(0, 1.9f, -0.8f), new Vector3(0.15f, 0.7f, 0.15f), Mesh.Cylinder);
            // On Ranger the gun has to clear the canopy: the canopy's top is at 2.05 + 0.05 = 2.1,
            // and the gun lies at 2.25.
            Kit.Part(body, "Gun", Kit.Black, new Vector3(0, 2.25f, -0.2f), new Vector3(0.1f, 1.3f, 0.1f), Mesh.Cylinder, new Vector3(90, 0, 0));
        }
        // The driver wears the shared rider materials, not copies, so changing their texture once
        // re-dresses the drivers of all vehicles built with them.
        Kit.Person(body, "Driver", new Vector3(0.5f, 0.9f, -0.1f), RiderModels.Body, RiderModels.Cap, seated: true);
        // These positions serve twice, for the wheel models here and for the rig below, which
        // keeps the two in line. The names pair with them by index, front before rear and L before
        // R. The height 0.45 is repeated in the Kit.Wheel and Drivable calls, so change all of
        // them together.
        var wheels = new[] { new Vector3(0.95f, 0.45f, 1.4f), new Vector3(-0.95f, 0.45f, 1.4f), new Vector3(0.95f, 0.45f, -1.4f), new Vector3(-0.95f, 0.45f, -1.4f) };
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++) Kit.Wheel(root, names[i], wheels[i].X, wheels[i].Z, 0.45f, 0.4f);
        if (!drivable) return root;
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(2.1f, 1.2f, 4.5f), new Vector3(0, 1.1f, 0), 1800f, 24f, wheels, 0.45f, parks: false);
        return root;
    }

    /// <summary>Shared by every army truck; its skin is the variant.</summary>
    public static readonly Material TruckMat = new("armytruck", Color.White) { MainTexture = null };
    /// <summary>
    /// Empty until TruckSkins is first read; after that the same array and textures are handed out
    /// every time. A skin's position is its variant number.
    /// </summary>
    static Texture[] truckSkins;
    public static Texture[] TruckSkins => truckSkins ??= new[]
    {
        Kit.Plain("truckOlive", Color.Hex("5d6b3b")),
        Kit.Camo("truckWood", Color.Hex("5d6b3b"), Color.Hex("3a4727"), Color.Hex("7a6a45"), 1),
        Kit.Camo("truckDesert", Color.Hex("c2a36b"), Color.Hex("9c8051"), Color.Hex("e0cb98"), 2),
        Kit.Camo("truckUrban", Color.Hex("8a9098"), Color.Hex("5a6068"), Color.Hex("c4c8cc"), 3),
        Kit.Camo("truckNight", Color.Hex("2e333a"), Color.Hex("1c2026"), Color.Hex("4a525c"), 4),
    };
    public const int TruckSkinCount = 5;

    /// <summary>
    /// There is no variant number here: the caller decides the look through the material. The panel
    /// passes a separate copy for each skin, while the gameplay template uses TruckMat itself and
    /// can be re-skinned after it is built.
    /// </summary>
    public static GameObject ArmyTruck(Material skin, bool drivable)
    {
        var root = GameObject.Template("ArmyTruck");
        var body = root.CreateChild("Body");
        Kit.Box(body, "Frame", Kit.DarkMetal, 0, 0.95f, -0.3f, 2.3f, 0.3f, 7.2f);
        Kit.Box(body, "Cab", skin, 0, 1.85f, 2.5f, 2.4f, 1.5f, 1.9f);
        Kit.Box(body, "Screen", Kit.Glass, 0, 2.2f, 3.46f, 2.1f, 0.65f, 0.05f);
        Kit.Box(body, "Bonnet", skin, 0, 1.45f, 3.7f, 2.2f, 0.7f, 0.7f);
        Kit.Box(body, "Grille", Kit.DarkMetal, 0, 1.4f, 4.06f, 1.8f, 0.55f, 0.05f);
        Kit.Box(body, "LampL", Kit.HeadLight, 0.85f, 1.45f, 4.08f, 0.25f, 0.2f, 0.05f);
        Kit.Box(body, "LampR", Kit.HeadLight, -0.85f, 1.45f, 4.08f, 0.25f, 0.2f, 0.05f);
        Kit.Box(body, "Bed", skin, 0, 1.35f, -1.3f, 2.5f, 0.35f, 4.8f);
        Kit.Box(body, "SideL", skin, 1.22f, 1.85f, -1.3f, 0.06f, 0.7f, 4.8f);
        Kit.Box(body, "SideR", skin, -1.22f, 1.85f, -1.3f, 0.06f, 0.7f, 4.8f);
        // the canvas is a roof on bows with its sides rolled up, so the people in the back show
        var canvas = Kit.Mat("6e6a4a");
        Kit.Box(body, "Canvas", canvas, 0, 3.38f, -1.4f, 2.56f, 0.1f, 4.5f);
        Kit.Box(body, "CanvasFront", canvas, 0, 2.75f, 0.82f, 2.5f, 1.25f, 0.06f);
        foreach (var x in new[] { 1.24f, -1.24f })
        {
            Kit.Part(body, "CanvasRoll", canvas, new Vector3(x, 3.22f, -1.4f), new Vector3(0.22f, 4.5f, 0.22f), Kit.LowCylinder, new Vector3(90, 0, 0));
            // Three bows a side, at z -3.4, -1.4 and 0.6, which keeps them under the canvas roof
            // that runs from -3.65 to 0.85.
            for (int i = 0; i < 3; i++) Kit.Box(body, "Bow", Kit.DarkMetal, x, 2.75f, -3.4f + i * 2f, 0.06f, 1.25f, 0.06f);
        }
        // the back of the bed: a tailgate, lamps and mud flaps
        Kit.Box(body, "Tailgate", skin, 0, 1.85f, -3.68f, 2.5f, 0.7f, 0.08f);
        Kit.RearEnd(body, -3.72f, 1.2f, 1.2f, 0.8f, 2.5f);
        Kit.Box(body, "FlapL", Kit.Black, 1.05f, 0.55f, -3.55f, 0.5f, 0.6f, 0.04f);
        Kit.Box(body, "FlapR", Kit.Black, -1.05f, 0.55f, -3.55f, 0.5f, 0.6f, 0.04f);
        Kit.Person(body, "Driver", new Vector3(0.55f, 1.15f, 2.4f), RiderModels.Body, RiderModels.Cap, seated: true);
        // Three axles: one at the front (z 2.9) and a close pair at the back (-1.6 and -2.9). The
        // loop below runs over this array, so a new wheel also needs a name at the same index.
        var wheels = new[] { new Vector3(1.05f, 0.55f, 2.9f), new Vector3(-1.05f, 0.55f, 2.9f), new Vector3(1.05f, 0.55f, -1.6f), new Vector3(-1.05f, 0.55f, -1.6f), new Vector3(1.05f, 0.55f, -2.9f), new Vector3(-1.05f, 0.55f, -2.9f) };
        string[] names = { "WheelFL", "WheelFR", "WheelML", "WheelMR", "WheelRL", "WheelRR" };
        for (int i = 0; i < wheels.Length; i++) Kit.Wheel(root, names[i], wheels[i].X, wheels[i].Z, 0.55f, 0.45f);
        if (!drivable) return root;
        // Seated groups are added for the drivable truck alone; a display truck has an empty bed.
        // Both groups get the same placement numbers, so they fill the same seats and differ in
        // their suit and cap materials. Passengers keeps a reference to each.
        var passengers = root.AddComponent<Passengers>();
        passengers.Prisoners = Kit.SeatedGroup(body, "Prisoners", BusModels.PrisonerSuit, BusModels.PrisonerCap, 1.5f, 0.3f, -3.2f, 0.75f, 3);
        passengers.Soldiers = Kit.SeatedGroup(body, "Soldiers", BusModels.SoldierSuit, BusModels.SoldierCap, 1.5f, 0.3f, -3.2f, 0.75f, 3);
        // Unlike the tank and the car, the truck leaves out the parks argument and so takes that
        // parameter's default.
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(2.5f, 2.3f, 7.8f), new Vector3(0, 1.8f, 0), 7000f, 20f, wheels, 0.55f);
        return root;
    }
}
