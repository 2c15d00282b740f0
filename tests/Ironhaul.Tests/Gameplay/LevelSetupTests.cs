/*
 * Checks how a loaded scene becomes a level with a driven vehicle: the opening with and without a
 * delay, later hand-overs to other vehicles, and the roster's choice of model and skin from the
 * stored selection. Settings and Extra are given before Load, because the scene reads them while
 * it sets itself up. The tests then step frames and look at VehicleManager.SelectedPlayer and the
 * panels. A delay is checked from both sides: still waiting just before its end, done shortly
 * after.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class LevelSetupTests
{
    [Fact]
    public void Without_a_delay_the_level_is_ready_in_the_first_frame_without_a_fade()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.Frame();
        // The first frame leaves the level unprepared; the vehicle, controls and objective all
        // arrive with the second.
        Assert.False(f.Shown(f.Gp.ObjectivePanel));
        Assert.Null(VehicleManager.SelectedPlayer);
        f.Host.Frame();
        var bus = VehicleManager.SelectedPlayer;
        Assert.NotNull(bus);
        Assert.Equal("Bus", bus.Name);
        Assert.True(bus.ActiveInHierarchy);
        Assert.Equal(new Vector3(10, 1, 20), bus.Transform.Position);
        Assert.True(f.Shown(f.LevelObject));
        Assert.True(f.Shown(f.Gp.ObjectivePanel));
        Assert.True(f.Shown(f.Gp.Controls));
        Assert.False(f.Shown(f.Gp.FadePanel));
        // The objective text grows over time, and one frame has brought only its first letter.
        Assert.Equal("S", ObjectivePanelScript.instance.ObjectiveText.Text);
        Assert.Same(bus.Transform, MiniMap.Target);
        Assert.Same(bus.Transform, f.Gp.CarCam.GetComponent<FollowCamera>().Target);
        // The level is ready but its clock is not running; that takes the tap on OK.
        Assert.False(GamePlayScript.GameStart);
    }

    [Fact]
    public void A_delay_of_2_5_s_holds_everything_then_prepares_the_level_behind_a_1_s_fade()
    {
        using var f = new GameplayFixture(1) { OpeningDelay = 2.5f, ShowObjectiveWhileWaiting = true };
        f.Load();
        f.Host.RunSeconds(0.1f);
        Assert.True(f.Shown(f.Gp.ObjectivePanel));
        // Brings the wait to 2.4 s, just short of the 2.5 s delay.
        f.Host.RunSeconds(2.3f);
        Assert.Null(VehicleManager.SelectedPlayer);
        Assert.False(f.Shown(f.LevelObject));

        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != null, 0.2f);
        Assert.True(f.Shown(f.LevelObject));
        Assert.True(f.Shown(f.Gp.FadePanel));
        // The vehicle is created at the start of the fade but stays inactive until the fade ends.
        Assert.False(VehicleManager.SelectedPlayer.ActiveSelf);
        Assert.False(f.Shown(f.Gp.Controls));

        f.Host.RunSeconds(0.9f);
        Assert.True(f.Shown(f.Gp.FadePanel));
        f.Host.RunUntil(() => !f.Shown(f.Gp.FadePanel), 0.2f);
        Assert.True(f.Shown(f.Gp.Controls));
        Assert.True(VehicleManager.SelectedPlayer.ActiveSelf);
    }

    [Fact]
    public void Two_hand_overs_half_a_second_apart_make_two_vehicles_the_second_driven()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.RunSeconds(0.2f);
        var first = VehicleManager.SelectedPlayer;
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(-40, 2, 5);
        f.Level.ActiveNextVehicle(VehicleType.armycar, spot.Transform);
        f.Host.RunSeconds(0.5f);
        f.Level.ActiveNextVehicle(VehicleType.armycar, spot.Transform);
        // Now 0.95 s after the first request, so the 1 s hand-over is still pending and the old
        // vehicle is still selected.
        f.Host.RunSeconds(0.45f);
        Assert.Same(first, VehicleManager.SelectedPlayer);
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != first, 0.1f);
        var second = VehicleManager.SelectedPlayer;
        Assert.Equal("ArmyCar(Clone)", second.Name);
        Assert.Equal(new Vector3(-40, 2, 5), second.Transform.Position);
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != second, 0.6f);
        // The second request came at 0.2 + 0.5 = 0.7 s and takes 1 s, so it lands at about 1.7 s.
        Assert.InRange(f.Host.GameTime, 1.65f, 1.75f);
        // The second hand-over does not remove the first copy.
        Assert.Equal(2, f.World.Objects.Count(o => o.Name == "ArmyCar(Clone)"));
    }

    [Fact]
    public void Tank_hand_over_arrives_next_frame_with_its_camera_and_controls()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.RunSeconds(0.2f);
        var spot = new GameObject("Spot").Transform;
        f.Level.ActiveTank(VehicleType.tank, spot);
        Assert.NotEqual("Tank(Clone)", VehicleManager.SelectedPlayer.Name);
        f.Host.Frame();
        Assert.Equal("Tank(Clone)", VehicleManager.SelectedPlayer.Name);
        Assert.True(f.Shown(f.Gp.TankCam));
        Assert.True(f.Shown(f.Gp.TankControls));
    }

    /// <summary>
    /// With two buses, choice 1 gives the second (layer 2), while 7 is out of range and falls back
    /// to the first (layer 1). The only truck has layer 9, so choice 2 falls back to it as well.
    /// </summary>
    [Theory]
    [InlineData("SelectedBus", 1, VehicleType.bus, 2)]
    [InlineData("SelectedBus", 7, VehicleType.bus, 1)]
    [InlineData("SelectedArmytruck", 2, VehicleType.armyTruck, 9)]
    public void The_roster_creates_the_chosen_variant(string key, int choice, VehicleType type, int templateLayer)
    {
        using var f = new GameplayFixture(1);
        f.World.Settings.SetInt(key, choice);
        f.Load();
        f.Host.RunSeconds(0.1f);
        f.Roster.CreatNewPlayer(type);
        var v = VehicleManager.SelectedPlayer;
        Assert.Equal("Bus", v.Name);
        // playerNo keeps the stored choice even when the model falls back to the first.
        Assert.Equal(choice, f.Roster.playerNo);
        // The copy keeps its template's own parts (the seats are the template's children).
        Assert.NotNull(v.Transform.Find("Prisoners"));
        Assert.Equal(templateLayer, v.Layer);
    }

    [Fact]
    public void Helicopter_skin_comes_from_the_selection_while_the_model_stays_the_first()
    {
        using var f = new GameplayFixture(1);
        f.World.Settings.SetInt("SelectedHeli", 2);
        var mat = new Material("heli", Color.White);
        var skins = new[] { new Texture("h0", 1, 1), new Texture("h1", 1, 1), new Texture("h2", 1, 1) };
        var heliA = GameplayFixture.BoxVehicle("HeliA", false);
        var heliB = GameplayFixture.BoxVehicle("HeliB", false);
        // The fixture's roster has no helicopters, so they are added while the scene is being
        // built, before the roster picks a skin.
        f.Extra = x => { x.Roster.HeliMat = mat; x.Roster.HeliTextures = skins; x.Roster.Helicopters = new[] { heliA, heliB }; };
        f.Load();
        f.Host.RunSeconds(0.1f);
        // The skin is already on the shared material before any helicopter has been created.
        Assert.Same(skins[2], mat.MainTexture);
        f.Roster.CreatNewPlayer(VehicleType.helicopter);
        // Selection 2 changes only the texture; the model is still the first of the two.
        Assert.Equal("HeliA(Clone)", VehicleManager.SelectedPlayer.Name);
    }

    [Fact]
    public void Trailer_decoration_only_for_code_1()
    {
        using var f = new GameplayFixture(1);
        var fake = GameObject.Template("FakeTank");
        f.Extra = x => x.Roster.FakeTanks = new[] { fake };
        f.Load();
        f.Host.Frame();
        var bed = new GameObject("Bed").Transform;
        f.Roster.CheckTrailorVehicle(0, bed);
        f.Roster.CheckTrailorVehicle(2, bed);
        Assert.Equal(0, bed.ChildCount);
        f.Roster.CheckTrailorVehicle(1, bed);
        Assert.Equal(1, bed.ChildCount);
        // The decoration is turned half round on the bed. The range allows for rounding in the
        // conversion to Euler angles.
        Assert.InRange(bed.GetChild(0).EulerAngles.Y, 179.9f, 180.1f);
    }
}
