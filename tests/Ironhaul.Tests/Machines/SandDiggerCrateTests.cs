/*
 * Tests the work the machines do: pouring sand into a truck, digging, drilling and parking,
 * delivering crates and collecting stones. Volume makes a tagged trigger and Dip brings one to the
 * bucket and away again, so a touch can be staged without working the crane's joints. The scripts
 * under test react to these tags, and their progress shows in the fill bars, the counters and
 * GamePlayScript.GameComplete. Timing matters throughout: many checks sit just before or just
 * after the moment at which a fill ends.
 */
using Ironhaul.Engine;
using static Ironhaul.Tests.Machines.MachineFixture;

namespace Ironhaul.Tests.Machines;

[Collection("game")]
public class SandDiggerCrateTests
{
    static GameObject Volume(string name, string tag, Vector3 size)
    {
        var v = new GameObject(name) { Tag = tag };
        // Waits 50 m underground, where it touches nothing until a test moves it.
        v.Transform.Position = new Vector3(0, -50, 0);
        var box = v.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return v;
    }

    // the bucket dips into a volume: the volume comes to the bucket and goes again
    static void Dip(Gameplay.GameplayFixture f, GameObject volume, Transform bucket, float stay = 0.3f)
    {
        volume.Transform.Position = bucket.Position;
        f.Host.RunSeconds(stay);
        volume.Transform.Position = new Vector3(0, -50, 0);
        // Gives the exit time to register, so that the next dip counts as a new touch.
        f.Host.RunSeconds(0.1f);
    }

    [Fact]
    public void Two_pours_fill_the_truck_with_fill_again_between_and_hand_over_the_sand_truck_once()
    {
        using var f = Start(VehicleType.Crane);
        // Kept because Vehicle returns the sand truck after the hand-over.
        var crane = Vehicle;
        var sand = crane.GetComponentInChildren<SandScript>();
        var bucket = sand.Transform;
        var heap = Volume("Heap", "sand", new Vector3(3, 3, 3));
        var body = Volume("Truck Body", "truckbody", new Vector3(3, 3, 3));
        var load = new GameObject("Load");
        var truckAt = new GameObject("TruckAt");
        truckAt.Transform.Position = new Vector3(40, 0.3f, 40);
        var goal = new GameObject("NewPosition");
        // Starts switched off, so finding it active later proves that the hand-over did it.
        goal.SetActive(false);
        // The order matters: the load in the truck, the spot where the sand truck appears, then
        // the goal to switch on.
        body.AddComponent<DataInfo>().infoObjs = new List<GameObject> { load, truckAt, goal };
        var bar = f.Gp.SecondFiller;

        Dip(f, heap, bucket);
        Assert.True(sand.sandrendrer.Enabled);
        Dip(f, body, bucket);
        Assert.False(sand.sandrendrer.Enabled);           // the bucket looks empty at once
        f.Host.RunSeconds(2f);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.True(sand.halfFill);
        Assert.Equal(SandScript.FillAgain, f.Gp.objText.Text);

        // the truck body touched again with an empty bucket: nothing
        Dip(f, body, bucket);
        f.Host.RunSeconds(2.5f);
        Assert.Equal(0.5f, bar.FillAmount);
        // The load must keep its size too: an empty bucket may change neither the bar nor the sand
        // in the truck.
        Assert.Equal(SandScript.HalfLoad, load.Transform.LocalScale);

        // the second scoop fills it about a second into its pour; the hand-over starts once
        Dip(f, heap, bucket);
        // A short stay keeps the timing tight: 0.1 s of touch, 0.1 s for the exit and the 1.1 s
        // below make 1.3 s since the pour began.
        Dip(f, body, bucket, 0.1f);
        f.Host.RunSeconds(1.1f);
        Assert.True(sand.completeFill);
        Assert.False(bar.GameObject.ActiveSelf);
        f.Host.RunSeconds(1.1f);
        Assert.True(goal.ActiveSelf);
        Assert.Equal(SandScript.DriveTruck, ObjectivePanelScript.instance.story);
        Assert.False(f.Gp.CraneControls.ActiveSelf);
        // Both conditions are needed: null also differs from the crane, so without the second one
        // a moment with no vehicle selected would end the wait too early.
        f.Host.RunUntil(() => VehicleManager.SelectedPlayer != crane && VehicleManager.SelectedPlayer != null, 3f);
        var truck = VehicleManager.SelectedPlayer;
        Assert.True(Vector3.Distance(truck.Transform.Position, truckAt.Transform.Position) < 1f);
        f.Host.RunSeconds(1f);
        Assert.True(crane.IsDestroyed);
        Assert.True(body.IsDestroyed);

    }

    [Fact]
    public void A_full_truck_takes_no_second_pour_and_a_fast_second_touch_can_skip_the_half_step()
    {
        using var f = Start(VehicleType.Crane);
        var sand = Vehicle.GetComponentInChildren<SandScript>();
        var bar = f.Gp.SecondFiller;
        var body = Volume("Truck Body", "truckbody", new Vector3(3, 3, 3));
        var heap = Volume("Heap", "sand", new Vector3(3, 3, 3));
        body.AddComponent<DataInfo>().infoObjs = new List<GameObject> { new("Load"), new("At"), new("Goal") };
        // first pours a second apart: each starts from the bar as it stands, so the bar passes 0.5
        // without resting on it and the pour that carries it to 1 completes without "Fill Again..."
        Dip(f, body, sand.Transform, 0.1f);
        // With the 0.2 s spent in the dip, the second touch comes 1.1 s after the first.
        f.Host.RunSeconds(0.9f);
        Dip(f, body, sand.Transform, 0.1f);
        f.Host.RunSeconds(2.5f);
        Assert.False(sand.halfFill);
        Assert.False(sand.completeFill);
        // Two pours leave the bar at about three quarters, neither resting at half nor full, which
        // is why both flags are still false.
        Assert.InRange(bar.FillAmount, 0.7f, 0.8f);
        Dip(f, body, sand.Transform, 0.1f);
        f.Host.RunSeconds(2.5f);
        Assert.NotEqual(SandScript.FillAgain, f.Gp.objText.Text);
        Assert.False(sand.halfFill);
        Assert.True(sand.completeFill);
        Assert.Equal(1f, bar.FillAmount);
        // full: a new scoop shows in the bucket, the truck takes none of it
        Dip(f, heap, sand.Transform);
        Assert.True(sand.sandrendrer.Enabled);
        Dip(f, body, sand.Transform);
        f.Host.RunSeconds(3f);
        // In a pour the bucket looks empty at once, so sand still showing after 3 s means the
        // truck refused it.
        Assert.True(sand.sandrendrer.Enabled);
    }

    [Fact]
    public void Digger_arm_takes_a_second_a_stroke_its_gate_rests_at_zero_it_completes_once_and_parks_without_completing()
    {
        using var f = Start(VehicleType.Digger);
        var d = Vehicle.GetComponent<DiggerScript>();
        Assert.True(f.Shown(f.Gp.DiggerControls));
        SliderHandler.Slider8Val = 1f;
        f.Host.RunSeconds(0.5f);
        // The stroke runs from 0 to 1 in one second, so half a second gives about 0.5.
        Assert.InRange(d.H1Val, 0.45f, 0.55f);
        // Two seconds in all, twice the stroke, to show that the value stops at 1. The animation's
        // normalized time must follow it.
        f.Host.RunSeconds(1.5f);
        Assert.Equal(1f, d.H1Val);
        Assert.Equal(1f, d.anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        var gate = d.TruckGate.LocalRotation;
        // Slot 9 is still 0 here, so the gate has to hold its rotation exactly, even with slot 8
        // held at 1.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(gate, d.TruckGate.LocalRotation);
        SliderHandler.Slider9Val = 1f;
        f.Host.RunSeconds(2f);
        Assert.Equal(d.min, MachineJoint.Signed(d.TruckGate.LocalEulerAngles.X), 1);
        // Releases arm and gate before the drill is tried.
        SliderHandler.ResetAll();

        // the drill: two presses leave it off and its glow hidden
        var needle = Vehicle.GetComponent<NeedleScript>();
        Assert.True(f.Gp.DrillGlow.ActiveSelf);
        f.Host.PressKey(Key.E);
        Assert.True(needle.isActive && needle.needleAnim.Enabled && needle.NeedleTrigger.Enabled);
        // The key switched the drill on and the button on the screen switches it off, so both act
        // on the same state.
        f.Host.Tap(f.Find("DrillButton"));
        Assert.False(needle.isActive || needle.needleAnim.Enabled || needle.NeedleTrigger.Enabled);
        Assert.False(f.Gp.DrillGlow.ActiveSelf);

        // "diggerComplete" twice: one completion, one reward
        var goal = Park(Vehicle.Transform.Position + new Vector3(0, 1, 0), new Vector3(8, 3, 8));
        // Retagged before any frame runs, so the volume never acts as a parking place.
        goal.Tag = "diggerComplete";
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 0.5f);
        int cash = f.World.Settings.GetInt("Cash");
        // Moving the volume 100 m up and back makes the digger enter it a second time; the 4 s
        // afterwards give a late second reward time to show up.
        goal.Transform.Position += new Vector3(0, 100, 0);
        f.Host.RunSeconds(0.3f);
        goal.Transform.Position -= new Vector3(0, 100, 0);
        f.Host.RunSeconds(4f);
        Assert.Equal(cash, f.World.Settings.GetInt("Cash"));
    }

    [Fact]
    public void A_parked_digger_freezes_and_ignores_its_levers_and_the_level_goes_on()
    {
        using var f = Start(VehicleType.Digger);
        var d = Vehicle.GetComponent<DiggerScript>();
        var park = Park(Vehicle.Transform.Position + new Vector3(0, 1, 0), new Vector3(8, 3, 8));
        f.Host.RunUntil(() => !d.Enabled, 10.5f);
        Assert.False(park.ActiveSelf);
        Assert.True(Vehicle.GetComponent<Rigidbody>().IsKinematic);
        Assert.Equal(0f, f.Gp.filler.FillAmount);
        SliderHandler.Slider8Val = 1f;
        f.Host.RunSeconds(1f);
        // The lever is at 1, but the script was disabled on parking, so the arm stays at 0.
        Assert.Equal(0f, d.H1Val);
        Assert.False(GamePlayScript.GameComplete);
    }

    [Fact]
    public void A_crate_counts_once_after_its_time_in_the_zone_and_sends_the_fork_down()
    {
        using var f = Start(VehicleType.Lifter);
        var gp = f.Gp;
        var manager = new GameObject("Crates").AddComponent<ObjectsManager>();
        // ToList is essential: without it the query would create new crates each time it was
        // enumerated, and the manager and the test would hold different ones.
        var crates = Enumerable.Range(0, 2).Select(i =>
        {
            var c = new GameObject("Crate" + i);
            // Crates stand 4 m apart, so a zone 3 m wide around the first ends 2 m short of the
            // second.
            c.Transform.Position = new Vector3(-30 + i * 4, 0.6f, -30);
            c.AddComponent<BoxCollider>().Size = Vector3.One;
            c.AddComponent<Rigidbody>().Mass = 100f;
            c.AddComponent<CrateScript>();
            return c;
        }).ToList();
        manager.Objects = crates;
        manager.TotalObjectsCount = 2;
        // The manager has to switch this one on itself once the first has been delivered.
        crates[1].SetActive(false);
        // One frame lets the manager pass its total on to the game's counter.
        f.Host.Frame();
        Assert.Equal(2, gp.TotalCount);
        Assert.Equal("/ 2", gp.TotalobjectsCounterText.Text);

        var zone = Volume("Zone", "PipePos", new Vector3(3, 3, 3));
        zone.Transform.Position = crates[0].Transform.Position;
        // lifted out at 0.05: back to 0, the fill starts over
        f.Host.RunUntil(() => gp.filler.FillAmount >= 0.05f, 2f);
        zone.Transform.Position += new Vector3(0, 50, 0);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(0f, gp.filler.FillAmount);
        zone.Transform.Position -= new Vector3(0, 50, 0);
        f.Host.RunSeconds(6.6f);                      // 334 steps of 0.02 s: not yet
        Assert.Equal(0, gp.count);
        // The 334 steps come to 6.68 s, which lies between the 6.6 s checked above and the 6.8 s
        // reached here.
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, gp.count);
        Assert.True(zone.IsDestroyed);
        Assert.Equal("Untagged", crates[0].Tag);
        Assert.Null(crates[0].GetComponent<CrateScript>());
        Assert.Equal(-1f, SliderHandler.Slider7Val);
        Assert.True(crates[1].ActiveSelf);
        Assert.Equal(ObjectsManager.instance == manager ? "Load another Object" : "", manager.objText?.Text ?? "Load another Object");
        Assert.Equal(0f, gp.filler.FillAmount);
        // The crate stays where it was delivered; two more seconds show that it isn't counted
        // again.
        f.Host.RunSeconds(2f);
        Assert.Equal(1, gp.count);
        Assert.False(GamePlayScript.GameComplete);

        // the last one: both counters reach their totals in one delivery, one completion
        var zone2 = Volume("Zone2", "PipePos", new Vector3(3, 3, 3));
        // The second crate is placed by its present position, since it has been able to fall since
        // it was switched on.
        zone2.Transform.Position = crates[1].Transform.Position;
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 7f);
        Assert.Equal(2, manager.ObjectCount);
        Assert.Equal(2, gp.count);
    }

    [Fact]
    public void The_stone_area_counts_each_stone_once_and_completes_at_its_total()
    {
        using var f = Start(VehicleType.Digger);
        var area = Volume("Area", "Untagged", new Vector3(6, 3, 6));
        area.Transform.Position = new Vector3(-40, 1.5f, 0);
        area.AddComponent<AreaScript>().TotalObjectsCount = 2;
        // The area needs a frame to open the counter panel before the first stone arrives.
        f.Host.Frame();
        Assert.True(f.Gp.CountObjectPanel.ActiveSelf);
        GameObject Stone(string tag)
        {
            var s = new GameObject("Stone") { Tag = tag };
            // The area reaches from height 0 to 3, so a stone starts inside it.
            s.Transform.Position = new Vector3(-40, 0.7f, 0);
            s.AddComponent<BoxCollider>().Size = Vector3.One;
            s.AddComponent<Rigidbody>();
            return s;
        }
        // Put in the same spot as the tagged stone, so only the tag can explain why one is taken
        // and the other stays.
        var other = Stone("Untagged");
        var a = Stone("stones");
        f.Host.RunSeconds(0.2f);
        Assert.True(a.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Equal(1, f.Gp.count);
        Assert.False(GamePlayScript.GameComplete);
        // The second tagged stone brings the count to the total of 2, which completes the level.
        Stone("stones");
        f.Host.RunUntil(() => GamePlayScript.GameComplete, 0.5f);
    }
}
