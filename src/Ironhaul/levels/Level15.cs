using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 15: drive the crane to its spot between the sand heap and the waiting truck, scoop and pour
/// twice ("Fill Again..." between), then drive the loaded sand truck to its new position.
/// </summary>
public static class Level15
{
    /// <summary>
    /// The sign picks the direction of the boom action: in the walkthrough +1 lowers a boom and -1
    /// lifts it.
    /// </summary>
    static Key[] K(InputAction a, int sign) => MachineWalk.KeysOf(a, sign);
    /// <summary>
    /// False while there is no player vehicle, no SandScript under it, or its sand renderer is off,
    /// so a hold simply carries on.
    /// </summary>
    static bool Scooped() => VehicleManager.SelectedPlayer?.GetComponentInChildren<SandScript>() is { sandrendrer.Enabled: true };
    /// <summary>
    /// Reads 0 until the second filler exists. The first pour ends its hold above 0, while the
    /// second needs more than 0.5, so a truck filled to exactly half does not pass for the second
    /// pour.
    /// </summary>
    static float Load() => GamePlayScript.instance?.SecondFiller?.FillAmount ?? 0f;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 15,
        Kind = VehicleType.Crane,
        TimeLimit = 420,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[14]] = "Scoop sand from the heap and pour it in: twice",
            [SandScript.DriveTruck] = "Your sand truck is ready",
        },
        Build = Build,
        OffRoadTargets = new[] { "Crane Spot", "New Position" },
        Walkthrough = w => w
            .DriveStraight("Crane Approach", 5f)
            .DriveStraight("Crane Spot", 3f)
            .Hold("to bring boom 1 down", K(InputMap.CraneBoom1, +1), 2.2f)
            .SlewToward("Sand Heap")
            .Hold("until the bucket fills", K(InputMap.CraneBoom2, +1), 6f, Scooped)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 1.2f)
            .SlewToward("Truck Body")
            .Hold("until the sand pours", K(InputMap.CraneBoom2, +1), 6f, () => Load() > 0f)
            .WaitUntil("the truck is half full", () => Load() >= 0.5f)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 3.5f)
            .SlewToward("Sand Heap")
            .Hold("until the bucket fills again", K(InputMap.CraneBoom2, +1), 8f, Scooped)
            .Hold("to lift the bucket", K(InputMap.CraneBoom2, -1), 1.2f)
            .SlewToward("Truck Body")
            .Hold("until the second pour", K(InputMap.CraneBoom2, +1), 8f, () => Load() > 0.5f)
            .WaitUntil("the sand truck is handed over", () => VehicleManager.SelectedPlayer?.Name.StartsWith("SandTruck") == true && Walk.ControlsShown())
            .DriveStraight("New Position", 6f),
    };

    /// <summary>How far the boom swings each way from ahead, with a little to spare, degrees.</summary>
    public const float BoomSwing = 85f;

    /// <summary>
    /// What the crane on its spot still has to do: stand so that the boom swings round to both the heap
    /// and the truck (the spot's own line gives that), scoop, pour; with the keys that lower the
    /// bucket, since the booms start fully up and the first key of each lever raises them.
    /// </summary>
    static string CraneStep(GameObject v, Transform heap, Transform truck, BucketDrop drop)
    {
        var sand = v.GetComponentInChildren<SandScript>();
        if (sand == null || sand.completeFill) return null;
        float ahead = MathX.YawOf(v.Transform.Forward);
        if (OutOfSwing(v, heap, ahead) || OutOfSwing(v, truck, ahead)) return SpotHints.FaceHeapAndTruck;
        bool full = sand.sandrendrer is { Enabled: true };
        // swung round toward it (or already over it), what is left is letting the bucket down: the
        // boom's reach changes as it goes down, so the line stays until it is in
        bool toward = full ? drop.OverTruck || drop.Toward(truck) : drop.OverHeap || drop.Toward(heap);
        return StepLine(full ? (toward ? 0 : 1) : (toward ? 2 : 3));
    }

    static bool OutOfSwing(GameObject v, Transform t, float ahead)
        => t != null && MathF.Abs(MathX.DeltaAngle(ahead, MathX.YawOf(t.Position - v.Transform.Position))) > BoomSwing;

    // The step lines with their keys, asked every frame on the spot: made again only when the
    // bindings or the device change, not once a frame.
    static readonly string[] stepLines = new string[4];
    static int stepVersion = -1;
    static bool stepPad;

    static string StepLine(int which)
    {
        bool pad = World.Current?.Input.LastDevice == InputDevice.Pad;
        if (stepVersion != InputMap.Version || stepPad != pad || stepLines[which] == null)
        {
            string swing = $"{KeyFor(InputMap.CraneSlew, -1)}, {KeyFor(InputMap.CraneSlew, +1)}";
            stepLines[0] = $"{SpotHints.PourSand} ({KeyFor(InputMap.CraneBoom2, +1)} lowers)";
            stepLines[1] = $"{SpotHints.SwingToTruck} ({swing})";
            stepLines[2] = $"{SpotHints.ScoopSand} ({KeyFor(InputMap.CraneBoom1, +1)}, {KeyFor(InputMap.CraneBoom2, +1)} lower)";
            stepLines[3] = $"{SpotHints.SwingToHeap} ({swing})";
            stepVersion = InputMap.Version;
            stepPad = pad;
        }
        return stepLines[which];
    }

    /// <summary>The key (or, on a pad, the button) of a crane lever's direction, as bound now.</summary>
    static string KeyFor(InputAction lever, int sign)
    {
        var d = lever.Directions.First(x => x.Sign == sign);
        bool pad = World.Current?.Input.LastDevice == InputDevice.Pad;
        if (pad && d.Buttons.Length > 0) return InputMap.ButtonName(d.Buttons[0]);
        return d.Keys.Length > 0 ? InputMap.KeyName(d.Keys[0]) : "-";
    }

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "New Position", ConstructionSite.SandDrop, 0f);
        // the loaded truck is handed over facing its new position, which lies across the yard: facing
        // the fence as it stood, a first drive went through it and out onto the roads
        var toDrop = ConstructionSite.SandDrop - ConstructionSite.TruckBody;
        var truckStart = LevelParts.Spot(c.Root, "Sand Truck Start", ConstructionSite.TruckBody, MathX.YawOf(toDrop));
        LevelParts.Spot(c.Root, "Crane Approach", ConstructionSite.CraneApproach, 0f);
        // the truck waiting on the site takes this level's hand-over spot and destination
        var body = c.Env.Transform.FindDeep("Truck Body")?.GameObject.GetComponent<DataInfo>();
        if (body != null)
        {
            body.infoObjs[1] = truckStart.GameObject;
            body.infoObjs[2] = park;
        }
        var spot = MachineParts.WorkSpot(c.Root, "Crane Spot", ConstructionSite.CraneWorkSpot, 0f, park);
        // on its spot the crane's job is the sand: the load bar shows at once, with what to do first
        var ground = spot.AddComponent<BoxCollider>();
        ground.IsTrigger = true;
        ground.Size = new Vector3(5f, 3f, 8f);
        ground.Center = new Vector3(0, 1.5f, 0);
        var hint = spot.AddComponent<SpotHint>();
        hint.Bar = c.Gameplay?.SecondFiller;
        hint.Hint = SpotHints.ScoopSand;
        var heap = c.Env.Transform.FindDeep("Sand Heap");
        var truck = c.Env.Transform.FindDeep("Truck Body");
        var drop = c.Root.AddComponent<BucketDrop>();
        (drop.Heap, drop.Truck) = (heap, truck);
        hint.Step = v => CraneStep(v, heap, truck, drop);
        // in along the spot's own line from the south: arrived from the side, the boom cannot swing
        // round to the heap
        CarrierParts.Approach(spot, ConstructionSite.CraneWorkSpot - new Vector3(0, 0, 4f));
        Landmarks.CementMixer(c.Root, 252f, 66f, 200f);
        return LevelParts.Script(c.Root, VehicleType.Crane, ConstructionSite.Entrance, 90f, spot);
    }
}

/// <summary>
/// Scene binding: a line straight down from the crane's bucket to a spot on whatever is under it, red,
/// and green while the bucket hangs over the heap's or the truck body's volume (so that letting it
/// down meets that volume), so from the high view a player sees where the bucket is and how far it
/// still has to go down.
/// </summary>
public class BucketDrop : Component
{
    public Transform Heap, Truck;
    Transform line, spot;
    MeshRenderer lineLook, spotLook;
    Material off, on;

    public bool OverHeap { get; private set; }
    public bool OverTruck { get; private set; }
    public bool OverWork => OverHeap || OverTruck;
    /// <summary>The boom points this close to a target's bearing from the superstructure, degrees.</summary>
    public const float TowardWithin = 12f;
    Transform turret, bucketNow;

    /// <summary>The boom points at <paramref name="target"/> as seen from the crane's superstructure.</summary>
    public bool Toward(Transform target)
    {
        if (turret == null || bucketNow == null || target == null || turret.GameObject.IsDestroyed) return false;
        var boom = bucketNow.Position - turret.Position;
        var volume = target == Heap ? Volume(Heap, ref heapVolume) : target == Truck ? Volume(Truck, ref truckVolume) : Volume(target, ref otherVolume);
        var to = (volume != null ? target.TransformPoint(volume.Center) : target.Position) - turret.Position;
        return MathF.Abs(MathX.DeltaAngle(MathX.YawOf(boom), MathX.YawOf(to))) < TowardWithin;
    }

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        var bucket = v == null || v.IsDestroyed || v.GetComponent<CraneScript>() == null ? null : v.Transform.FindDeep("Bucket");
        if (line == null && bucket != null) Build();
        bucketNow = bucket;
        turret = bucket != null ? v.Transform.FindDeep("CraneCenter") : null;
        if (line == null) return;
        bool found = false;
        if (bucket != null)
        {
            var scoop = bucket.GameObject.GetComponent<BoxCollider>();
            var centre = scoop != null ? bucket.TransformPoint(scoop.Center) : bucket.Position;
            // the scoop's reach round its centre, whichever way it hangs
            float reach = scoop != null ? scoop.Size.Length() / 2f : 0.6f;
            var from = centre - new Vector3(0, 0.5f, 0);
            found = World.Physics.Raycast(from, -MathX.Up, 40f, out var hit, v.GetComponent<Rigidbody>());
            if (found)
            {
                line.SetPositionAndRotation(new Vector3(from.X, from.Y - hit.Distance / 2f, from.Z), Quaternion.Identity);
                line.LocalScale = new Vector3(0.12f, MathF.Max(0.01f, hit.Distance), 0.12f);
                spot.SetPositionAndRotation(hit.Point + new Vector3(0, 0.03f, 0), Quaternion.Identity);
                OverHeap = Over(Heap, Volume(Heap, ref heapVolume), centre, reach);
                OverTruck = Over(Truck, Volume(Truck, ref truckVolume), centre, reach);
                lineLook.Material = spotLook.Material = OverWork ? on : off;
            }
        }
        if (!found) OverHeap = OverTruck = false;
        if (line.GameObject.ActiveSelf != found) { line.GameObject.SetActive(found); spot.GameObject.SetActive(found); }
    }

    /// <summary>Over the footprint of the trigger volume on <paramref name="t"/>, grown by the scoop's reach.</summary>
    static bool Over(Transform t, BoxCollider volume, Vector3 p, float reach)
    {
        if (t == null || t.GameObject.IsDestroyed || volume == null) return false;
        var local = Vector3.Transform(p - t.TransformPoint(volume.Center), Quaternion.Inverse(t.Rotation));
        var half = volume.Size * t.LossyScale / 2f;
        return MathF.Abs(local.X) < half.X + reach && MathF.Abs(local.Z) < half.Z + reach;
    }

    // found once: looking them up made a list and an array every frame
    BoxCollider heapVolume, truckVolume, otherVolume;

    /// <summary>The trigger volume the bucket meets on a target.</summary>
    static BoxCollider Volume(Transform t, ref BoxCollider known)
    {
        if (t == null || t.GameObject.IsDestroyed) return null;
        if (known != null && !known.IsRemoved && known.GameObject == t.GameObject) return known;
        known = null;
        foreach (var b in t.GameObject.GetComponents<BoxCollider>()) if (b.IsTrigger) { known = b; break; }
        return known;
    }

    void Build()
    {
        off = Kit.Mat("bucket-dropline", Color.Hex("ff4f3a"), unlit: true, emission: 1f);
        on = Kit.Mat("bucket-dropline-on", Color.Hex("4fe05a"), unlit: true, emission: 1f);
        var l = Kit.Part(GameObject, "Bucket Drop Line", off, Vector3.Zero, new Vector3(0.05f, 1f, 0.05f));
        var s = Kit.Part(GameObject, "Bucket Drop Spot", off, Vector3.Zero, new Vector3(1.2f, 0.03f, 1.2f), Kit.LowCylinder);
        (line, spot) = (l.Transform, s.Transform);
        (lineLook, spotLook) = (l.GetComponent<MeshRenderer>(), s.GetComponent<MeshRenderer>());
        lineLook.CastShadows = spotLook.CastShadows = false;
    }
}
