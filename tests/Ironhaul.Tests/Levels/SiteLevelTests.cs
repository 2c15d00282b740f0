using System.Numerics;
using Ironhaul.Engine;
using Ironhaul.Tests.Gameplay;

namespace Ironhaul.Tests.Levels;

/// <summary>The building site's levels as a player meets them: the stones of level 14, the crane's spot of level 15.</summary>
[Collection("game")]
public class SiteLevelTests
{
    static HeadlessHost Started(int level)
    {
        var host = GameplayFixture.AtFirstObjective(level);
        host.Tap(ObjectivePanelScript.instance.OkBtn);
        host.RunSeconds(0.5f);
        return host;
    }

    /// <summary>Steers by keys toward a point, as a player aiming at what they see.</summary>
    static void SteerAt(HeadlessHost host, Transform v, Vector3 at)
    {
        float err = MathX.DeltaAngle(MathX.YawOf(v.Forward), MathX.YawOf(at - v.Position));
        if (err > 4f) host.KeyDown(Key.A); else host.KeyUp(Key.A);
        if (err < -4f) host.KeyDown(Key.D); else host.KeyUp(Key.D);
    }

    // met from the side and turned toward the area on contact, at full pedal or in taps, the stone
    // stays in front of the bucket, is counted, and the count shows as a line of its own
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(-50f, 1f)]
    [InlineData(35f, 0.4f)]
    public void A_stone_met_at_an_angle_is_pushed_into_the_area_and_the_count_is_shown(float from, float pedal)
    {
        using var host = Started(14);
        var dig = VehicleManager.SelectedPlayer.Transform;
        var stone = host.World.Find("Stone0");
        var area = ConstructionSite.StoneArea;
        var s = stone.Transform.Position;
        Assert.Equal(5, host.World.FindObjectsOfType<MeshRenderer>().Count(r => r.GameObject.Name == "Head" && r.Transform.Parent?.GameObject.Name == "StoneSign"));
        var line = Vector3.Normalize(new Vector3(area.X - s.X, 0, area.Z - s.Z));
        var toward = Vector3.Transform(line, MathX.FromEuler(0, from, 0));
        var start = s - toward * 9f;
        dig.SetPositionAndRotation(new Vector3(start.X, s.Y, start.Z), MathX.FromEuler(0, MathX.YawOf(toward), 0));
        host.RunSeconds(0.5f);
        float t = 0f;
        while (stone.CompareTag("stones") && t < 20f)
        {
            if (t % 0.8f < 0.8f * pedal) host.KeyDown(Key.W); else host.KeyUp(Key.W);
            bool touching = Vector3.Distance(stone.Transform.Position, dig.Position) < 7.5f;
            SteerAt(host, dig, touching ? area : stone.Transform.Position);
            host.RunSeconds(0.05f);
            t += 0.05f;
        }
        foreach (var k in new[] { Key.W, Key.A, Key.D }) host.KeyUp(k);
        Assert.True(stone.IsDestroyed, $"the stone was left at {stone.Transform.Position}, the digger at {dig.Position}");
        Assert.Equal(1, GamePlayScript.instance.count);
        host.Frame();
        Assert.Equal(StoneSigns.Counted(1, 5), GamePlayScript.instance.objText.Text);
        Assert.Equal("+1 stone: 1 of 5 in", StoneSigns.Counted(1, 5));
        Assert.Equal(4, host.World.FindObjectsOfType<MeshRenderer>().Count(r => r.GameObject.Name == "Head" && r.Transform.Parent?.GameObject.Name == "StoneSign"));
        GameplayFixture.ResetStatics();
    }

    // the arrow and the mini-map's newest dot lead to the nearest stone still to push, and to the area
    // while a stone is in the bucket
    [Fact]
    public void The_arrow_leads_to_the_nearest_stone_and_to_the_area_while_one_is_pushed()
    {
        using var host = Started(14);
        var dig = VehicleManager.SelectedPlayer.Transform;
        var nav = host.World.FindObjectOfType<Navigator>();
        GameObject Nearest() => host.World.FindWithTag("stones").OrderBy(s => Vector3.Distance(s.Transform.Position, dig.Position)).First();
        Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        host.Frame();
        Assert.True(Vector2.Distance(nav.Aim, Flat(Nearest().Transform.Position)) < 0.5f, $"aims at {nav.Aim}, {Nearest().Name} at {Nearest().Transform.Position}, current {MiniMap.Current?.Name} {MiniMap.Current?.Position}, digger {dig.Position}");
        Assert.True(Vector3.Distance(MiniMap.Current.Position, Nearest().Transform.Position) < 0.5f);
        // another stone nearer: the arrow moves to it
        var other = host.World.Find("Stone3");
        var outward = Vector3.Normalize(new Vector3(other.Transform.Position.X - ConstructionSite.StoneArea.X, 0, other.Transform.Position.Z - ConstructionSite.StoneArea.Z));
        dig.SetPositionAndRotation(other.Transform.Position + outward * 11f, MathX.FromEuler(0, MathX.YawOf(-outward), 0));
        host.RunSeconds(0.3f);
        Assert.True(Vector2.Distance(nav.Aim, Flat(other.Transform.Position)) < 0.5f, $"aims at {nav.Aim}, not {other.Name}");
        // a stone in the bucket's mouth: the way to the area
        var bucket = dig.FindDeep("Bucket");
        var mouth = bucket.Position + dig.Forward * 0.9f;
        other.Transform.Position = new Vector3(mouth.X, other.Transform.Position.Y, mouth.Z);
        host.RunSeconds(0.3f);
        Assert.Same(other, PushWings.Held);
        var area = ConstructionSite.StoneArea;
        Assert.True(Vector2.Distance(MiniMap.Current.Position is var p ? Flat(p) : default, Flat(area)) < 0.5f);
        Assert.True(Vector2.Distance(nav.Aim, Flat(area)) < 1f, $"aims at {nav.Aim}");
        GameplayFixture.ResetStatics();
    }

    // a stone that looks dead ahead from the high view but lies off the bucket's line by up to a track's
    // width ends in the bucket's mouth, and stays there through a half turn either way, on the spot or driving on
    [Theory]
    [InlineData(0f, Key.A, false)]
    [InlineData(1.3f, Key.D, false)]
    [InlineData(-1.6f, Key.A, false)]
    [InlineData(1.8f, Key.A, false)]
    [InlineData(0f, Key.D, true)]
    [InlineData(1.3f, Key.A, true)]
    public void A_stone_off_the_buckets_line_is_taken_in_and_kept_through_a_turn(float off, Key turn, bool driving)
    {
        using var host = Started(14);
        var dig = VehicleManager.SelectedPlayer.Transform;
        var stone = host.World.Find("Stone0");
        // out in the open west of the stones, heading north at the stone
        var start = new Vector3(226f, dig.Position.Y, 10f);
        dig.SetPositionAndRotation(start, MathX.FromEuler(0, 0, 0));
        var rb = stone.GetComponent<Rigidbody>();
        stone.Transform.Position = new Vector3(start.X - off, stone.Transform.Position.Y, start.Z + 14f);
        rb.Velocity = Vector3.Zero;
        host.RunSeconds(0.5f);
        host.KeyDown(Key.W);
        host.TryRunUntil(() => PushWings.Held == stone, 6f);
        host.RunSeconds(1f);
        if (!driving) host.KeyUp(Key.W);
        Assert.True(PushWings.Held == stone, $"the stone lies at {stone.Transform.Position}, the digger at {dig.Position}");
        float y0 = MathX.YawOf(dig.Forward);
        host.KeyDown(turn);
        Assert.True(host.TryRunUntil(() => MathF.Abs(MathX.DeltaAngle(y0, MathX.YawOf(dig.Forward))) > 170f, 8f));
        host.KeyUp(turn);
        host.KeyUp(Key.W);
        host.RunSeconds(0.5f);
        Assert.True(PushWings.Held == stone, $"slid off: the stone lies at {stone.Transform.Position}, the digger at {dig.Position}");
        GameplayFixture.ResetStatics();
    }

    // aimed by taps: a short tap turns the digger a few degrees, a long one more, and the turn stops
    // with the key; a second of reverse backs it off a stone by a couple of metres
    [Theory]
    [InlineData(0.3f, 8f, 20f)]
    [InlineData(0.5f, 15f, 30f)]
    [InlineData(1f, 35f, 60f)]
    public void A_steer_tap_turns_the_digger_about_as_long_as_the_key_is_held(float tap, float least, float most)
    {
        using var host = Started(14);
        var dig = VehicleManager.SelectedPlayer.Transform;
        dig.SetPositionAndRotation(new Vector3(230, dig.Position.Y, 30), MathX.FromEuler(0, 0, 0));
        host.RunSeconds(1f);
        float y0 = MathX.YawOf(dig.Forward);
        host.KeyDown(Key.A); host.RunSeconds(tap); host.KeyUp(Key.A);
        float atRelease = MathX.DeltaAngle(y0, MathX.YawOf(dig.Forward));
        host.RunSeconds(1.5f);
        float turned = MathX.DeltaAngle(y0, MathX.YawOf(dig.Forward));
        Assert.InRange(MathF.Abs(turned), least, most);
        Assert.True(MathF.Abs(turned - atRelease) < 6f, $"turned on {turned - atRelease:0.0} degrees after the key");
        var p0 = dig.Position;
        host.KeyDown(Key.S); host.RunSeconds(1f); host.KeyUp(Key.S); host.RunSeconds(1.5f);
        Assert.True(Vector3.Distance(p0, dig.Position) > 2f, $"backed {Vector3.Distance(p0, dig.Position):0.00} m");
        GameplayFixture.ResetStatics();
    }

    // on its spot the crane is told its next step, with the keys that do it, as the bucket swings,
    // fills and empties; a line from the bucket to what is under it turns green over the heap and the truck
    [Fact]
    public void On_its_spot_the_crane_is_told_each_step_of_the_sand_with_its_keys()
    {
        using var host = Started(15);
        var spot = host.World.Find("Crane Spot").Transform;
        var crane = VehicleManager.SelectedPlayer;
        crane.Transform.SetPositionAndRotation(spot.Position + new Vector3(0, 0.4f, 0), spot.Rotation);
        host.RunSeconds(0.3f);
        var group = host.World.FindIncludingInactive("SandBar").Transform.Find("Group");
        var label = group.FindDeep("Hint").GameObject.GetComponent<UiText>();
        var drop = host.World.FindObjectOfType<BucketDrop>();
        var line = host.World.Find("Bucket Drop Line");
        var sand = crane.GetComponentInChildren<SandScript>();
        var bar = GamePlayScript.instance.SecondFiller;
        void Hold(Key k, float s) { host.KeyDown(k); host.RunSeconds(s); host.KeyUp(k); host.Frame(); }
        void HoldUntil(Key k, Func<bool> done, float s) { host.KeyDown(k); host.RunUntil(done, s); host.KeyUp(k); host.Frame(); }

        Assert.True(group.GameObject.ActiveInHierarchy);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal("Swing the bucket over the heap (J, L)", label.Text);
        Assert.Equal("bucket-dropline", line.GetComponent<MeshRenderer>().Material.Name);
        Hold(Key.L, 2f);
        Assert.True(drop.OverHeap);
        Assert.Equal("bucket-dropline-on", line.GetComponent<MeshRenderer>().Material.Name);
        Assert.Equal("Scoop sand from the heap (K, O lower)", label.Text);
        HoldUntil(Key.K, () => sand.sandrendrer.Enabled, 3f);
        Assert.Equal("Swing the bucket over the truck (J, L)", label.Text);
        Hold(Key.J, 4f);
        Assert.False(drop.OverTruck, "over the cab, beyond the tub");
        // let down, it comes in over the tub (green), and pours
        HoldUntil(Key.O, () => bar.FillAmount > 0f, 3f);
        Assert.True(drop.OverTruck, $"pours with the bucket at {crane.Transform.FindDeep("Bucket").Position}");
        host.RunSeconds(2.5f);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.Equal("Swing the bucket over the heap (J, L)", label.Text);
        GameplayFixture.ResetStatics();
    }

    // a player who does only what the spot's line says, from anywhere on the spot, fills the truck
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-2f, 1f, 15f)]
    [InlineData(2f, -1f, -15f)]
    public void Doing_what_the_line_says_fills_the_truck_from_anywhere_on_the_spot(float along, float side, float yaw)
    {
        using var host = Started(15);
        var crane = VehicleManager.SelectedPlayer;
        var spot = host.World.Find("Crane Spot").Transform;
        crane.Transform.SetPositionAndRotation(spot.Position + new Vector3(side, 0.3f, along), MathX.FromEuler(0, yaw, 0));
        host.RunSeconds(0.5f);
        var sand = crane.GetComponentInChildren<SandScript>();
        var label = host.World.FindIncludingInactive("SandBar").Transform.Find("Group").FindDeep("Hint").GameObject.GetComponent<UiText>();
        var levers = new[] { Key.J, Key.L, Key.K, Key.O, Key.U };
        float t = 0f;
        while (!sand.completeFill && t < 60f)
        {
            string h = label.Text ?? "";
            bool full = sand.sandrendrer.Enabled;
            var want = new List<Key>();
            if (h.StartsWith("Swing the bucket over the heap")) want.Add(Key.L);
            else if (h.StartsWith("Swing the bucket over the truck")) { want.Add(Key.J); if (full) want.Add(Key.U); }
            else if (h.StartsWith("Scoop")) want.Add(t % 4f < 2f ? Key.K : Key.O);
            else if (h.StartsWith("Pour")) want.Add(Key.O);
            foreach (var k in levers) { if (want.Contains(k)) host.KeyDown(k); else host.KeyUp(k); }
            host.RunSeconds(0.1f);
            t += 0.1f;
        }
        foreach (var k in levers) host.KeyUp(k);
        Assert.True(sand.completeFill, $"the line read \"{label.Text}\" after {t:0} s, bar {GamePlayScript.instance.SecondFiller.FillAmount:0.00}");
        GameplayFixture.ResetStatics();
    }
}
