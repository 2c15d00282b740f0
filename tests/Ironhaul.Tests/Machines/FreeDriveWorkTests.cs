using Ironhaul.Engine;

namespace Ironhaul.Tests.Machines;

[Collection("game")]
public class FreeDriveWorkTests
{
    static HeadlessHost FreeDrive() => MachineFixture.FreeDrive();

    [Fact]
    public void The_forklift_lifts_a_crate_off_its_rack_carries_it_and_a_delivery_counts_without_pay()
    {
        using var host = FreeDrive();
        // The full name is needed because plain FreeDrive means the helper method inside this
        // class.
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        // Stands 5.2 m from the rack on its +z side, turned to face it, so W lowers the forklift's
        // z.
        lift.Transform.SetPositionAndRotation(rack + new Vector3(0, 0.3f, 5.2f), MathX.FromEuler(0, 180, 0));
        host.RunSeconds(1f);
        // in under the crate, fork down
        host.KeyDown(Key.W);
        host.RunUntil(() => lift.Transform.Position.Z < rack.Z + 2.1f, 6f);
        host.KeyUp(Key.W);
        host.RunSeconds(1.5f);
        host.KeyDown(Key.I);
        host.RunSeconds(1.2f);
        host.KeyUp(Key.I);
        float lifted = crate.Transform.Position.Y;
        // A crate at rest has its centre half its size above the beam; 0.15 m more proves it has
        // left the rack.
        Assert.True(lifted > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2 + 0.15f, $"crate at {crate.Transform.Position}");
        host.KeyDown(Key.S);
        host.RunSeconds(2.5f);
        host.KeyUp(Key.S);
        host.RunSeconds(1f);
        Assert.True(crate.Transform.Position.Z > rack.Z + 2f, $"crate left behind at {crate.Transform.Position}, forklift at {lift.Transform.Position}");

        // set down in a drop zone: counted on the counter, the next crate shows, the fork goes down, no pay
        var drop = FreeDriveWork.DropRacks[0];
        // Kinematic while it is moved by hand, then handed back to physics so that it settles on
        // the rack.
        crate.GetComponent<Rigidbody>().IsKinematic = true;
        crate.Transform.Position = drop + new Vector3(0, FreeDriveWork.BeamTop + 0.62f, 0);
        crate.GetComponent<Rigidbody>().IsKinematic = false;
        var gp = GamePlayScript.instance;
        // A crate needs a little under 7 s in its zone, so 9 s leaves some slack.
        host.RunUntil(() => gp.count == 1, 9f);
        Assert.Equal(-1f, SliderHandler.Slider7Val);
        Assert.True(host.World.Find("Crate1") != null);
        Assert.Equal("1", gp.objectsCounter.Text);
        Assert.Equal("/ 3", gp.TotalobjectsCounterText.Text);
        Assert.Equal(0, host.World.Settings.GetInt("Cash"));
        Assert.False(GamePlayScript.GameComplete);
    }

    // the arrow's way stays on the site and comes in along the rack's open side, to the crate and,
    // once it is off its rack, to a drop rack (the crate rack's guides once sent it out by the roads)
    [Fact]
    public void The_way_leads_across_the_site_to_the_crate_and_then_to_a_drop_rack()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        lift.Transform.SetPositionAndRotation(new Vector3(240, 0.3f, 45), MathX.FromEuler(0, 180, 0));
        host.RunSeconds(1.5f);
        var site = MapLayout.Construction;
        void AssertWay(Vector3 to)
        {
            var route = MiniMap.Route;
            Assert.True(route.Count >= 2, "a way is shown");
            foreach (var p in route)
                Assert.True(MathF.Abs(p.X - site.Center.X) < site.Size.X / 2 && MathF.Abs(p.Y - site.Center.Y) < site.Size.Y / 2, $"off the site at {p}: {string.Join(" ", route)}");
            Assert.Equal(new Vector2(to.X, to.Z), route[^1]);
            // the last leg runs straight in along the rack's open (north) side
            Assert.Equal(to.X, route[^2].X, 0.01f);
            Assert.True(route[^2].Y > to.Z + 3f, $"comes in from {route[^2]}");
        }
        AssertWay(FreeDriveWork.CrateRacks[0]);
        // nor do the stone level's loose stones lie across it
        Assert.Empty(host.World.FindWithTag("stones"));
        var crate = host.World.Find("Crate0");
        crate.GetComponent<Rigidbody>().IsKinematic = true;
        crate.Transform.Position += new Vector3(0, 0.6f, 2.5f);
        host.RunSeconds(1.5f);
        AssertWay(FreeDriveWork.DropRacks[0]);
    }

    // a lifted crate stays on the tines through the turns, reversing and hard stops of a drive to the drop racks
    [Fact]
    public void A_lifted_crate_stays_on_the_tines_while_the_forklift_turns_backs_and_brakes()
    {
        using var host = FreeDrive();
        var (lift, crate, rack) = MachineFixture.ForkliftFacingRack(host, 0f, 5.2f);
        host.KeyDown(Key.W);
        host.RunUntil(() => lift.Transform.Position.Z < rack.Z + 2.1f, 6f);
        host.KeyUp(Key.W);
        host.RunSeconds(1.5f);
        MachineFixture.Hold(host, 1.2f, Key.I);
        MachineFixture.Hold(host, 2.5f, Key.S);
        MachineFixture.Hold(host, 2f, Key.S, Key.D);
        MachineFixture.Hold(host, 2f, Key.W, Key.A);
        MachineFixture.Hold(host, 1f, Key.Space);
        MachineFixture.Hold(host, 1.5f, Key.W, Key.D);
        MachineFixture.Hold(host, 1f, Key.Space);
        host.RunSeconds(1f);
        var tines = MachineFixture.TinesMiddle(lift);
        var p = crate.Transform.Position;
        Assert.True(new Vector2(p.X - tines.X, p.Z - tines.Z).Length() < 1f && p.Y > tines.Y, $"crate at {p}, tines at {tines}");
        Assert.True(Vector3.Distance(lift.Transform.Position, rack) > 5f, $"the forklift went nowhere: {lift.Transform.Position}");
    }

    // taken in a little off the middle or at a slant, lifted long while standing, then backed out turning
    [Theory]
    [InlineData(0.35f, 0f)]   // the tines met a beam's end before the guides had set the body straight
    [InlineData(-0.45f, 4f)]
    [InlineData(0.2f, -6f)]
    public void A_crate_lifted_off_centre_stays_on_the_tines_up_to_the_top_and_backing_out_turning(float off, float yawErr)
    {
        using var host = FreeDrive();
        var (lift, crate, rack) = MachineFixture.ForkliftFacingRack(host, off, 9f, yawErr);
        MachineFixture.CreepUnderCrate(host, lift, rack);
        host.RunSeconds(1f);
        MachineFixture.Hold(host, 3.5f, Key.I);
        MachineFixture.Hold(host, 1.8f, Key.S);
        MachineFixture.Hold(host, 2f, Key.S, Key.A);
        MachineFixture.Hold(host, 1f, Key.Space);
        host.RunSeconds(1f);
        var tines = MachineFixture.TinesMiddle(lift);
        var p = crate.Transform.Position;
        Assert.True(new Vector2(p.X - tines.X, p.Z - tines.Z).Length() < 1f && p.Y > tines.Y, $"crate at {p}, tines at {tines}");
        Assert.True(p.Y > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize, $"the crate is not up: {p}");
    }

    // a crate knocked or dropped onto the ground cannot be taken again by the tines: once it lies
    // still with no machine by it, it goes back onto its rack and says so
    [Fact]
    public void A_crate_dropped_on_the_ground_goes_back_onto_its_rack()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        var body = crate.GetComponent<Rigidbody>();
        body.IsKinematic = true;
        crate.Transform.SetPositionAndRotation(rack + new Vector3(1.5f, FreeDriveWork.CrateSize / 2f + 0.05f, 4f), MathX.FromEuler(0, 30, 0));
        body.IsKinematic = false;
        // while the forklift stands by it, it is left for the player
        lift.Transform.SetPositionAndRotation(crate.Transform.Position + new Vector3(0, 0.3f, 3.5f), MathX.FromEuler(0, 180, 0));
        host.RunSeconds(4f);
        Assert.True(crate.Transform.Position.Z > rack.Z + 3f, $"crate at {crate.Transform.Position}");
        lift.Transform.Position += new Vector3(0, 0, 8f);
        host.RunSeconds(4f);
        var p = crate.Transform.Position;
        Assert.True(new Vector2(p.X - rack.X, p.Z - rack.Z).Length() < 0.1f, $"crate at {p}");
        Assert.InRange(p.Y, FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2f - 0.05f, FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2f + 0.1f);
        Assert.Equal(CrateWay.Restacked, GamePlayScript.instance.objText.Text);
    }

    // driven at the crate's side with the fork at its middle, the tines push it: they never go in
    [Theory]
    [InlineData(0f, 0.9f)]     // head on at the crate's middle
    [InlineData(-90f, 0.9f)]   // across the rack's beams, at its side
    public void The_forklifts_tines_push_a_crate_instead_of_passing_through_its_side(float from, float raise)
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Lifter);
        var lift = VehicleManager.SelectedPlayer;
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        var back = Vector3.Transform(new Vector3(0, 0, 5.2f), MathX.FromEuler(0, from, 0));
        lift.Transform.SetPositionAndRotation(rack + back + new Vector3(0, 0.3f, 0), MathX.FromEuler(0, 180 + from, 0));
        host.RunSeconds(1f);
        host.KeyDown(Key.I);
        host.RunSeconds(raise);
        host.KeyUp(Key.I);
        var start = crate.Transform.Position;
        var tines = new[] { lift.Transform.FindDeep("TineL"), lift.Transform.FindDeep("TineR") };
        float deepest = 0f;
        host.KeyDown(Key.W);
        for (int i = 0; i < 40; i++)
        {
            host.RunSeconds(0.1f);
            foreach (var t in tines)
            {
                // the tine's tip in the crate's own space
                var tip = Vector3.Transform(t.Position + t.Forward * 0.7f - crate.Transform.Position, Quaternion.Inverse(crate.Transform.Rotation));
                float inside = FreeDriveWork.CrateSize / 2 - MathF.Max(MathF.Abs(tip.X), MathF.Max(MathF.Abs(tip.Y), MathF.Abs(tip.Z)));
                deepest = MathF.Max(deepest, inside);
            }
        }
        host.KeyUp(Key.W);
        Assert.True(deepest < 0.12f, $"a tine went {deepest:0.00} m into the crate");
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 0.3f, $"the crate did not move: {crate.Transform.Position}");
    }

    // how deep the hook still has to go shows: a line from it straight down to a spot on what is under it
    [Fact]
    public void The_crane_hook_drops_a_line_to_what_is_under_it_and_it_shortens_as_the_chain_pays_out()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Crane);
        host.RunSeconds(1f);
        var hook = VehicleManager.SelectedPlayer.GetComponent<CraneHook>();
        var tip = hook.Hook.Position;
        Assert.True(hook.DropLine.GameObject.ActiveInHierarchy && hook.DropSpot.GameObject.ActiveInHierarchy);
        Assert.InRange(hook.DropSpot.Position.Y, MapTerrain.Height(tip.X, tip.Z) - 0.1f, MapTerrain.Height(tip.X, tip.Z) + 0.2f);
        Assert.InRange(hook.DropDistance, tip.Y - hook.DropSpot.Position.Y - 0.1f, tip.Y - hook.DropSpot.Position.Y + 0.1f);
        float before = hook.DropDistance;
        host.KeyDown(Key.G);
        host.RunSeconds(1f);
        host.KeyUp(Key.G);
        Assert.True(hook.DropDistance < before - 0.5f, $"{before:0.0} m, then {hook.DropDistance:0.0} m");
    }

    [Fact]
    public void The_free_drive_crane_is_the_free_mode_crane()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Crane);
        host.RunSeconds(0.5f);
        var crane = VehicleManager.SelectedPlayer;
        Assert.NotNull(crane.GetComponent<CraneScriptFreeMode>());
        Assert.Null(crane.GetComponent<CraneScript>());
        Assert.Empty(crane.GetComponents<HoldToFill>());
    }

    [Fact]
    public void The_free_mode_crane_hooks_a_crate_carries_it_to_a_drop_rack_and_it_counts_once()
    {
        using var host = FreeDrive();
        global::Ironhaul.FreeDrive.instance.Take(VehicleType.Crane);
        host.RunSeconds(0.5f);
        var crane = VehicleManager.SelectedPlayer;
        var hook = crane.GetComponent<CraneHook>();
        var crate = host.World.Find("Crate0");
        var rack = FreeDriveWork.CrateRacks[0];
        var gp = GamePlayScript.instance;
        Assert.Equal(global::Ironhaul.FreeDrive.CraneHint, gp.objText.Text);
        Assert.Equal("HOOK", host.World.Find("Lever5").Transform.Find("Caption").GameObject.GetComponent<UiText>().Text);
        // facing east along the row of racks, north of it, the boom turned a quarter to the right:
        // the drum over the first crate
        var turret = crane.Transform.FindDeep("CraneCenter");
        crane.Transform.SetPositionAndRotation(new Vector3(rack.X, 0.3f, rack.Z + 8f), MathX.FromEuler(0, 90, 0));
        host.RunSeconds(0.5f);
        host.KeyDown(Key.J);
        // DeltaAngle copes with the wrap at half a turn: yaws of 179.9 and -179.9 both lie 0.1
        // from the target.
        host.RunUntil(() => MathF.Abs(MathX.DeltaAngle(MathX.YawOf(turret.Forward), 180f)) < 0.3f, 10f);
        host.KeyUp(Key.J);
        // Measured after the boom has turned, because the offset changes with it. Placing the
        // crane at the crate's position minus this offset brings the drum over the crate.
        var offset = hook.Drum.Position - crane.Transform.Position;
        crane.Transform.Position = new Vector3(crate.Transform.Position.X - offset.X, crane.Transform.Position.Y, crate.Transform.Position.Z - offset.Z);
        host.RunSeconds(1f);
        // Only the horizontal distance matters here; the hook is still far above the crate.
        float across = new Vector2(hook.Drum.Position.X - crate.Transform.Position.X, hook.Drum.Position.Z - crate.Transform.Position.Z).Length();
        Assert.True(across < CraneHook.CatchRadius, $"drum {hook.Drum.Position}, crate {crate.Transform.Position}");

        // let the hook down onto the eye: it latches
        host.KeyDown(Key.G);
        host.RunUntil(() => hook.Carried != null, 8f);
        host.KeyUp(Key.G);
        Assert.Same(crate, hook.Carried);
        // haul in: the crate comes off its rack
        host.KeyDown(Key.T);
        host.RunSeconds(1f);
        host.KeyUp(Key.T);
        float lifted = crate.Transform.Position.Y;
        Assert.True(lifted > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2 + 1f, $"crate at {crate.Transform.Position}");

        // drive along the row with it to the first drop rack (letting go of W before it: the crane rolls on)
        var drop = FreeDriveWork.DropRacks[0];
        host.KeyDown(Key.W);
        // The crane faces east, so x grows as it drives. W is released 1.6 m short, and the roll
        // plus two seconds of Space must bring the crate within 0.3 m of the rack's centre.
        host.RunUntil(() => crate.Transform.Position.X > drop.X - 1.6f, 30f);
        host.KeyUp(Key.W);
        host.KeyDown(Key.Space);
        host.RunSeconds(2f);
        host.KeyUp(Key.Space);
        Assert.InRange(crate.Transform.Position.X, drop.X - 0.3f, drop.X + 0.3f);
        Assert.Equal(0, gp.count);

        // set it down on the rack and pay out a little more: the hook lets go, the crate stands
        host.KeyDown(Key.G);
        host.RunUntil(() => hook.Carried == null, 8f);
        host.KeyUp(Key.G);
        host.KeyDown(Key.T);
        // Hauls the empty hook up; had it still held the crate, the upper bound on the height
        // below would fail.
        host.RunSeconds(1.5f);
        host.KeyUp(Key.T);
        Assert.Null(hook.Carried);
        Assert.InRange(crate.Transform.Position.Y, FreeDriveWork.BeamTop + 0.5f, FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2 + 0.2f);

        host.RunUntil(() => gp.count == 1, 9f);
        Assert.Equal("1", gp.objectsCounter.Text);
        Assert.Equal("Load another Object", gp.objText.Text);
        Assert.True(host.World.Find("Crate1").ActiveInHierarchy);
        // delivered: it stays, counts no more and the hook no longer takes it
        host.RunSeconds(3f);
        Assert.Equal(1, gp.count);
        Assert.Null(crate.GetComponent<CrateScript>());
        // Lowers the hook at the delivered crate once more, as in the first catch, to show that it
        // no longer latches.
        host.KeyDown(Key.G);
        host.RunSeconds(2f);
        host.KeyUp(Key.G);
        Assert.Null(hook.Carried);
        Assert.Equal(0, host.World.Settings.GetInt("Cash"));
        Assert.False(GamePlayScript.GameComplete);
    }
}
