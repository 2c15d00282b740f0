/*
 * Flies a helicopter by engine force and stick in a headless host, and checks how minimap markers
 * are listed and projected. Scene builds ground, helicopter and on-screen joystick; the tests then
 * change EngineForce and the gate's throttle, run time, and read height, heading and hMove. An
 * engine force of 3 is hover, and the steering gate opens only above a throttle of 3. That
 * throttle and the MiniMap are static, so each test sets or resets them before it runs any frames.
 */
using System.Numerics;
using Ironhaul;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Physics;

[Collection("game")]
public class FlightTests
{
    // The game's kind of extension: steering only above the start throttle, a count of landing-hold steps.
    sealed class GatedHeli : HelicopterController
    {
        public static float Throttle;
        public int StartUps, HoldSteps;
        protected override void StartUp() => StartUps++;
        /// <summary>
        /// Strictly above 3, so the tests close the gate with exactly 3 and open it with 4.
        /// </summary>
        protected override bool SteeringGate() => Throttle > 3f;
        protected override void LandingHold(Collider other) { if (other.CompareTag("park")) HoldSteps++; }
    }

    static (GatedHeli heli, Joystick stick) Scene(HeadlessHost host)
    {
        PhysicsFixture.Ground();
        var root = new GameObject("Helicopter") { Tag = "Player" };
        root.Transform.Position = new Vector3(0, 0.1f, 0);
        root.AddComponent<Rigidbody>().Mass = 3000f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 2.6f, 5f);
        // The box's underside is at 1.3 - 1.3 = 0, level with the root, so on the ground the root
        // rests near y = 0.
        box.Center = new Vector3(0, 1.3f, 0.3f);
        var rotor = new GameObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        var heli = root.AddComponent<GatedHeli>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var stick = Joystick.Create(canvas.Transform, 0, 1, 300, -300);
        heli.Joystick = stick;
        return (heli, stick);
    }

    [Fact]
    public void Rests_at_hover_force_climbs_above_it_holds_height_and_follows_the_stick()
    {
        using var host = new HeadlessHost();
        var (heli, stick) = Scene(host);
        GatedHeli.Throttle = 3f;
        heli.EngineForce = 3f;
        host.RunSeconds(2f);
        Assert.Equal(1, heli.StartUps);
        Assert.InRange(heli.Transform.Position.Y, -0.05f, 0.15f);
        Assert.Equal(720f, heli.RotorSpeed);
        var spun = heli.Transform.Find("Rotor").LocalRotation;
        Assert.NotEqual(Quaternion.Identity, spun);

        heli.EngineForce = 5f;
        host.RunSeconds(3f);
        float y = heli.Transform.Position.Y;
        Assert.InRange(heli.Body.Velocity.Y, 4f, 6f);    // two units over hover: about 5 m/s up
        heli.EngineForce = 3f;
        // The climb takes time to die out, so the height to hold is noted only after this run; the
        // next three seconds may drift 0.3 m from it.
        host.RunSeconds(1.5f);
        float held = heli.Transform.Position.Y;
        Assert.True(held > y);
        host.RunSeconds(3f);
        Assert.InRange(heli.Transform.Position.Y, held - 0.3f, held + 0.3f);

        // the stick is read only above the start throttle
        var centre = host.World.Ui.ScreenCenterOf(stick.GameObject);
        host.PointerDown(centre.X, centre.Y);
        // Screen Y grows downward, so pushing forward lowers Y, and the knob's offset turns
        // negative while stick.Vertical turns positive.
        host.PointerMove(centre.X, centre.Y - 200f);   // full forward
        host.RunSeconds(0.5f);
        Assert.InRange(stick.Vertical, 0.95f, 1f);
        Assert.True(stick.Handle.AnchoredPosition.Y < -100f, "the knob shows the push");
        Assert.Equal(Vector2.Zero, heli.hMove);
        GatedHeli.Throttle = 4f;
        heli.EngineForce = 3f;
        host.RunSeconds(3f);
        Assert.True(heli.Transform.Position.Z > 15f, $"flew forward to {heli.Transform.Position}");
        Assert.True(heli.Transform.Forward.Y < -0.1f, "nose down in forward flight");
        // lowering the throttle freezes the last input
        GatedHeli.Throttle = 3f;
        // The gate is closed before the stick is let go, with no frame between. With a frame run
        // after the release and the gate still open, the centred stick would be read and hMove
        // would lose the push.
        host.PointerUp(centre.X, centre.Y - 200f);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, stick.Vertical);
        Assert.InRange(heli.hMove.Y, 0.95f, 1f);
    }

    [Fact]
    public void Right_stick_turns_right_and_landing_hold_sees_the_park_volume()
    {
        using var host = new HeadlessHost();
        var (heli, stick) = Scene(host);
        var park = PhysicsFixture.StaticBox("park", new Vector3(0, 1, 0), new Vector3(8, 4, 8));
        park.Tag = "park";
        park.GetComponent<BoxCollider>().IsTrigger = true;
        GatedHeli.Throttle = 3f;
        heli.EngineForce = 3f;
        host.RunSeconds(1f);
        // The volume reaches from y = -1 to 3, so the helicopter stands in it from the start, and
        // the hold is called again on step after step.
        Assert.True(heli.HoldSteps > 40);
        heli.EngineForce = 6f;
        host.RunSeconds(2f);
        heli.EngineForce = 3f;
        GatedHeli.Throttle = 4f;
        host.KeyDown(Key.D);   // keys steer when nobody drags the stick
        host.RunSeconds(1.5f);
        host.KeyUp(Key.D);
        Assert.True(heli.Transform.Forward.X < -0.5f, $"forward {heli.Transform.Forward}");
    }
}

[Collection("game")]
public class MiniMapTests
{
    [Fact]
    public void Markers_list_shown_objects_and_project_around_the_turning_target()
    {
        using var host = new HeadlessHost();
        MiniMap.Reset();
        var player = new GameObject("player");
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.PI / 2); // facing +X
        MiniMap.Target = player.Transform;
        var goal = new GameObject("goal");
        goal.Transform.Position = new Vector3(40, 0, 0);
        goal.AddComponent<MiniMapMarker>().Color = Color.Red;
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0, 0, -500);
        far.AddComponent<MiniMapMarker>();
        host.Frame();
        Assert.Equal(2, MiniMap.Markers.Count);
        var view = new GameObject("map").AddComponent<MiniMapView>();
        view.MetresAcross = 160f;
        Assert.True(view.Project(goal.Transform.Position, out var p));
        Assert.Equal(0f, p.X, 3);
        // The map's half width is 160 / 2 = 80 m, so a goal 40 m ahead lands at 40 / 80 = 0.5.
        Assert.Equal(0.5f, p.Y, 3);          // straight ahead: up, half-way to the edge
        Assert.False(view.Project(far.Transform.Position, out var edge));
        // 500 m is 6.25 half widths away. Project then returns false but still gives a usable
        // point, pulled in to length 1 in the target's direction.
        Assert.Equal(1f, edge.Length(), 3);
        Assert.True(edge.X < -0.99f);         // -Z lies to the left of a +X heading
        // No frame runs before the next check, so hiding an object has to take its marker off the
        // list at once.
        goal.SetActive(false);
        Assert.Single(MiniMap.Markers);
        MiniMap.Reset();
    }
}
