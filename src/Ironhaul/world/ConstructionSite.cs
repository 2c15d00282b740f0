using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The construction site: the sand heap and a truck body waiting for sand, the crane's work spot
/// between them, five loose stones and the stone area they are pushed into, and the site's dressing.
/// The stones are real bodies; the heap and the truck body meet the crane's bucket as volumes.
/// </summary>
public static class ConstructionSite
{
    static MapLayout.Site S => MapLayout.Construction;
    static Vector3 At(float x, float z, float y = 0f) => new(x, S.Height + y, z);

    public static readonly Vector3 Entrance = At(205, 40);
    /// <summary>Where the crane works from, facing north: the heap on its right, the truck on its left.</summary>
    public static readonly Vector3 CraneWorkSpot = At(228, 53);
    public static readonly Vector3 CraneApproach = At(228, 38);
    public static readonly Vector3 Heap = At(222, 58.6f);
    public static readonly Vector3 TruckBody = At(234, 60);
    /// <summary>Where the loaded sand truck has to go.</summary>
    public static readonly Vector3 SandDrop = At(206, 70);
    public static readonly Vector3 StoneArea = At(254, 24);
    public static readonly Vector2 StoneAreaSize = new(12, 16);
    /// <summary>Loose stones on an arc west of the area, each a straight push from outside the arc.</summary>
    public static readonly Vector3[] Stones = new[] { 180f, 160f, 200f, 140f, 220f }
        .Select(a => StoneArea + 12.5f * new Vector3(MathF.Cos(a * MathX.Deg2Rad), 0, MathF.Sin(a * MathX.Deg2Rad))).ToArray();
    public const float StoneSize = 1.3f;

    public static readonly Material SiteGround = Kit.Mat("siteground", Color.Hex("a88d63"));
    public static readonly Material HeapMat = Kit.Mat("sandheap", Color.Hex("dcc07a"));

    public static void Build(GameObject env)
    {
        var s = S;
        var p = env.CreateChild("Construction Site");
        var yard = Kit.Part(p, "Yard", SiteGround, At(s.Center.X, s.Center.Y, 0.03f), new Vector3(s.Size.X - 2f, 0.06f, s.Size.Y - 2f));
        yard.GetComponent<MeshRenderer>().CastShadows = false;

        // the heap: soft sand, a volume the bucket dips into
        var heap = p.CreateChild("Sand Heap");
        heap.Tag = "sand";
        heap.Transform.LocalPosition = Heap;
        Kit.Part(heap, "Cone", HeapMat, new Vector3(0, 2f, 0), new Vector3(10, 4, 10), Mesh.Cone);
        Kit.Part(heap, "Spill", HeapMat, new Vector3(1.5f, 0.3f, -2.5f), new Vector3(5, 0.6f, 4), Kit.LowSphere);
        var heapVolume = heap.AddComponent<BoxCollider>();
        heapVolume.IsTrigger = true;
        heapVolume.Size = new Vector3(8, 4, 8);
        heapVolume.Center = new Vector3(0, 2, 0);
        // packed sand under the soft top: a machine driven at the heap stops against it instead of
        // sinking through; the crane's bucket (a volume only) still dips into the top
        // (its corners inside the cone, so nothing stops a machine short of the sand it shows)
        // as an eight-sided block, so a machine that meets its edge slides round it rather than wedging on a corner
        foreach (var (size, y) in new[] { (new Vector3(4.2f, 1f, 4.2f), 0.5f), (new Vector3(2.6f, 1.1f, 2.6f), 1.55f) })
            foreach (float turn in new[] { 0f, 45f })
            {
                var core = heap.CreateChild("Heap Core");
                core.Transform.LocalPosition = new Vector3(0, y, 0);
                core.Transform.LocalEulerAngles = new Vector3(0, turn, 0);
                VehicleRig.Solid(core, size);
            }

        TruckBodyAt(p);

        var area = p.CreateChild("Stone Area");
        area.Transform.LocalPosition = StoneArea;
        MapProps.Bay(area, Vector3.Zero, StoneAreaSize.X, StoneAreaSize.Y, MapProps.YellowPaint, 0, 0.5f);
        Kit.Box(area, "Floor", Kit.Mat("stonearea", Color.Hex("7d6f5a")), 0, 0.07f, 0, StoneAreaSize.X, 0.02f, StoneAreaSize.Y);
        // no loose-looking rocks beside the area: anything grey and stone-sized there reads as one to push
        var board = MapProps.Label(area, "STONES", new Vector3(0, 5, StoneAreaSize.Y / 2 + 1), Color.Hex("ffd34a"));

        var stones = p.CreateChild("Stones");
        for (int i = 0; i < Stones.Length; i++) Stone(stones, "Stone" + i, Stones[i], i * 37f);

        MapProps.Building(p, "Site Cabin", At(262, 50), new Vector3(10, 3.2f, 4), Kit.Mat("f2c230"), Kit.Mat("5b6470"), yaw: -90);
        var crane = p.CreateChild("Tower Crane");
        crane.Transform.LocalPosition = At(256, 68);
        MapProps.Wall(crane, "Mast", Kit.Mat("f2b705"), new Vector3(0, 14, 0), new Vector3(1.6f, 28, 1.6f));
        Kit.Box(crane, "Jib", Kit.Mat("f2b705"), -8, 28.5f, 0, 30, 1.2f, 1.2f);
        Kit.Box(crane, "Counter", Kit.DarkMetal, 6, 27.6f, 0, 3, 2, 2);
        Pipes(p, At(212, 12));
        foreach (var (x, z) in new[] { (226f, 40f), (230f, 40f), (215f, 65f), (248f, 38f) })
            Kit.Part(p, "Cone", Kit.Mat("cone", Color.Hex("ff7a1a")), At(x, z, 0.4f), new Vector3(0.5f, 0.8f, 0.5f), Kit.LowCone);
        MapProps.FenceAround(p, s.Center, s.Size, 3, 14f);
        MapProps.Label(p, "CONSTRUCTION", At(s.Center.X, s.Center.Y, 10), Color.Hex("ffd34a"));
    }

    /// <summary>A parked truck whose empty body takes the crane's sand.</summary>
    static GameObject TruckBodyAt(GameObject p)
    {
        var body = p.CreateChild("Truck Body");
        body.Tag = "truckbody";
        body.Transform.LocalPosition = TruckBody;
        var look = (body.World ?? World.Current).Instantiate(WorkModels.SandTruck(false, loaded: false), body.Transform);
        look.Name = "Truck";
        var volume = body.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // the tub from the ground to well over its rim: a bucket let down toward the tub pours wherever
        // its swing brings it in (lowering the stick also pulls it back toward the crane, so it often
        // comes in low), not only when it clips the tub's inside
        volume.Size = new Vector3(3.0f, 5.4f, 4.2f);
        volume.Center = new Vector3(0, 2.7f, -1.5f);
        // solid on an untagged part, so only the body's volume reads as "truckbody"
        VehicleRig.Solid(look, new Vector3(2.5f, 1.3f, 7.0f), new Vector3(0, 0.65f, -0.3f));
        // the load grows from nothing: its holder turns the pour's scales into the tub's size
        var holder = body.CreateChild("TruckSandHolder");
        holder.Transform.LocalPosition = new Vector3(0, 1.45f, -1.4f);
        holder.Transform.LocalScale = new Vector3(0.5f, 0.2f, 1.28f);
        var sand = Kit.Part(holder, "TruckSand", MachineModels.SandMat, Vector3.Zero, new Vector3(4.4f, 0.01f, 2.72f));
        var info = body.AddComponent<DataInfo>();
        info.infoObjs = new List<GameObject> { sand, null, null };
        return body;
    }

    static void Stone(GameObject parent, string name, Vector3 at, float yaw)
    {
        var st = parent.CreateChild(name);
        st.Tag = "stones";
        st.Layer = Layers.Stone;
        st.Transform.LocalPosition = at + new Vector3(0, StoneSize / 2 + 0.05f, 0);
        st.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(st, "Shape", MapProps.RockMat, Vector3.Zero, new Vector3(1.5f, 1.35f, 1.45f), Kit.LowSphere, new Vector3(6, 0, 4));
        VehicleRig.Solid(st, new Vector3(StoneSize, StoneSize, StoneSize));
        var rb = st.AddComponent<Rigidbody>();
        rb.Mass = 250f;
    }

    static void Pipes(GameObject p, Vector3 at)
    {
        var stack = p.CreateChild("Pipe Stack");
        stack.Transform.LocalPosition = at;
        var mat = Kit.Mat("pipe", Color.Hex("6f7d8c"));
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
                Kit.Part(stack, "Pipe", mat, new Vector3((i - (3 - row) / 2f) * 1.05f, 0.5f + row * 0.9f, 0), new Vector3(1f, 6f, 1f), Kit.LowCylinder, new Vector3(90, 0, 0));
        VehicleRig.Solid(stack, new Vector3(4.2f, 2.8f, 6f), new Vector3(0, 1.4f, 0));
    }
}
