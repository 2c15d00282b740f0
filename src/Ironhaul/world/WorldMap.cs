using System.Numerics;

namespace Ironhaul;

/// <summary>The shared world map every level plays on.</summary>
public static class WorldMap
{
    /// <summary>Builds the map under one root object (the level environment) and returns it.</summary>
    public static GameObject Build(World world)
    {
        var env = new GameObject("Env");
        VehicleController.WaterHeight = MapLayout.WaterLevel;
        world.Render.WaterLevel = MapLayout.WaterLevel;
        Ground(world, env);
        Water(env);
        MapRoads.Build(env);
        MapPlaces.Depot(env);
        MapPlaces.Jail(env);
        MapPlaces.Airport(env);
        MapPlaces.Hospital(env);
        MapPlaces.ArmyBase(env);
        MapPlaces.Warehouse(env);
        MapPlaces.NewArmyBase(env);
        ConstructionSite.Build(env);
        MapPlaces.SafeHouse(env);
        MapPlaces.MountainBase(env);
        DockPlaces.Build(env);
        OffroadArea.Build(env);
        CarrierPlaces.Build(env);
        MapScatter.Build(env);
        MapDressing.Build(world, env);
        GameOverVolumes(env);
        Layers.Apply(world);
        EdgeRails.Ravine(env);
        EdgeRails.MountainBends(env);
        WorldEdge(env);
        Looks.Apply(world, Look.Noon);
        return env;
    }

    static void Ground(World world, GameObject env)
    {
        var t = env.CreateChild("Terrain");
        var r = t.AddComponent<TerrainRenderer>();
        // The field drawn here is the one handed to the colliders below, so wheels meet the ground
        // that is seen.
        r.Field = MapTerrain.Field;
        r.Material = Kit.Mat("terrain", Color.White);
        r.Paint = MapTerrain.Paint;
        MapColliders.Terrain(world, r.Field);
    }

    static void Water(GameObject env)
    {
        // Centre and radii are two-dimensional: their Y is the world's Z. The factor 2.3 makes the
        // sheet 15 percent wider than the lake's diameter on both axes.
        var lc = MapLayout.LakeCenter; var lr = MapLayout.LakeRadii;
        var w = Kit.Part(env, "Lake", Kit.Mat("water", Color.Hex("2f7fb8").WithAlpha(0.78f), transparent: true),
            new Vector3(lc.X, MapLayout.WaterLevel, lc.Y), new Vector3(lr.X * 2.3f, 0.05f, lr.Y * 2.3f));
        w.GetComponent<MeshRenderer>().CastShadows = false;
        var a = MapLayout.RavineFrom; var b = MapLayout.RavineTo;
        // The stream lies midway between the ravine's ends, 1.5 above its floor. Atan2 of X over Z
        // gives the yaw that turns the box's long Z side along the ravine: a ravine running toward
        // +X gives 90 degrees.
        var river = Kit.Part(env, "Ravine Stream", Kit.Mat("stream", Color.Hex("3c7fa8").WithAlpha(0.85f), transparent: true),
            new Vector3((a.X + b.X) / 2, -MapLayout.RavineDepth + 1.5f, (a.Z + b.Z) / 2), new Vector3(8, 0.05f, 140), Mesh.Box,
            new Vector3(0, MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathX.Rad2Deg, 0));
        river.GetComponent<MeshRenderer>().CastShadows = false;
    }

    /// <summary>Falling into the lake or the ravine ends the level; pushed enemies are counted there.</summary>
    static void GameOverVolumes(GameObject env)
    {
        var root = env.CreateChild("GameOver Volumes");
        var lc = MapLayout.LakeCenter; var lr = MapLayout.LakeRadii;
        // strips across the lake below the water, deep enough that a floating boat never reaches them
        const int strips = 7;
        for (int i = 0; i < strips; i++)
        {
            float v = -0.92f + 1.84f * (i + 0.5f) / strips;
            float halfX = lr.X * 0.92f * MathF.Sqrt(MathF.Max(0, 1 - v * v));
            float depth = lr.Y * 1.84f / strips;
            MapColliders.GameOverVolume(root, "Lake", new Vector3(lc.X, -4.6f, lc.Y + v * lr.Y), new Vector3(halfX * 2, 4f, depth));
        }
        var a = MapLayout.RavineFrom; var b = MapLayout.RavineTo;
        var dir = Vector3.Normalize(b - a);
        var mid = (a + b) / 2 + dir * 6f;
        var g = MapColliders.GameOverVolume(root, "Ravine", new Vector3(mid.X, -MapLayout.RavineDepth + 3f, mid.Z), new Vector3(MapLayout.RavineHalfWidth * 2 + 6, 6f, Vector3.Distance(a, b)));
        g.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, 0);
        g.GetComponent<GameOver>().Cause = GamePlayScript.RavineCause;
        // behind the rim's rail, in pieces along it: its west lip, and the slope of its south mouth
        // (behind the rail across that). A car that slid past the rail and tips over has gone; the
        // player's cars never get there, the rail stands between.
        var (along, west) = EdgeRails.RavineAxes();
        var south = new Vector2(a.X, a.Z);
        float len = Vector3.Distance(a, b), mouthEnd = len * 0.3f;
        const float piece = 10f, top = -0.4f, bottom = -11f, east = 12f, lipFrom = 6f;
        for (float s0 = len * (EdgeRails.MouthAt + 0.012f); s0 < len + 6f; s0 += piece)
        {
            var mid2 = south + along * (s0 + piece / 2f);
            float outer = MathF.Min(EdgeRails.RimDistance(south + along * s0), EdgeRails.RimDistance(south + along * (s0 + piece))) - 0.6f;
            // in the mouth the whole width, on down the west lip only
            float inner = s0 < mouthEnd ? -east : lipFrom;
            var c = mid2 + west * ((inner + outer) / 2f);
            var v = MapColliders.GameOverVolume(root, s0 < mouthEnd ? "Ravine Mouth" : "Ravine Lip",
                new Vector3(c.X, (top + bottom) / 2f, c.Y), new Vector3(outer - inner, top - bottom, piece));
            v.Transform.LocalEulerAngles = g.Transform.LocalEulerAngles;
            v.GetComponent<GameOver>().Cause = GamePlayScript.RavineCause;
        }
    }

    /// <summary>Walls round the ground's edge: nothing drives (or flies) off the map.</summary>
    static void WorldEdge(GameObject env)
    {
        var root = env.CreateChild("World Edge");
        // just outside the ground, touching none of its triangles: standing on them, each wall made a
        // pair with every triangle along its side, enough to grow the solver's pair table at load and
        // shrink it again a second later, a new table in the middle of a level's frames
        float half = MapTerrain.Size / 2f, h = 400f, t = 4f, at = half + t / 2f + 0.5f, across = MapTerrain.Size + 2f * (t + 1f);
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 0, at), new Vector3(across, h, t)),
            (new Vector3(0, 0, -at), new Vector3(across, h, t)),
            (new Vector3(at, 0, 0), new Vector3(t, h, across)),
            (new Vector3(-at, 0, 0), new Vector3(t, h, across)),
        })
        {
            var wall = root.CreateChild("Edge Wall");
            wall.Transform.LocalPosition = pos;
            VehicleRig.Solid(wall, size);
        }
    }

}
