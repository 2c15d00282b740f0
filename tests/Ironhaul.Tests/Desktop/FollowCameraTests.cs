/*
 * Checks how a follow camera places itself behind and above its target, frame by frame, in a
 * headless world. Each test takes a fresh rig, moves or turns the target, runs frames and compares
 * the camera's position with one worked out from the camera's own Height and Distance, so retuning
 * those values does not break the sums. Small turns must ease, while resets and new targets must
 * cut. The number of frames run before an assertion is therefore part of the check.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class FollowCameraTests
{
    /// <summary>
    /// The host comes back with the objects because the caller must dispose it. The car is left
    /// unmoved and unturned, so its heading is +Z and "behind" means negative Z until a test turns
    /// it.
    /// </summary>
    static (HeadlessHost host, GameObject car, FollowCamera follow) Rig()
    {
        var host = new HeadlessHost(persistent: false);
        var car = new GameObject("car");
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = car.Transform;
        return (host, car, follow);
    }

    [Fact]
    public void Sits_behind_and_above_and_looks_at_the_target()
    {
        var (host, car, follow) = Rig();
        using var _ = host;
        car.Transform.Position = new Vector3(10, 0, 5);
        host.RunFrames(2);
        var cam = follow.Transform;
        Assert.Equal(new Vector3(10, follow.Height, 5 - follow.Distance), cam.Position, new Vec3Tolerance(0.01f));
        var toLook = Vector3.Normalize(new Vector3(10, follow.LookHeight, 5) - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toLook) > 0.999f);
    }

    [Fact]
    public void Swings_round_smoothly_when_the_target_turns_and_holds_still_while_paused()
    {
        var (host, car, follow) = Rig();
        using var _ = host;
        host.RunFrames(2);
        car.Transform.EulerAngles = new Vector3(0, 90, 0); // now faces +X
        host.Frame();
        var afterOne = follow.Transform.Position;
        // A finished quarter turn would put the camera at Z = 0, so being still beyond 70% of
        // Distance on the old side shows the swing has barely begun.
        Assert.True(afterOne.Z < -follow.Distance * 0.7f, "one frame should not jump round");
        host.World.Clock.TimeScale = 0f;
        host.RunFrames(30);
        // Compared without a tolerance: frames keep running at time scale 0, and even a tiny drift
        // over the 30 would fail.
        Assert.Equal(afterOne, follow.Transform.Position);
        host.World.Clock.TimeScale = 1f;
        host.RunSeconds(3f);
        Assert.Equal(new Vector3(-follow.Distance, follow.Height, 0), follow.Transform.Position, new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void A_reset_that_moves_or_turns_the_target_about_cuts_to_behind_it_at_once()
    {
        var (host, car, follow) = Rig();
        using var _ = host;
        host.RunFrames(2);
        // put back on a road 20 m off, facing the other way
        car.Transform.Position = new Vector3(20, 0, 0);
        car.Transform.EulerAngles = new Vector3(0, 180, 0);
        host.Frame();
        Assert.Equal(new Vector3(20, follow.Height, follow.Distance), follow.Transform.Position, new Vec3Tolerance(0.01f));
        // turned about on the spot: no easing round through the car either
        car.Transform.EulerAngles = new Vector3(0, 0, 0);
        host.Frame();
        Assert.Equal(new Vector3(20, follow.Height, -follow.Distance), follow.Transform.Position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Rolling_over_does_not_spin_the_view_and_a_new_target_snaps()
    {
        var (host, car, follow) = Rig();
        using var _ = host;
        host.RunFrames(2);
        car.Transform.EulerAngles = new Vector3(0, 0, 180); // upside down, same heading
        host.RunSeconds(1f);
        // Height must stay positive here. An offset taken from the car's own up axis would put the
        // camera underneath it.
        Assert.Equal(new Vector3(0, follow.Height, -follow.Distance), follow.Transform.Position, new Vec3Tolerance(0.01f));

        var other = new GameObject("boat");
        other.Transform.Position = new Vector3(100, 0, 100);
        follow.Target = other.Transform;
        host.Frame();
        Assert.Equal(new Vector3(100, follow.Height, 100 - follow.Distance), follow.Transform.Position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Pulls_in_in_front_of_a_wall_behind_the_target_and_eases_back_out_when_it_goes()
    {
        var (host, car, follow) = Rig();
        using var _ = host;
        host.RunFrames(2);
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 2, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 1);
        host.Frame();
        // never behind the wall's near face, not even for a frame
        Assert.True(follow.Transform.Position.Z > -4.5f + 0.01f, $"camera at {follow.Transform.Position}");
        Assert.True(follow.PulledIn > 3f);
        host.World.Destroy(wall);
        host.Frame();
        host.Frame();
        // Two frames after the wall goes, the camera must still be over 0.5 short of its full
        // distance.
        Assert.True(follow.Transform.Position.Z > -follow.Distance + 0.5f, "eases out, no jump");
        host.RunSeconds(3f);
        Assert.Equal(0f, follow.PulledIn, 2);
    }
}

sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors within eps count as equal, so they must share a hash code; a constant is the simple
    /// way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
