/*
 * Plays the free-drive scene through its real start-up and on-screen buttons, and checks that
 * swapping vehicles leaves nothing of the last one behind. Every test boots the same scene, taps
 * picker buttons by object name, runs a few frames for the swap to take effect, then reads the
 * world and the game's static state. That static state, such as the selected player and the
 * mini-map target, outlives a single host, so the start-up steps must keep their order.
 */
using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

[Collection("game")]
public class SandboxTests
{
    /// <summary>
    /// The mini-map is reset before the host exists, so a target from an earlier test cannot leak
    /// in. Installing the game and booting its persistent services come before the scene load, and
    /// five frames then let the scene settle. The caller disposes the host.
    /// </summary>
    static HeadlessHost StartFreeDrive()
    {
        MiniMap.Reset();
        var host = new HeadlessHost();
        Game.Install(host.World);
        StartupScene.BootPersistentServices(host.World);
        host.World.Scenes.LoadNow("Sandbox");
        host.RunFrames(5);
        return host;
    }

    [Fact]
    public void Free_drive_is_on_the_shared_map_with_no_clock_and_the_bus_drives()
    {
        using var host = StartFreeDrive();
        var w = host.World;
        Assert.NotNull(w.Find("Terrain Collision"));
        // A clock that is missing and one that is merely inactive both pass.
        Assert.False(w.Find("ClockBox")?.ActiveInHierarchy ?? false, "free drive shows a clock");
        var bus = VehicleManager.SelectedPlayer;
        Assert.NotNull(bus);
        Assert.Same(bus.Transform, MiniMap.Target);
        Assert.True(w.Find("Controls")?.ActiveInHierarchy, "the driving controls are hidden");

        var start = bus.Transform.Position;
        host.KeyDown(Key.W);
        host.RunSeconds(3f);
        host.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, bus.Transform.Position) > 5f, "the bus did not move");
        Assert.True(Vector3.Distance(w.Render.MainCamera.Transform.Position, bus.Transform.Position) < 25f, "the camera was left behind");
    }

    [Fact]
    public void Picking_a_kind_takes_it_out_at_its_start_and_a_fall_puts_it_back_without_pay_or_progress()
    {
        using var host = StartFreeDrive();
        var w = host.World;
        // Read before any vehicle is picked, as the baseline that the last assertion compares
        // against.
        int cash = w.Settings.GetInt("Cash"), level = w.Settings.GetInt("C_Level"), unlocked = w.Settings.GetInt("T_Levels");
        host.Tap(w.Find("BoatButton"));
        host.RunFrames(3);
        var boat = VehicleManager.SelectedPlayer;
        Assert.NotNull(boat.GetComponent<VehicleController>());
        Assert.Equal(FreeDrive.StartOf(VehicleType.boat).pos.X, boat.Transform.Position.X, 1f);
        // Exactly one controller may carry the Player tag, so the bus must no longer count as the
        // player once the boat is out.
        Assert.Single(w.FindObjectsOfType<VehicleController>(), c => c.GameObject.CompareTag("Player"));

        host.Tap(w.Find("Army carButton"));
        host.RunFrames(3);
        var car = VehicleManager.SelectedPlayer;
        // Sets the car on the shore road facing +Z, then holds the throttle until it turns up
        // within 2 units of its own start. Arriving there is the sign that the fall was handled by
        // a put-back and not by a failed level.
        car.Transform.Position = new Vector3(-20f, 0.4f, MapLayout.ShoreRoadZ);
        car.Transform.Rotation = Quaternion.Identity;
        host.RunSeconds(0.5f);
        host.KeyDown(Key.W);
        host.RunUntil(() => Vector3.Distance(car.Transform.Position, FreeDrive.StartOf(VehicleType.armycar).pos) < 2f, 20f);
        host.KeyUp(Key.W);
        Assert.False(GamePlayScript.instance.failedImg.ActiveInHierarchy);
        Assert.False(GamePlayScript.GameComplete);
        Assert.Equal((cash, level, unlocked), (w.Settings.GetInt("Cash"), w.Settings.GetInt("C_Level"), w.Settings.GetInt("T_Levels")));
    }

    /// <summary>
    /// Only active sliders whose parent also holds a "Caption" child count as levers. The captions
    /// are sorted, so expected lists must be written in alphabetical order and not in screen order.
    /// </summary>
    static string[] LeverCaptions(World w) => w.FindObjectsOfType<UiSlider>()
        .Where(s => s.GameObject.ActiveInHierarchy && s.Transform.Parent?.Find("Caption") != null)
        .Select(s => s.Transform.Parent.Find("Caption").GameObject.GetComponent<UiText>().Text).OrderBy(c => c).ToArray();

    [Fact]
    public void Each_kind_taken_out_shows_only_its_own_controls_whatever_came_before()
    {
        using var host = StartFreeDrive();
        var w = host.World;
        var gp = GamePlayScript.instance;
        // Looks the vehicle up again on every pick through its button; the three frames give the
        // swap time to finish before anything is read.
        void Take(string button) { host.Tap(w.Find(button)); host.RunFrames(3); }

        // The order of picks matters: each vehicle follows one with different controls, so a
        // lever, button or hint left behind shows up in the next check.
        Take("HelicopterButton");
        Assert.Equal(new[] { "THROTTLE" }, LeverCaptions(w));
        Assert.True(gp.PlaneControls.ActiveInHierarchy);
        Assert.False(gp.CarControls.ActiveInHierarchy);
        var keys = w.FindIncludingInactive("KeysHint").GetComponentInChildren<UiText>(true).Text;
        Assert.Contains("fly", keys);
        Assert.DoesNotContain("brake", keys);
        // the vehicle column and the joystick do not overlap
        var stick = w.Ui.RectOf(w.FindObjectOfType<Joystick>().GameObject);
        var column = w.Ui.RectOf(w.Find("VehiclePicker"));
        // The rectangles are apart if the joystick starts past the column's right edge or past its
        // bottom edge; one of the two is enough.
        Assert.True(stick.X >= column.X + column.W || stick.Y >= column.Y + column.H, $"joystick {stick} under the column {column}");

        Take("ForkliftButton");
        Assert.Equal(new[] { "FORK" }, LeverCaptions(w));
        Take("DiggerButton");
        Assert.Equal(new[] { "ARM", "BUCKET" }, LeverCaptions(w));
        Assert.True(w.Find("DrillButton").ActiveInHierarchy);
        Take("CraneButton");
        Assert.Equal(new[] { "BOOM 1", "BOOM 2", "HOOK", "TURN" }, LeverCaptions(w));
        Take("BusButton");
        Assert.Empty(LeverCaptions(w));
        // the crane's hook hint goes with the crane, and the keys hint is the bus's again
        Assert.NotEqual(global::Ironhaul.FreeDrive.CraneHint, gp.objText.Text);
        Assert.Contains("drive", w.FindIncludingInactive("KeysHint").GetComponentInChildren<UiText>(true).Text);
        Assert.False(gp.PlaneControls.ActiveInHierarchy);
        Assert.Null(w.Find("DrillButton"));
        Assert.True(w.Find("Gas").ActiveInHierarchy, "the bus's own pedals are shown");

        // the lever keys of the machines before it move nothing now
        host.KeyDown(Key.I);
        host.RunSeconds(0.5f);
        host.KeyUp(Key.I);
        // With the bus out, half a second of a lever key must leave slots 3 to 9 at zero. A value
        // left over from the crane or digger would fail here too.
        for (int slot = 3; slot <= 9; slot++) Assert.Equal(0f, SliderHandler.Get(slot));

        Take("TankButton");
        Assert.True(w.Find("FireButton").ActiveInHierarchy);
        // Going from tank to army car checks that the fire button goes away and that the pedals
        // are there for the car.
        Take("Army carButton");
        Assert.Null(w.Find("FireButton"));
        Assert.True(w.Find("Gas").ActiveInHierarchy);
    }
}
