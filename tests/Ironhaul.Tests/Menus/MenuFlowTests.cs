/*
 * Walks from the splash scene to gameplay in a single run and checks that the choices made on the
 * way reach the settings store. Each tap relies on the step before it having opened its screen.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class MenuFlowTests
{
    [Fact]
    public void From_the_splash_through_the_menus_into_level_2_with_the_picked_bus()
    {
        using var g = new MenuGame();
        g.Load("Startup");
        g.TimeUntilScene("MainMenu", 4f);
        g.Host.Frame();
        g.Tap("PrivacyDialouge", "AcceptButton");
        g.Tap("PlayButton");
        g.TimeUntilScene("LevelSelection", 5f);
        g.Host.Frame();
        g.Tap("2");
        g.Tap("NextButton");
        g.Tap("PanelBus", "BusVehicle0");
        g.Tap("VehicleScreen", "PlayButton");
        g.TimeUntilScene("GamePlay", 5f);
        Assert.Equal(2, g.Stored.GetInt("C_Level"));
        Assert.Equal(0, g.Stored.GetInt("SelectedBus"));
        Assert.Equal(1, g.Stored.GetInt("Privacy"));
        // After four scenes the static instance must still be the manager found in the world.
        Assert.Same(SoundManager.Instance, g.World.FindObjectOfType<SoundManager>());
    }
}
