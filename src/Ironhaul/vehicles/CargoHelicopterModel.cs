using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The tandem-rotor transport helicopter, the one model every helicopter in the game is: standing on
/// the ground with its rear ramp down (a hold long enough for two machines, a wide gentle ramp,
/// solid floor, walls, bulkhead and roof) or, as the flyable template, with its ramp shut. Its skin
/// is the shared helicopter material, so the one standing and the one flown wear the chosen paint.
/// It faces +Z; the ramp is at its back.
/// </summary>
public static class CargoHelicopterModel
{
    public const float FloorTop = 0.9f;
    public const float HoldWidth = 5.6f, HoldLength = 17f, HoldHeight = 4.2f;
    public const float RampLength = 7f;
    /// <summary>Along the hold from its centre: the front bay (first vehicle in) and the rear bay by the ramp.</summary>
    public const float FrontBayZ = 4.5f, RearBayZ = -4f;
    /// <summary>The flying body's collider: hull and cockpit, the shut ramp, up to the roof (rotors left out).</summary>
    public static readonly Vector3 BodySize = new(HoldWidth + 0.8f, FloorTop + HoldHeight + 0.4f, HoldLength + 4.2f);
    public static readonly Vector3 BodyCenter = new(0, (FloorTop + HoldHeight + 0.4f) / 2f, 1.6f);

    static Material Skin => CraftModels.HeliMat;
    static Material Belly => Kit.Mat("cargohelibelly", Color.Hex("4a5540"));
    static Material HoldFloor => Kit.Mat("cargohelifloor", Color.Hex("3a3d40"));
    static Material Lining => Kit.Mat("cargohelilining", Color.Hex("8a8f7a"));

    /// <summary>Where a spot on the hold's floor is in the world for the model standing at <paramref name="at"/> facing <paramref name="yaw"/>.</summary>
    /// <summary>Guide rails at the ramp's foot of a model standing at <paramref name="at"/>, for the machines driven in.</summary>
    public static GameObject Funnel(GameObject parent, Vector3 at, float yaw)
    {
        var back = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0)) * -(HoldLength / 2f + RampLength);
        // along the ramp's lower half only: the flying helicopter that takes the model's place is longer than its hold
        return CarrierParts.Funnel(parent, "Ramp Funnel", at + back, yaw, 4.2f, RampLength - 3f);
    }

    public static Vector3 InHold(Vector3 at, float yaw, float along)
        => at + Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, yaw, 0)) * along + new Vector3(0, FloorTop, 0);

    /// <summary>The standing model, static (no body of its own): vehicles parked in it may be parented to it.</summary>
    public static GameObject Standing(GameObject parent, string name, Vector3 pos, float yaw)
    {
        var h = parent.CreateChild(name);
        h.Transform.Position = pos;
        h.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Build(h, Skin, solid: true);
        // its shell, hold to roof and nose to the ramp's hinge: the camera watches loading from outside it
        var hold = h.AddComponent<CameraHold>();
        hold.Centre = BodyCenter;
        hold.Size = BodySize + new Vector3(2.4f, 0.4f, 0f);
        return h;
    }

    /// <summary>The same body under <paramref name="body"/> for the flyable template: no solid parts of its own (the vehicle has one collider), ramp shutting as it starts.</summary>
    public static void Flyable(GameObject body, Material skin) => Build(body, skin, solid: false).Open = false;

    static CargoDoors Build(GameObject h, Material skin, bool solid)
    {
        float half = HoldLength / 2f, hw = HoldWidth / 2f, top = FloorTop + HoldHeight;
        // hold floor with its rails, solid to drive on
        Kit.Box(h, "HoldFloor", HoldFloor, 0, FloorTop - 0.25f, 0, HoldWidth, 0.5f, HoldLength);
        if (solid) Block(h, "FloorSolid", new Vector3(0, FloorTop - 0.25f, 0), new Vector3(HoldWidth, 0.5f, HoldLength));
        for (int i = 0; i < 2; i++)
            Kit.Box(h, "Rail", Kit.DarkMetal, (i == 0 ? 1 : -1) * 1.4f, FloorTop + 0.01f, 0, 0.25f, 0.02f, HoldLength - 0.4f);
        Kit.Box(h, "Belly", Belly, 0, FloorTop - 0.65f, 0.5f, HoldWidth + 0.6f, 0.4f, HoldLength - 1f);

        // side walls: outside skin, inside lining, each one solid slab
        foreach (var s in new[] { 1f, -1f })
        {
            Kit.Box(h, s > 0 ? "WallL" : "WallR", skin, s * (hw + 0.2f), FloorTop + HoldHeight / 2f, 0, 0.4f, HoldHeight, HoldLength);
            if (solid) Block(h, "WallSolid", new Vector3(s * (hw + 0.2f), FloorTop + HoldHeight / 2f, 0), new Vector3(0.4f, HoldHeight, HoldLength));
            Kit.Box(h, "Lining", Lining, s * (hw - 0.02f), FloorTop + HoldHeight / 2f, 0, 0.04f, HoldHeight - 0.3f, HoldLength - 0.6f);
            for (int i = 0; i < 5; i++)
                Kit.Box(h, "Window", Kit.Glass, s * (hw + 0.41f), FloorTop + 2.9f, -6f + i * 3f, 0.02f, 0.6f, 0.6f);
            // sponson with the main wheels
            Kit.Box(h, "Sponson", skin, s * (hw + 0.9f), 1.1f, 0.5f, 1.2f, 1.2f, 7f);
            Kit.Wheel(h, "MainWheelA", s * (hw + 0.9f), -1.6f, 0.55f, 0.4f);
            Kit.Wheel(h, "MainWheelB", s * (hw + 0.9f), 2.6f, 0.55f, 0.4f);
            // a stripe of the flight's paint
            Kit.Box(h, "Stripe", Kit.Mat("cargohelistripe", Color.Hex("e3c14a")), s * (hw + 0.41f), FloorTop + 1.6f, 0, 0.02f, 0.3f, HoldLength - 1f);
        }
        // roof: the front part closed, the rear upper door swung up into it (down when shut)
        var roofLen = HoldLength - 3f;
        Kit.Box(h, "Roof", skin, 0, top + 0.2f, 1.5f, HoldWidth + 0.8f, 0.4f, roofLen);
        // solid too, so what stands behind the helicopter (a place's name) is hidden by it, not shown through it
        if (solid) Block(h, "RoofSolid", new Vector3(0, top + 0.2f, 1.5f), new Vector3(HoldWidth + 0.8f, 0.4f, roofLen));
        var door = h.CreateChild("UpperDoorPivot");
        door.Transform.LocalPosition = new Vector3(0, top + 0.1f, -half + 3f);
        Kit.Box(door, "UpperDoor", skin, 0, -0.1f, -1.5f, HoldWidth + 0.6f, 0.2f, 3f);

        // front bulkhead and cockpit
        Kit.Box(h, "Bulkhead", Lining, 0, FloorTop + HoldHeight / 2f, half + 0.2f, HoldWidth, HoldHeight, 0.4f);
        if (solid) Block(h, "BulkheadSolid", new Vector3(0, FloorTop + HoldHeight / 2f, half + 0.2f), new Vector3(HoldWidth, HoldHeight, 0.4f));
        Kit.Box(h, "Cabin", skin, 0, FloorTop + 1.6f, half + 1.6f, HoldWidth + 0.6f, 3.6f, 2.4f);
        Kit.Part(h, "NoseTop", skin, new Vector3(0, FloorTop + 3.4f, half + 1.6f), new Vector3(HoldWidth + 0.6f, 1.6f, 2.4f), Mesh.Wedge);
        if (solid) Block(h, "CabinSolid", new Vector3(0, FloorTop + 2.0f, half + 1.6f), new Vector3(HoldWidth + 0.6f, 4.4f, 2.4f));
        Kit.Box(h, "Windshield", Kit.Glass, 0, FloorTop + 2.4f, half + 2.82f, HoldWidth - 0.4f, 1.2f, 0.05f);
        Kit.Part(h, "Chin", Belly, new Vector3(0, FloorTop - 0.1f, half + 3.2f), new Vector3(HoldWidth, 1.0f, 1.0f), Mesh.Wedge, new Vector3(180, 0, 0));
        Kit.Wheel(h, "NoseWheel", 0, half + 1.8f, 0.4f, 0.3f);
        Kit.Person(h, "Pilot", new Vector3(1.2f, FloorTop + 0.2f, half + 1.8f), RiderModels.Body, RiderModels.Cap, seated: true);
        Kit.Box(h, "Beacon", Kit.TailLight, 0, top + 0.5f, 0, 0.3f, 0.2f, 0.3f);

        // tandem rotors: a low pylon over the cockpit, a tall one over the ramp; the flight
        // controller spins the ones named "Rotor" and "TailRotor"
        Rotor(h, "Rotor", new Vector3(0, top + 1.4f, half - 1f), 1.0f, 0f);
        Kit.Box(h, "RearPylon", skin, 0, top + 1.2f, -half + 1.2f, 1.6f, 2.6f, 3.2f);
        Rotor(h, "TailRotor", new Vector3(0, top + 2.8f, -half + 1.2f), 0.2f, 30f);
        Kit.Box(h, "Spine", skin, 0, top + 0.7f, 0, 1.2f, 0.7f, HoldLength - 4f);

        // the rear ramp, down to the ground: a wedge to look at, a tilted slab to climb
        var pivot = h.CreateChild("RampPivot");
        pivot.Transform.LocalPosition = new Vector3(0, FloorTop, -half);
        Kit.Part(pivot, "Ramp", Kit.DarkMetal, new Vector3(0, -FloorTop / 2f, -RampLength / 2f), new Vector3(HoldWidth - 0.2f, FloorTop, RampLength), Mesh.Wedge);
        // its underside is the helicopter's tail once it is shut
        Kit.Box(pivot, "RampSkin", skin, 0, -FloorTop - 0.03f, -RampLength / 2f, HoldWidth - 0.2f, 0.04f, RampLength);
        for (int i = 0; i < 6; i++)
        {
            float z = -0.6f - i * 1.1f;
            Kit.Box(pivot, "Tread", MapProps.YellowPaint, 0, -FloorTop * (-z / RampLength) + 0.02f, z, HoldWidth - 0.6f, 0.03f, 0.15f);
        }
        if (solid) VehicleRig.RampSlab(pivot, HoldWidth - 0.2f, FloorTop, RampLength);
        return h.AddComponent<CargoDoors>();
    }

    // colliders on unscaled parts of their own
    static void Block(GameObject h, string name, Vector3 center, Vector3 size)
    {
        var g = h.CreateChild(name);
        g.Transform.LocalPosition = center;
        g.Layer = CameraClearance.SeeThroughLayer;
        VehicleRig.Solid(g, size);
    }

    static void Rotor(GameObject h, string name, Vector3 at, float mast, float phase)
    {
        Kit.Part(h, name + "Shaft", Kit.DarkMetal, at - new Vector3(0, mast / 2f + 0.1f, 0), new Vector3(0.4f, mast + 0.2f, 0.4f), Kit.LowCylinder);
        var r = h.CreateChild(name);
        r.Transform.LocalPosition = at;
        Kit.Part(r, "Hub", Kit.DarkMetal, Vector3.Zero, new Vector3(0.8f, 0.3f, 0.8f), Kit.LowCylinder);
        for (int i = 0; i < 3; i++)
            Kit.Part(r, "Blade" + i, Kit.Black, Vector3.Zero, new Vector3(0.5f, 0.06f, 17f), Mesh.Box, new Vector3(0, phase + i * 60f, 0));
    }
}

/// <summary>
/// The tail ramp and the upper door: down and up to load, shut to fly. They swing between the two
/// over <see cref="Seconds"/>, so a helicopter taking off closes up and one that has landed opens.
/// </summary>
public class CargoDoors : Component
{
    public const float UpperDoorOpen = -18f;
    /// <summary>Shut, the ramp stands up under the upper door, shortened to the hold's height.</summary>
    public const float RampShut = 90f;
    public bool Open = true;
    /// <summary>How far open they are now, 0 shut to 1 open.</summary>
    public float Opening = 1f;
    public float Seconds = 2f;
    Transform ramp, door;
    BoxCollider slab;
    float placed = -1f;

    protected override void EveryFrame()
    {
        ramp ??= Transform.Find("RampPivot");
        door ??= Transform.Find("UpperDoorPivot");
        slab ??= ramp?.Find("RampSlab")?.GameObject.GetComponent<BoxCollider>();
        Opening = MathX.MoveTowards(Opening, Open ? 1f : 0f, Time.DeltaTime / MathF.Max(Seconds, 0.01f));
        if (Opening == placed || ramp == null) return;
        placed = Opening;
        float shutLength = (CargoHelicopterModel.HoldHeight + 0.2f) / CargoHelicopterModel.RampLength;
        ramp.LocalEulerAngles = new Vector3(MathX.Lerp(RampShut, 0f, Opening), 0, 0);
        ramp.LocalScale = new Vector3(1f, 1f, MathX.Lerp(shutLength, 1f, Opening));
        if (door != null) door.LocalEulerAngles = new Vector3(MathX.Lerp(0f, UpperDoorOpen, Opening), 0, 0);
        // the ramp is only climbable lying on the ground
        if (slab != null) slab.Enabled = Opening >= 1f;
    }
}
