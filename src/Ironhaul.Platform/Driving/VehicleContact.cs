using System.Numerics;

namespace Ironhaul;

/// <summary>
/// What a vehicle's body meets besides the road: light props ahead are knocked aside before the
/// body reaches them, and a wall along a side grinds with a sound while the low-friction body
/// slides along it.
/// </summary>
public class VehicleContact : Component
{
    /// <summary>Least time between two grinding sounds, seconds.</summary>
    public float ScrapeEvery = 0.4f;
    public int Scrapes { get; private set; }
    public int Knocks { get; private set; }
    /// <summary>A side ground along a wall (the game plays its grinding sound).</summary>
    public static event Action<VehicleContact> Scraped;

    Rigidbody body;
    BoxCollider box;
    float sinceScrape = 10f;

    protected override void EveryPhysicsStep()
    {
        if (body == null || body.IsRemoved) body = GetComponent<Rigidbody>();
        if (box == null || box.IsRemoved) box = GetComponent<BoxCollider>();
        if (body == null || box == null || body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        sinceScrape += dt;
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        if (speed < 1f) return;
        var t = Transform;
        var size = box.Size;
        var fwd = t.Forward; var right = t.Right;
        var move = flat / speed;
        var physics = World.Physics;
        float low = 0.7f, mid = MathF.Max(low, box.Center.Y);

        // ahead, along the way it moves: far enough to clear the prop before the body touches it
        float halfAlong = MathF.Abs(Vector3.Dot(move, fwd)) * size.Z / 2 + MathF.Abs(Vector3.Dot(move, right)) * size.X / 2;
        float reach = halfAlong + speed * 0.12f + 0.4f;
        var side = Vector3.Normalize(Vector3.Cross(MathX.Up, move));
        Span<float> heights = stackalloc float[] { low, mid };
        // five across, out to the corners: a fence running almost along the way passes between fewer
        for (int k = -2; k <= 2; k++)
            foreach (float h in heights)
            {
                var o = t.Position + MathX.Up * h + side * (k * size.X * 0.25f);
                if (!physics.Raycast(o, move, reach, out var hit, body)) continue;
                var knock = hit.Collider.GameObject.GetComponentInParent<IKnockable>();
                if (knock != null && !knock.Knocked) { knock.Knock(v * 1.1f); Knocks++; }
            }

        // along the sides: a solid within a hand's breadth grinds
        if (speed < 2f || sinceScrape < ScrapeEvery) return;
        ReadOnlySpan<float> sides = [-1f, 1f], alongs = [-0.38f, 0.38f];
        foreach (float s in sides)
            foreach (float along in alongs)
            {
                var o = t.TransformPoint(new Vector3(0f, mid, along * size.Z));
                if (!physics.Raycast(o, right * s, size.X / 2 + 0.25f, out var hit, body)) continue;
                if (hit.Rigidbody != null || hit.Collider.GameObject.GetComponentInParent<IKnockable>() != null) continue;
                if (hit.Collider is TerrainCollider) continue;
                sinceScrape = 0f;
                Scrapes++;
                Scraped?.Invoke(this);
                return;
            }
    }
}
