using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The enemy cars: black-and-red raiders with ram bars, spikes and roof cages, so they never read as
/// one of the player's own vehicles. Each is one root tagged "Enemy" with a body, its box colliders
/// (the ram bar is a second one, part of the same body) and a driving controller.
/// </summary>
public static class EnemyModels
{
    static readonly (string name, string paint, string trim, int shape)[] looks =
    {
        ("Raider", "b3261e", "1d1d1f", 0),   // pick-up with a ram bar
        ("Marauder", "2a2a2e", "c8321f", 1), // low sedan with a red stripe and a roof cage
        ("Brute", "5b1a17", "16161a", 2),    // armoured van with plates
        ("Reaver", "d24d1c", "202022", 3),   // buggy with a roll cage
    };
    public static int Count => looks.Length;

    public static GameObject Build(int look)
    {
        var k = looks[((look % looks.Length) + looks.Length) % looks.Length];
        var root = GameObject.Template("Enemy " + k.name);
        root.Tag = "Enemy";
        // struck over an edge, it passes the rails that hold the player's cars back
        root.Layer = Layers.Enemy;
        var body = root.CreateChild("Body");
        Material paint = Kit.Mat(k.paint), trim = Kit.Mat(k.trim), spike = Kit.Chrome;
        var glow = Kit.Mat("enemy-eyes", Color.Hex("ff3b2f"), unlit: true, emission: 1f);
        float width = 2.1f, length = 4.4f, height = 1.5f;
        switch (k.shape)
        {
            case 0:
                Kit.Box(body, "Chassis", paint, 0, 0.95f, 0, 2.1f, 0.7f, 4.4f);
                Kit.Box(body, "Cab", paint, 0, 1.6f, 0.4f, 1.95f, 0.7f, 1.6f);
                Kit.Box(body, "Screen", Kit.Glass, 0, 1.65f, 1.22f, 1.8f, 0.5f, 0.06f);
                Kit.Box(body, "BedRail", trim, 0, 1.45f, -1.5f, 2.1f, 0.12f, 1.4f);
                break;
            case 1:
                length = 4.6f; height = 1.3f;
                Kit.Box(body, "Chassis", paint, 0, 0.85f, 0, 2.05f, 0.55f, 4.6f);
                Kit.Box(body, "Roof", paint, 0, 1.35f, -0.3f, 1.8f, 0.5f, 2.2f);
                Kit.Box(body, "Screen", Kit.Glass, 0, 1.35f, 0.82f, 1.7f, 0.42f, 0.06f);
                Kit.Box(body, "Stripe", trim, 0, 1.13f, 0, 0.5f, 0.02f, 4.62f);
                for (int i = 0; i < 3; i++) Kit.Box(body, "Cage" + i, trim, 0, 1.72f, -1.2f + i * 0.9f, 1.9f, 0.08f, 0.08f);
                break;
            case 2:
                width = 2.3f; length = 4.8f; height = 2.2f;
                Kit.Box(body, "Chassis", paint, 0, 1.25f, 0, 2.3f, 1.5f, 4.8f);
                Kit.Box(body, "Screen", Kit.Glass, 0, 1.75f, 2.05f, 2.0f, 0.35f, 0.06f);
                for (int i = 0; i < 4; i++)
                {
                    Kit.Box(body, "PlateL" + i, trim, 1.17f, 1.1f, -1.8f + i * 1.2f, 0.06f, 0.9f, 1.0f);
                    Kit.Box(body, "PlateR" + i, trim, -1.17f, 1.1f, -1.8f + i * 1.2f, 0.06f, 0.9f, 1.0f);
                }
                break;
            default:
                length = 4.0f; height = 1.4f;
                Kit.Box(body, "Chassis", paint, 0, 0.8f, 0, 1.9f, 0.45f, 4.0f);
                Kit.Box(body, "Seat", trim, 0, 1.2f, -0.3f, 1.2f, 0.4f, 1.0f);
                foreach (float x in new[] { 0.85f, -0.85f })
                {
                    Kit.Box(body, "CagePost" + x, trim, x, 1.55f, 0.4f, 0.1f, 1.1f, 0.1f);
                    Kit.Box(body, "CageRear" + x, trim, x, 1.55f, -1.0f, 0.1f, 1.1f, 0.1f);
                    Kit.Box(body, "CageTop" + x, trim, x, 2.1f, -0.3f, 0.1f, 0.1f, 1.5f);
                }
                Kit.Box(body, "Exhaust", Kit.DarkMetal, 0.6f, 1.2f, -2.0f, 0.2f, 0.2f, 0.5f);
                break;
        }
        // the hostile face: a black ram bar with chrome spikes and red eyes
        float front = length / 2;
        Kit.Box(body, "RamBarLook", trim, 0, 0.75f, front + 0.15f, width + 0.1f, 0.35f, 0.3f);
        for (int i = -2; i <= 2; i++)
            Kit.Part(body, "Spike" + i, spike, new Vector3(i * 0.42f, 0.75f, front + 0.45f), new Vector3(0.14f, 0.35f, 0.14f), Kit.LowCone, new Vector3(90, 0, 0));
        Kit.Box(body, "EyeL", glow, 0.65f, 1.1f, front + 0.02f, 0.35f, 0.12f, 0.05f);
        Kit.Box(body, "EyeR", glow, -0.65f, 1.1f, front + 0.02f, 0.35f, 0.12f, 0.05f);
        Kit.Box(body, "Flag", Kit.Mat("enemy-flag", Color.Hex("e02a1a")), -0.8f, 2.2f + (height - 1.5f), -front + 0.4f, 0.04f, 0.45f, 0.7f);
        Kit.Box(body, "FlagPole", Kit.DarkMetal, -0.8f, 1.6f + (height - 1.5f) * 0.5f, -front + 0.05f, 0.05f, 1.4f + (height - 1.5f), 0.05f);

        float wx = width / 2 - 0.1f, wz = length / 2 - 0.85f;
        var wheels = new[] { new Vector3(wx, 0.45f, wz), new Vector3(-wx, 0.45f, wz), new Vector3(wx, 0.45f, -wz), new Vector3(-wx, 0.45f, -wz) };
        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        for (int i = 0; i < 4; i++) Kit.Wheel(root, names[i], wheels[i].X, wheels[i].Z, 0.45f, 0.42f);

        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height * 0.8f, length);
        box.Center = new Vector3(0, 0.55f + height * 0.4f, 0);
        // the ram bar is a collider of its own, part of the same body
        var bar = root.CreateChild("RamBar");
        bar.Transform.LocalPosition = new Vector3(0, 0.75f, front + 0.3f);
        bar.AddComponent<BoxCollider>().Size = new Vector3(width + 0.1f, 0.4f, 0.5f);
        var c = VehicleController.Setup(root, DriveKind.Car, wheels, 1500f, 16f, 0.45f);
        c.PlayerControl = false;
        root.AddComponent<EnemyCar>();
        return root;
    }
}
