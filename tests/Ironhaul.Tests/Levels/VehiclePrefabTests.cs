/*
 * Checks the vehicle templates and the roster that spawns vehicles from them. The template tests
 * ask VehiclePrefabs directly. The roster tests start a HeadlessHost, build the roster inside
 * World.Build, run a frame, call CreatNewPlayer and then read the new vehicle from the static
 * VehicleManager.SelectedPlayer. A setting that picks a variant or skin has to be written before
 * the spawn it should affect. Look and Physics turn a model into text so variants can be compared
 * as strings: Look must differ between the variants of a category, Physics must not.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because the spawned
/// vehicle is read from static state that a parallel test could overwrite.
/// </summary>
[Collection("game")]
public class VehiclePrefabTests
{
    // what a model looks like: its shapes, materials and skins, part by part
    static string Look(GameObject t) => string.Join(";", t.GetComponentsInChildren<MeshRenderer>(true)
        .Select(r => $"{r.Mesh.Kind}:{r.Material?.Name}:{r.Material?.Color}:{r.Material?.MainTexture?.Name}:{r.Transform.LocalScale}"));

    [Theory]
    [InlineData("Bus", 5)] [InlineData("Tank", 5)] [InlineData("Boat", 5)] [InlineData("Heli", 5)]
    [InlineData("Armycar", 5)] [InlineData("Armytruck", 5)] [InlineData("Trailor", 3)] [InlineData("Towtruck", 3)]
    [InlineData("Lifter", 3)] [InlineData("Digger", 3)] [InlineData("Crane", 3)] [InlineData("Man", 5)]
    public void Every_category_shows_distinct_variants(string word, int count)
    {
        var templates = VehiclePrefabs.ForCategory(word);
        // The count is exact, so adding or removing a variant means changing the InlineData as
        // well.
        Assert.Equal(count, templates.Length);
        Assert.All(templates, t => Assert.True(t.IsTemplate));
        Assert.All(templates, t => Assert.NotEmpty(t.GetComponentsInChildren<MeshRenderer>(true)));
        // Distinct drops repeated descriptions: if two of the five buses had the same meshes,
        // materials, colours, textures and scales, four would remain and the test would fail.
        Assert.Equal(count, templates.Select(Look).Distinct().Count());
        // Same compares references, so the second call has to return the very array of the first,
        // not a rebuilt one with equal content.
        Assert.Same(templates, VehiclePrefabs.ForCategory(word));
    }

    [Fact]
    public void Unknown_category_gives_nothing()
        => Assert.Empty(VehiclePrefabs.ForCategory("Submarine"));

    [Theory]
    [InlineData(VehicleType.bus)] [InlineData(VehicleType.tank)] [InlineData(VehicleType.boat)] [InlineData(VehicleType.helicopter)]
    [InlineData(VehicleType.armycar)] [InlineData(VehicleType.armyTruck)] [InlineData(VehicleType.TrailorTruck)] [InlineData(VehicleType.TowTruck)]
    [InlineData(VehicleType.Lifter)] [InlineData(VehicleType.Digger)] [InlineData(VehicleType.Crane)] [InlineData(VehicleType.SandTruck)]
    public void The_roster_makes_a_driven_vehicle_of_every_kind(VehicleType kind)
    {
        using var host = new HeadlessHost();
        VehicleManager vm = null;
        host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
        host.Frame();
        vm.CreatNewPlayer(kind);
        host.Frame();
        var v = VehicleManager.SelectedPlayer;
        Assert.NotNull(v);
        Assert.Equal("Player", v.Tag);
        Assert.NotNull(v.GetComponent<Rigidbody>());
        Assert.NotNull(v.GetComponent<BoxCollider>());
        // one driver per bar: tanks and army cars never park on "park", so they carry no parking hold
        // and a machine with a hold of its own carries only that one
        var holds = v.GetComponents<HoldToFill>();
        // Bus, boat, army truck, trailer truck, tow truck and sand truck take the default arm. The
        // types are compared exactly, so a subclass of the expected hold would fail too.
        var expected = kind switch
        {
            VehicleType.tank or VehicleType.armycar => null,
            VehicleType.helicopter => typeof(HelicopterParking),
            VehicleType.Lifter => typeof(ForkLifterPro),
            VehicleType.Digger => typeof(DiggerScript),
            VehicleType.Crane => typeof(CraneScript),
            _ => typeof(VehicleScript),
        };
        if (expected == null) Assert.Empty(holds);
        else Assert.Equal(expected, Assert.Single(holds).GetType());
        bool transport = kind is VehicleType.bus or VehicleType.armyTruck;
        // Checked in both directions: the two transports must be named "Bus", and no other kind
        // may be.
        Assert.Equal(transport, v.Name == "Bus");
        if (transport) Assert.NotNull(v.GetComponent<Passengers>()?.Prisoners);
        if (kind == VehicleType.helicopter) Assert.NotNull(v.GetComponent<PlayerHelicopter>());
        else Assert.NotNull(v.GetComponent<VehicleController>());
    }

    [Fact]
    public void Chosen_skin_dresses_the_shared_material()
    {
        using var host = new HeadlessHost();
        // The two indices differ on purpose of the check: were the settings swapped, the cabin
        // would show entry 3 and the pilot entry 2, and both asserts would fail.
        host.World.Settings.SetInt("SelectedHeli", 2);
        host.World.Settings.SetInt("SelectedMan", 3);
        VehicleManager vm = null;
        host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
        host.Frame();
        vm.CreatNewPlayer(VehicleType.helicopter);
        host.Frame();
        var body = VehicleManager.SelectedPlayer.Transform.FindDeep("Cabin").GameObject.GetComponent<MeshRenderer>();
        Assert.Same(vm.HeliTextures[2], body.Material.MainTexture);
        var pilot = VehicleManager.SelectedPlayer.Transform.FindDeep("Torso").GameObject.GetComponent<MeshRenderer>();
        Assert.Same(vm.bodyTextures[3], pilot.Material.MainTexture);
    }

    // What the physics sees of a vehicle: every collider, body, wheel and controller with its settings,
    // placed relative to the vehicle's root (names and paint left out)
    static List<string> Physics(GameObject root)
    {
        var lines = new List<string>();
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            if (c is not (Collider or Rigidbody or RayWheel or VehicleController or HelicopterController or Trailer)) continue;
            var t = c.Transform;
            // Undoes the root's position and rotation but not its scale, so offsets stay in world
            // units: a wheel 2 m along the root's own Z reads (0 0 2) wherever the vehicle was
            // spawned and whichever way it faces.
            var at = Vector3.Transform(t.Position - root.Transform.Position, Quaternion.Inverse(root.Transform.Rotation));
            var sb = new System.Text.StringBuilder($"{c.GetType().Name} at {Round(at)} scale {Round(t.LossyScale)}:");
            // Climbs from the concrete type and stops before Component, whose own members stay
            // out. DeclaredOnly makes each level list just what it declares, so inherited settings
            // appear once, and a newly added public setting joins the comparison by itself.
            for (var type = c.GetType(); type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                    if (Simple(f.FieldType)) sb.Append($" {f.Name}={Show(f.GetValue(c))}");
                foreach (var p in type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                    if (Simple(p.PropertyType) && p.GetIndexParameters().Length == 0 && p.GetMethod?.IsPublic == true) sb.Append($" {p.Name}={Show(p.GetValue(c))}");
            }
            lines.Add(sb.ToString());
        }
        // Sorting makes the result independent of the order in which components are found; ordinal
        // order does not vary with the culture.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// Strings, arrays and object references are left out, which keeps names and links to other
    /// objects from making equal vehicles look different.
    /// </summary>
    static bool Simple(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(Quaternion);
    static string Round(Vector3 v) => $"({v.X:0.###} {v.Y:0.###} {v.Z:0.###})";
    /// <summary>
    /// Rounding hides float noise: 0.50001 and 0.5 both print as 0.5.
    /// </summary>
    static string Show(object v) => v switch
    {
        float f => f.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture),
        Vector3 v3 => Round(v3),
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A kind's variants differ in looks only: each has variant 0's colliders, mass, wheels and
    /// controller settings, so what a walkthrough finds with one variant holds for the others. The
    /// buses are models of their own: their body box follows each model's length, and only that.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.bus)] [InlineData(VehicleType.tank)] [InlineData(VehicleType.boat)] [InlineData(VehicleType.helicopter)]
    [InlineData(VehicleType.armycar)] [InlineData(VehicleType.armyTruck)] [InlineData(VehicleType.TrailorTruck)] [InlineData(VehicleType.TowTruck)]
    [InlineData(VehicleType.Lifter)] [InlineData(VehicleType.Digger)] [InlineData(VehicleType.Crane)]
    public void Every_variant_of_a_kind_has_the_physics_of_variant_0(VehicleType kind)
    {
        using var host = new HeadlessHost();
        VehicleManager vm = null;
        host.World.Build(() => vm = VehiclePrefabs.BuildRoster(host.World));
        host.Frame();
        List<string> first = null;
        int n = VehiclePrefabs.VariantCount(kind);
        // With a single variant the loop would compare nothing and pass, so at least two are
        // required.
        Assert.True(n > 1, $"{kind} has {n} variant");
        for (int k = 0; k < n; k++)
        {
            host.World.Settings.SetInt(VehiclePrefabs.VariantKey(kind), k);
            vm.CreatNewPlayer(kind);
            var v = VehicleManager.SelectedPlayer;
            // Read straight after the spawn, with no frame run in the loop, so the vehicle has not
            // yet been simulated.
            var physics = Physics(v);
            Assert.NotEmpty(physics);
            if (kind == VehicleType.bus)
            {
                var box = v.GetComponent<BoxCollider>();
                Assert.InRange(box.Size.Z, 7f, 12f);
                // Masks the length alone: "Size=(2.5 3 10)" becomes "Size=(2.5 3 length)", so
                // width and height are still compared. The searched text must match what Round
                // prints, or nothing is replaced.
                physics = physics.Select(l => l.Replace($"Size={Round(box.Size)}", $"Size=({box.Size.X:0.###} {box.Size.Y:0.###} length)")).ToList();
            }
            Assert.Contains(physics, l => l.StartsWith("Rigidbody", StringComparison.Ordinal));
            // Variant 0 becomes the reference. In the message "+" marks lines found just in this
            // variant and "-" lines found just in variant 0; Except works on sets, so a difference
            // in the number of identical lines fails without being listed.
            if (first == null) first = physics;
            else Assert.True(first.SequenceEqual(physics), $"{kind} variant {k} differs from variant 0:\n"
                + string.Join("\n", physics.Except(first).Select(l => "+ " + l).Concat(first.Except(physics).Select(l => "- " + l))));
            host.World.Destroy(v);
        }
    }
}
