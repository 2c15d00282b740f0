/*
 * Builds a bus from coloured boxes according to one row of a look table, with the front at +Z, the
 * left side at +X and the ground at height zero. Most positions are worked out from the row's
 * length, so one routine serves every variant. The body, wheels and driver are made for any
 * caller; a drivable bus then also gets its passenger groups and its physics rig, which reuses the
 * wheel positions of the visible wheels.
 */
using System.Numerics;

namespace Ironhaul;

/// <summary>The five buses: each its own model, picked by "SelectedBus".</summary>
public static class BusModels
{
    /// <summary>
    /// RoofKind 1 adds a rack with luggage and 2 a cooler; 0 matches no case and leaves the roof
    /// bare.
    /// </summary>
    record Look(string Name, string Body, string Stripe, string Roof, int RoofKind, float Length, bool Bars);

    /// <summary>
    /// A row's place here is its variant number, so reordering rows changes which bus a given
    /// number builds.
    /// </summary>
    static readonly Look[] looks =
    {
        new("City Bus", "1f6fd1", "f4f6f8", "e8ecf0", 2, 9.0f, false),
        new("School Bus", "f2b705", "1b1c1f", "f2b705", 0, 8.6f, false),
        new("Prison Bus", "6b7280", "f08a24", "4b5058", 0, 9.0f, true),
        new("Coach", "c8302c", "f4f6f8", "e6e6e6", 1, 9.6f, false),
        new("Army Bus", "5b6b3a", "3c4727", "4a5830", 1, 9.0f, true),
    };

    /// <summary>
    /// Kept by hand beside the table: Build clamps to the table's own length, so a new row needs
    /// this raised too.
    /// </summary>
    public const int Count = 5;
    public static readonly Material PrisonerSuit = Kit.Mat("prisoner", Color.Hex("f07a1a"));
    public static readonly Material PrisonerCap = Kit.Mat("prisonercap", Color.Hex("2a2a2a"));
    public static readonly Material SoldierSuit = Kit.Mat("soldier", Color.Hex("55663a"));
    public static readonly Material SoldierCap = Kit.Mat("soldiercap", Color.Hex("3b4a26"));

    /// <summary>A bus model; <paramref name="drivable"/> adds physics, controller, parking and passengers.</summary>
    public static GameObject Build(int variant, bool drivable)
    {
        // Out-of-range variants give the nearest end of the table: -1 builds the City Bus, 7 the
        // Army Bus.
        var k = looks[Math.Clamp(variant, 0, looks.Length - 1)];
        var root = GameObject.Template(k.Name.Replace(" ", ""));
        var body = root.CreateChild("Body");
        Material paint = Kit.Mat(k.Body), stripe = Kit.Mat(k.Stripe), roof = Kit.Mat(k.Roof);
        var glass = Kit.Mat("busglass", Color.Hex("3d5a73").WithAlpha(0.55f), transparent: true);
        float L = k.Length, hl = L / 2, W = 2.5f;
        Kit.Box(body, "Lower", paint, 0, 1.15f, 0, W, 1.3f, L);
        // Slightly wider than the body, so it stands 0.015 proud on each side instead of sharing a
        // face with it.
        Kit.Box(body, "Stripe", stripe, 0, 1.55f, 0, W + 0.03f, 0.18f, L - 0.2f);
        Kit.Box(body, "Windows", glass, 0, 2.25f, -0.1f, W - 0.06f, 0.9f, L - 1.4f);
        Kit.Box(body, "Windscreen", glass, 0, 2.2f, hl - 0.35f, W - 0.16f, 1.05f, 0.7f);
        Kit.Box(body, "Roof", roof, 0, 2.85f, 0, W, 0.3f, L);
        for (int i = 0; i < 6; i++)
        {
            // Six pillars make five equal gaps: with length 9 they run from -4.2 to 3.2, 1.48
            // apart.
            float z = -hl + 0.3f + i * (L - 1.6f) / 5f;
            Kit.Box(body, "PillarL" + i, paint, W / 2 - 0.04f, 2.25f, z, 0.1f, 0.9f, 0.16f);
            Kit.Box(body, "PillarR" + i, paint, -W / 2 + 0.04f, 2.25f, z, 0.1f, 0.9f, 0.16f);
        }
        // the back the chase camera looks at: a framed rear window, the engine grille, lights and bumper
        Kit.Box(body, "RearFrame", paint, 0, 2.25f, -hl + 0.08f, W, 0.9f, 0.16f);
        Kit.Box(body, "RearWindow", Kit.Glass, 0, 2.3f, -hl - 0.01f, W - 0.5f, 0.66f, 0.04f);
        Kit.Box(body, "RouteBoard", Kit.Mat("busSign", Color.Hex("ffcf3a"), unlit: true, emission: 0.5f), 0, 2.78f, -hl - 0.01f, 1.1f, 0.18f, 0.04f);
        for (int i = 0; i < 4; i++)
            Kit.Box(body, "Grille" + i, Kit.DarkMetal, 0, 0.95f + i * 0.14f, -hl - 0.01f, 1.2f, 0.06f, 0.04f);
        Kit.RearEnd(body, -hl, W / 2, 1.1f, 0.5f, W + 0.06f);
        Kit.Box(body, "Bumper", Kit.DarkMetal, 0, 0.55f, hl + 0.05f, W + 0.05f, 0.3f, 0.2f);
        Kit.Box(body, "LampL", Kit.HeadLight, 0.85f, 0.9f, hl + 0.02f, 0.4f, 0.22f, 0.06f);
        Kit.Box(body, "LampR", Kit.HeadLight, -0.85f, 0.9f, hl + 0.02f, 0.4f, 0.22f, 0.06f);
        // mirrors stand out past the body, so the front reads from behind too
        Kit.Box(body, "MirrorL", Kit.Black, W / 2 + 0.25f, 2.2f, hl - 0.3f, 0.08f, 0.45f, 0.22f);
        Kit.Box(body, "MirrorR", Kit.Black, -W / 2 - 0.25f, 2.2f, hl - 0.3f, 0.08f, 0.45f, 0.22f);
        Kit.Box(body, "Sign", Kit.Mat("busSign", Color.Hex("ffcf3a"), unlit: true, emission: 0.5f), 0, 2.78f, hl - 0.02f, 1.6f, 0.22f, 0.05f);
        Kit.Box(body, "Door", Kit.Glass, -W / 2 - 0.01f, 1.7f, hl - 1.3f, 0.04f, 2.0f, 1.0f);
        switch (k.RoofKind)
        {
            case 1:
                Kit.Box(body, "RackL", Kit.Chrome, 1.0f, 3.12f, 0, 0.08f, 0.14f, L - 2f);
                Kit.Box(body, "RackR", Kit.Chrome, -1.0f, 3.12f, 0, 0.08f, 0.14f, L - 2f);
                Kit.Box(body, "Luggage", Kit.Mat("8a5a33"), 0.1f, 3.25f, -1f, 1.5f, 0.4f, 2.2f);
                break;
            case 2:
                Kit.Box(body, "Cooler", roof, 0, 3.15f, -0.5f, 1.6f, 0.32f, 2.4f);
                break;
        }
        if (k.Bars)
            for (int i = 0; i < 10; i++)
            {
                // Ten bars span nine gaps, from -3.5 to 2.9 on a bus of length 9, set just outside
                // the pillars.
                float z = -hl + 1.0f + i * (L - 2.6f) / 9f;
                Kit.Box(body, "BarL" + i, Kit.DarkMetal, W / 2 + 0.02f, 2.25f, z, 0.05f, 0.9f, 0.06f);
                Kit.Box(body, "BarR" + i, Kit.DarkMetal, -W / 2 - 0.02f, 2.25f, z, 0.05f, 0.9f, 0.06f);
            }
        Kit.Person(body, "Driver", new Vector3(0.7f, 0.75f, hl - 1.1f), RiderModels.Body, RiderModels.Cap, seated: true);
        float wz = hl - 1.6f;
        // The order must match the names below, front pair first. With length 9 the axles sit at
        // 2.9 and -2.5.
        var wheels = new[] { new Vector3(1.1f, 0.5f, wz), new Vector3(-1.1f, 0.5f, wz), new Vector3(1.1f, 0.5f, -wz + 0.4f), new Vector3(-1.1f, 0.5f, -wz + 0.4f) };
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++) Kit.Wheel(root, names[i], wheels[i].X, wheels[i].Z, 0.5f, 0.4f);
        // A display bus ends here, with its wheels and driver but no passengers or rig.
        if (!drivable) return root;

        var passengers = root.AddComponent<Passengers>();
        passengers.Prisoners = Kit.SeatedGroup(body, "Prisoners", PrisonerSuit, PrisonerCap, 0.85f, hl - 2.6f, -hl + 1.2f, 0.62f, 4);
        // Same placing values as the prisoners, so both groups take the same seats and differ only
        // in suit and cap.
        passengers.Soldiers = Kit.SeatedGroup(body, "Soldiers", SoldierSuit, SoldierCap, 0.85f, hl - 2.6f, -hl + 1.2f, 0.62f, 4);
        VehicleRig.Drivable(root, DriveKind.Car, new Vector3(W, 2.4f, L), new Vector3(0, 1.75f, 0), 6000f, 20f, wheels, 0.5f);
        return root;
    }
}
