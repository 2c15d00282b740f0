/*
 * Builds the vehicles as GameObject templates out of simple parts, with +Z as forward and y 0 as
 * the ground. Each truck builder, like the forklift's, first assembles what is seen, returns at
 * once when the model is not to be driven, and only then adds the physics body, controller and
 * working components through VehicleRig. The digger and the crane are handed on to MachineModels.
 * Trucks with variants pick a paint by index, while the machines take a material from the caller,
 * for which this class keeps shared materials and texture sets built on first use.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>Trucks and construction machines: trailer truck, tow truck, forklift, digger, crane, sand truck.</summary>
public static class WorkModels
{
    /// <summary>
    /// The z given is the cab's middle: the shell is 2 m deep, so its front face lies at z + 1.
    /// Glass, grille and lamps are centred 0.01 to 0.03 beyond the faces they sit on, which makes
    /// them stand proud of the paint instead of being hidden in it or flickering against it. The
    /// return value is the same body that was passed in, not a new object.
    /// </summary>
    static GameObject Cab(GameObject body, Material paint, float z, float width = 2.4f)
    {
        Kit.Box(body, "Cab", paint, 0, 1.95f, z, width, 1.7f, 2.0f);
        Kit.Box(body, "Screen", Kit.Glass, 0, 2.35f, z + 1.01f, width - 0.3f, 0.75f, 0.05f);
        Kit.Box(body, "SideWinL", Kit.Glass, width / 2 + 0.01f, 2.35f, z + 0.3f, 0.04f, 0.6f, 0.9f);
        Kit.Box(body, "SideWinR", Kit.Glass, -width / 2 - 0.01f, 2.35f, z + 0.3f, 0.04f, 0.6f, 0.9f);
        Kit.Box(body, "Grille", Kit.Chrome, 0, 1.4f, z + 1.02f, width - 0.5f, 0.6f, 0.05f);
        Kit.Box(body, "LampL", Kit.HeadLight, width / 2 - 0.35f, 1.3f, z + 1.03f, 0.3f, 0.2f, 0.05f);
        Kit.Box(body, "LampR", Kit.HeadLight, -width / 2 + 0.35f, 1.3f, z + 1.03f, 0.3f, 0.2f, 0.05f);
        Kit.Person(body, "Driver", new Vector3(0.55f, 1.15f, z), RiderModels.Body, RiderModels.Cap, seated: true);
        return body;
    }

    /// <summary>
    /// Only places the wheels that are seen, one pair per entry in zs, with L at +X. The controller
    /// gets its own points from WheelPoints, so moving an axle here means checking the matching
    /// call there too.
    /// </summary>
    static void Wheels(GameObject root, float radius, float halfTrack, params float[] zs)
    {
        for (int i = 0; i < zs.Length; i++)
        {
            Kit.Wheel(root, "Wheel" + i + "L", halfTrack, zs[i], radius, 0.45f);
            Kit.Wheel(root, "Wheel" + i + "R", -halfTrack, zs[i], radius, 0.45f);
        }
    }

    /// <summary>
    /// Gives two points per axle, +X side first, each one radius above y 0 so that the tyre just
    /// touches the ground. Radius 0.5, half track 1.05 and axles 1.5 and -1.8 give (1.05, 0.5,
    /// 1.5), (-1.05, 0.5, 1.5), (1.05, 0.5, -1.8), (-1.05, 0.5, -1.8).
    /// </summary>
    static Vector3[] WheelPoints(float radius, float halfTrack, params float[] zs)
        => zs.SelectMany(z => new[] { new Vector3(halfTrack, radius, z), new Vector3(-halfTrack, radius, z) }).ToArray();

    static readonly string[] truckPaints = { "b8332c", "2f6db5", "e8ecef" };
    /// <summary>
    /// Must equal the length of truckPaints, because the clamp below trusts it: a larger value lets
    /// an index run past the array, a smaller one leaves the last paints out of reach.
    /// </summary>
    public const int TrailorCount = 3;

    public static GameObject TrailorTruck(int variant, bool drivable)
    {
        // An index out of range falls to the nearest paint: -1 gives the first, 7 gives the third.
        var paint = Kit.Mat(truckPaints[Math.Clamp(variant, 0, TrailorCount - 1)]);
        var root = GameObject.Template("TrailorTruck");
        var body = root.CreateChild("Body");
        Kit.Box(body, "Frame", Kit.DarkMetal, 0, 0.9f, 0, 2.2f, 0.3f, 5.2f);
        Cab(body, paint, 1.4f);
        // Its front face at 0.1 + 0.3 = 0.4 meets the cab's back at 1.4 - 1.0, so shift the two
        // together.
        Kit.Box(body, "Sleeper", paint, 0, 2.3f, 0.1f, 2.4f, 1.0f, 0.6f);
        Kit.Part(body, "StackL", Kit.Chrome, new Vector3(1.05f, 2.6f, 0.15f), new Vector3(0.18f, 1.8f, 0.18f), Mesh.Cylinder);
        Kit.Box(body, "Fifth", Kit.DarkMetal, 0, 1.15f, -1.5f, 1.2f, 0.15f, 1.2f);
        // the low-loader that carries tanks and machines, hitched over the fifth wheel once it drives
        var trailer = CarrierModels.Trailer(root, paint, new Vector3(0, 0, CarrierModels.TrailerZ));
        // Three axles are shown, but the controller below drives on two: its rear points at -1.6
        // stand in for the pair at -1.0 and -2.1.
        Wheels(root, 0.55f, 1.05f, 1.6f, -1.0f, -2.1f);
        if (!drivable) return root;
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(2.5f, 2.2f, 5.6f), new Vector3(0, 1.6f, 0), 8000f, 18f, WheelPoints(0.55f, 1.05f, 1.6f, -1.6f), 0.55f);
        // where the roster may put a copy of the player's tank
        var load = trailer.CreateChild("TrailorObject");
        // Hangs from the trailer, not the truck, so whatever is placed here follows the trailer
        // when it swings.
        load.Transform.LocalPosition = new Vector3(0, CarrierModels.DeckTop, -0.5f);
        load.AddComponent<TrailorObject>();
        CarrierModels.Hitch(root, "Trailer", CarrierModels.TrailerHitch, CarrierModels.TrailerWheels, 4000f, 0.5f, 80f);
        return root;
    }

    static readonly string[] towPaints = { "f2b705", "d2452c", "2f6db5" };
    /// <summary>
    /// Tied to the length of towPaints in the same way as TrailorCount to its paints.
    /// </summary>
    public const int TowCount = 3;

    public static GameObject TowTruck(int variant, bool drivable)
    {
        var paint = Kit.Mat(towPaints[Math.Clamp(variant, 0, TowCount - 1)]);
        var root = GameObject.Template("TowTruck");
        var body = root.CreateChild("Body");
        Kit.Box(body, "Frame", Kit.DarkMetal, 0, 0.9f, -0.4f, 2.2f, 0.3f, 5.6f);
        Cab(body, paint, 1.3f);
        Kit.Box(body, "Bed", paint, 0, 1.3f, -1.7f, 2.4f, 0.5f, 3.0f);
        Kit.Box(body, "Beacon", Kit.Mat("beacon", Color.Hex("ff9a1a"), unlit: true, emission: 0.9f), 0, 2.9f, 1.3f, 1.2f, 0.15f, 0.3f);
        // The tilt of -35 leans the upper end backwards, to about y 3.1 and z -3.2, close above
        // the hook.
        Kit.Part(body, "Boom", Kit.DarkMetal, new Vector3(0, 2.2f, -2.6f), new Vector3(0.3f, 2.2f, 0.3f), Mesh.Box, new Vector3(-35, 0, 0));
        Kit.Box(body, "Hook", Kit.Chrome, 0, 2.4f, -3.4f, 0.2f, 0.6f, 0.2f);
        Kit.Box(body, "Lift", Kit.DarkMetal, 0, 0.7f, -3.4f, 1.8f, 0.2f, 0.6f);
        // the tow truck's back: a light bar with hazard stripes over the lift, lamps at the corners
        Kit.Box(body, "HazardBoard", Kit.Mat("hazardyellow", Color.Hex("f2c230")), 0, 1.35f, -3.22f, 2.4f, 0.4f, 0.05f);
        // Stripes land at x -0.9, -0.3, 0.3 and 0.9, and reach 0.015 behind the board's rear face
        // so that they show on it.
        for (int i = 0; i < 4; i++) Kit.Box(body, "HazardStripe" + i, Kit.Black, -0.9f + i * 0.6f, 1.35f, -3.25f, 0.2f, 0.4f, 0.02f);
        Kit.RearEnd(body, -3.22f, 1.2f, 1.05f, 0.55f, 2.3f);
        Kit.Box(body, "Winch", Kit.Chrome, 0, 1.75f, -1.0f, 0.8f, 0.45f, 0.45f);
        Wheels(root, 0.5f, 1.05f, 1.5f, -1.8f);
        // every tow truck comes with the loader on its lift
        CarrierModels.Loader(root, new Vector3(0, 0, CarrierModels.LoaderZ));
        if (!drivable) return root;
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(2.5f, 2.2f, 6.2f), new Vector3(0, 1.6f, -0.3f), 5000f, 20f, WheelPoints(0.5f, 1.05f, 1.5f, -1.8f), 0.5f);
        CarrierModels.Hitch(root, "Loader", CarrierModels.LoaderHitch, CarrierModels.LoaderWheels, 4000f, 0.65f, 60f);
        return root;
    }

    /// <summary>Skinned machines: one model, a shared material, a texture per variant.</summary>
    public static readonly Material LifterMat = new("lifter", Color.White);
    public static readonly Material DiggerMat = new("digger", Color.White);
    public static readonly Material CraneMat = new("crane", Color.White);
    /// <summary>
    /// Null until the matching property is first read; later reads return the same array, so the
    /// textures are made once.
    /// </summary>
    static Texture[] lifterSkins, diggerSkins, craneSkins;
    public static Texture[] LifterSkins => lifterSkins ??= new[]
    {
        Kit.Plain("lifterOrange", Color.Hex("f08a24")), Kit.Plain("lifterYellow", Color.Hex("f2c230")), Kit.Stripe("lifterBlue", Color.Hex("2f6db5"), Color.Hex("f2f2f2")),
    };
    public static Texture[] DiggerSkins => diggerSkins ??= new[]
    {
        Kit.Plain("diggerYellow", Color.Hex("f2b705")), Kit.Stripe("diggerHazard", Color.Hex("f2b705"), Color.Hex("1b1c1f"), 0.2f), Kit.Plain("diggerRed", Color.Hex("c8302c")),
    };
    public static Texture[] CraneSkins => craneSkins ??= new[]
    {
        Kit.Plain("craneYellow", Color.Hex("f2b705")), Kit.Checker("craneRedWhite", Color.Hex("c8302c"), Color.Hex("f2f2f2")), Kit.Plain("craneGreen", Color.Hex("3b8a4a")),
    };
    /// <summary>
    /// Has to match the length of all three skin arrays, whose order is the variant order.
    /// </summary>
    public const int SkinCount = 3;

    public static GameObject Lifter(Material skin, bool drivable)
    {
        var root = GameObject.Template("Lifter");
        var body = root.CreateChild("Body");
        Kit.Box(body, "Chassis", skin, 0, 0.85f, -0.2f, 1.5f, 0.9f, 2.4f);
        Kit.Box(body, "Counterweight", Kit.DarkMetal, 0, 1.0f, -1.5f, 1.5f, 1.0f, 0.5f);
        Kit.Box(body, "CageRoof", skin, 0, 2.3f, -0.3f, 1.4f, 0.08f, 1.5f);
        foreach (var (x, z) in new[] { (0.65f, 0.4f), (-0.65f, 0.4f), (0.65f, -1.0f), (-0.65f, -1.0f) })
            Kit.Box(body, "Post", Kit.DarkMetal, x, 1.75f, z, 0.08f, 1.1f, 0.08f);
        Kit.Person(body, "Driver", new Vector3(0, 1.0f, -0.4f), RiderModels.Body, RiderModels.Cap, seated: true);
        // The mast's rails begin at z 1.09, just ahead of the body's collider, which ends at -0.4
        // + 1.475 = 1.075. Moving the mast or resizing that box upsets this fit.
        var mast = body.CreateChild("Mast");
        mast.Transform.LocalPosition = new Vector3(0, 0, 1.15f);
        Kit.Box(mast, "RailL", Kit.DarkMetal, 0.45f, 1.6f, 0, 0.1f, 2.9f, 0.12f);
        Kit.Box(mast, "RailR", Kit.DarkMetal, -0.45f, 1.6f, 0, 0.1f, 2.9f, 0.12f);
        // Tines and back plate share this parent so that they rise as one while the rails stay
        // put. The drivable part below finds them by name, so a rename has to be made in both
        // places.
        var fork = mast.CreateChild("Fork");
        Kit.Box(fork, "TineL", Kit.Chrome, 0.25f, 0.12f, 0.75f, 0.12f, 0.08f, 1.4f);
        Kit.Box(fork, "TineR", Kit.Chrome, -0.25f, 0.12f, 0.75f, 0.12f, 0.08f, 1.4f);
        Kit.Box(fork, "Back", Kit.DarkMetal, 0, 0.55f, 0.05f, 1.0f, 0.8f, 0.06f);
        Wheels(root, 0.38f, 0.7f, 0.7f, -1.1f);
        if (!drivable) return root;
        // the body's box stops at the mast, so the tines are free to go under a load
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(1.5f, 1.8f, 2.95f), new Vector3(0, 1.2f, -0.4f), 2500f, 10f, WheelPoints(0.38f, 0.7f, 0.7f, -1.1f), 0.38f, parks: false);
        // the tines and the back plate carry loads
        foreach (var tine in new[] { "TineL", "TineR" })
            VehicleRig.Solid(fork.Transform.Find(tine).GameObject, Vector3.One);
        VehicleRig.Solid(fork.Transform.Find("Back").GameObject, Vector3.One);
        root.AddComponent<CameraShows>().Parts = new[] { fork.Transform.Find("TineL"), fork.Transform.Find("TineR") };
        var lift = root.AddComponent<ForkLifterPro>();
        lift.FrontLifter = fork.Transform;
        lift.min = 0f;
        lift.max = 1.9f;
        lift.smoothVal = 0.8f;
        return root;
    }

    public static GameObject Digger(Material skin, bool drivable) => MachineModels.Digger(skin, drivable);

    /// <summary>
    /// Leaves freeMode at its default of false, so this is the mission crane with the bucket; the
    /// hook crane has to be asked for from MachineModels directly.
    /// </summary>
    public static GameObject Crane(Material skin, bool drivable) => MachineModels.Crane(skin, drivable);

    /// <summary>
    /// The loaded flag decides only whether the sand is shown; mass and collider are the same
    /// either way.
    /// </summary>
    public static GameObject SandTruck(bool drivable, bool loaded = true)
    {
        var paint = Kit.Mat("e07b24");
        var root = GameObject.Template("SandTruck");
        var body = root.CreateChild("Body");
        Kit.Box(body, "Frame", Kit.DarkMetal, 0, 0.95f, -0.3f, 2.2f, 0.3f, 6.4f);
        Cab(body, paint, 2.2f);
        // Parts of the tub are placed from its floor's underside: the sand's top at 0.95 stays
        // below the side walls' rim at 1.3.
        var tub = body.CreateChild("Tub");
        tub.Transform.LocalPosition = new Vector3(0, 1.2f, -1.4f);
        Kit.Box(tub, "Floor", Kit.Mat("8c8f94"), 0, 0.1f, 0, 2.4f, 0.2f, 3.8f);
        Kit.Box(tub, "WallL", Kit.Mat("8c8f94"), 1.17f, 0.7f, 0, 0.08f, 1.2f, 3.8f);
        Kit.Box(tub, "WallR", Kit.Mat("8c8f94"), -1.17f, 0.7f, 0, 0.08f, 1.2f, 3.8f);
        Kit.Box(tub, "Front", Kit.Mat("8c8f94"), 0, 0.8f, 1.9f, 2.4f, 1.4f, 0.08f);
        // the sand truck is only ever handed over loaded
        if (loaded) Kit.Box(tub, "SandLoad", MachineModels.SandMat, 0, 0.6f, 0, 2.2f, 0.7f, 3.5f);
        Wheels(root, 0.55f, 1.05f, 2.4f, -1.4f, -2.6f);
        if (!drivable) return root;
        // Drives on the outermost axles, 2.4 and -2.6; the middle pair at -1.4 is only for show.
        // As parks is left at true, the truck also gets its parking hold, unlike the forklift.
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(2.5f, 2.4f, 7.0f), new Vector3(0, 1.6f, 0), 7000f, 18f, WheelPoints(0.55f, 1.05f, 2.4f, -2.6f), 0.55f);
        return root;
    }
}
