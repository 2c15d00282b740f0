using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The three docks on the lake: a wooden pier from the shore out to deep water, with a berth on each
/// side where a boat lies alongside. Everything a boat meets there is solid down to below its keel, so a
/// boat bumps the pier instead of sliding under it.
/// </summary>
public static class DockPlaces
{
    /// <summary>A berth's centre from the pier's line, and its distance back from the pier's water end.</summary>
    const float BerthSide = 5f, BerthBack = 4f;

    public readonly record struct Dock(string Name, Vector3 WaterEnd, float Yaw, float Length)
    {
        /// <summary>Where a boat lies alongside, on the pier's right (+1) or left (-1) as seen from the shore.</summary>
        public Vector3 Berth(int side) => Local(new Vector3(side * BerthSide, MapLayout.WaterLevel, -BerthBack));
        public Vector3 Local(Vector3 p)
        {
            var q = Quaternion.CreateFromAxisAngle(MathX.Up, Yaw * MathX.Deg2Rad);
            var r = Vector3.Transform(new Vector3(p.X, 0, p.Z), q);
            return new Vector3(WaterEnd.X + r.X, p.Y, WaterEnd.Z + r.Z);
        }
    }

    // yaw is the way out from the shore along the pier
    public static readonly Dock JailDock = new("Jail Dock", MapLayout.JailDock, 0f, 34f);
    public static readonly Dock ArmyBaseDock = new("Army Base Dock", MapLayout.ArmyBaseDock, 90f, 26f);
    public static readonly Dock NewArmyBaseDock = new("New Army Base Dock", MapLayout.NewArmyBaseDock, 180f, 22f);
    public static readonly Dock[] All = { JailDock, ArmyBaseDock, NewArmyBaseDock };

    public static void Build(GameObject env)
    {
        var p = env.CreateChild("Docks");
        foreach (var d in All) Pier(p, d);
    }

    static void Pier(GameObject parent, Dock dock)
    {
        var d = parent.CreateChild(dock.Name);
        d.Transform.LocalPosition = new Vector3(dock.WaterEnd.X, 0, dock.WaterEnd.Z);
        d.Transform.LocalEulerAngles = new Vector3(0, dock.Yaw, 0);
        float len = dock.Length, mid = -len / 2;
        MapProps.Wall(d, "Pier", MapProps.Wood, new Vector3(0, -0.2f, mid), new Vector3(5, 0.4f, len));
        // a boat's way round it, and the arrow's
        var round = d.AddComponent<WaterObstacle>();
        round.Size = new Vector2(5f, len);
        round.Center = new Vector2(0, mid);
        // below the deck: what a hull runs into
        // (out over the water only: the shore end stays clear for the lane that meets it)
        float wet = len - 10f;
        var skirt = d.CreateChild("Pier Footing");
        skirt.Transform.LocalPosition = new Vector3(0, -1.9f, -wet / 2);
        VehicleRig.Solid(skirt, new Vector3(5.2f, 3f, wet));
        for (float z = -1f; z > -len; z -= 4.5f)
            foreach (var x in new[] { 2.6f, -2.6f })
                Kit.Part(d, "Pile", MapProps.Trunk, new Vector3(x, -1.6f, z), new Vector3(0.45f, 3.6f, 0.45f), Kit.LowCylinder);
        for (int i = 0; i < 3; i++)
            foreach (var x in new[] { 2.2f, -2.2f })
                Kit.Part(d, "Bollard", Kit.DarkMetal, new Vector3(x, 0.3f, -1.2f - i * 3.2f), new Vector3(0.35f, 0.6f, 0.35f), Kit.LowCylinder);
        foreach (var side in new[] { 1, -1 })
            MapProps.Bay(d, new Vector3(side * BerthSide, MapLayout.WaterLevel + 0.05f, -BerthBack), 3.6f, 8.5f, MapProps.YellowPaint);
        MapProps.Lamp(d, new Vector3(2.2f, 0, -0.6f), 180);
        Kit.Part(d, "LifeRing", Kit.Mat("ringbuoy", Color.Hex("f08a24")), new Vector3(-2.45f, 0.9f, -6f), new Vector3(0.8f, 0.8f, 0.8f), Mesh.Torus, new Vector3(0, 0, 90));
        Kit.Box(d, "RingPost", MapProps.Wood, -2.35f, 0.6f, -6f, 0.12f, 1.2f, 0.12f);
        // a hut at the shore end, so the dock reads from the road
        MapProps.Building(d, "Dock Hut", new Vector3(-6.5f, 0, -len + 3f), new Vector3(4, 3, 4), Kit.Mat("dcc9a6"), Kit.Mat("3f6f9c"), yaw: 90);
        MapProps.Label(d, dock.Name.ToUpperInvariant(), new Vector3(0, 5, -len + 4f), Color.Hex("8fd0ff"));
    }
}
