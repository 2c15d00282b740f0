using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Desktop;

/// <summary>The play camera's guard: what it may not sit in, when it rises, and what it fades.</summary>
[Collection("game")]
public class CameraGuardTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(persistent: false);
        public readonly GameObject Car;
        public readonly FollowCamera Follow;

        public Rig(Vector3 carSize)
        {
            VehicleManager.SelectedPlayer = null;
            Car = new GameObject("car");
            var body = Car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var box = Car.AddComponent<BoxCollider>();
            (box.Size, box.Center) = (carSize, new Vector3(0, carSize.Y / 2f, 0));
            Part(Car, "Cab", new Vector3(0, carSize.Y / 2f, 0), carSize);
            var cam = new GameObject("cam");
            cam.AddComponent<Camera>();
            Follow = cam.AddComponent<FollowCamera>();
            Follow.Target = Car.Transform;
            Follow.Guard = new CameraGuard();
            VehicleManager.SelectedPlayer = Car;
        }

        public Vector3 Eye => Follow.Transform.Position;
        public void Dispose() { VehicleManager.SelectedPlayer = null; Host.Dispose(); }
    }

    static MeshRenderer Part(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, Color.Gray);
        return r;
    }

    static MeshRenderer Prop(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, Color.Gray);
        return r;
    }

    [Fact]
    public void Stops_short_of_a_prop_without_a_collider_where_it_would_rest_and_goes_back_once_it_is_gone()
    {
        using var rig = new Rig(new Vector3(2, 1.5f, 4));
        rig.Host.RunFrames(2);
        var rest = rig.Eye;
        // a lamp's head, drawn only, right where the camera stands
        var lamp = Prop("lamp", rest, new Vector3(1.2f, 1.2f, 1.2f));
        // the guard takes in new parts within a quarter second
        rig.Host.RunSeconds(0.3f);
        Assert.False(Bounds.Of(lamp).Contains(rig.Eye, CameraCheck.Margin), $"camera {rig.Eye} inside the lamp");
        rig.Host.World.Destroy(lamp.GameObject);
        rig.Host.RunSeconds(4f);
        Assert.Equal(rest, rig.Eye, new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void Fades_what_stands_between_it_and_the_vehicle_and_not_what_stands_aside()
    {
        using var rig = new Rig(new Vector3(2, 1.5f, 4));
        rig.Host.RunFrames(2);
        var mid = Vector3.Lerp(rig.Eye, CameraCheck.CentreOf(rig.Car), 0.5f);
        var between = Prop("post", mid, new Vector3(0.3f, 0.3f, 0.3f));
        var aside = Prop("bin", mid + new Vector3(4, 0, 0), new Vector3(0.3f, 0.3f, 0.3f));
        rig.Host.RunSeconds(0.3f);
        Assert.True(between.Faded);
        Assert.False(aside.Faded);
        Assert.False(rig.Car.Transform.Find("Cab").GameObject.GetComponent<MeshRenderer>().Faded, "the vehicle's own body is never faded");
        // the car moves on: the post is no longer in the way
        rig.Car.Transform.Position = new Vector3(30, 0, 0);
        rig.Host.RunSeconds(2f);
        Assert.False(between.Faded);
    }

    // a low car pressed in between the camera and the vehicle hides its lower half, not its middle
    [Fact]
    public void Fades_a_car_that_hides_the_lower_half_of_the_vehicle()
    {
        using var rig = new Rig(new Vector3(2.5f, 3.2f, 5f));
        rig.Host.RunFrames(2);
        var foot = rig.Car.Transform.Position + Vector3.UnitY * 0.5f;
        var low = Vector3.Lerp(rig.Eye, foot, 0.7f);
        var raider = new GameObject("raider");
        raider.Transform.Position = low;
        raider.AddComponent<Rigidbody>().IsKinematic = true;
        var body = Part(raider, "Body", Vector3.Zero, new Vector3(2f, 0.4f, 0.4f));
        rig.Host.RunSeconds(0.3f);
        Assert.True(body.Faded);
    }

    /// <summary>A lamp post between the camera and the vehicle hides a slice of it even when it misses the line to its centre.</summary>
    [Theory]
    // half-way to the car, its sides are half a metre either way of the line to its centre
    [InlineData(0.3f, true)]   // in front of the car's right half
    [InlineData(-0.42f, true)] // in front of its left edge
    [InlineData(2.5f, false)]  // beside it, hiding nothing
    public void A_post_off_the_centre_line_that_hides_part_of_the_vehicle_is_faded(float across, bool faded)
    {
        using var rig = new Rig(new Vector3(2, 1.5f, 4));
        rig.Host.RunFrames(2);
        var mid = Vector3.Lerp(rig.Eye, CameraCheck.CentreOf(rig.Car), 0.5f);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, CameraCheck.CentreOf(rig.Car) - rig.Eye));
        var post = Prop("lamp post", new Vector3(mid.X, 3f, mid.Z) + side * across, new Vector3(0.2f, 6f, 0.2f));
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(faded, post.Faded);
    }

    [Fact]
    public void With_a_wall_right_behind_a_tall_vehicle_it_rises_over_it_instead_of_pulling_into_it()
    {
        // an army truck's canopy: tall, and the view pulled in against a wall would end inside it
        using var rig = new Rig(new Vector3(2.4f, 3.2f, 6));
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 5, -4.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 1);
        Part(wall, "face", Vector3.Zero, Vector3.One);
        rig.Host.RunFrames(3);
        var cab = rig.Car.Transform.Find("Cab").GameObject.GetComponent<MeshRenderer>();
        Assert.False(Bounds.Of(cab).Contains(rig.Eye, CameraCheck.Margin), $"camera {rig.Eye} inside the vehicle");
        Assert.True(rig.Eye.Z > -4f, $"camera {rig.Eye} behind the wall");
        Assert.True(rig.Eye.Y > 3.2f, $"camera {rig.Eye} did not rise over the vehicle");
        var toCar = CameraCheck.CentreOf(rig.Car) - rig.Eye;
        Assert.True(Vector3.Dot(rig.Follow.Transform.Forward, Vector3.Normalize(toCar)) > 0.9f, "the vehicle is in the middle of the view");
    }

    [Fact]
    public void Watches_a_vehicle_in_a_hold_from_outside_the_hold_with_its_walls_faded()
    {
        using var rig = new Rig(new Vector3(2, 1.5f, 4));
        // a hold round the vehicle, open at the back, its solid walls on the see-through layer
        var hold = new GameObject("hold");
        hold.Transform.Position = new Vector3(0, 0, 2);
        var shell = hold.AddComponent<CameraHold>();
        (shell.Centre, shell.Size) = (new Vector3(0, 2.5f, 0), new Vector3(6, 5, 28));
        MeshRenderer roof = null;
        foreach (var (name, at, size) in new[]
        {
            ("roof", new Vector3(0, 4.8f, 0), new Vector3(6, 0.4f, 28)),
            ("left", new Vector3(2.8f, 2.5f, 0), new Vector3(0.4f, 5, 28)),
            ("right", new Vector3(-2.8f, 2.5f, 0), new Vector3(0.4f, 5, 28)),
        })
        {
            var r = Part(hold, name, at, size);
            r.GameObject.Layer = CameraClearance.SeeThroughLayer;
            r.GameObject.AddComponent<BoxCollider>();
            if (name == "roof") roof = r;
        }
        rig.Host.RunFrames(3);
        Assert.False(shell.Box.Contains(rig.Eye), $"camera {rig.Eye} inside the hold");
        // the open back is 12 m off, past the camera's reach, so it rises over the roof and looks down through it
        Assert.True(roof.Faded, "the roof hides the vehicle and is not faded");
    }

    [Fact]
    public void A_hold_of_an_ended_world_does_not_count_in_the_next()
    {
        CameraHold kept;
        using (var first = new HeadlessHost(persistent: false))
        {
            kept = new GameObject("hold").AddComponent<CameraHold>();
            (kept.Centre, kept.Size) = (Vector3.Zero, new Vector3(6, 5, 28));
            Assert.Contains(kept, CameraHold.Live);
        }
        using var next = new HeadlessHost(persistent: false);
        Assert.DoesNotContain(kept, CameraHold.Live);
        var own = new GameObject("hold").AddComponent<CameraHold>();
        Assert.Equal(new[] { own }, CameraHold.Live);
        own.Enabled = false;
        Assert.Empty(CameraHold.Live);
    }

    /// <summary>
    /// The army truck starts in the army base's yard beside its buildings: looking round it (a drag
    /// swings the view up to 170 degrees either way) never puts the camera inside its canopy or cab.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(21)]
    public void Looking_round_the_army_truck_at_the_start_keeps_the_camera_out_of_it(int level)
    {
        Gameplay.GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(1f);
        var truck = VehicleManager.SelectedPlayer;
        var follow = GamePlayScript.instance.CarCam.GetComponent<FollowCamera>();
        var parts = truck.GetComponentsInChildren<MeshRenderer>();
        for (float yaw = -170f; yaw <= 170f; yaw += 17f)
            for (int f = 0; f < 20; f++)
            {
                follow.OrbitYaw = yaw;
                host.Frame();
                var eye = follow.Transform.Position;
                foreach (var p in parts)
                    Assert.False(p.IsActiveAndEnabled && Bounds.Of(p).Contains(eye, CameraCheck.Margin), $"at {yaw} degrees the camera {eye} is inside {p.GameObject.Name}");
            }
    }

    /// <summary>
    /// The opening objective's dialog sits under the clock: while it shows, the view tilts up so the
    /// vehicle shows below it, not behind it, and once OK is pressed it settles back behind. What may
    /// stay under the dialog is the share of the vehicle's box that does not fit below it: a
    /// helicopter's rotor, a crane's raised boom.
    /// </summary>
    [Theory]
    [InlineData(20, 0.15f)] // the bus in the hospital yard, its roof at the dialog's edge
    [InlineData(5, 0.05f)]  // the army truck beside the barracks
    [InlineData(23, 0.05f)] // the boat
    [InlineData(12, 0.3f)]  // the helicopter on its pad
    [InlineData(15, 0.5f)]  // the crane
    public void The_vehicle_shows_below_the_opening_objective_and_the_view_settles_back_after_OK(int level, float mayStayUnder)
    {
        Gameplay.GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.RunSeconds(0.5f);
        var follow = GamePlayScript.instance.CarCam.GetComponent<FollowCamera>();
        var view = follow.GetComponent<Camera>();
        var vehicle = VehicleManager.SelectedPlayer;
        float share = CameraCheck.CoveredShare(host.World, view, vehicle, out var over);
        Assert.True(CameraCheck.ScreenBox(view, vehicle, host.World.Input.ScreenSize, out _, out _, out _, out _), "vehicle not on screen");
        Assert.True(share <= mayStayUnder, $"{share:P0} of the vehicle under {over?.Name}");

        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(1.5f);
        Assert.Equal(0f, follow.TiltUp);
    }

    /// <summary>
    /// The objective dialog hangs under the clock; on a squarer window, whose canvas is narrower, it
    /// reaches over the corner boxes and so hangs under them instead: the level and cash stay in view.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    [InlineData(1280, 1024, false)]
    public void The_objective_dialog_leaves_the_top_boxes_in_view_on_every_window_shape(int w, int h, bool underTheClockOnly)
    {
        Gameplay.GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(w, h);
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = 20 });
        host.RunUntil(() => ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.RunSeconds(0.5f);
        var ui = host.World.Ui;
        var dialog = ui.RectOf(ObjectivePanelScript.instance.objectiveDial);
        foreach (var name in new[] { "LevelBox", "CashBox", "ClockBox" })
        {
            var box = ui.RectOf(host.World.Find(name));
            bool apart = box.Right <= dialog.X || dialog.Right <= box.X || box.Bottom <= dialog.Y;
            Assert.True(apart, $"{name} {box.X:0},{box.Y:0} {box.W:0}x{box.H:0} under the dialog {dialog.X:0},{dialog.Y:0} {dialog.W:0}x{dialog.H:0}");
        }
        var clock = ui.RectOf(host.World.Find("ClockBox"));
        if (underTheClockOnly) Assert.InRange(dialog.Y - clock.Bottom, 0f, 30f);
    }

    /// <summary>
    /// From the chase view at rest, what stands a little way ahead of the vehicle (a trunk, a rock:
    /// a point 1 m up, 10 m past the nose) shows over its roof, not behind its own body.
    /// </summary>
    [Theory]
    [InlineData(1)]  // the bus
    [InlineData(5)]  // the army truck
    [InlineData(3)]  // the tow truck with the loader behind
    [InlineData(8)]  // the boat
    public void What_stands_ahead_of_the_vehicle_shows_over_its_roof(int level)
    {
        Gameplay.GameplayFixture.ResetStatics();
        using var host = new HeadlessHost();
        Game.Install(host.World);
        Game.StartFirstScene(host.World, new GameOptions { Level = level });
        host.RunUntil(() => VehicleManager.SelectedPlayer != null && ObjectivePanelScript.instance?.OkBtn?.ActiveInHierarchy == true, 15f);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(2f);
        var vehicle = VehicleManager.SelectedPlayer;
        var eye = GamePlayScript.instance.CarCam.Transform.Position;
        var hull = Bounds.Of(vehicle.GetComponent<BoxCollider>());
        var ahead = hull.Centre + hull.Z * (hull.Half.Z + 10f);
        ahead.Y = hull.Centre.Y - hull.Half.Y + 1f;
        var to = ahead - eye;
        float len = to.Length();
        foreach (var part in vehicle.GetComponentsInChildren<MeshRenderer>())
            Assert.False(part.Mesh != null && Bounds.Of(part).Ray(eye, to / len, len, 0f, out _, out _), $"{part.GameObject.Name} hides what is 10 m ahead (camera {eye}, point {ahead})");
    }
}
