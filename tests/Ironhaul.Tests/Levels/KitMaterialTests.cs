/*
 * Checks that Kit.Mat tells materials apart by their whole look and not by name alone. Two tests
 * call it directly, once with equal arguments and once with one argument changed. The third looks
 * at the result in built models, where boats and docks each have a life ring in their own colour.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class KitMaterialTests
{
    [Fact]
    public void The_same_look_asked_for_twice_is_one_shared_material()
        => Assert.Same(Kit.Mat("kit-test-same", Color.Hex("336699"), emission: 0.2f), Kit.Mat("kit-test-same", Color.Hex("336699"), emission: 0.2f));

    /// <summary>A name asked for again with anything else changed gets its own material, with what was asked.</summary>
    [Theory]
    [InlineData("f2f2f2", false, 0f, false)]
    [InlineData("f08a24", true, 0f, false)]
    [InlineData("f08a24", false, 0.5f, false)]
    [InlineData("f08a24", false, 0f, true)]
    public void A_name_in_another_look_is_another_material(string hex, bool unlit, float emission, bool transparent)
    {
        // This request leaves the optional arguments at their defaults, and each data row differs
        // from it in exactly one of colour, unlit, emission or transparent.
        var first = Kit.Mat("kit-test-clash", Color.Hex("f08a24"));
        var other = Kit.Mat("kit-test-clash", Color.Hex(hex), unlit, emission, transparent);
        Assert.NotSame(first, other);
        Assert.Equal(Color.Hex(hex), other.Color);
        Assert.Equal((unlit, emission, transparent), (other.Unlit, other.Emission, other.Transparent));
        // Checking the first material after the second request shows that the later look was not
        // written over the earlier one.
        Assert.Equal(Color.Hex("f08a24"), first.Color);
        Assert.False(first.Unlit || first.Transparent || first.Emission != 0f);
    }

    [Fact]
    public void The_dock_life_ring_is_orange_and_the_boat_one_white_whichever_is_built_first()
    {
        using var host = new HeadlessHost();
        GameObject rescue = null, harbour = null, env = null;
        // One boat is built before the map and one after it, so both orders of asking for the ring
        // material occur in a single run.
        host.World.Build(() => { rescue = CraftModels.Boat(3, false); env = WorldMap.Build(host.World); harbour = CraftModels.Boat(4, false); });
        var docks = env.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name == "LifeRing").ToList();
        Assert.NotEmpty(docks);
        foreach (var boat in new[] { rescue, harbour })
            Assert.Equal(Color.Hex("f2f2f2"), boat.Transform.FindDeep("Ring").GameObject.GetComponent<MeshRenderer>().Material.Color);
        Assert.All(docks, r => Assert.Equal(Color.Hex("f08a24"), r.Material.Color));
    }
}
