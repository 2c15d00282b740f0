using System.Numerics;

namespace Ironhaul;

/// <summary>The pieces the fight levels stage: the enemy group, the enemy counter, extra drop volumes.</summary>
public static class FightParts
{
    static GameObject[] templates;
    static GameObject[] Templates => templates ??= Enumerable.Range(0, EnemyModels.Count).Select(EnemyModels.Build).ToArray();

    /// <summary>A group of enemy cars at the given spots, each facing <paramref name="yaw"/>; off until the encounter switches it on.</summary>
    public static GameObject EnemyCars(LevelContext c, string name, float yaw, params Vector3[] spots)
        => EnemyCars(c, name, spots.Select(p => (p, yaw)).ToArray());

    /// <summary>A group of enemy cars, each at its spot and heading; off until the encounter switches it on.</summary>
    public static GameObject EnemyCars(LevelContext c, string name, params (Vector3 at, float yaw)[] cars) => EnemyCars(c, name, Vector3.Zero, Vector3.Zero, cars);

    /// <summary>Enemy cars that line up their runs from the <paramref name="runUpFrom"/> side of the player, short of the edge at <paramref name="edge"/>.</summary>
    public static GameObject EnemyCars(LevelContext c, string name, Vector3 runUpFrom, Vector3 edge, params (Vector3 at, float yaw)[] cars)
    {
        var group = c.Root.CreateChild(name);
        for (int i = 0; i < cars.Length; i++)
        {
            var p = cars[i].at;
            var car = c.World.Instantiate(Templates[i % Templates.Length], new Vector3(p.X, MapTerrain.Height(p.X, p.Z) + 0.3f, p.Z), MathX.FromEuler(0, cars[i].yaw, 0), group.Transform);
            car.Name = $"Enemy {i + 1}";
            var enemy = car.GetComponent<EnemyCar>();
            enemy.RunUpFrom = runUpFrom;
            enemy.RunUpEdge = edge;
        }
        group.SetActive(false);
        return group;
    }

    public static EnemiesManager Counter(GameObject root, int total)
    {
        var m = root.CreateChild("EnemiesManager").AddComponent<EnemiesManager>();
        m.TotalEnemies = total;
        return m;
    }

    /// <summary>A game-over volume of the level's own (the map's cover the deep water and the ravine floor).</summary>
    public static GameObject DropVolume(GameObject root, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var g = MapColliders.GameOverVolume(root, name, center, size);
        g.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return g;
    }

    /// <summary>
    /// The lake's shallows along the shore road between <paramref name="fromX"/> and <paramref name="toX"/>:
    /// a car in water over its sills counts as in the lake (the map's own volumes only begin out deep).
    /// </summary>
    public static void Shallows(GameObject root, float fromX, float toX)
    {
        const float top = -1.0f, bottom = -7f, width = 12f, depth = 26f;
        for (float x = fromX; x < toX; x += width)
        {
            // east of the beach the shore bends north: each piece starts at its own water's edge
            float edge = MathF.Min(WaterEdgeZ(x), WaterEdgeZ(x + width));
            float from = MathF.Max(3f, edge - 1.5f);
            DropVolume(root, "Shallows", new Vector3(x + width / 2, (top + bottom) / 2, from + depth / 2), new Vector3(width, top - bottom, depth));
        }
    }

    /// <summary>
    /// A rail along the lake's edge between <paramref name="fromX"/> and <paramref name="toX"/>, on the
    /// last dry sand: a shoved player's car stops there while a struck enemy goes on into the water.
    /// </summary>
    public static void BeachRail(GameObject root, float fromX, float toX, float step = 6f)
    {
        var points = new List<Vector2>();
        for (float x = fromX; x <= toX + 0.01f; x += step)
        {
            // where the shore bends away the sand is steeper: a little further back, on flatter ground
            float edge = WaterEdgeZ(x);
            points.Add(new Vector2(x, edge - 1.2f - Math.Clamp((edge - 6f) * 0.2f, 0f, 2f)));
        }
        EdgeRails.Chain(root, "Beach Rail", points.ToArray());
    }

    /// <summary>North of the shore road, where the sand first drops near the water's height.</summary>
    public static float WaterEdgeZ(float x)
    {
        for (float z = MapLayout.ShoreRoadZ; z < 40f; z += 0.25f)
            if (MapTerrain.Height(x, z) < MapLayout.WaterLevel + 0.5f) return z;
        return 40f;
    }
}
