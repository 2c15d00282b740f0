using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Gets a stuck or overturned vehicle going again, for 10 s of the clock: a road vehicle stands on
/// its wheels on the nearest road, facing along the way to the target (a rig whole and straight, its
/// trailer or towed loader and the load on it behind the cab); the boat floats in open water, facing away from
/// the shore. The helicopter has no reset, and a vehicle a script holds (boarding, a hand-over, a
/// load, a fight) is left alone. It answers the input map's Reset row only: the autopilot never asks.
/// </summary>
public class VehicleReset : Component
{
    public const float Cost = 10f;
    public const string Message = "Vehicle reset: -10 s";

    /// <summary>How many resets this level (tests and the log read it).</summary>
    public int Count { get; private set; }

    protected override void EveryFrame()
    {
        if (InputMap.Pressed(InputMap.Reset)) TryReset();
    }

    /// <summary>Resets the driven vehicle when it may be; true when it did.</summary>
    public bool TryReset()
    {
        var gp = GamePlayScript.instance;
        if (gp == null || !GamePlayScript.GameStart || GamePlayScript.GameComplete || gp.IsPaused || Time.TimeScale <= 0f) return false;
        // nor under an objective waiting for OK: the clock stands there, and a reset would still charge it
        if (GamePlayScript.ObjectiveHeld) return false;
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || !v.ActiveInHierarchy) return false;
        if (v.GetComponent<HelicopterController>() != null) return false;
        var c = v.GetComponent<VehicleController>();
        var body = v.GetComponent<Rigidbody>();
        // a vehicle frozen by a script, or with its controls switched off, is not the player's to move
        if (c == null || !c.IsActiveAndEnabled || !c.PlayerControl || body == null || body.IsKinematic) return false;

        var pos = v.Transform.Position;
        var fwd = v.Transform.Forward;
        var flat = new Vector2(fwd.X, fwd.Z);
        // a rig comes back whole: its trailer (or towed loader) and the load on it, straight behind
        var hitch = v.GetComponent<TrailerHitch>();
        var trailer = hitch?.Attached is { IsRemoved: false } t && !t.GameObject.IsDestroyed ? t : null;
        Vector3 to; float yaw;
        if (c.Kind == DriveKind.Boat) (to, yaw) = OpenWater(pos);
        else
        {
            var goal = MiniMap.Current;
            Vector2? target = goal != null ? new Vector2(goal.Position.X, goal.Position.Z) : null;
            var nearest = RoadGraph.Map.Nearest(new Vector2(pos.X, pos.Z));
            // a machine at work far from any road (an apron, a site) or inside the building site's fence
            // stands up again close by, not a walk away on the road outside
            bool offRoad = nearest.Road < 0 || nearest.Distance > FarFromRoad || InsideFence(MapLayout.Construction, pos);
            if (trailer == null && offRoad && CloseBy(v, body, pos, flat, target) is var (p, y)) (to, yaw) = (p, y);
            else (to, yaw) = OnRoad(pos, flat, trailer != null ? hitch.ExtraLength + 2f : 0f, target);
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        v.Transform.Position = to;
        v.Transform.Rotation = MathX.FromEuler(0f, yaw, 0f);
        if (trailer != null)
        {
            // set on the truck as it stands now, then both lifted if the ground behind is higher
            var (tp, _) = trailer.StraightPose();
            float lift = MathF.Max(0f, GroundAt(new Vector2(tp.X, tp.Z)) + 0.6f - tp.Y);
            v.Transform.Position = to + new Vector3(0, lift, 0);
            trailer.Straighten();
        }
        GamePlayScript.currentTime = MathF.Max(0f, GamePlayScript.currentTime - Cost);
        gp.ShowText(Message);
        Count++;
        Log.Debug($"Vehicle reset {Count} at {pos} to {to}.");
        return true;
    }

    /// <summary>
    /// The nearest road point and the road's heading there: toward <paramref name="target"/> along the
    /// road route when there is one, else the way closest to the vehicle's own. A rig
    /// <paramref name="behind"/> metres long is moved along its road so that all of it lies on that road.
    /// </summary>
    public static (Vector3 pos, float yaw) OnRoad(Vector3 from, Vector2 heading, float behind = 0f, Vector2? target = null)
    {
        var rp = RoadGraph.Map.Nearest(new Vector2(from.X, from.Z));
        if (rp.Road < 0) return (from + MathX.Up, MathX.YawOf(new Vector3(heading.X, 0, heading.Y)));
        var dir = rp.Direction;
        bool forward = Vector2.Dot(dir, heading) >= 0f;
        if (target is Vector2 goal && RouteSign(rp.Point, dir, goal) is int sign && sign != 0) forward = sign > 0;
        if (!forward) dir = -dir;
        var road = MapLayout.Roads[rp.Road];
        var a = new Vector2(road.A.X, road.A.Z); var b = new Vector2(road.B.X, road.B.Z);
        float len = Vector2.Distance(a, b), t = rp.T;
        if (behind > 0f && len > behind * 1.2f)
        {
            float need = behind / len;
            t = forward ? MathF.Max(t, need) : MathF.Min(t, 1f - need);
        }
        var point = Vector2.Lerp(a, b, t);
        float height = MathX.Lerp(road.A.Y, road.B.Y, t);
        float ground = MathF.Max(height, MapTerrain.Field.HeightAt(point.X, point.Y));
        return (new Vector3(point.X, ground + 0.6f, point.Y), MathX.YawOf(new Vector3(dir.X, 0, dir.Y)));
    }

    // which way along the road the route to the goal leaves this point: +1 along dir, -1 against, 0 unknown
    static int RouteSign(Vector2 at, Vector2 dir, Vector2 goal)
    {
        var route = RoadGraph.Map.Route(at, goal);
        for (int i = 1; i < route.Count; i++)
        {
            var d = route[i] - at;
            if (d.LengthSquared() < 9f) continue;
            float along = Vector2.Dot(Vector2.Normalize(d), dir);
            return along > 0.1f ? 1 : along < -0.1f ? -1 : 0;
        }
        return 0;
    }

    /// <summary>Inside a fenced site's ground (its fence stands on the edge).</summary>
    static bool InsideFence(MapLayout.Site s, Vector3 p)
        => MathF.Abs(p.X - s.Center.X) < s.Size.X / 2f && MathF.Abs(p.Z - s.Center.Y) < s.Size.Y / 2f;

    /// <summary>Further than this from every road a vehicle is reset where it is rather than on a road, metres.</summary>
    public const float FarFromRoad = 25f;
    readonly List<Collider> overlaps = new();

    /// <summary>The nearest clear ground to <paramref name="pos"/> (where it is, else a few metres round it), facing the target.</summary>
    (Vector3 pos, float yaw)? CloseBy(GameObject v, Rigidbody body, Vector3 pos, Vector2 heading, Vector2? target)
    {
        var box = v.GetComponent<BoxCollider>();
        float radius = box != null ? MathF.Max(box.Size.X, box.Size.Z) / 2f + 0.3f : 2.5f;
        for (int ring = 0; ring <= 4; ring++)
        {
            int steps = ring == 0 ? 1 : 8;
            for (int i = 0; i < steps; i++)
            {
                float a = i * MathF.Tau / steps;
                var at = new Vector2(pos.X, pos.Z) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ring * 3f);
                float ground = GroundAt(at);
                // clear of everything but the ground itself (and the road's slab on it)
                var centre = new Vector3(at.X, ground + radius + 0.3f, at.Y);
                if (World.Physics.OverlapSphere(centre, radius, overlaps, body) > 0 && !OnlyGround()) continue;
                var face = target is Vector2 g && Vector2.DistanceSquared(g, at) > 1f ? g - at : heading;
                return (new Vector3(at.X, ground + 0.6f, at.Y), MathX.YawOf(new Vector3(face.X, 0, face.Y)));
            }
        }
        return null;
    }

    bool OnlyGround()
    {
        foreach (var c in overlaps) if (c is not TerrainCollider) return false;
        return true;
    }

    static float GroundAt(Vector2 p)
    {
        float ground = MapTerrain.Field.HeightAt(p.X, p.Y);
        var rp = RoadGraph.Map.Nearest(p);
        if (rp.Road >= 0 && rp.Distance < MapLayout.Roads[rp.Road].Width / 2f + 1f) ground = MathF.Max(ground, rp.Height);
        return ground;
    }

    /// <summary>Well inside the lake on the line from its middle through the boat, bow toward the middle.</summary>
    public static (Vector3 pos, float yaw) OpenWater(Vector3 from)
    {
        var c = MapLayout.LakeCenter; var r = MapLayout.LakeRadii;
        var rel = new Vector2((from.X - c.X) / r.X, (from.Z - c.Y) / r.Y);
        if (rel.LengthSquared() < 1e-4f) rel = new Vector2(0, 1);
        var unit = Vector2.Normalize(rel);
        float e = MathF.Min(rel.Length(), 0.6f);
        var p = new Vector2(c.X + unit.X * e * r.X, c.Y + unit.Y * e * r.Y);
        var away = c - p;
        if (away.LengthSquared() < 1e-4f) away = new Vector2(0, 1);
        return (new Vector3(p.X, MapLayout.WaterLevel + 0.1f, p.Y), MathX.YawOf(new Vector3(away.X, 0, away.Y)));
    }
}
