using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The offroad area west of the west road: rough, bumpy mud (the ground itself, see <see cref="MapTerrain"/>)
/// strewn with rocks and fallen trunks, crossed by two rutted tracks a bus or truck can take slowly.
/// </summary>
public static class OffroadArea
{
    /// <summary>The north track: from the west road's edge to the clearing and back to the road further south.</summary>
    public static readonly Vector2[] NorthTrack = { new(-205, -182), new(-226, -196), new(-246, -221), new(-234, -243), new(-205, -251) };
    /// <summary>The deep track: from the clearing down to the hollow in the far corner.</summary>
    public static readonly Vector2[] DeepTrack = { new(-246, -221), new(-255, -238), new(-259, -255) };
    public static readonly Vector2 Clearing = new(-246, -221), Hollow = new(-259, -255);

    public static void Build(GameObject env)
    {
        var o = MapLayout.Offroad;
        var p = env.CreateChild("Offroad Area");
        var rnd = new Random(1207);
        int rocks = 0, tries = 0;
        while (rocks < 46 && tries++ < 2000)
        {
            var at = new Vector2(MathX.Lerp(o.X + 6, o.Z - 6, (float)rnd.NextDouble()), MathX.Lerp(o.Y + 6, o.W - 6, (float)rnd.NextDouble()));
            if (!Free(at, 9f)) continue;
            float size = 1.4f + 2.2f * (float)rnd.NextDouble();
            MapProps.Rock(p, Ground(at, -0.3f), size, (float)rnd.NextDouble() * 360f);
            rocks++;
        }
        for (int i = 0, logs = 0; logs < 9 && i < 400; i++)
        {
            var at = new Vector2(MathX.Lerp(o.X + 10, o.Z - 10, (float)rnd.NextDouble()), MathX.Lerp(o.Y + 10, o.W - 10, (float)rnd.NextDouble()));
            if (!Free(at, 12f)) continue;
            Log(p, Ground(at, 0.2f), (float)rnd.NextDouble() * 180f, 5f + 3f * (float)rnd.NextDouble());
            logs++;
        }
        // the tracks (their darker mud is painted on the ground): marker posts beside them, a puddle or two
        foreach (var track in new[] { NorthTrack, DeepTrack })
            for (int i = 1; i < track.Length; i++)
            {
                var a = track[i - 1]; var b = track[i];
                float len = Vector2.Distance(a, b);
                var dir = (b - a) / len; var left = new Vector2(dir.Y, -dir.X);
                for (float s = 6f; s < len; s += 14f)
                {
                    var post = a + dir * s - left * 4.2f;
                    var g = Ground(post, 0);
                    Kit.Part(p, "TrackPost", MapProps.Wood, g + new Vector3(0, 0.7f, 0), new Vector3(0.18f, 1.4f, 0.18f), Kit.LowCylinder);
                    Kit.Part(p, "TrackReflector", MapProps.YellowPaint, g + new Vector3(0, 1.35f, 0), new Vector3(0.22f, 0.22f, 0.22f), Mesh.Box);
                }
                if (len > 20f)
                {
                    var puddle = Kit.Part(p, "MudPool", Kit.Mat("mudwater", Color.Hex("6a5a44").WithAlpha(0.9f), transparent: true), Ground(a + dir * len * 0.5f + left * 0.5f, 0.06f), new Vector3(3.4f, 0.04f, 5f), Mesh.Cylinder);
                    puddle.GetComponent<MeshRenderer>().CastShadows = false;
                }
            }
        foreach (var (z, yaw) in new[] { (-180f, 90f), (-248f, 90f) })
            MapProps.SignPost(p, new Vector3(-208.5f, 0, z), yaw, "OFFROAD");
        MapProps.Label(p, "OFFROAD", new Vector3(-240, MapTerrain.Height(-240, -215) + 12f, -215), Color.Hex("e0b070"));
    }

    /// <summary>How far a point is from the nearer track.</summary>
    public static float TrackDistance(Vector2 at)
    {
        float best = float.MaxValue;
        foreach (var track in new[] { NorthTrack, DeepTrack })
            for (int i = 1; i < track.Length; i++)
                best = MathF.Min(best, MapTerrain.DistanceToSegment(at, track[i - 1], track[i], out _));
        return best;
    }

    /// <summary>
    /// At least <paramref name="clear"/> metres from the tracks and out of the clearing and the hollow, where
    /// a bus turns round: a long one swings wide there.
    /// </summary>
    public static bool OffTheTracks(Vector2 at, float clear)
        => TrackDistance(at) >= clear && Vector2.Distance(at, Clearing) > 16f && Vector2.Distance(at, Hollow) > 14f;

    /// <summary>Away from the tracks, the west road and the depot by at least <paramref name="clear"/> metres.</summary>
    static bool Free(Vector2 at, float clear)
    {
        if (!OffTheTracks(at, clear)) return false;
        if (MathF.Abs(at.X - MapLayout.WestRoadX) < MapLayout.RoadWidth / 2 + clear) return false;
        var d = MapLayout.Depot;
        if (MathF.Abs(at.X - d.Center.X) < d.Size.X / 2 + clear && MathF.Abs(at.Y - d.Center.Y) < d.Size.Y / 2 + clear) return false;
        return true;
    }

    public static Vector3 Ground(Vector2 at, float lift) => new(at.X, MapTerrain.Height(at.X, at.Y) + lift, at.Y);

    static void Log(GameObject parent, Vector3 pos, float yaw, float length)
    {
        var l = parent.CreateChild("Fallen Trunk");
        l.Transform.LocalPosition = pos + new Vector3(0, 0.25f, 0);
        l.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Kit.Part(l, "Trunk", MapProps.Trunk, Vector3.Zero, new Vector3(0.7f, length, 0.7f), Kit.LowCylinder, new Vector3(90, 0, 0));
        VehicleRig.Solid(l, new Vector3(0.6f, 0.6f, length));
    }
}
