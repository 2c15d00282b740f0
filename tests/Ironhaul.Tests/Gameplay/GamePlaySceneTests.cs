/*
 * Checks the gameplay screen as a player meets it: the real scene started through Game, the
 * on-screen pedals and steering, looking around by dragging, and the keys hint. The first test
 * runs on a bare HeadlessHost and resets the statics itself; the others go through
 * GameplayFixture. Input is sent as pointer events at screen positions, so hit testing and layout
 * take part as well.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Gameplay;

[Collection("game")]
public class GamePlaySceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(13)]
    [InlineData(25)]
    public void The_real_scene_opens_any_level_with_its_screen(int level)
    {
        // Static state outlives a host, so it is cleared before the scene starts and again at the
        // end.
        GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunSeconds(1f);
        var gp = GamePlayScript.instance;
        Assert.NotNull(gp);
        Assert.Equal("Level" + level, gp.levelText.Text);
        // Levels count from 1 and the table from 0, hence level - 1. The full time is still there
        // after a second because the objective has not been confirmed.
        Assert.Equal(LevelsCatalog.LevelTime[level - 1], GamePlayScript.currentTime);
        // ActiveInHierarchy also counts a dialog as hidden when one of its parents is off.
        foreach (var dialog in new[] { gp.CompleteDialog, gp.FailDialog, gp.PauseDialouge, gp.TimeUpDialouge, gp.Loading, gp.FadePanel })
            Assert.False(dialog.ActiveInHierarchy, dialog.Name);
        Assert.NotNull(host.World.FindObjectOfType<MiniMapView>());
        Assert.NotNull(gp.CarCam.GetComponent<Camera>());
        GameplayFixture.ResetStatics();
    }

    [Fact]
    public void On_screen_pedals_drive_and_hiding_the_controls_releases_them()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        var gas = f.Find("Gas");
        var p = f.World.Ui.ScreenCenterOf(gas);
        f.Host.PointerDown(p.X, p.Y);
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(1f, DriveInput.UiThrottle);
        f.Gp.ShowGameOver();
        // The pointer is still down. Hiding the controls must clear the throttle by itself,
        // because no release will reach a hidden pedal.
        Assert.Equal(0f, DriveInput.UiThrottle);
        f.Host.PointerUp(p.X, p.Y);
        f.Host.Frame();

        using var g = new GameplayFixture(1);
        g.Load();
        g.StartPlay();
        var left = g.World.Ui.ScreenCenterOf(g.Find("SteerLeft"));
        g.Host.PointerDown(left.X, left.Y);
        g.Host.Frame();
        g.Host.Frame();
        // Left is -1, and the value returns to 0 after the release.
        Assert.Equal(-1f, DriveInput.UiSteer);
        g.Host.PointerUp(left.X, left.Y);
        g.Host.Frame();
        g.Host.Frame();
        Assert.Equal(0f, DriveInput.UiSteer);
    }

    [Fact]
    public void Dragging_across_open_screen_turns_the_view_about_the_vehicle_and_it_swings_back()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.StartPlay();
        f.Host.RunSeconds(0.5f);
        var cam = f.Gp.CarCam.Transform;
        var bus = VehicleManager.SelectedPlayer.Transform;
        // The signed angle between the bus's heading and the camera's; near 0 the camera looks the
        // way the bus points.
        float Off() => MathX.DeltaAngle(MathX.YawOf(bus.Forward), MathX.YawOf(cam.Forward));
        Assert.InRange(Off(), -3f, 3f);

        // the sky above the road: no button there
        var size = f.World.Input.ScreenSize;
        var at = new Vector2(size.X * 0.5f, size.Y * 0.3f);
        Assert.Null(f.World.Ui.HitTest(at).hit);
        f.Host.PointerDown(at.X, at.Y);
        f.Host.Frame();
        // Ten steps of 40, one per frame, make a drag of 400. A single jump would not look like a
        // drag spread over time.
        for (int i = 1; i <= 10; i++) { f.Host.PointerMove(at.X + i * 40f, at.Y); f.Host.Frame(); }
        f.Host.RunSeconds(1f);
        float turned = Off();
        Assert.True(MathF.Abs(turned) > 40f, $"view {turned} off the bus's heading");
        f.Host.PointerUp(at.X + 400f, at.Y);
        // Half a second after the release the view must still be turned; only after a pause does
        // it swing back, and 4 s more is enough for that.
        f.Host.RunSeconds(0.5f);
        Assert.True(MathF.Abs(Off()) > 30f, "swung back before the pause");
        f.Host.RunSeconds(4f);
        Assert.InRange(Off(), -3f, 3f);

        // a drag that starts on a pedal drives, it does not look around
        var gas = f.World.Ui.ScreenCenterOf(f.Find("Gas"));
        f.Host.PointerDown(gas.X, gas.Y);
        f.Host.Frame();
        f.Host.PointerMove(gas.X - 300f, gas.Y);
        f.Host.Frame();
        // The pointer went down on the pedal, so the pedal owns the drag even after the pointer
        // has moved 300 away from it.
        Assert.Equal(0f, f.Gp.MobileDrag.GetComponent<LookAroundDrag>().Turn);
        f.Host.PointerUp(gas.X - 300f, gas.Y);
        f.Host.Frame();
    }

    [Fact]
    public void The_keys_hint_shows_when_driving_starts_and_goes_for_good_after_eight_seconds()
    {
        using var f = new GameplayFixture(1);
        f.Load();
        f.Host.RunSeconds(1f);
        Assert.False(f.Shown("KeysHint"));
        f.StartPlay();
        f.Host.RunUntil(() => f.Shown("KeysHint"), 3f);
        var text = f.Find("KeysHint").Transform.Find("Text").GameObject.GetComponent<UiText>().Text;
        foreach (var part in new[] { "W/S: drive", "A/D: steer", "Space: brake", "R: reset", "Esc: pause" })
            Assert.Contains(part, text);
        Assert.DoesNotContain("fire", text); // the bus has no cannon
        // The 10 s pause is longer than the hint's 8 s, so the hint survives only if its time
        // stops during the pause.
        f.Gp.pausebuttonclicked();
        f.Host.RunSeconds(10f);
        Assert.True(f.Shown("KeysHint"), "a pause does not use up the hint's time");
        f.Gp.ResumeGame();
        // ResumeGame is called directly and not through the dialog's button, so the test hides the
        // dialog itself.
        f.Gp.PauseDialouge.SetActive(false);
        f.Host.RunSeconds(8.1f);
        Assert.False(f.Shown("KeysHint"));
        // Two more seconds show that the hint does not come back.
        f.Host.RunSeconds(2f);
        Assert.False(f.Shown("KeysHint"));
    }
}
