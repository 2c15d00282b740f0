namespace Ironhaul;

/// <summary>Level 14: drive the digger into the construction site and push the five loose stones into the stone area.</summary>
public static class Level14
{
    public const int StoneCount = 5;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 14,
        Kind = VehicleType.Digger,
        TimeLimit = 360,
        Look = Look.Overcast,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[13]] = "Push the 5 stones into the marked area",
        },
        Build = Build,
        OffRoadTargets = new[] { "Stone Area Volume" },
        Walkthrough = w => w
            .PushInto("Stone0", "Stone Area Volume")
            .PushInto("Stone1", "Stone Area Volume")
            .PushInto("Stone2", "Stone Area Volume")
            .PushInto("Stone3", "Stone Area Volume")
            .PushInto("Stone4", "Stone Area Volume"),
    };

    static LevelScript Build(LevelContext c)
    {
        var area = c.Root.CreateChild("Stone Area Volume");
        area.Transform.Position = ConstructionSite.StoneArea;
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(ConstructionSite.StoneAreaSize.X, 3f, ConstructionSite.StoneAreaSize.Y);
        box.Center = new System.Numerics.Vector3(0, 1.5f, 0);
        area.AddComponent<AreaScript>().TotalObjectsCount = StoneCount;
        TargetMarker.Build(area, 5f, MachineParts.WorkColor);
        area.AddComponent<MiniMapMarker>().Color = MachineParts.WorkColor;
        area.AddComponent<NoDriveIn>();
        area.SetActive(false);
        Landmarks.SiteCabins(c.Root, 212f, 10f, 0f);
        c.Root.AddComponent<HighDiggerView>();
        c.Root.AddComponent<PushWings>();
        c.Root.AddComponent<StoneSigns>().Area = area;
        // in the yard, the stones and their area ahead: the crane of level 15 starts at the entrance
        return LevelParts.Script(c.Root, VehicleType.Digger, new System.Numerics.Vector3(222f, 0f, 30f), 105f, area);
    }
}

/// <summary>
/// Scene binding: the follow camera looks down on the digger from high behind it, so the bucket and
/// the stone it pushes show over the machine's house and cab (from a car's height they hide both),
/// at a point ahead of the bucket, so the work sits in the middle of the screen.
/// Only in the open yard: under a hold's roof a view this high would have nowhere to stand.
/// </summary>
public class HighDiggerView : Component
{
    public const float Distance = 11f, Height = 8.5f;
    /// <summary>The view looks this far along from the house past the bucket, so the stone being pushed and the
    /// ground ahead of it sit mid-screen, below the clock and above the hints along the bottom.</summary>
    public const float LookPast = 1.1f;
    /// <summary>The look point stands over the bucket, clear of the top of a stone held in it (else the view starts inside the stone).</summary>
    public const float LookAbove = 1.9f;

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || v.GetComponent<DiggerScript>() == null || v.GetComponentInChildren<WorkCameraFocus>() != null) return;
        var upper = v.Transform.FindDeep("Upper");
        var bucket = v.Transform.FindDeep("Bucket");
        if (upper == null || bucket == null) return;
        var focus = v.CreateChild("CameraFocus").AddComponent<WorkCameraFocus>();
        (focus.Pivot, focus.Hand) = (upper, bucket);
        (focus.Distance, focus.Height, focus.LookHeight, focus.Toward, focus.Follow) = (Distance, Height, LookAbove, LookPast, 0f);
    }
}

/// <summary>
/// Scene binding: flared side plates ahead of the digger's bucket, so a stone met a little off the
/// bucket's middle is steered into its mouth and stays there while the digger turns toward the area
/// (the bucket alone meets a stone with its flat lip, and any turn slides the stone off it).
/// Past them a wide funnel that meets stones alone reaches out beyond the tracks: from the high view a
/// stone a track's width off the bucket's line looks dead ahead, and this still takes it in. A stone in
/// the mouth is eased toward its middle and carried round with it, so a turn on the spot keeps it.
/// </summary>
public class PushWings : Component
{
    /// <summary>Where each plate starts (the end of the bucket's side) and how far and how wide it reaches, bucket space.</summary>
    public const float From = 0.9f, Reach = 1.0f, Flare = 0.3f, SideX = 0.93f;
    /// <summary>The funnel past the plates: how far on and how wide each side reaches, metres.</summary>
    public const float FunnelReach = 1.3f, FunnelFlare = 0.9f;
    /// <summary>The mouth a stone is held in: this far ahead of the bucket's back, this far to each side of its middle.</summary>
    public const float HoldAhead = 2.9f, HoldSide = 2.1f;
    /// <summary>How fast a held stone's sideways drift is taken out and how hard it is drawn to the middle, per second.</summary>
    public const float HoldRate = 6f, Center = 2.5f;
    /// <summary>How far ahead of the bucket's back a stone lies when it rests against it, metres.</summary>
    public const float Rest = 0.8f;

    /// <summary>The stone in the bucket's mouth now, if any.</summary>
    public static GameObject Held { get; private set; }

    Transform bucket;
    Rigidbody body;
    List<GameObject> stones;

    protected override void Removed() => Held = null;

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || v.GetComponent<DiggerScript>() == null) { bucket = null; return; }
        var b = v.Transform.FindDeep("Bucket");
        if (b == null) return;
        (bucket, body) = (b, v.GetComponent<Rigidbody>());
        stones ??= World.FindWithTag("stones");
        if (b.Find("PushWingL") != null) return;
        float angle = MathF.Atan2(Flare, Reach) * MathX.Rad2Deg;
        float length = MathF.Sqrt(Reach * Reach + Flare * Flare);
        float fAngle = MathF.Atan2(FunnelFlare, FunnelReach) * MathX.Rad2Deg;
        float fLength = MathF.Sqrt(FunnelReach * FunnelReach + FunnelFlare * FunnelFlare);
        var edge = Kit.Mat("stoneblade", Color.Hex("f2b705"));
        foreach (var (name, side) in new[] { ("PushWingL", 1f), ("PushWingR", -1f) })
        {
            var wing = Kit.Part(b.GameObject, name, Kit.DarkMetal,
                new System.Numerics.Vector3(side * (SideX + Flare / 2f), 0f, From + Reach / 2f),
                new System.Numerics.Vector3(0.08f, 0.6f, length), Mesh.Box, new System.Numerics.Vector3(0, side * angle, 0));
            VehicleRig.Solid(wing, System.Numerics.Vector3.One);
            var funnel = Kit.Part(b.GameObject, name.Replace("PushWing", "StoneFunnel"), edge,
                new System.Numerics.Vector3(side * (SideX + Flare + FunnelFlare / 2f), 0f, From + Reach + FunnelReach / 2f),
                new System.Numerics.Vector3(0.08f, 0.45f, fLength), Mesh.Box, new System.Numerics.Vector3(0, side * fAngle, 0));
            funnel.Layer = Layers.StoneBlade;
            // taller than it shows: a stone rides over a low edge when the bucket is tipped
            VehicleRig.Solid(funnel, new System.Numerics.Vector3(1f, 3f, 1f));
        }
    }

    protected override void EveryPhysicsStep()
    {
        Held = null;
        if (bucket == null || body == null || bucket.GameObject.IsDestroyed || stones == null) return;
        var fwd = body.Transform.Forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-4f) return;
        fwd = System.Numerics.Vector3.Normalize(fwd);
        var right = new System.Numerics.Vector3(fwd.Z, 0, -fwd.X);
        var mouth = bucket.Position;
        // backing away from a stone leaves it where it lies
        bool backing = System.Numerics.Vector3.Dot(body.Velocity, fwd) < -0.3f;
        float dt = Time.FixedDeltaTime;
        foreach (var st in stones)
        {
            if (st.IsDestroyed || !st.CompareTag("stones")) continue;
            var rb = st.GetComponent<Rigidbody>();
            if (rb == null) continue;
            var d = st.Transform.Position - mouth;
            float ahead = System.Numerics.Vector3.Dot(d, fwd), side = System.Numerics.Vector3.Dot(d, right);
            if (ahead < -0.5f || ahead > HoldAhead || MathF.Abs(side) > HoldSide || MathF.Abs(d.Y) > 1.8f) continue;
            // the funnel's width narrows toward the bucket: outside it the stone is not in the mouth
            if (MathF.Abs(side) > SideX + 0.4f + MathF.Max(0f, ahead - From) * (Flare + FunnelFlare) / (Reach + FunnelReach)) continue;
            Held = st;
            if (backing) continue;
            // carried round with the bucket, drawn to its middle and back against it: turning on the
            // spot would otherwise fling it out past the plates
            var carried = body.GetPointVelocity(st.Transform.Position);
            float want = System.Numerics.Vector3.Dot(carried, right) - side * Center;
            float now = System.Numerics.Vector3.Dot(rb.Velocity, right);
            float k = MathF.Min(1f, HoldRate * dt);
            var change = right * ((want - now) * k);
            float wantAhead = System.Numerics.Vector3.Dot(carried, fwd) - MathF.Max(0f, ahead - Rest) * Center;
            float nowAhead = System.Numerics.Vector3.Dot(rb.Velocity, fwd);
            if (nowAhead > wantAhead) change += fwd * ((wantAhead - nowAhead) * k);
            rb.Velocity += change;
        }
    }
}

/// <summary>
/// What the stones tell a player: a small bobbing arrow over each stone still to push, and a short
/// line of our own each time one is counted.
/// </summary>
public class StoneSigns : Component
{
    public const float Above = 2.6f;
    public GameObject Area;
    /// <summary>The arrow's and the mini-map's stone: the nearest one still to push while none is in the bucket.</summary>
    public GameObject Target { get; private set; }
    readonly List<(GameObject stone, Transform arrow)> signs = new();
    int counted;
    float phase;

    public static string Counted(int n, int total) => $"+1 stone: {n} of {total} in";

    // the arrow leads to a stone until one is in the bucket, then to the area: the area alone leaves
    // the stones to be found by eye, and the mini-map shows none of them
    void AimAtStone()
    {
        if (Area == null || !Area.ActiveInHierarchy) return;
        if (Target == null)
        {
            Target = Area.CreateChild("Stone Target");
            Target.AddComponent<MiniMapMarker>().Color = MachineParts.WorkColor;
            Target.AddComponent<NoDriveIn>();
            Target.SetActive(false);
        }
        var v = VehicleManager.SelectedPlayer;
        GameObject nearest = null;
        if (v != null && !v.IsDestroyed && PushWings.Held == null)
        {
            var at = v.Transform.Position;
            float best = float.MaxValue;
            foreach (var (st, _) in signs)
            {
                if (st == null || st.IsDestroyed || !st.CompareTag("stones")) continue;
                float dist = System.Numerics.Vector3.DistanceSquared(st.Transform.Position, at);
                if (dist < best) (best, nearest) = (dist, st);
            }
        }
        if (nearest != null) Target.Transform.Position = nearest.Transform.Position;
        if (Target.ActiveSelf != (nearest != null)) Target.SetActive(nearest != null);
    }

    protected override void EveryFrame()
    {
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        if (signs.Count == 0 && Area != null && Area.ActiveInHierarchy)
        {
            var glow = Kit.Mat("marker" + MachineParts.WorkColor, MachineParts.WorkColor, unlit: true, emission: 1f);
            foreach (var st in World.FindWithTag("stones"))
            {
                var a = GameObject.CreateChild("StoneSign");
                Kit.Part(a, "Head", glow, System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1.2f, 1.1f, 1.2f), Mesh.Cone, new System.Numerics.Vector3(180, 0, 0));
                Kit.Part(a, "Shaft", glow, new System.Numerics.Vector3(0, 0.95f, 0), new System.Numerics.Vector3(0.4f, 0.9f, 0.4f), Mesh.Box);
                foreach (var r in a.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
                signs.Add((st, a.Transform));
            }
        }
        AimAtStone();
        phase += Time.DeltaTime;
        float bob = MathF.Sin(phase * 2.4f) * 0.25f;
        for (int i = signs.Count - 1; i >= 0; i--)
        {
            var (stone, arrow) = signs[i];
            if (stone == null || stone.IsDestroyed || !stone.CompareTag("stones"))
            {
                Destroy(arrow.GameObject);
                signs.RemoveAt(i);
                continue;
            }
            arrow.Position = stone.Transform.Position + new System.Numerics.Vector3(0, Above + bob, 0);
        }
        if (gp.count > counted)
        {
            counted = gp.count;
            if (counted < gp.TotalCount) gp.ShowText(Counted(counted, gp.TotalCount));
        }
    }
}
