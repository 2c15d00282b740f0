using System.Numerics;

namespace Ironhaul.Tests.Levels;

public class RoadGraphTests
{
    /// <summary>
    /// A point counts as on a road when its distance to the road's centre segment is at most half
    /// the width plus the slack, so a 10 wide road accepts up to 6.
    /// </summary>
    static bool OnSomeRoad(Vector2 p, float slack = 1f)
        => MapLayout.Roads.Any(r => MapTerrain.DistanceToSegment(p, new(r.A.X, r.A.Z), new(r.B.X, r.B.Z), out _) <= r.Width / 2 + slack);

    [Fact]
    public void Depot_to_jail_goes_up_the_depot_drive_along_the_avenue_and_down_the_jail_drive()
    {
        var route = RoadGraph.Map.Route(new(MapLayout.DepotStart.X, MapLayout.DepotStart.Z), new(MapLayout.JailPark.X, MapLayout.JailPark.Z));
        Assert.Contains(route, p => Vector2.Distance(p, new(-150, MapLayout.AvenueZ)) < 4f);
        Assert.Contains(route, p => Vector2.Distance(p, new(60, MapLayout.AvenueZ)) < 4f);
        Assert.InRange(RoadGraph.Length(route), 330f, 345f);
    }

    [Fact]
    public void Every_place_reaches_every_other_by_road_and_the_way_stays_on_the_roads()
    {
        foreach (var a in MapLayout.Sites)
        foreach (var b in MapLayout.Sites)
        {
            if (a == b) continue;
            // The first and last stretches are skipped, because sites lie off the road. A route of
            // three points or fewer therefore has nothing to sample.
            var route = RoadGraph.Map.Route(a.Center, b.Center);
            // between getting on and getting off, every stretch runs along a road
            for (int i = 1; i + 2 < route.Count; i++)
                for (float t = 0.1f; t < 1f; t += 0.2f)
                    Assert.True(OnSomeRoad(Vector2.Lerp(route[i], route[i + 1], t)), $"{a.Name} to {b.Name}: off road near {Vector2.Lerp(route[i], route[i + 1], t)}");
            Assert.True(RoadGraph.Length(route) < Vector2.Distance(a.Center, b.Center) * 3f + 200f, $"{a.Name} to {b.Name} is a detour");
        }
    }

    [Fact]
    public void Nearest_road_point_gives_the_heading_of_the_road()
    {
        // The avenue runs along X, so a point 3 off it in Z must report distance 3. Abs accepts
        // either direction of travel.
        var rp = RoadGraph.Map.Nearest(new(0, MapLayout.AvenueZ + 3f));
        Assert.InRange(rp.Distance, 2.9f, 3.1f);
        Assert.True(MathF.Abs(rp.Direction.X) > 0.99f);
    }

    // On grass 40 m north of the avenue, bound for the jail drive 120 m east: the way joins the
    // avenue ahead rather than at its nearest point straight south, unless the ground that way is
    // closed, and it never crosses closed ground to get there.
    [Theory]
    [InlineData(null, false)]     // no ground check: the nearest point, as a plain road search
    [InlineData(1000f, true)]     // all open
    [InlineData(-45f, true)]      // closed east of x = -45: a join no further than that
    [InlineData(-61f, false)]     // closed everywhere east of the start: nothing ahead (at worst the nearest point, unchecked, as before)
    public void Off_the_road_the_way_joins_where_the_whole_way_is_shortest_across_open_ground(float? openTo, bool ahead)
    {
        var from = new Vector2(-60f, MapLayout.AvenueZ + 40f);
        var to = new Vector2(MapLayout.JailPark.X, MapLayout.JailPark.Z);
        Func<Vector2, Vector2, bool> clear = openTo is float x ? (_, b) => b.X <= x : null;
        var route = RoadGraph.Map.Route(from, to, clear);
        var join = route[1];
        Assert.True(OnSomeRoad(join), $"joins at {join}");
        if (ahead)
        {
            Assert.True(clear(from, join), $"the way across to {join} is closed");
            Assert.True(join.X > from.X + 5f, $"joins at {join}, not ahead");
            var plain = RoadGraph.Map.Route(from, to);
            float cost(List<Vector2> r) => RoadGraph.CrossPenalty * Vector2.Distance(r[0], r[1]) + RoadGraph.Length(r.Skip(1).ToList());
            Assert.True(cost(route) < cost(plain), $"{cost(route):0} is no better than {cost(plain):0}");
        }
        else Assert.True(join.X <= from.X + 0.5f, $"joins at {join}");
        // then along the roads to the jail drive
        for (int i = 1; i + 2 < route.Count; i++) Assert.True(OnSomeRoad(Vector2.Lerp(route[i], route[i + 1], 0.5f)));
    }
}
