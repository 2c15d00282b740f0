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
        GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunSeconds(1f);
        var gp = GamePlayScript.instance;
        Assert.NotNull(gp);
        Assert.Equal("Level" + level, gp.levelText.Text);
        Assert.Equal(LevelsCatalog.LevelTime[level - 1], GamePlayScript.currentTime);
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
        Assert.Equal(-1f, DriveInput.UiSteer);
        g.Host.PointerUp(left.X, left.Y);
        g.Host.Frame();
        g.Host.Frame();
        Assert.Equal(0f, DriveInput.UiSteer);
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
        f.Gp.pausebuttonclicked();
        f.Host.RunSeconds(10f);
        Assert.True(f.Shown("KeysHint"), "a pause does not use up the hint's time");
        f.Gp.ResumeGame();
        f.Gp.PauseDialouge.SetActive(false);
        f.Host.RunSeconds(8.1f);
        Assert.False(f.Shown("KeysHint"));
        f.Host.RunSeconds(2f);
        Assert.False(f.Shown("KeysHint"));
    }
}
