using System.Numerics;

namespace Ironhaul;

/// <summary>
/// What the follow camera must not sit in: whatever the physics world holds (buildings, walls,
/// trunks, terrain) and the tree crowns, which have no collider since vehicles pass under them.
/// </summary>
public static class CameraClearance
{
    static (Vector3 centre, float radius)[] crowns;
    // crowns by 32 m cell, so a frame looks at a handful instead of every tree
    static Dictionary<(int, int), List<int>> cells;
    const float Cell = 32f;

    /// <summary>Layer of solids the play camera does not stop in front of (a hold's walls): it stands outside them and fades them.</summary>
    public const int SeeThroughLayer = 9;
    public const int CameraMask = ~(1 << SeeThroughLayer);

    public static float Free(Vector3 from, Vector3 dir, float max, Rigidbody ignore, int layerMask = -1)
    {
        float free = max;
        var world = World.Current;
        if (world != null && world.Physics.Raycast(from, dir, max, out var hit, ignore, layerMask)) free = hit.Distance;
        if (crowns == null) Build();
        var to = from + dir * free;
        int x0 = CellOf(MathF.Min(from.X, to.X)), x1 = CellOf(MathF.Max(from.X, to.X));
        int z0 = CellOf(MathF.Min(from.Z, to.Z)), z1 = CellOf(MathF.Max(from.Z, to.Z));
        for (int cx = x0 - 1; cx <= x1 + 1; cx++)
            for (int cz = z0 - 1; cz <= z1 + 1; cz++)
            {
                if (!cells.TryGetValue((cx, cz), out var list)) continue;
                foreach (int i in list)
                {
                    float d = RayBall(from, dir, crowns[i].centre, crowns[i].radius);
                    if (d >= 0f && d < free) free = d;
                }
            }
        return free;
    }

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>Distance along the ray to where it enters the ball; -1 when it misses (0 when it starts inside).</summary>
    static float RayBall(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d), q = oc.LengthSquared() - r * r;
        if (q <= 0f) return 0f;
        float disc = b * b - q;
        if (disc < 0f || b > 0f) return -1f;
        return -b - MathF.Sqrt(disc);
    }

    static void Build()
    {
        var spots = MapScatter.TreeSpots;
        crowns = new (Vector3, float)[spots.Count];
        cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < spots.Count; i++)
        {
            crowns[i] = MapScatter.Crown(spots[i]);
            var key = (CellOf(crowns[i].centre.X), CellOf(crowns[i].centre.Z));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }
    }
}
