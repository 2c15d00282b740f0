using System.Numerics;

namespace Ironhaul;

/// <summary>Turns route corners into a path the autopilot can hold: kept right, corners rounded, points close together.</summary>
public static class RoutePath
{
    /// <summary>
    /// Moves the corners of a centre-line route into the right-hand lane (the start and the stop
    /// stay where they are), the way a driver keeps to their side of the road.
    /// </summary>
    public static void KeepRight(ReadOnlySpan<Vector2> pts, float lane, List<Vector2> into)
    {
        into.Clear();
        // right of a heading (dx, dz) is (-dz, dx): +Z forward, +X to the left
        static Vector2 Right(Vector2 d) { d = Vector2.Normalize(d); return new Vector2(-d.Y, d.X); }
        for (int i = 0; i < pts.Length; i++)
        {
            into.Add(pts[i]);
            if (i == 0 || i == pts.Length - 1) continue;
            var r1 = Right(pts[i] - pts[i - 1]); var r2 = Right(pts[i + 1] - pts[i]);
            var bis = r1 + r2;
            if (bis.LengthSquared() < 1e-4f) continue;
            bis = Vector2.Normalize(bis);
            float cos = Vector2.Dot(bis, r1);
            into[i] = pts[i] + bis * (lane / MathF.Max(cos, 0.5f));
        }
    }

    /// <summary>Rounds each corner with an arc so the follower can hold the road.</summary>
    public static List<Vector2> Smooth(Vector2[] pts, float radius = 10f, float spacing = 2f, float lane = 2f)
    {
        var dense = new List<Vector2>();
        Smooth(pts, dense, new Scratch(), radius, spacing, lane);
        return dense;
    }

    /// <summary>Lists a smoothing works in, kept by whoever smooths routes often.</summary>
    public sealed class Scratch
    {
        internal readonly List<Vector2> Moved, Rounded;
        public Scratch(int capacity = 16) { Moved = new(capacity); Rounded = new(capacity); }
    }

    /// <summary>The same path, written into <paramref name="dense"/> (cleared first).</summary>
    public static void Smooth(ReadOnlySpan<Vector2> corners, List<Vector2> dense, Scratch scratch, float radius = 10f, float spacing = 2f, float lane = 2f)
    {
        var pts = scratch.Moved;
        KeepRight(corners, lane, pts);
        var outPts = scratch.Rounded;
        outPts.Clear();
        outPts.Add(pts[0]);
        for (int i = 1; i < pts.Count - 1; i++)
        {
            Vector2 a = pts[i - 1], b = pts[i], c = pts[i + 1];
            var d1 = Vector2.Normalize(b - a); var d2 = Vector2.Normalize(c - b);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
            if (turn < 0.05f) { outPts.Add(b); continue; }
            float cut = MathF.Min(radius * MathF.Tan(turn / 2), MathF.Min(Vector2.Distance(a, b), Vector2.Distance(b, c)) * 0.45f);
            Vector2 p0 = b - d1 * cut, p1 = b + d2 * cut;
            int n = Math.Max(2, (int)(cut * 2 / spacing));
            for (int k = 0; k <= n; k++)
            {
                float t = k / (float)n;
                // quadratic curve through the corner: close to an arc and always inside the two roads
                outPts.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * b + t * t * p1);
            }
        }
        outPts.Add(pts[^1]);
        // points every few metres, so the nearest one is always close to the vehicle
        dense.Clear();
        dense.Add(outPts[0]);
        for (int i = 1; i < outPts.Count; i++)
        {
            var a = dense[^1]; var b = outPts[i];
            int n = (int)(Vector2.Distance(a, b) / spacing);
            for (int k = 1; k <= n; k++) dense.Add(Vector2.Lerp(a, b, k / (float)(n + 1)));
            if (Vector2.Distance(dense[^1], b) > 0.05f) dense.Add(b);
        }
    }
}
