/*
 * Checks the triangle meshes the desktop renderer draws: basic shapes, custom meshes and terrain
 * chunks. Winding is tested through FaceNormal, whose direction depends on the order of a
 * triangle's corners. The terrain tests build chunks from small height fields made by a function,
 * so the right heights and seams can be computed, and then check that neighbours at different
 * steps meet without cracks. The last test covers the rule that limits how far neighbouring steps
 * may differ.
 */
using System.Numerics;
using Ironhaul.Desktop;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

public class GeometryTests
{
    /// <summary>
    /// t is a place in the index list, not a triangle number, so callers step by three or multiply.
    /// The cross product isn't normalised: its length is twice the triangle's area. Corners at the
    /// origin, +Z and +X, in that order, give a normal pointing up.
    /// </summary>
    static Vector3 FaceNormal(Geometry g, int t) =>
        Vector3.Cross(g.Positions[g.Indices[t + 1]] - g.Positions[g.Indices[t]], g.Positions[g.Indices[t + 2]] - g.Positions[g.Indices[t]]);

    // Back faces are culled, so a triangle wound the wrong way is a hole in the shape.
    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Wedge)]
    [InlineData(MeshKind.Capsule)]
    public void Convex_shapes_face_outward_and_fit_the_unit_box(MeshKind kind)
    {
        var g = Geometry.For(new Mesh(kind), 16);
        Assert.True(g.TriangleCount > 0);
        var (min, max) = g.Bounds();
        // Half a unit each way from the origin, with a little slack for rounding.
        Assert.True(Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).X <= 0.5001f && MathF.Max(MathF.Abs(min.Y), max.Y) <= 0.5001f && MathF.Max(MathF.Abs(min.Z), max.Z) <= 0.5001f);
        var centre = g.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / g.VertexCount; // inside any convex shape
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var n = FaceNormal(g, t);
            // a sliver of no area (a round shape's pole) draws nothing and still costs a triangle
            Assert.True(n.LengthSquared() > 1e-10f, $"{kind} triangle {t / 3} has no area");
            var c = (g.Positions[g.Indices[t]] + g.Positions[g.Indices[t + 1]] + g.Positions[g.Indices[t + 2]]) / 3;
            // The vector from the shape's centre to the triangle's middle points outward on a
            // convex shape, so a positive dot product means the face does too.
            Assert.True(Vector3.Dot(n, c - centre) > 0, $"{kind} triangle {t / 3} faces inward");
            // Stored normals light the surface while winding decides culling; the two are separate
            // data and must agree. The triangle's first corner is the one compared.
            Assert.True(Vector3.Dot(n, g.Normals[g.Indices[t]]) > 0, $"{kind} triangle {t / 3} is lit from the wrong side");
        }
    }

    [Fact]
    public void Wedge_rises_toward_forward_and_quad_faces_up()
    {
        var w = Geometry.For(Mesh.Wedge, 0);
        // Every raised point lies on the front face, at Z 0.5, so the slope climbs toward +Z.
        Assert.All(w.Positions.Where(p => p.Y > 0), p => Assert.Equal(0.5f, p.Z));
        var q = Geometry.For(Mesh.Quad, 0);
        Assert.All(Enumerable.Range(0, q.TriangleCount), t => Assert.True(FaceNormal(q, t * 3).Y > 0));
    }

    [Fact]
    public void Custom_meshes_skip_bad_indices_and_get_flat_normals_when_none_are_given()
    {
        // Three points have indices 0 to 2, so the second triangle, which asks for 7, must be
        // dropped and the first kept. That one lies flat and is wound to face up, which is why the
        // generated normals are expected to be Up.
        var mesh = Mesh.Custom("tri", new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX }, new[] { 0, 1, 2, 0, 1, 7 });
        var g = Geometry.For(mesh, 0);
        Assert.Equal(1, g.TriangleCount);
        Assert.All(g.Normals, n => Assert.Equal(MathX.Up, n));
        // No points and a null index list must give an empty mesh, not an exception.
        Assert.Equal(0, Geometry.For(Mesh.Custom("empty", Array.Empty<Vector3>(), null), 0).TriangleCount);
    }

    [Fact]
    public void Terrain_chunks_share_their_edges_and_follow_the_heights()
    {
        // Nine points over 80 make eight cells of 10. The chunks take cells 0 to 4 and 4 to 8 in
        // X, so they meet at -40 + 4 * 10 = 0, where the seam is looked for.
        var f = HeightField.FromFunction(9, 80f, new Vector3(-40, 0, -40), (x, z) => x * 0.1f);
        var a = Geometry.TerrainChunk(f, 0, 0, 4, 8, null, Color.Green);
        var b = Geometry.TerrainChunk(f, 4, 0, 8, 8, null, Color.Green);
        // Four by eight cells need one more point than cells each way, and two triangles per cell.
        Assert.Equal(5 * 9, a.VertexCount);
        Assert.Equal(4 * 8 * 2, a.TriangleCount);
        // The seam between neighbours has the same points, so no cracks show.
        var seamA = a.Positions.Where(p => p.X == 0f).OrderBy(p => p.Z).ToList();
        var seamB = b.Positions.Where(p => p.X == 0f).OrderBy(p => p.Z).ToList();
        Assert.Equal(seamA, seamB);
        Assert.All(a.Positions, p => Assert.Equal(p.X * 0.1f, p.Y, 3));
        for (int t = 0; t < a.Indices.Count; t += 3) Assert.True(FaceNormal(a, t).Y > 0, "terrain triangle faces down");
    }

    // A bumpy field: a chunk at step 1 beside one at step 2 has points on the shared edge that the
    // coarse one skips; moved onto the coarse edge's straight lines, they leave no crack, whichever
    // side the neighbour is on. Nothing else moves, and the skirt keeps its depth.
    [Theory]
    [InlineData(Geometry.EdgeLowZ, 8, 0)]
    [InlineData(Geometry.EdgeHighX, 16, 8)]
    [InlineData(Geometry.EdgeHighZ, 8, 16)]
    [InlineData(Geometry.EdgeLowX, 0, 8)]
    public void Terrain_edges_matched_to_a_coarser_neighbour_lie_on_its_edge(int edge, int nx0, int nz0)
    {
        // Twenty-five points over 96 make 24 cells of 4. The chunk from 8 to 16 is the middle one
        // of three by three, so it has a neighbour on each side to be matched against.
        var f = HeightField.FromFunction(25, 96f, new Vector3(-48, 5, -48), (x, z) => MathF.Sin(x * 0.7f) * 3f + MathF.Cos(z * 0.9f) * 2f);
        const float skirt = 4f;
        var fine = Geometry.TerrainChunk(f, 8, 8, 16, 16, null, Color.Green, 1, skirt);
        var matched = new Geometry();
        Geometry.MatchTerrainEdges(fine, f, 8, 8, 16, 16, 1, edge, matched);
        var coarse = Geometry.TerrainChunk(f, nx0, nz0, nx0 + 8, nz0 + 8, null, Color.Green, 2);
        bool alongX = edge is Geometry.EdgeLowZ or Geometry.EdgeHighZ;
        // The world coordinate of the shared edge, on the axis across it: -48 + 8 * 4 = -16 for a
        // low edge, -48 + 16 * 4 = 16 for a high one.
        float seam = alongX ? f.Origin.Z + (edge == Geometry.EdgeLowZ ? 8 : 16) * f.Spacing : f.Origin.X + (edge == Geometry.EdgeLowX ? 8 : 16) * f.Spacing;
        bool OnSeam(Vector3 p) => MathF.Abs((alongX ? p.Z : p.X) - seam) < 1e-3f;
        float Along(Vector3 p) => alongX ? p.X : p.Z;
        var line = coarse.Positions.Where(OnSeam).OrderBy(Along).ToList();
        // Eight cells at step 2 leave four segments, so five points on the edge.
        Assert.Equal(5, line.Count);
        // Height of the coarse edge at t, by linear interpolation between the two points around
        // it. Coarse points are 8 apart and fine ones 4, so a skipped fine point gets the mean of
        // its two neighbours. Running off the edge throws, so a misplaced point fails the test.
        float OnCoarse(float t)
        {
            for (int i = 0; i + 1 < line.Count; i++)
                if (t >= Along(line[i]) - 1e-4f && t <= Along(line[i + 1]) + 1e-4f)
                    return line[i].Y + (line[i + 1].Y - line[i].Y) * (t - Along(line[i])) / (Along(line[i + 1]) - Along(line[i]));
            throw new InvalidOperationException("off the seam");
        }
        // The ground's 81 points come first in the vertex list and the skirt's follow; the loops
        // below depend on that order.
        const int grid = 9 * 9;
        for (int k = 0; k < grid; k++)
        {
            var p = matched.Positions[k];
            if (OnSeam(p)) Assert.Equal(OnCoarse(Along(p)), p.Y, 3);
            else Assert.Equal(fine.Positions[k], p);
        }
        // Guards against passing for nothing: on a field this bumpy, at least one point must
        // really have moved.
        Assert.Contains(Enumerable.Range(0, grid), k => MathF.Abs(matched.Positions[k].Y - fine.Positions[k].Y) > 0.1f);
        Assert.Equal(fine.VertexCount, matched.VertexCount);
        for (int k = grid; k < matched.VertexCount; k++)
        {
            var low = matched.Positions[k];
            // Each skirt point hangs straight below one ground point, found by exact X and Z;
            // Single throws if there is none or more than one. The drop must match the one before,
            // so a skirt moves along with its edge.
            var top = matched.Positions.Take(grid).Single(p => p.X == low.X && p.Z == low.Z);
            Assert.Equal(top.Y - low.Y, fine.Positions.Take(grid).Single(p => p.X == low.X && p.Z == low.Z).Y - fine.Positions[k].Y, 3);
        }
        // Matching may move points but must leave the triangles as they were.
        Assert.Equal(fine.Indices, matched.Indices);
    }

    // Chunks at one step share their edge points, so a skirt is kept only on the edges asked for (a
    // coarser neighbour's seam, the map's edge); the ground's own triangles never change.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(Geometry.EdgeHighX, 1)]
    [InlineData(Geometry.EdgeLowZ | Geometry.EdgeLowX, 2)]
    [InlineData(Geometry.EdgeLowZ | Geometry.EdgeHighX | Geometry.EdgeHighZ | Geometry.EdgeLowX, 4)]
    public void Terrain_skirts_hang_only_from_the_edges_asked_for(int skirtEdges, int edgeCount)
    {
        var f = HeightField.FromFunction(25, 96f, new Vector3(-48, 5, -48), (x, z) => MathF.Sin(x * 0.7f) * 3f);
        var chunk = Geometry.TerrainChunk(f, 8, 8, 16, 16, null, Color.Green, 2, 4f);
        var kept = new Geometry();
        // An edge value of 0 asks for no matching, so only the choice of skirts is at work here.
        Geometry.MatchTerrainEdges(chunk, f, 8, 8, 16, 16, 2, 0, kept, skirtEdges);
        // Eight cells at step 2 give four by four cells, so 25 points and 96 surface indices.
        const int grid = 5 * 5, surface = 4 * 4 * 2 * 3;
        Assert.Equal(chunk.Indices.Take(surface), kept.Indices.Take(surface));
        // A kept edge adds four segments of two triangles, 24 indices; all four edges bring the
        // count from 96 to 192.
        Assert.Equal(surface + edgeCount * 4 * 2 * 3, kept.Indices.Count);
        // The field's origin has the same X and Z, and the chunk the same range on both, so one
        // pair of limits, -16 and 16, serves both axes.
        float lo = f.Origin.X + 8 * f.Spacing, hi = f.Origin.X + 16 * f.Spacing;
        bool OnKeptEdge(Vector3 p) =>
            ((skirtEdges & Geometry.EdgeLowX) != 0 && MathF.Abs(p.X - lo) < 1e-3f) || ((skirtEdges & Geometry.EdgeHighX) != 0 && MathF.Abs(p.X - hi) < 1e-3f) ||
            ((skirtEdges & Geometry.EdgeLowZ) != 0 && MathF.Abs(p.Z - lo) < 1e-3f) || ((skirtEdges & Geometry.EdgeHighZ) != 0 && MathF.Abs(p.Z - hi) < 1e-3f);
        for (int t = surface; t < kept.Indices.Count; t += 3)
        {
            var tri = kept.Indices.Skip(t).Take(3).Select(i => kept.Positions[i]).ToList();
            // At least one corner must be past the ground's points, which shows that the triangle
            // belongs to a skirt.
            Assert.Contains(kept.Indices.Skip(t).Take(3), i => i >= grid);
            // a wall hangs straight down from its edge, so all its corners lie over that edge
            Assert.True(tri.Count(OnKeptEdge) == 3, $"skirt triangle {t / 3} hangs from an edge not asked for");
        }
    }

    // Steps as powers of two on a 3 x 3 grid of chunks, row by row.
    [Theory]
    [InlineData(new[] { 4, 4, 4, 4, 0, 4, 4, 4, 4 }, new[] { 2, 1, 2, 1, 0, 1, 2, 1, 2 })]
    [InlineData(new[] { 0, 3, 3, 3, 3, 3, 3, 3, 3 }, new[] { 0, 1, 2, 1, 2, 3, 2, 3, 3 })]
    [InlineData(new[] { 1, 2, 1, 2, 2, 2, 1, 2, 1 }, new[] { 1, 2, 1, 2, 2, 2, 1, 2, 1 })]
    public void Neighbouring_terrain_steps_differ_by_at_most_one_and_only_get_finer(int[] wanted, int[] expected)
    {
        // The limiter writes into the array it is given, so it gets a copy. In the first case a 0
        // in the middle pulls its side neighbours from 4 to 1 and the corners to 2; in the second
        // the far corner keeps its 3, as levels are never raised; the third already obeys the rule
        // and stays as it is.
        var levels = (int[])wanted.Clone();
        Geometry.LimitTerrainSteps(levels, 3, 3);
        Assert.Equal(expected, levels);
    }
}
