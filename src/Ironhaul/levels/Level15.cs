using System.Numerics;

namespace Ironhaul;

/// <summary>
/// Level 15: drive the crane to its spot between the sand heap and the waiting truck, scoop and pour
/// twice ("Fill Again..." between), then drive the loaded sand truck to its new position.
/// </summary>
public static class Level15
{
    static Key[] K(InputAction a, int sign) => MachineWalk.KeysOf(a, sign);
    static bool Scooped() => VehicleManager.SelectedPlayer?.GetComponentInChildren<SandScript>() is { sandrendrer.Enabled: true };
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
            .DriveStraight("Sand Truck Exit", 6f)
            .DriveStraight("New Position", 6f),
    };

    /// <summary>How far the boom swings each way from ahead, with a little to spare, degrees.</summary>
    public const float BoomSwing = 85f;

    /// <summary>
    /// What the crane on its spot still has to do: stand so that the boom swings round to both the heap
    /// and the truck (the spot's own line gives that), scoop, pour; with the keys that lower the
    /// bucket, since the booms start fully up and the first key of each lever raises them.
    /// </summary>
    static string CraneStep(GameObject v, Transform heap, Transform truck)
    {
        var sand = v.GetComponentInChildren<SandScript>();
        if (sand == null || sand.completeFill) return null;
        float ahead = MathX.YawOf(v.Transform.Forward);
        foreach (var t in new[] { heap, truck })
            if (t != null && MathF.Abs(MathX.DeltaAngle(ahead, MathX.YawOf(t.Position - v.Transform.Position))) > BoomSwing) return SpotHints.FaceHeapAndTruck;
        return sand.sandrendrer is { Enabled: true }
            ? $"{SpotHints.PourSand} ({Lowers(InputMap.CraneBoom2)} lowers)"
            : $"{SpotHints.ScoopSand} ({Lowers(InputMap.CraneBoom1)}, {Lowers(InputMap.CraneBoom2)} lower)";
    }

    /// <summary>The key (or, on a pad, the button) that lowers a crane lever, as bound now.</summary>
    static string Lowers(InputAction lever)
    {
        var d = lever.Directions.First(x => x.Sign == +1);
        bool pad = World.Current?.Input.LastDevice == InputDevice.Pad;
        if (pad && d.Buttons.Length > 0) return InputMap.ButtonName(d.Buttons[0]);
        return d.Keys.Length > 0 ? InputMap.KeyName(d.Keys[0]) : "-";
    }

    static LevelScript Build(LevelContext c)
    {
        var park = LevelParts.Park(c.Root, "New Position", ConstructionSite.SandDrop, 0f);
        var truckStart = LevelParts.Spot(c.Root, "Sand Truck Start", ConstructionSite.TruckBody, 0f);
        LevelParts.Spot(c.Root, "Crane Approach", ConstructionSite.CraneApproach, 0f);
        LevelParts.Spot(c.Root, "Sand Truck Exit", ConstructionSite.TruckBody + new Vector3(0, 0, 12), 0f);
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
        hint.Step = v => CraneStep(v, heap, truck);
        var drop = c.Root.AddComponent<BucketDrop>();
        (drop.Heap, drop.Truck) = (heap, truck);
        // in along the spot's own line from the south: arrived from the side, the boom cannot swing
        // round to the heap
        CarrierParts.Approach(spot, ConstructionSite.CraneWorkSpot - new Vector3(0, 0, 4f));
        Landmarks.CementMixer(c.Root, 252f, 66f, 200f);
        return LevelParts.Script(c.Root, VehicleType.Crane, ConstructionSite.Entrance, 90f, spot);
    }
}

/// <summary>
/// Scene binding: a line straight down from the crane's bucket to a spot on whatever is under it, red,
/// and green while the bucket hangs over the heap or the truck's body, so from the high view a
/// player sees where the bucket is and how far it still has to go down.
/// </summary>
public class BucketDrop : Component
{
    public Transform Heap, Truck;
    // the volumes' halves and the bucket's own half: it meets a volume that far out
    public Vector2 HeapHalf = new(4.6f, 4.6f), TruckHalf = new(1.9f, 2.55f);
    /// <summary>The truck body's volume sits this far behind the truck's origin, metres.</summary>
    public float TruckBack = 1.4f;
    Transform line, spot;
    MeshRenderer lineLook, spotLook;
    Material off, on;

    public bool OverWork { get; private set; }

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        var bucket = v == null || v.IsDestroyed || v.GetComponent<CraneScript>() == null ? null : v.Transform.FindDeep("Bucket");
        if (line == null && bucket != null) Build();
        if (line == null) return;
        bool found = false;
        RaycastHit hit = default;
        if (bucket != null)
        {
            var from = bucket.Position - new Vector3(0, 0.5f, 0);
            found = World.Physics.Raycast(from, -MathX.Up, 40f, out hit, v.GetComponent<Rigidbody>());
            if (found)
            {
                line.SetPositionAndRotation(new Vector3(from.X, from.Y - hit.Distance / 2f, from.Z), Quaternion.Identity);
                line.LocalScale = new Vector3(0.05f, MathF.Max(0.01f, hit.Distance), 0.05f);
                spot.SetPositionAndRotation(hit.Point + new Vector3(0, 0.03f, 0), Quaternion.Identity);
                OverWork = Over(Heap, Vector3.Zero, HeapHalf, from) || Over(Truck, new Vector3(0, 0, -TruckBack), TruckHalf, from);
                var m = OverWork ? on : off;
                lineLook.Material = spotLook.Material = m;
            }
        }
        if (!found) OverWork = false;
        if (line.GameObject.ActiveSelf != found) { line.GameObject.SetActive(found); spot.GameObject.SetActive(found); }
    }

    static bool Over(Transform t, Vector3 offset, Vector2 half, Vector3 p)
    {
        if (t == null || t.GameObject.IsDestroyed) return false;
        var local = Vector3.Transform(p - t.TransformPoint(offset), Quaternion.Inverse(t.Rotation));
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Y;
    }

    void Build()
    {
        off = Kit.Mat("bucket-dropline", Color.Hex("ff4f3a"), unlit: true, emission: 1f);
        on = Kit.Mat("bucket-dropline-on", Color.Hex("4fe05a"), unlit: true, emission: 1f);
        var l = Kit.Part(GameObject, "Bucket Drop Line", off, Vector3.Zero, new Vector3(0.05f, 1f, 0.05f));
        var s = Kit.Part(GameObject, "Bucket Drop Spot", off, Vector3.Zero, new Vector3(0.9f, 0.03f, 0.9f), Kit.LowCylinder);
        (line, spot) = (l.Transform, s.Transform);
        (lineLook, spotLook) = (l.GetComponent<MeshRenderer>(), s.GetComponent<MeshRenderer>());
        lineLook.CastShadows = spotLook.CastShadows = false;
    }
}
