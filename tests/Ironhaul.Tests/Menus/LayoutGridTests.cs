using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

/// <summary>
/// Every screen a player meets, walked as a player walks it, fits every window shape of the grid at
/// every text size: nothing over anything else, nothing off the screen or off its panel, no text
/// that does not fit its box, and no text under 12 px at 1280x800 and 100%.
/// </summary>
[Collection("game")]
public class LayoutGridTests
{
    [Fact]
    public void Every_screen_fits_every_window_shape_and_text_size()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Game.Install(world);
        AppPlatform.OpenedAddresses.Clear();
        AppPlatform.UseSystem = false;
        Data_GP.AdType = 0;
        world.Input.ScreenSize = new System.Numerics.Vector2(1280, 720);
        Game.StartFirstScene(world, new GameOptions());
        var tour = new ScreenTour(ScreenTour.Walk());
        var faults = new List<string>();
        int screens = 0;
        while (!tour.Done)
        {
            host.Frame();
            var stop = tour.Update(world, host.FrameTime);
            if (stop == null) continue;
            if (stop.Grid) screens += LayoutGrid.Check(world, stop.Screen, host.Frame, faults);
            else
            {
                // the screens between (after a dialog closes, the walk again at 150%) as they are
                faults.AddRange(LayoutCheck.Check(world, LayoutCheck.Where(stop.Screen, 1280, 720, (int)MathF.Round(world.Ui.TextScale * 100))));
                screens++;
            }
            tour.Next(world);
        }
        if (Environment.GetEnvironmentVariable("IRONHAUL_LAYOUT_FAULTS") is { Length: > 0 } dump) File.WriteAllLines(dump, faults);
        Assert.Empty(tour.Faults);
        Assert.True(screens > 400, $"only {screens} screens checked");
        // a new label or button must fit from the start: each line says the screen, the window, the
        // text size and what overlaps, runs off or does not fit (boxes in canvas units)
        var distinct = faults.Distinct().ToList();
        Assert.True(distinct.Count == 0, $"{distinct.Count} layout faults in {screens} screens:\n" + string.Join("\n", distinct.Take(200)));
    }
}

[Collection("game")]
public class LayoutCheckTests
{
    [Fact]
    public void It_names_the_screen_and_the_two_pieces_that_overlap_run_off_or_do_not_fit()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Input.ScreenSize = new System.Numerics.Vector2(1280, 800);
        var c = MenuUi.Canvas("TestCanvas").Transform;
        MenuUi.Button(c, "Left", "Go", null, MenuUi.Blue, MenuUi.At(0, 0, 100, 100, 300, 100), null);
        MenuUi.Button(c, "Right", "Stop", null, MenuUi.Red, MenuUi.At(0, 0, 350, 120, 300, 100), null);
        MenuUi.Panel(c, "Wide", MenuUi.At(1, 1, 60, -20, 400, 100));
        MenuUi.Text(c, "Long", "A caption far too long for its little box", MenuUi.At(0, 1, 20, -300, 200, 50), 40);
        MenuUi.Text(c, "Tiny", "small print", MenuUi.At(0.5f, 0.5f, 0, 0, 300, 40), 14);
        var apart = MenuUi.Panel(c, "Apart", MenuUi.At(0.5f, 0, 0, 300, 300, 200));
        MenuUi.Text(apart.Transform, "Spill", "Spills", MenuUi.At(0, 0, 250, 20, 200, 60), 40, TextAlign.Left);
        host.Frame();

        var faults = LayoutCheck.Check(world, LayoutCheck.Where("test", 1280, 800, 100), checkTextSize: true);
        Assert.Contains(faults, f => f.StartsWith("test 1280x800 100%: Left ") && f.Contains(" overlaps Right "));
        Assert.Contains(faults, f => f.Contains("Wide ") && f.Contains("runs off the"));
        Assert.Contains(faults, f => f.Contains("Long \"A caption") && f.Contains("lines"));
        Assert.Contains(faults, f => f.Contains("Tiny \"small print\" is 10.4 px high"));
        Assert.Contains(faults, f => f.Contains("Apart/Spill") && f.Contains("runs out of Apart"));
        Assert.Equal(5, faults.Count);
    }
}

[Collection("game")]
public class LevelDescriptionLayoutTests
{
    [Fact]
    public void Every_levels_objective_fits_the_level_lists_description_box_at_every_window_shape_and_text_size()
    {
        using var g = new MenuGame();
        g.Stored.SetInt("Privacy", 1);
        g.Load("LevelSelection");
        g.Host.Frame();
        var list = g.World.FindObjectOfType<LevelSelectionScript>();
        var faults = new List<string>();
        for (int n = 1; n <= list.ObjTexts.Count; n++)
        {
            list.DescriptionBoxFun(n);
            list.StopAllSequences();
            list.D_Text.Text = list.ObjTexts[n - 1]; // all of it, as the typing ends
            LayoutGrid.Check(g.World, $"level list, level {n}", g.Host.Frame, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(50)));
        Assert.Contains("pick soliders and take them to a", list.ObjTexts[12]);
    }
}
