/*
 * Loads each listed level and checks that its landmarks leave the roads and the mission targets
 * free. Every box collider under a landmark is reduced to nine points on the ground plane, and
 * each point is measured against all roads and all targets. ToRoad supplies the distance to a
 * road's centre line.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class LandmarkTests
{
    /// <summary>
    /// Level 10 is not listed. A level added here must contain a Landmark, because the test fails
    /// when it finds none.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithLandmarks => new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22 }.Select(l => new object[] { l });

    static float ToRoad(Vector2 p, MapLayout.Road r)
    {
        Vector2 a = new(r.A.X, r.A.Z), b = new(r.B.X, r.B.Z), ab = b - a;
        // The projection is clamped to the stretch between the ends: for a road from (0, 0) to
        // (100, 0) and a point at (120, 5), t goes from 1.2 to 1 and the distance is about 20.6.
        // The small floor keeps a road of zero length from dividing by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Theory]
    [MemberData(nameof(LevelsWithLandmarks))]
    public void The_levels_landmark_keeps_its_body_off_every_road_and_target(int level)
    {
        using var host = LevelContentTests.LoadLevel(level);
        var marks = host.World.FindObjectsOfType<Landmark>(includeInactive: true);
        Assert.NotEmpty(marks);
        // Inactive objects are searched too, since "park" volumes are normally off when a level
        // starts.
        var targets = host.World.FindObjectsOfType<Transform>(includeInactive: true)
            .Where(t => t.GameObject.CompareTag("park") || t.GameObject.GetComponent<PickupPoint>() != null).Select(t => t.Position).ToList();
        foreach (var m in marks)
            foreach (var box in m.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                // every corner of the body on the ground plane, and its middle
                var t = box.Transform;
                var half = box.Size / 2f;
                var corners = new List<Vector2>();
                foreach (var sx in new[] { -1f, 0f, 1f })
                    foreach (var sz in new[] { -1f, 0f, 1f })
                    {
                        // The factors -1, 0 and 1 give the corners, the middles of the edges and
                        // the centre. Going through LocalToWorld brings in the rotation and scale
                        // of the collider and its parents.
                        var w = Vector3.Transform(box.Center + new Vector3(sx * half.X, 0, sz * half.Z), t.LocalToWorld);
                        corners.Add(new Vector2(w.X, w.Z));
                    }
                foreach (var c in corners)
                {
                    // Distance is taken from the centre line, so a road 10 wide needs more than 6:
                    // half its width plus 1 to spare.
                    foreach (var r in MapLayout.Roads)
                        Assert.True(ToRoad(c, r) > r.Width / 2f + 1f, $"level {level}: {m.GameObject.Name} stands on the road from {r.A} to {r.B}");
                    foreach (var target in targets)
                        Assert.True(Vector2.Distance(c, new Vector2(target.X, target.Z)) > 9f, $"level {level}: {m.GameObject.Name} stands by a target at {target}");
                }
            }
    }
}
