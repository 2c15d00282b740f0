using Ironhaul.Engine;
using static Ironhaul.Tests.Machines.MachineFixture;

namespace Ironhaul.Tests.Machines;

[Collection("game")]
public class ForkliftAndHelicopterTests
{
    [Fact]
    public void Fork_moves_only_beyond_its_dead_band_within_its_limits_and_its_lever_springs_back()
    {
        using var f = Start(VehicleType.Lifter);
        var lift = Vehicle.GetComponent<ForkLifterPro>();
        var fork = lift.FrontLifter;
        Assert.True(f.Shown(f.Gp.LifterControls));
        Assert.False(f.Shown(f.Gp.CraneControls));
        foreach (var (value, moves) in new[] { (0.4f, false), (-0.4f, false), (0f, false), (0.41f, true) })
        {
            SliderHandler.Slider7Val = value;
            float before = fork.LocalPosition.Y;
            f.Host.RunSeconds(0.25f);
            Assert.True(moves == (fork.LocalPosition.Y > before + 0.1f), $"slot 7 at {value}");
        }
        SliderHandler.Slider7Val = 0f;

        // the key is a lever: held it raises the fork to its top and stops; let go it rests at 0
        Hold(f, Key.I, 4f);
        Assert.Equal(lift.max, fork.LocalPosition.Y, 3);
        Assert.Equal(0f, fork.LocalPosition.X);
        Assert.Equal(0f, SliderHandler.Slider7Val);
        Assert.Equal(0f, f.Find("Slider7").GetComponent<UiSlider>().Value);

        // a value the game writes (a delivered crate's -1) shows on the slider and keeps lowering
        SliderHandler.Slider7Val = -1f;
        f.Host.RunSeconds(5f);
        Assert.Equal(lift.min, fork.LocalPosition.Y, 3);
        Assert.Equal(-1f, SliderHandler.Slider7Val);
        Assert.Equal(-1f, f.Find("Slider7").GetComponent<UiSlider>().Value);
        // until the player moves it
        Hold(f, Key.I, 0.2f);
        Assert.Equal(0f, SliderHandler.Slider7Val);
    }

    [Fact]
    public void Forklift_parks_in_ten_seconds_keeps_the_bar_full_and_its_fork_working()
    {
        using var f = Start(VehicleType.Lifter);
        var lift = Vehicle.GetComponent<ForkLifterPro>();
        var park = Park(Vehicle.Transform.Position + new Vector3(0, 1, 0), new Vector3(6, 3, 8));
        f.Host.RunSeconds(9.5f);
        Assert.False(GamePlayScript.GameComplete);
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 1f);
        Assert.False(park.ActiveSelf);
        Assert.True(Vehicle.GetComponent<Rigidbody>().IsKinematic);
        Assert.Equal(park.Transform.Position, Vehicle.Transform.Position);
        f.Host.RunSeconds(2f);
        Assert.Equal(1f, f.Gp.filler.FillAmount);
        Assert.True(lift.Enabled);
        float h = lift.FrontLifter.LocalPosition.Y;
        SliderHandler.Slider7Val = 1f;
        f.Host.RunSeconds(0.5f);
        Assert.True(lift.FrontLifter.LocalPosition.Y > h);
    }

    [Fact]
    public void Helicopter_starts_at_hover_takes_the_stick_only_above_it_and_lands_only_in_park()
    {
        using var f = Start(VehicleType.helicopter);
        var heli = Vehicle.GetComponent<PlayerHelicopter>();
        Assert.True(f.Shown(f.Gp.PlaneControls));
        Assert.False(f.Shown(f.Gp.CarControls));
        Assert.Equal(heli.Transform, MiniMap.Target);
        Assert.Equal(3f, SliderHandler.Slider1Val);
        Assert.Equal(3f, heli.EngineForce);
        Assert.Equal(3f, f.Find("Slider1").GetComponent<UiSlider>().Value);

        // at the start throttle the stick is not taken
        f.Host.KeyDown(Key.W);
        f.Host.RunSeconds(1f);
        Assert.Equal(Vector2.Zero, heli.hMove);
        // the throttle key raises it and it stays where it is put
        Hold(f, Key.I, 1f);
        Assert.InRange(SliderHandler.Slider1Val, 4.3f, 4.6f);
        f.Host.RunSeconds(1f);
        Assert.InRange(SliderHandler.Slider1Val, 4.3f, 4.6f);
        Assert.Equal(SliderHandler.Slider1Val, HelicopterInputController.PlaneSpeed);
        Assert.Equal(1f, heli.hMove.Y);
        f.Host.RunSeconds(2f);
        Assert.True(heli.Transform.Position.Y > 3f);
        // back to hover the last stick input stays in force
        SliderHandler.Slider1Val = 3f;
        f.Host.Frame();
        f.Host.KeyUp(Key.W);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(1f, heli.hMove.Y);

        // set down on open ground: no landing hold
        SliderHandler.Slider1Val = 4f;
        f.Host.RunSeconds(0.5f);
        SliderHandler.Slider1Val = 1.5f;
        f.Host.RunUntil(() => heli.IsGrounded, 15f);
        f.Host.RunSeconds(7f);
        Assert.False(GamePlayScript.GameComplete);
        Assert.Equal(0f, f.Gp.filler.FillAmount);

        // in a "park" volume: about 5.9 s, frozen where it stands, no longer flying, bar emptied
        var at = heli.Transform.Position;
        var park = Park(at + new Vector3(0, 1.5f, 0), new Vector3(10, 3, 10));
        f.Host.RunSeconds(5.5f);
        Assert.False(GamePlayScript.GameComplete);
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 1f);
        Assert.False(heli.Enabled);
        Assert.True(heli.Body.IsKinematic);
        Assert.False(park.ActiveSelf);
        Assert.Equal(0f, f.Gp.filler.FillAmount);
        Assert.True(Vector3.Distance(at, heli.Transform.Position) < 0.5f);
    }

    // the helicopter's one collider is 21 m long: set down with only its tail over a pad it touches
    // the pad's volume, but only a landing with its centre over the pad counts
    [Theory]
    [InlineData(0f, true)]
    [InlineData(4.5f, true)]    // inside the ring, off its middle
    [InlineData(-5.5f, true)]
    [InlineData(11f, false)]    // beside the pad on the grass, its tail over the paint
    [InlineData(-11f, false)]   // its nose over the paint
    public void A_landing_counts_only_with_the_helicopter_over_the_pad(float off, bool counts)
    {
        using var f = Start(VehicleType.helicopter);
        var heli = Vehicle.GetComponent<PlayerHelicopter>();
        SliderHandler.Slider1Val = 2.85f;
        f.Host.RunUntil(() => heli.IsGrounded, 5f);
        f.Host.RunSeconds(0.5f);
        var at = heli.Transform.Position + heli.Transform.Forward * off;

        // a real landing pad, as the levels build it, and a loading spot's volume of the same size
        var pad = LevelParts.Park(new GameObject("Pads"), "Pad", new Vector3(at.X, 0, at.Z), 0f, 12f, 12f);
        pad.SetActive(true);
        var spotGo = new GameObject("Landing Spot");
        spotGo.Transform.Position = new Vector3(at.X + 40f, 0, at.Z);
        var box = spotGo.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 4f, 12f);
        var spot = spotGo.AddComponent<CarManagerHelicopter>();
        f.Host.RunSeconds(0.5f);

        var group = f.World.FindIncludingInactive("ParkingBar").Transform.Find("Group").GameObject;
        var hint = group.Transform.FindDeep("Hint").GameObject.GetComponent<UiText>();
        Assert.True(group.ActiveInHierarchy, "the bar shows on or beside the pad");
        Assert.Equal(counts ? SpotHints.Hold : SpotHints.LandOn, hint.Text);
        f.Host.RunSeconds(6f);
        Assert.Equal(counts, GamePlayScript.GameComplete);

        // the same helicopter set down the same way on a loading spot's pad
        heli.Enabled = true;
        heli.Body.IsKinematic = false;
        heli.Transform.Position += new Vector3(40f, 0, 0);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(counts, spot.IsInside);

        // and on a pickup's helipad, where anywhere inside its yellow ring counts
        var pickup = LevelParts.Pickup(new GameObject("Pickups"), "Pickup", new Vector3(at.X + 80f, 0, at.Z), 0f, PickupPoint.PassengerType.prisoners, "", null);
        pickup.LandingRadius = MapProps.HelipadRing;
        pickup.GameObject.SetActive(true);
        heli.Transform.Position += new Vector3(40f, 0, 0);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(counts, pickup.IsInside);
    }

    [Fact]
    public void A_helicopter_set_down_on_its_wheels_does_not_skate_away()
    {
        using var f = Start(VehicleType.helicopter);
        var heli = Vehicle.GetComponent<PlayerHelicopter>();
        // settled on the ground a touch under hover, as after a landing, still rolling sideways
        SliderHandler.Slider1Val = 2.85f;
        f.Host.RunUntil(() => heli.IsGrounded, 5f);
        f.Host.RunSeconds(0.5f);
        var at = heli.Transform.Position;
        heli.Body.Velocity = new Vector3(4f, 0, 0);
        f.Host.RunSeconds(2f);
        Assert.True(Vector3.Distance(at, heli.Transform.Position) < 2f, $"slid {Vector3.Distance(at, heli.Transform.Position):0.0} m");
        Assert.True(new Vector2(heli.Body.Velocity.X, heli.Body.Velocity.Z).Length() < 0.2f);
    }
}
