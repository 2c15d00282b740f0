using System.Numerics;

namespace Ironhaul;

/// <summary>
/// On a pickup's waiting people: once the point has the vehicle in place, each walks round its body
/// to the door behind it and climbs in (goes from view), nearest first. They keep a step clear of the
/// body all the way, so nobody passes through it; the point's own timings are untouched (whoever has
/// not reached the door yet goes with the rest when the point hides them under the fade).
/// </summary>
public class WalksAboard : Component
{
    public const float Speed = 3f, Clearance = 0.8f, Stagger = 0.15f;

    public PickupCapture point;

    readonly List<(Transform man, List<Vector3> way, float wait)> walkers = new();
    bool started;
    float since;

    protected override void EveryFrame()
    {
        if (point == null || point.GameObject.IsDestroyed) return;
        if (!started)
        {
            if (!point.Captured) return;
            var v = VehicleManager.SelectedPlayer;
            if (v == null || v.IsDestroyed) { Enabled = false; return; }
            Plan(v);
            started = true;
        }
        float dt = Time.DeltaTime;
        since += dt;
        foreach (var (man, way, wait) in walkers)
        {
            if (!man.GameObject.ActiveSelf || way.Count == 0) continue;
            if (since < wait) continue;
            var at = man.Position;
            var to = way[0];
            var flat = new Vector2(to.X - at.X, to.Z - at.Z);
            float d = flat.Length(), step = Speed * dt;
            Vector3 next;
            if (d <= step) { next = to; way.RemoveAt(0); }
            else
            {
                next = at + new Vector3(flat.X, 0, flat.Y) / d * step;
                man.EulerAngles = new Vector3(0, MathF.Atan2(flat.X, flat.Y) * MathX.Rad2Deg, 0);
            }
            next.Y = MapTerrain.Height(next.X, next.Z);
            man.Position = next;
            if (way.Count == 0) man.GameObject.SetActive(false);
        }
    }

    /// <summary>Each person's way in the vehicle's frame: to the near side, along it past the back corner, to the door.</summary>
    void Plan(GameObject v)
    {
        var body = v.GetComponent<BoxCollider>();
        var t = v.Transform;
        var half = body != null ? new Vector2(body.Size.X, body.Size.Z) * 0.5f : new Vector2(1.3f, 4f);
        var mid = body != null ? new Vector2(body.Center.X, body.Center.Z) : Vector2.Zero;
        float wx = half.X + Clearance, back = mid.Y - half.Y - Clearance, front = mid.Y + half.Y + Clearance;
        var rot = MathX.FromEuler(0, MathX.YawOf(t.Forward), 0);
        Vector3 World(float x, float z) => t.Position + Vector3.Transform(new Vector3(x, 0, z), rot);

        var people = new List<(Transform man, float dist)>();
        foreach (var man in Transform.Children)
        {
            var local = Vector3.Transform(man.Position - t.Position, Quaternion.Inverse(rot));
            people.Add((man, new Vector2(local.X - mid.X, local.Z - back).Length()));
        }
        people.Sort((a, b) => a.dist.CompareTo(b.dist));
        for (int i = 0; i < people.Count; i++)
        {
            var man = people[i].man;
            var local = Vector3.Transform(man.Position - t.Position, Quaternion.Inverse(rot));
            float side = local.X - mid.X >= 0 ? 1f : -1f, x = mid.X + side * wx;
            var way = new List<Vector3>();
            bool behind = local.Z <= back;
            if (!behind)
            {
                // in front of or beside the body: out to its side first, then down that side
                if (MathF.Abs(local.X - mid.X) < wx) way.Add(World(x, MathF.Max(local.Z, front)));
                way.Add(World(x, back));
            }
            way.Add(World(mid.X, back));
            walkers.Add((man, way, i * Stagger));
        }
    }
}
