/*
 * Gives nearby active bodies a dark quad on the ground, gathered into one transparent instanced
 * batch. CollectShadows takes a radius from ShadowRadiusOf and a height from GroundBelow, then
 * shrinks, slides and turns the quad. Both results are kept per object for some frames, since they
 * cost a walk over child renderers and ray casts. Distance tests use viewPos, so it must hold the
 * current eye first.
 */
using Ironhaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironhaul.Desktop;

// Blob shadows under bodies near the camera.
public sealed unsafe partial class SceneRenderer
{

    const float ShadowRange = 90f;
    readonly Dictionary<GameObject, (Vector3 at, float ground, int frame)> groundCache = new();

    void CollectShadows(World world)
    {
        var shadowKey = new BatchKey(quadMesh, null, new Vector4(0, 0, 1, 1), true, -1);
        var bodies = world.Physics.Bodies;
        var sun = world.Render.SunDirection;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsActiveAndEnabled) continue;
            var go = rb.GameObject;
            var p = go.Transform.Position;
            // Blobs are for things near enough to see them; far ones cost ray casts for nothing.
            if (Vector3.DistanceSquared(p, viewPos) > ShadowRange * ShadowRange) continue;
            float radius = ShadowRadiusOf(go, world.FrameCount);
            if (radius <= 0.05f) continue;
            float ground;
            // A stored height serves while the body is within 0.2 m of where it was taken (0.04 is
            // that squared) and for under 30 frames, so ground changing beneath a still body is
            // noticed.
            if (groundCache.TryGetValue(go, out var gc) && Vector3.DistanceSquared(gc.at, p) < 0.04f && world.FrameCount - gc.frame < 30) ground = gc.ground;
            else { ground = GroundBelow(world, go, p); groundCache[go] = (p, ground, world.FrameCount); }
            float h = p.Y - ground;
            if (h < -1f || h > 30f) continue;
            // Higher up, the shadow shrinks and slides along the sun.
            float fade = MathX.Clamp01(1f - h / 25f);
            radius *= 0.5f + 0.5f * fade;
            // With h at 8 and sun.Y at -0.8 the slide is ten times the sun's X and Z. A sun near
            // or above the horizon gives none, as the division would fling the shadow far away.
            var offset = sun.Y < -0.1f ? new Vector3(sun.X, 0, sun.Z) * (MathF.Max(h, 0) / -sun.Y) : Vector3.Zero;
            var at = new Vector3(p.X + offset.X, ground + 0.04f, p.Z + offset.Z);
            if (!Visible(at, radius)) continue;
            float yaw = MathF.Atan2(go.Transform.Forward.X, go.Transform.Forward.Z);
            var m = Matrix4x4.CreateScale(radius * 1.15f, 1f, radius * 2.0f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            GetBatch(shadowKey, at).Add(Pack(m, new EColor(0, 0, 0, 1), 1f));
        }
    }

    readonly List<MeshRenderer> shadowParts = new();

    float ShadowRadiusOf(GameObject go, int frame)
    {
        if (shadowRadius.TryGetValue(go, out var e) && frame - e.frame < 120) return e.radius;
        float r = 0;
        var inv = go.Transform.Position;
        go.GetComponentsInChildren(shadowParts);
        foreach (var mr in shadowParts)
        {
            if (!mr.Enabled) continue;
            var s = mr.Transform.LossyScale;
            var d = mr.Transform.Position - inv;
            d.Y = 0;
            // A part 1 m to the side, scaled 2 by 3 in X and Z, reaches 1 + 1.5 = 2.5.
            r = MathF.Max(r, d.Length() + 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        }
        shadowParts.Clear();
        r = MathF.Min(r, 8f);
        shadowRadius[go] = (r, frame);
        return r;
    }

    float GroundBelow(World world, GameObject self, Vector3 p)
    {
        float best = float.NegativeInfinity;
        foreach (var tr in terrainList)
        {
            var f = tr.Field;
            if (p.X < f.Origin.X || p.Z < f.Origin.Z || p.X > f.Origin.X + f.Size || p.Z > f.Origin.Z + f.Size) continue;
            best = MathF.Max(best, f.HeightAt(p.X, p.Z));
        }
        var origin = p + MathX.Up * 0.2f;
        for (int tries = 0; tries < 3; tries++)
        {
            if (!world.Physics.Raycast(origin, -MathX.Up, 40f, out var hit)) break;
            // Triggers and the body's own colliders must not catch the shadow, so the next cast
            // starts 5 cm below such a hit; after three of them only terrain and water count.
            if (hit.Collider != null && (hit.Collider.IsTrigger || hit.Collider.Transform.IsChildOf(self.Transform)))
            {
                origin = hit.Point - MathX.Up * 0.05f;
                continue;
            }
            best = MathF.Max(best, hit.Point.Y);
            break;
        }
        // Water counts as ground, so a shadow over a lake lies on its surface.
        best = MathF.Max(best, world.Render.WaterLevel);
        return float.IsNegativeInfinity(best) ? 0f : best;
    }
}
