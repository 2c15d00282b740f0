using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Whether a road vehicle can go straight across open ground from one point to another: no water,
/// no ravine, no slope too steep, and no wall, fence or trunk in a vehicle-wide band along the line.
/// </summary>
public static class CrossCountry
{
    /// <summary>Ground this close above the water, or lower, counts as lake, metres.</summary>
    const float ShoreMargin = 0.3f;
    /// <summary>Where the ravine has cut the ground down more than this, the way is lost, metres.</summary>
    const float RavineMargin = 0.6f;
    /// <summary>Steepest rise or fall between two samples, as height per metre (the off-road humps stay under it).</summary>
    const float MaxSlope = 0.4f;
    /// <summary>Ground samples and ray pieces this far apart, metres; the band's half width.</summary>
    const float Step = 2.5f, HalfWidth = 1.4f;
    /// <summary>
    /// The band's half width where the line leads straight at the target: half a bus or truck and
    /// room to steer it, metres. A gap it only fits through dead straight (between containers and a
    /// wall) is no way to lead a player; a yard gate is led through by its own run-in instead.
    /// </summary>
    public const float RoomHalfWidth = 1.8f;
    /// <summary>Rays this high over the ground: a low one for rocks and fallen trunks, one at bumper height.</summary>
    static readonly float[] RayHeights = { 0.35f, 0.9f };

    /// <summary>
    /// The straight way from <paramref name="a"/> to <paramref name="b"/> is open. Bodies that move
    /// (the player's own rig, traffic) do not block it; the ground is judged by its heights, not by rays.
    /// </summary>
    public static bool Clear(Vector2 a, Vector2 b) => Clear(a, b, HalfWidth, 1);

    /// <summary>The same, in a band wide enough to steer a bus or truck through (five rays across it, no post slips between).</summary>
    public static bool ClearWithRoom(Vector2 a, Vector2 b) => Clear(a, b, RoomHalfWidth / 2f, 2);

    // rays at every multiple of gap up to lanes either side of the line
    static bool Clear(Vector2 a, Vector2 b, float gap, int lanes)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 0.5f) return true;
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X) * gap;
        int steps = Math.Max(1, (int)MathF.Ceiling(len / Step));
        float piece = len / steps;
        var field = MapTerrain.Field;
        var physics = World.Current?.Physics;
        var p = a;
        float hp = field.HeightAt(p.X, p.Y);
        if (Lost(p, hp)) return false;
        for (int i = 1; i <= steps; i++)
        {
            var q = a + dir * (piece * i);
            float hq = field.HeightAt(q.X, q.Y);
            if (Lost(q, hq) || MathF.Abs(hq - hp) > MaxSlope * piece) return false;
            if (physics != null)
                for (int k = -lanes; k <= lanes; k++)
                    foreach (float up in RayHeights)
                    {
                        var o = side * k;
                        var from = new Vector3(p.X + o.X, hp + up, p.Y + o.Y);
                        var to = new Vector3(q.X + o.X, hq + up, q.Y + o.Y);
                        if (Blocked(physics, from, to)) return false;
                    }
            p = q; hp = hq;
        }
        return true;
    }

    static bool Lost(Vector2 p, float h) => h < MapLayout.WaterLevel + ShoreMargin || MapTerrain.RavineCut(p.X, p.Y) > RavineMargin;

    static bool Blocked(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var ray = to - from;
        float left = ray.Length();
        if (left < 1e-3f) return false;
        var dir = ray / left;
        // past a moving body, on along the same ray: a parked fence behind a car still counts
        for (int tries = 0; tries < 3 && left > 0.05f; tries++)
        {
            if (!physics.Raycast(from, dir, left, out var hit)) return false;
            var c = hit.Collider;
            if (c is TerrainCollider) return false;
            var body = hit.Rigidbody;
            if (body == null || body.IsKinematic) return true;
            float on = hit.Distance + 0.3f;
            from += dir * on;
            left -= on;
        }
        return false;
    }
}
