/*
 * Drives the vehicle screen through taps and checks what the player sees against what is stored.
 * OpenBusPanel takes a MenuGame from the level list through level 1 to the bus panel; the tests
 * then read the panel's VSelection, the stored settings, the sounds played and the preview
 * objects. Opening a panel already makes a pick, so later counts build on it. Screen scripts are
 * reached through static instances, so a scene has to be loaded first.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

/// <summary>
/// A shared xUnit collection keeps its classes from running in parallel, which matters because they
/// go through static state such as VehicleSelectionScript.instance.
/// </summary>
[Collection("game")]
public class VehicleSelectionTests
{
    static VSelection BusPanel(MenuGame g) => g.Obj("PanelBus").GetComponent<VSelection>();

    /// <summary>
    /// Pass a game to seed its settings before the scene loads, as the cash test does; with null a
    /// new one is made. The caller disposes it in both cases.
    /// </summary>
    static MenuGame OpenBusPanel(MenuGame g = null)
    {
        g ??= new MenuGame();
        g.Load("LevelSelection");
        g.Tap("1");
        g.Tap("NextButton");
        return g;
    }

    static int Previews(MenuGame g) => g.Obj("VehiclePoint").Transform.ChildCount;

    [Fact]
    public void Opening_the_bus_panel_on_a_fresh_install_owns_five_and_picks_the_last_bus()
    {
        using var g = OpenBusPanel();
        var p = BusPanel(g);
        int last = p.Vehicles.Count - 1;
        Assert.True(last >= 1, "the bus panel has several buses");
        for (int i = 0; i < 5; i++) Assert.Equal(1, g.Stored.GetInt("Bus" + i + "Status"));
        Assert.Equal(last, g.Stored.GetInt("SelectedBus"));
        // The marks follow from the index: with Total 3 and last 2 the texts must read Select,
        // Select, Selected.
        Assert.Equal(Enumerable.Range(0, p.Total).Select(i => i == last ? "Selected" : "Select"), p.SelectText.Select(t => t.Text));
        Assert.Equal(VSelection.SelectedColor, p.SelectText[last].Color);
        Assert.Equal(1, Previews(g));
        Assert.Equal(p.Vehicles[last].Name + "(Clone)", VehicleSelectionScript.VehicleObj.Name);
        Assert.True(g.Shown("PlayButton"));
        Assert.Equal(1, g.World.Audio.CountPlayed(SoundManager.Instance.VehiclePlace.Name));
    }

    [Fact]
    public void Two_picks_leave_one_preview_and_the_spark_goes_after_two_seconds()
    {
        using var g = OpenBusPanel();
        g.Tap("PanelBus", "BusVehicle0");
        g.Tap("PanelBus", "BusVehicle1");
        Assert.Equal(1, Previews(g));
        Assert.Equal(1, g.Stored.GetInt("SelectedBus"));
        Assert.Equal("Selected", BusPanel(g).SelectText[1].Text);
        Assert.Equal(1, BusPanel(g).SelectText.Count(t => t.Text == "Selected"));
        // One sound for the pick made on opening and one for each of the two taps make 3.
        Assert.Equal(3, g.World.Audio.CountPlayed(SoundManager.Instance.VehiclePlace.Name));

        int Sparks() => g.World.Objects.Count(o => o.Name == "SparkAndSmoke(Clone)" && !o.IsDestroyed);
        Assert.True(Sparks() >= 1);
        g.Host.RunSeconds(2.1f);
        Assert.Equal(0, Sparks());
    }

    [Fact]
    public void Back_and_a_bus_level_again_pick_the_last_bus_not_the_one_chosen()
    {
        using var g = OpenBusPanel();
        g.Tap("PanelBus", "BusVehicle1");
        g.Tap("VehicleScreen", "BackButton");
        g.Host.Frame();
        Assert.Equal("LevelSelection", g.Active);
        Assert.True(g.Shown("LevelPanel"));
        g.World.FindObjectOfType<LevelSelectionScript>()._scrollRect.HorizontalNormalizedPosition = 0; // dragged back to the start
        g.Tap("2");
        g.Tap("NextButton");
        Assert.Equal(BusPanel(g).Vehicles.Count - 1, g.Stored.GetInt("SelectedBus"));
        Assert.Equal(1, Previews(g));
    }

    [Fact]
    public void Play_loads_the_level_four_seconds_after_the_tap()
    {
        using var g = OpenBusPanel();
        g.Tap("VehicleScreen", "PlayButton");
        Assert.True(g.Shown("LoadingLevelMode"));
        Assert.InRange(g.TimeUntilScene("GamePlay", 5f), 3.9f, 4.1f);
    }

    [Fact]
    public void Category_buttons_open_their_panels_and_store_under_their_words()
    {
        using var g = OpenBusPanel();
        foreach (var word in LevelSelectionScene.PanelWords)
        {
            g.Tap("VehicleScreen", "Category" + word);
            Assert.True(g.Shown("Panel" + word));
            // Only one VSelection may be found, so opening a panel must also put the one before it
            // out of play.
            Assert.Single(g.World.FindObjectsOfType<VSelection>());
            var v = g.Obj("Panel" + word).GetComponent<VSelection>();
            Assert.InRange(v.Total, 1, 5);
            Assert.Equal(v.Vehicles.Count - 1, g.Stored.GetInt("Selected" + word));
            Assert.Equal(1, Previews(g));
        }
    }

    [Fact]
    public void Cash_shows_with_a_blank_at_first_and_a_video_adds_500_without_it()
    {
        using var g = new MenuGame();
        // Stored before the scene opens, so that the first text comes from 40; the reward then
        // gives 40 + 500 = 540.
        g.Stored.SetInt("Cash", 40);
        OpenBusPanel(g);
        var screen = VehicleSelectionScript.instance;
        Assert.Equal(" 40", screen.cashText.Text);
        screen.AddCashOnRewardedVideo();
        Assert.Equal(540, g.Stored.GetInt("Cash"));
        Assert.Equal("540", screen.cashText.Text);
        g.Stored.SetInt("Cash", 1540);
        screen.UpdateCashText();
        Assert.Equal("1540", screen.cashText.Text);

        g.Tap("VehicleScreen", "VideoCashButton");
        // Each button leaves its own number in the same static field, so it is read before the
        // next tap overwrites it.
        Assert.Equal(5, Data_GP.AdType);
        g.Tap("VehicleScreen", "BonusCashButton");
        Assert.Equal(7, Data_GP.AdType);
        g.Tap("VehicleScreen", "BigBonusButton");
        Assert.Equal(8, Data_GP.AdType);
    }

    [Fact]
    public void The_first_level_table_stays_in_use_across_loads()
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        var first = ChekLevelVehicle.instance;
        g.Load("LevelSelection");
        g.Host.Frame();
        Assert.Same(first, ChekLevelVehicle.instance);
        Assert.Single(g.World.FindObjectsOfType<ChekLevelVehicle>());
        // Called on the first table after the second load, so it must reach the panel of the new
        // scene.
        first.GetVehiclesNum(1);
        Assert.True(g.Shown("PanelBus"));
    }

    [Theory]
    [InlineData(VehicleType.SandTruck)]
    [InlineData((VehicleType)42)]
    public void A_level_kind_without_a_panel_opens_nothing(VehicleType kind)
    {
        using var g = new MenuGame();
        g.Load("LevelSelection");
        // Levels count from 1 and the array from 0, so entry 0 is the one GetVehiclesNum(1) uses.
        // It is put back before the asserts, so a failed one cannot leave it changed.
        var saved = ChekLevelVehicle.instance.levelType[0].vehicleTypes;
        ChekLevelVehicle.instance.levelType[0].vehicleTypes = kind;
        ChekLevelVehicle.instance.GetVehiclesNum(1);
        ChekLevelVehicle.instance.levelType[0].vehicleTypes = saved;
        Assert.False(g.Shown("VehicleScreen"));
        Assert.Empty(g.World.FindObjectsOfType<VSelection>());
    }
}
