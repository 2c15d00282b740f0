/*
 * Checks what a level's look does to the rendered world and how looks are shared out in the level
 * list. The tests load levels through LevelContentTests.LoadLevel and compare the renderer's
 * settings with the values from Looks.Of. Windows are counted by their material.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class LookTests
{
    /// <summary>
    /// Counts by comparing materials, so it depends on windows using the shared material and not
    /// copies of it.
    /// </summary>
    static int WindowsOf(World w, Material m)
        => w.FindObjectsOfType<MeshRenderer>(includeInactive: true).Count(r => r.Material == m);

    [Fact]
    public void A_dusk_level_lights_its_windows_and_the_next_scene_is_back_at_noon()
    {
        // The level is looked up by its look, so the test keeps working when looks move between
        // levels, as long as one is at dusk.
        int dusk = LevelList.All.First(l => l.Look == Look.Dusk).Number;
        using var host = LevelContentTests.LoadLevel(dusk);
        var w = host.World;
        var p = Looks.Of(Look.Dusk);
        Assert.Equal(p.SkyTop, w.Render.SkyTop);
        Assert.Equal(p.Fog, w.Render.FogColor);
        Assert.True(WindowsOf(w, Looks.LitWindow) > 50);
        Assert.Equal(0, WindowsOf(w, MapProps.Window));

        // The menu is loaded in the same world, so any dusk setting or lit window left behind
        // would show.
        w.Scenes.LoadNow("MainMenu");
        host.RunFrames(3);
        Assert.Equal(Looks.Of(Look.Noon).SkyTop, w.Render.SkyTop);
        Assert.Equal(0, WindowsOf(w, Looks.LitWindow));
        Assert.True(WindowsOf(w, MapProps.Window) > 50);
    }

    public static IEnumerable<object[]> AllLooks => Looks.All.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(AllLooks))]
    public void In_every_look_the_target_marker_glows_and_shows_as_far_as_at_noon(Look look)
    {
        // Forced is static and must be set before the level loads to take effect on it. The
        // finally block clears it even after a failed assertion, so later tests get their levels'
        // own looks.
        Looks.Forced = look;
        try
        {
            using var host = LevelContentTests.LoadLevel(1);
            var r = host.World.Render;
            var noon = Looks.Of(Look.Noon);
            Assert.Equal(Looks.Of(look).Sun, r.SunDirection);
            // the ground may fade sooner, what glows not
            Assert.True(r.GlowFogStart >= noon.FogStart && r.GlowFogEnd >= noon.FogEnd, $"{r.GlowFogStart}-{r.GlowFogEnd}");
            Assert.True(r.FogEnd > r.FogStart && r.FogStart > 0);
            var markers = host.World.FindObjectsOfType<TargetMarker>(includeInactive: true);
            Assert.NotEmpty(markers);
            foreach (var mr in markers.SelectMany(m => m.GetComponentsInChildren<MeshRenderer>(includeInactive: true)))
                Assert.True(mr.Material.Unlit, mr.GameObject.Name);
            // the top-down map keeps the clear day's light
            Assert.Equal(noon.Sun, r.MapSunDirection);
            Assert.Equal(noon.Ambient, r.MapAmbient);
        }
        finally { Looks.Forced = null; }
    }

    [Fact]
    public void The_looks_are_spread_over_the_levels()
    {
        var counts = LevelList.All.GroupBy(l => l.Look).ToDictionary(g => g.Key, g => g.Count());
        // A look that no level uses has no group and counts as 0, so it fails here.
        foreach (var look in Looks.All) Assert.True(counts.GetValueOrDefault(look) >= 2, $"{look}: {counts.GetValueOrDefault(look)}");
        // The division is on whole numbers: 22 levels would allow 7 of one look.
        Assert.All(counts.Values, n => Assert.True(n <= LevelList.Count / 3, $"{n}"));
    }
}
