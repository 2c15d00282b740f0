using System.Numerics;

namespace Ironhaul;

/// <summary>Fixed camera spots, one per place on the map, at a driver's eye height: screenshots from
/// them before and after a rendering change show what it did to the world.</summary>
public static class MapViews
{
    const float EyeHeight = 2.4f;

    public readonly record struct View(string Name, Vector3 Eye, Vector3 Target);

    public static IReadOnlyList<View> All()
    {
        var list = new List<View>();
        var field = MapTerrain.Field;
        Vector3 Ground(float x, float z, float up) => new(x, MathF.Max(field.HeightAt(x, z), MapLayout.WaterLevel) + up, z);
        foreach (var s in MapLayout.Sites)
        {
            // From the side that faces the middle of the map, where the roads come in.
            var c = s.Center;
            var away = c.LengthSquared() < 1f ? -MathX.North : Vector2.Normalize(-c);
            float back = MathF.Max(s.Size.X, s.Size.Y) * 0.5f + 30f;
            var e = c + away * back;
            list.Add(new View(s.Name, Ground(e.X, e.Y, EyeHeight), new Vector3(c.X, s.Height + 3f, c.Y)));
        }
        var o = MapLayout.Offroad;
        list.Add(new View("Offroad", Ground(o.Z + 10, o.W + 10, EyeHeight), Ground((o.X + o.Z) / 2, (o.Y + o.W) / 2, 1f)));
        var lc = MapLayout.LakeCenter;
        list.Add(new View("Lake", Ground(lc.X, MapLayout.ShoreRoadZ, EyeHeight), new Vector3(lc.X, 0, lc.Y + 40)));
        var ra = MapLayout.RavineFrom; var rb = MapLayout.RavineTo;
        list.Add(new View("Ravine", Ground(ra.X - 12, ra.Z - 20, EyeHeight), new Vector3(rb.X, -4, rb.Z)));
        var m = MapLayout.MountainRoad;
        list.Add(new View("Mountain Road", Ground(m[0].X, m[0].Y + 20, EyeHeight), Ground(m[3].X, m[3].Y, 6f)));
        // Along the avenue, the longest view on the map.
        list.Add(new View("Avenue", Ground(-260, MapLayout.AvenueZ, EyeHeight), Ground(260, MapLayout.AvenueZ, 2f)));
        return list;
    }
}
