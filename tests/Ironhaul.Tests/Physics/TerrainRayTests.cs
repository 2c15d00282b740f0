using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class TerrainRayTests
{
    // One 4 m cell raised at its (1, 1) corner: its collider splits it from (1, 0) to (0, 1), so the
    // far triangle is a plane a bilinear height would miss by a quarter of a metre at (3, 3).
    static HeightField Ridge()
    {
        var f = new HeightField(2, 4f, Vector3.Zero);
        f.Heights[3] = 4f;
        return f;
    }

    [Theory]
    [InlineData(3f, 10f, 3f, 0f, -1f, 0f, true, 2f)]       // on the raised triangle's plane
    [InlineData(1f, 10f, 1f, 0f, -1f, 0f, true, 0f)]       // the flat triangle
    [InlineData(2f, 10f, 2f, 0f, -1f, 0f, true, 0f)]       // exactly on the diagonal
    [InlineData(0f, 10f, 2f, 0f, -1f, 0f, true, 0f)]       // along the grid's edge line
    [InlineData(1f, -5f, 1f, 0f, 1f, 0f, false, 0f)]       // from below: the ground lets it through
    [InlineData(-6f, 1f, 3f, 1f, 0f, 0f, true, 1f)]        // sideways into the slope
    [InlineData(1f, 10f, 1f, 0f, -1f, 0f, false, 0f, 5f)]  // stops short of the ground
    public void A_ray_meets_the_ground_on_its_collider_triangles(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float y, float reach = 50f)
    {
        bool hit = HeightFieldRay.Cast(Ridge(), new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), reach, out float t, out var n);
        Assert.Equal(hits, hit);
        if (!hits) return;
        var p = new Vector3(ox, oy, oz) + Vector3.Normalize(new Vector3(dx, dy, dz)) * t;
        Assert.Equal(y, p.Y, 3);
        Assert.True(n.Y > 0f);
    }

    [Fact]
    public void A_terrain_taken_away_and_back_is_solid_again_and_touches_nothing_between()
    {
        using var host = new HeadlessHost();
        var field = HeightField.FromFunction(17, 32f, new Vector3(-16, 0, -16), (x, z) => 0f);
        host.World.Physics.PrepareTerrain(field);
        var crate = PhysicsFixture.Crate("crate", new Vector3(0, 3, 0));
        host.RunSeconds(2f);
        Assert.True(crate.Transform.Position.Y < -1f, "a prepared terrain no collider uses holds nothing up");

        var ground = new GameObject("terrain");
        ground.AddComponent<TerrainCollider>().Field = field;
        var second = PhysicsFixture.Crate("second", new Vector3(4, 3, 4));
        host.RunSeconds(2f);
        Assert.Equal(0.5f, second.Transform.Position.Y, 1);
        Assert.True(host.World.Physics.Raycast(new Vector3(-4, 5, -4), -MathX.Up, 10, out var hit));
        Assert.Equal("terrain", hit.Collider.Name);

        host.World.Destroy(ground);
        host.RunSeconds(2f);
        Assert.False(host.World.Physics.Raycast(new Vector3(-4, 5, -4), -MathX.Up, 10, out _));
        Assert.True(second.Transform.Position.Y < -1f, "the kept terrain body stops holding things when its collider goes");
    }
}
