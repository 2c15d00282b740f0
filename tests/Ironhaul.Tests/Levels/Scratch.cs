/*
 * Measures how long the terrain field, the world build, the first frame and the vehicle prefabs
 * take, and writes the figures to a text file. It asserts nothing, so it fails only if something
 * throws.
 */
using System.Diagnostics;
using Ironhaul.Engine;
namespace Ironhaul.Tests.Levels;
[Collection("game")]
public class Scratch
{
    [Fact]
    public void Time_world()
    {
        var sw = Stopwatch.StartNew();
        // Read before any world exists, so the cost of first access is not counted in round one's
        // build.
        var f = MapTerrain.Field;
        var tField = sw.Elapsed.TotalMilliseconds;
        var lines = new List<string> { $"field {tField:0.0}ms" };
        for (int i = 0; i < 4; i++)
        {
            using var host = new HeadlessHost(persistent: false);
            sw.Restart();
            GameObject env = null;
            host.World.Build(() => env = WorldMap.Build(host.World));
            var t1 = sw.Elapsed.TotalMilliseconds;
            host.Frame();
            lines.Add($"build {t1:0.0}ms frame {sw.Elapsed.TotalMilliseconds - t1:0.0}ms objects {host.World.Objects.Count} renderers {env.GetComponentsInChildren<MeshRenderer>().Count} colliders {env.GetComponentsInChildren<BoxCollider>().Count}");
            sw.Restart();
            // ForCategory returns the same array when asked again, so later rounds can show much
            // smaller prefab times than the first.
            foreach (var w in VehiclePrefabs.CategoryWords) VehiclePrefabs.ForCategory(w);
            VehiclePrefabs.BuildRoster(host.World);
            lines.Add($"prefabs {sw.Elapsed.TotalMilliseconds:0.0}ms");
        }
        File.WriteAllLines("/tmp/world_timing.txt", lines);
    }
}
