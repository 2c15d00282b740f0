using System.Numerics;
using Ironhaul.Engine;

namespace Ironhaul.Tests.Levels;

[Collection("game")]
public class TransportHelicopterTests
{
    /// <summary>
    /// Only renderers that find a CargoDoors up their parent chain are compared, so a mesh
    /// elsewhere on the flown craft needs no twin. Passing true takes in inactive children as well.
    /// </summary>
    static IEnumerable<MeshRenderer> Looks(GameObject root)
        => root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.GetComponentInParent<CargoDoors>() != null);

    // the ramp and the upper door swing: they are compared by name and size only
    static bool Moving(Transform t)
    {
        // The walk starts at the part itself, so a pivot counts as moving as well as everything
        // hung below it; running out of parents means the part is fixed.
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.Name is "RampPivot" or "UpperDoorPivot") return true;
        return false;
    }

    [Fact]
    public void The_flown_helicopter_is_the_standing_one_part_for_part_with_its_ramp_shutting()
    {
        using var host = new HeadlessHost();
        GameObject standing = null, flown = null;
        host.World.Build(() =>
        {
            standing = CargoHelicopterModel.Standing(new GameObject("Holder"), "Standing", Vector3.Zero, 0f);
            flown = host.World.Instantiate(CraftModels.Helicopter(CraftModels.HeliMat, true));
            flown.SetActive(true);
            // Kinematic keeps physics from pulling the craft down while its parts are measured and
            // its ramp swings.
            flown.GetComponent<Rigidbody>().IsKinematic = true;
        });
        host.Frame();
        var flownBody = flown.Transform.Find("Body");
        // A lookup allows several parts to share a name, and gives an empty group for a name it
        // lacks, so a missing part ends as a null twin and a readable failure rather than an
        // exception.
        var parts = Looks(flown).ToLookup(r => r.Name);
        foreach (var r in Looks(standing))
        {
            // same part, same place in the body, same size
            var twin = parts[r.Name].FirstOrDefault(p => Vector3.Distance(p.Transform.Position - flownBody.Position, r.Transform.Position - standing.Transform.Position) < 0.01f
                                                        || Moving(r.Transform));
            Assert.True(twin != null, $"the flown helicopter has no {r.Name} where the standing one has it");
            Assert.Equal(r.Transform.LocalScale, twin.Transform.LocalScale);
            // Same compares references: the two models must share one material object, and an
            // equal copy would fail.
            Assert.Same(r.Material, twin.Material);
        }
        // one collider for the whole flying body, as long and wide as the hold it carries
        var box = Assert.Single(flown.GetComponentsInChildren<BoxCollider>(true));
        Assert.True(box.Size.Z > CargoHelicopterModel.HoldLength && box.Size.X > CargoHelicopterModel.HoldWidth);
        Assert.NotNull(flown.Transform.FindDeep("Rotor"));
        Assert.NotNull(flown.Transform.FindDeep("TailRotor"));

        // The parts were compared after a single frame; the ramp now gets time to swing. Both
        // models live through the same 2.5 seconds, so the checks below show that only the flown
        // one shuts.
        host.RunSeconds(2.5f);
        Assert.Equal(CargoDoors.RampShut, flown.Transform.FindDeep("RampPivot").LocalEulerAngles.X, 1);
        Assert.Equal(0f, standing.Transform.Find("RampPivot").LocalEulerAngles.X, 1);
        // The standing ramp has to stay solid as well as open, because vehicles drive up it.
        Assert.True(standing.Transform.FindDeep("RampSlab").GameObject.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void A_place_name_behind_the_standing_helicopter_hides_behind_its_roof()
    {
        using var host = new HeadlessHost();
        GameObject model = null, label = null;
        host.World.Build(() =>
        {
            // low behind the open ramp, looking up over the nose: the line of sight runs through
            // the hold and out through the roof (high up, clear of anything else on a map)
            var up = new Vector3(0, 300, 0);
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = up + new Vector3(0, 2, -30);
            // The sight line climbs 12 m over 90 m, so above the helicopter's own position, 30 m
            // on from the camera, it is at 2 + 30 * 12 / 90 = 6 m.
            cam.Transform.LookAt(up + new Vector3(0, 14, 60));
            model = CargoHelicopterModel.Standing(new GameObject("Holder"), "Standing", up, 0f);
            label = MapProps.Label(new GameObject("Place"), "SAFE HOUSE", up + new Vector3(0, 14, 60), Color.White);
        });
        var text = label.Transform.Find("Text").GameObject;
        host.RunSeconds(1f);
        Assert.False(text.ActiveSelf);
        // With the camera and the label left where they are, removing the model is the only
        // change, so the text coming back shows that the helicopter was what hid it.
        host.World.DestroyImmediate(model);
        host.RunSeconds(1f);
        Assert.True(text.ActiveSelf);
    }

    // the digger waits in line with the ramp's lead-in: forward alone takes it between the guide
    // rails, up the ramp and onto its bay in the hold
    [Fact]
    public void Level_11s_digger_driven_straight_ahead_from_its_start_goes_up_the_ramp_into_its_bay()
    {
        using var host = Ironhaul.Tests.Gameplay.GameplayFixture.AtFirstObjective(11);
        // The opening objective has to be dismissed first, since driving waits for its OK.
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        var bay = host.World.FindObjectsOfType<CarManager>().Single(m => m.GameObject.Name == "Digger Bay");
        var digger = VehicleManager.SelectedPlayer.Transform;
        // Taken before the key goes down, as the heading that the whole climb must keep.
        float yaw = MathX.YawOf(digger.Forward);
        host.KeyDown(Key.W);
        host.RunUntil(() => bay.IsInside, 40f);
        host.KeyUp(Key.W);
        // Precision 0 rounds both headings to whole degrees before comparing them, so no steering
        // may have built up on the way between the rails.
        Assert.Equal(yaw, MathX.YawOf(digger.Forward), 0);
        Ironhaul.Tests.Gameplay.GameplayFixture.ResetStatics();
    }

    [Fact]
    public void The_landed_helicopter_stands_where_the_flown_one_set_down_with_its_spots()
    {
        using var host = new HeadlessHost();
        GameObject landed = null, flown = null;
        Transform foot = null;
        host.World.Build(() =>
        {
            landed = CargoHelicopterModel.Standing(new GameObject("Holder"), "Landed", new Vector3(0, 2, 0), 90f);
            landed.AddComponent<TakesHelicoptersPlace>();
            foot = new GameObject("Ramp Foot").Transform;
            foot.Position = new Vector3(-20, 2, 0);
            // Keeping the world position puts the foot 20 m from the helicopter at this moment; as
            // a child it must then travel and turn with it.
            foot.SetParent(landed.Transform, true);
            // Switched off until a player is selected, because being switched on is what makes it
            // take over the flown craft's pose.
            landed.SetActive(false);
            flown = new GameObject("Flown");
            flown.Transform.Position = new Vector3(6, 3.5f, -4);
            flown.Transform.EulerAngles = new Vector3(0, 150, 0);
            flown.AddComponent<Rigidbody>().IsKinematic = true;
            flown.AddComponent<HelicopterController>();
        });
        host.Frame();
        VehicleManager.SelectedPlayer = flown;
        // No frame runs between this and the checks, so the pose is taken during activation, and
        // the selected player must already be set. X, Z and yaw come from the flown craft, while Y
        // stays at the built 2 and not the flown 3.5.
        landed.SetActive(true);
        // its place and heading, on the ground it was built on
        Assert.Equal(new Vector3(6, 2, -4), landed.Transform.Position);
        Assert.Equal(150f, MathX.YawOf(landed.Transform.Forward), 1);
        // Still 20 m after the move and the turn from 90 to 150 degrees: the spot came along
        // rigidly with its parent.
        Assert.Equal(20f, Vector3.Distance(foot.Position, landed.Transform.Position), 2);
        // The selection is static and would otherwise carry over into the next test of the
        // collection.
        VehicleManager.SelectedPlayer = null;
    }

    [Fact]
    public void The_showroom_shrinks_the_helicopter_onto_its_turntable_and_leaves_a_bus_as_it_is()
    {
        using var host = new HeadlessHost();
        GameObject heli = null, bus = null;
        host.World.Build(() =>
        {
            heli = host.World.Instantiate(VehiclePrefabs.ForCategory("Heli")[0]);
            bus = host.World.Instantiate(VehiclePrefabs.ForCategory("Bus")[0]);
            MenuScenery.FitOnTable(heli);
            MenuScenery.FitOnTable(bus);
        });
        host.Frame();
        // Exact equality: a vehicle that already fits must not be rescaled even slightly.
        Assert.Equal(Vector3.One, bus.Transform.LocalScale);
        float s = heli.Transform.LocalScale.X;
        Assert.InRange(s, 0.3f, 0.7f);
        // its far end (the rear rotor's tip) now reaches the table's edge and no further
        var tail = heli.Transform.FindDeep("TailRotor");
        // The distance is measured from the world origin, over the ground only. The 8.5 m is a
        // full-size length, so it shrinks with the model: at a scale of 0.5 it adds 4.25 m.
        Assert.InRange(new Vector2(tail.Position.X, tail.Position.Z).Length() + 8.5f * s, 0f, MenuScenery.TableReach + 0.5f);
    }
}
