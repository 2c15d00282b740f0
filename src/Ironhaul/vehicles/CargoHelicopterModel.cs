using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The big tandem-rotor transport helicopter standing on the ground with its rear ramp down: a hold
/// long enough for two machines, a wide gentle ramp to drive them in, solid floor, walls and bulkhead.
/// It faces +Z; the ramp is at its back.
/// </summary>
public static class CargoHelicopterModel
{
    public const float FloorTop = 0.9f;
    public const float HoldWidth = 5.6f, HoldLength = 17f, HoldHeight = 4.2f;
    public const float RampLength = 7f;
    /// <summary>Along the hold from its centre: the front bay (first vehicle in) and the rear bay by the ramp.</summary>
    public const float FrontBayZ = 4.5f, RearBayZ = -4f;

    public static readonly Material Skin = Kit.Mat("cargoheli", Color.Hex("5d6a4f"));
    static Material Belly => Kit.Mat("cargohelibelly", Color.Hex("4a5540"));
    static Material HoldFloor => Kit.Mat("cargohelifloor", Color.Hex("3a3d40"));
    static Material Lining => Kit.Mat("cargohelilining", Color.Hex("8a8f7a"));

    /// <summary>Where a spot on the hold's floor is in the world for the model standing at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    public static Vector3 InHold(Vector3 at, float yaw, float along)
        => at + Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0)) * along + new Vector3(0, FloorTop, 0);

    /// <summary>The standing model, static (no body of its own): vehicles parked in it may be parented to it.</summary>
    public static GameObject Standing(GameObject parent, string name, Vector3 pos, float yaw)
    {
        var h = parent.CreateChild(name);
        h.Transform.Position = pos;
        h.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Build(h);
        return h;
    }

    static void Build(GameObject h)
    {
        float half = HoldLength / 2f, hw = HoldWidth / 2f, top = FloorTop + HoldHeight;
        // hold floor with its rails, solid to drive on
        Kit.Box(h, "HoldFloor", HoldFloor, 0, FloorTop - 0.25f, 0, HoldWidth, 0.5f, HoldLength);
        Block(h, "FloorSolid", new Vector3(0, FloorTop - 0.25f, 0), new Vector3(HoldWidth, 0.5f, HoldLength));
        for (int i = 0; i < 2; i++)
            Kit.Box(h, "Rail", Kit.DarkMetal, (i == 0 ? 1 : -1) * 1.4f, FloorTop + 0.01f, 0, 0.25f, 0.02f, HoldLength - 0.4f);
        Kit.Box(h, "Belly", Belly, 0, FloorTop - 0.75f, 0.5f, HoldWidth + 0.6f, 0.5f, HoldLength - 1f);

        // side walls: outside skin, inside lining, each one solid slab
        foreach (var s in new[] { 1f, -1f })
        {
            Kit.Box(h, s > 0 ? "WallL" : "WallR", Skin, s * (hw + 0.2f), FloorTop + HoldHeight / 2f, 0, 0.4f, HoldHeight, HoldLength);
            Block(h, "WallSolid", new Vector3(s * (hw + 0.2f), FloorTop + HoldHeight / 2f, 0), new Vector3(0.4f, HoldHeight, HoldLength));
            Kit.Box(h, "Lining", Lining, s * (hw - 0.02f), FloorTop + HoldHeight / 2f, 0, 0.04f, HoldHeight - 0.3f, HoldLength - 0.6f);
            for (int i = 0; i < 5; i++)
                Kit.Box(h, "Window", Kit.Glass, s * (hw + 0.41f), FloorTop + 2.9f, -6f + i * 3f, 0.02f, 0.6f, 0.6f);
            // sponson with the main wheels
            Kit.Box(h, "Sponson", Skin, s * (hw + 0.9f), 1.1f, 0.5f, 1.2f, 1.2f, 7f);
            Kit.Wheel(h, "MainWheelA", s * (hw + 0.9f), -1.6f, 0.55f, 0.4f);
            Kit.Wheel(h, "MainWheelB", s * (hw + 0.9f), 2.6f, 0.55f, 0.4f);
            // a stripe of the flight's paint
            Kit.Box(h, "Stripe", Kit.Mat("cargohelistripe", Color.Hex("e3c14a")), s * (hw + 0.41f), FloorTop + 1.6f, 0, 0.02f, 0.3f, HoldLength - 1f);
        }
        // roof: the front part closed, the rear upper door swung up into it
        var roofLen = HoldLength - 3f;
        Kit.Box(h, "Roof", Skin, 0, top + 0.2f, 1.5f, HoldWidth + 0.8f, 0.4f, roofLen);
        var door = h.CreateChild("UpperDoorPivot");
        door.Transform.LocalPosition = new Vector3(0, top + 0.1f, -half + 3f);
        door.Transform.LocalEulerAngles = new Vector3(-18f, 0, 0);
        Kit.Box(door, "UpperDoor", Skin, 0, -0.1f, -1.5f, HoldWidth + 0.6f, 0.2f, 3f);

        // front bulkhead and cockpit
        Kit.Box(h, "Bulkhead", Lining, 0, FloorTop + HoldHeight / 2f, half + 0.2f, HoldWidth, HoldHeight, 0.4f);
        Block(h, "BulkheadSolid", new Vector3(0, FloorTop + HoldHeight / 2f, half + 0.2f), new Vector3(HoldWidth, HoldHeight, 0.4f));
        Kit.Box(h, "Cockpit", Skin, 0, FloorTop + 1.6f, half + 1.6f, HoldWidth + 0.6f, 3.6f, 2.4f);
        Kit.Part(h, "NoseTop", Skin, new Vector3(0, FloorTop + 3.4f, half + 1.6f), new Vector3(HoldWidth + 0.6f, 1.6f, 2.4f), Mesh.Wedge);
        Kit.Box(h, "Windshield", Kit.Glass, 0, FloorTop + 2.4f, half + 2.82f, HoldWidth - 0.4f, 1.2f, 0.05f);
        Kit.Part(h, "Chin", Belly, new Vector3(0, FloorTop - 0.2f, half + 3.2f), new Vector3(HoldWidth, 1.2f, 1.0f), Mesh.Wedge, new Vector3(180, 0, 0));
        Kit.Wheel(h, "NoseWheel", 0, half + 1.8f, 0.4f, 0.3f);
        Kit.Person(h, "Pilot", new Vector3(1.2f, FloorTop + 0.2f, half + 1.8f), RiderModels.Body, RiderModels.Cap, seated: true);
        Kit.Box(h, "Beacon", Kit.TailLight, 0, top + 0.5f, 0, 0.3f, 0.2f, 0.3f);

        // tandem rotors: a low pylon over the cockpit, a tall one over the ramp
        Rotor(h, "FrontRotor", new Vector3(0, top + 1.4f, half - 1f), 1.0f, 0f);
        Kit.Box(h, "RearPylon", Skin, 0, top + 1.2f, -half + 1.2f, 1.6f, 2.6f, 3.2f);
        Rotor(h, "RearRotor", new Vector3(0, top + 2.8f, -half + 1.2f), 0.2f, 30f);
        Kit.Box(h, "Spine", Skin, 0, top + 0.7f, 0, 1.2f, 0.7f, HoldLength - 4f);

        // the rear ramp, down to the ground: a wedge to look at, a tilted slab to climb
        var pivot = h.CreateChild("RampPivot");
        pivot.Transform.LocalPosition = new Vector3(0, FloorTop, -half);
        Kit.Part(pivot, "Ramp", Kit.DarkMetal, new Vector3(0, -FloorTop / 2f, -RampLength / 2f), new Vector3(HoldWidth - 0.2f, FloorTop, RampLength), Mesh.Wedge);
        for (int i = 0; i < 6; i++)
        {
            float z = -0.6f - i * 1.1f;
            Kit.Box(pivot, "Tread", MapProps.YellowPaint, 0, -FloorTop * (-z / RampLength) + 0.02f, z, HoldWidth - 0.6f, 0.03f, 0.15f);
        }
        var slab = pivot.CreateChild("RampSlab");
        float angle = MathF.Atan2(FloorTop, RampLength);
        float slope = MathF.Sqrt(FloorTop * FloorTop + RampLength * RampLength);
        slab.Transform.LocalPosition = new Vector3(0, -FloorTop / 2f - 0.2f * MathF.Cos(angle), -RampLength / 2f + 0.2f * MathF.Sin(angle));
        slab.Transform.LocalEulerAngles = new Vector3(-angle * 180f / MathF.PI, 0, 0);
        VehicleRig.Solid(slab, new Vector3(HoldWidth - 0.2f, 0.4f, slope + 0.1f));
    }

    // colliders on unscaled parts of their own
    static void Block(GameObject h, string name, Vector3 center, Vector3 size)
    {
        var g = h.CreateChild(name);
        g.Transform.LocalPosition = center;
        VehicleRig.Solid(g, size);
    }

    static void Rotor(GameObject h, string name, Vector3 at, float mast, float phase)
    {
        Kit.Part(h, name + "Mast", Kit.DarkMetal, at - new Vector3(0, mast / 2f + 0.1f, 0), new Vector3(0.4f, mast + 0.2f, 0.4f), Kit.LowCylinder);
        var r = h.CreateChild(name);
        r.Transform.LocalPosition = at;
        Kit.Part(r, "Hub", Kit.DarkMetal, Vector3.Zero, new Vector3(0.8f, 0.3f, 0.8f), Kit.LowCylinder);
        for (int i = 0; i < 3; i++)
            Kit.Part(r, "Blade" + i, Kit.Black, Vector3.Zero, new Vector3(0.5f, 0.06f, 17f), Mesh.Box, new Vector3(0, phase + i * 60f, 0));
    }
}
