using System.Numerics;

namespace Ironhaul;

/// <summary>
/// The free drive's work: the crate mission on the construction site (three crates on racks, one
/// shown at a time, carried to the drop racks by the forklift or on the free-mode crane's hook)
/// and the free-mode crane in place of the mission crane. Deliveries count on the counter; nothing pays and no level ends.
/// </summary>
public static class FreeDriveWork
{
    public const int CrateCount = 3;
    public static readonly Vector3[] CrateRacks = { new(222, 0, 8), new(227, 0, 8), new(232, 0, 8) };
    public static readonly Vector3[] DropRacks = { new(248, 0, 8), new(253, 0, 8), new(258, 0, 8) };
    public const float BeamTop = 0.5f, CrateSize = 1.2f;

    static readonly Material RackMat = Kit.Mat("rack", Color.Hex("2f6db5"));
    static readonly Material CrateMat = Kit.Mat("crate", Color.Hex("b8894f"));
    static readonly Material CrateBand = Kit.Mat("crateband", Color.Hex("6b4a2f"));
    static readonly Color DropColor = Color.Hex("3df28a");

    public static void Build(World world, GamePlayScript gp)
    {
        var root = new GameObject("Crate Mission");
        var crates = new List<GameObject>();
        var drops = new List<GameObject>();
        for (int i = 0; i < CrateCount; i++)
        {
            var rack = Rack(root, "Crate Rack" + i, CrateRacks[i]);
            Guides(rack);
            var crate = Crate(root, "Crate" + i, CrateRacks[i]);
            if (i > 0) crate.SetActive(false);
            crates.Add(crate);
            drops.Add(DropZone(root, "Drop Rack" + i, DropRacks[i]));
        }
        var way = root.AddComponent<CrateWay>();
        (way.Crates, way.Drops) = (crates, drops);
        var manager = root.AddComponent<ObjectsManager>();
        manager.Objects = crates;
        manager.TotalObjectsCount = CrateCount;
        manager.objText = gp.objText;
        MapProps.Label(root, "CRATES", new Vector3(240, 4.5f, 3), Color.Hex("ffd34a"));
        // the loose stones of the stone-pushing level lie across the way from the crate racks to the
        // drop racks, and nothing counts them here: a forklift ran onto them
        foreach (var stone in world.FindWithTag("stones")) world.Destroy(stone);

        // the free drive's crane is the free-mode one
        var roster = world.FindObjectOfType<VehicleManager>();
        if (roster != null) roster.Cranes = new[] { MachineModels.Crane(WorkModels.CraneMat, true, freeMode: true) };
    }

    /// <summary>Two beams a forklift's tines slide between, the load resting across them.</summary>
    public static GameObject Rack(GameObject parent, string name, Vector3 at)
    {
        var r = parent.CreateChild(name);
        r.Transform.Position = at;
        foreach (var x in new[] { 0.55f, -0.55f })
        {
            var beam = Kit.Box(r, "Beam", RackMat, x, BeamTop / 2, -0.125f, 0.2f, BeamTop, 1.15f);
            VehicleRig.Solid(beam, Vector3.One);
            // the open end bends outward, so a tine a little off the middle is led in between the
            // beams instead of stopping square on a beam's end
            var lead = Kit.Box(r, "BeamLead", RackMat, 0, BeamTop / 2, 0, 0.2f, BeamTop, 0.56f);
            lead.Transform.LocalPosition = new Vector3(x + MathF.Sign(x) * 0.085f, BeamTop / 2, 0.7f);
            lead.Transform.LocalEulerAngles = new Vector3(0, MathF.Sign(x) * MathF.Atan2(0.17f, 0.5f) * MathX.Rad2Deg, 0);
            VehicleRig.Solid(lead, Vector3.One);
        }
        return r;
    }

    /// <summary>Where the guides in front of a crate rack close in: a forklift's body just fits between them.</summary>
    public const float GuideGap = 1.64f;

    static readonly Material GuideMat = Kit.Mat("rackguide", Color.Hex("f2c21b"));
    static readonly Material LineMat = Kit.Mat("lineup", Color.Hex("f4f4f4"), unlit: true);

    /// <summary>
    /// Two knee-high rails in a funnel on the rack's open (north) side: a forklift driven in
    /// roughly straight is set square and central, its tines between the beams, under the crate.
    /// </summary>
    public static void Guides(GameObject rack)
    {
        const float near = 0.95f, far = 5.2f, mouth = 3.0f, height = 0.65f;
        foreach (float side in new[] { 1f, -1f })
            Rail(rack, new Vector3(side * (GuideGap / 2 + 0.06f), 0, near), new Vector3(side * mouth / 2, 0, far), height);
        // the tines' line painted out from the rack: on it and square to it, they go under the crate
        Kit.Box(rack, "LineUp", LineMat, 0, 0.07f, (near + LineUpOut) / 2, 0.12f, 0.04f, LineUpOut - near);
    }

    /// <summary>How far out from a crate rack its line-up line runs, metres.</summary>
    public const float LineUpOut = 12f;

    static void Rail(GameObject rack, Vector3 a, Vector3 b, float height)
    {
        var mid = (a + b) / 2;
        var rail = Kit.Box(rack, "Guide", GuideMat, 0, 0, 0, 0.12f, height, Vector3.Distance(a, b));
        rail.Transform.LocalPosition = new Vector3(mid.X, height / 2, mid.Z);
        rail.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathX.Rad2Deg, 0);
        VehicleRig.Solid(rail, Vector3.One);
    }

    public static GameObject Crate(GameObject parent, string name, Vector3 rackAt)
    {
        var c = parent.CreateChild(name);
        c.Transform.Position = rackAt + new Vector3(0, BeamTop + CrateSize / 2 + 0.02f, 0);
        Kit.Box(c, "Box", CrateMat, 0, 0, 0, CrateSize, CrateSize, CrateSize);
        Kit.Box(c, "BandA", CrateBand, 0, 0, 0, CrateSize + 0.02f, 0.15f, CrateSize + 0.02f);
        Kit.Box(c, "BandB", CrateBand, 0, 0, 0, 0.15f, CrateSize + 0.02f, CrateSize + 0.02f);
        // the lifting eye the free-mode crane's hook goes into
        float top = CrateSize / 2;
        Kit.Box(c, "EyePostL", Kit.Chrome, 0.16f, top + 0.14f, 0, 0.06f, 0.28f, 0.06f);
        Kit.Box(c, "EyePostR", Kit.Chrome, -0.16f, top + 0.14f, 0, 0.06f, 0.28f, 0.06f);
        Kit.Box(c, "EyeBar", Kit.Chrome, 0, top + 0.3f, 0, 0.38f, 0.06f, 0.06f);
        VehicleRig.Solid(c, new Vector3(CrateSize, CrateSize, CrateSize));
        c.AddComponent<Rigidbody>().Mass = 120f;
        c.AddComponent<CrateScript>();
        return c;
    }

    public static GameObject DropZone(GameObject parent, string name, Vector3 at)
    {
        var rack = Rack(parent, name, at);
        var zone = rack.CreateChild("PipePos");
        zone.Tag = "PipePos";
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        box.Center = new Vector3(0, BeamTop + 1f, 0);
        MapProps.Bay(zone, Vector3.Zero, 2.6f, 2.6f, Kit.Mat("droppaint", DropColor, unlit: true, emission: 0.6f), 0, 0.2f);
        TargetMarker.Build(zone, 1.6f, DropColor);
        return rack;
    }
}

/// <summary>
/// Where the arrow and the mini-map lead in the crate mission: to the crate waiting on its rack, and
/// once it is off the rack (on the tines or the hook) to the nearest drop rack still free. Each way
/// in comes along the rack's open side (a crate rack's guides close round it, so no straight line
/// from elsewhere on the site reaches it, and the way would go out onto the roads).
/// </summary>
public class CrateWay : Component
{
    public static readonly Color WayColor = Color.Hex("ffb23d");
    /// <summary>How far out along the rack's open side the way comes in, metres.</summary>
    // the line in is taken from well before the guides' mouth, so a forklift a metre or two off comes onto it in time
    public const float FarIn = 17f, NearIn = 11f;
    public List<GameObject> Crates = new();
    public List<GameObject> Drops = new();
    GameObject target;
    Vector3 at;

    /// <summary>The spot the way leads to now, or null when there is nothing left to carry.</summary>
    public Vector3? Leads => target != null && !target.IsDestroyed ? at : null;

    protected override void EveryFrame()
    {
        GameObject crate = null;
        int index = -1;
        for (int i = 0; i < Crates.Count; i++)
        {
            var c = Crates[i];
            if (c == null || c.IsDestroyed || !c.ActiveInHierarchy || c.GetComponent<CrateScript>() == null) continue;
            crate = c; index = i; break;
        }
        Vector3? want = null;
        if (crate != null)
        {
            var home = FreeDriveWork.CrateRacks[index];
            var p = crate.Transform.Position;
            // lifted off the rack (on the tines or the hook); one dropped beside it goes back onto it
            bool taken = p.Y > home.Y + FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2f + 0.25f;
            want = taken ? NearestDrop(p) : home;
            Restack(crate, home);
        }
        if (want == null)
        {
            if (target != null) { Destroy(target); target = null; }
            return;
        }
        if (target != null && !target.IsDestroyed && Vector3.Distance(want.Value, at) < 0.5f) return;
        // a new marker for a new place, so the way's via points start over
        if (target != null) Destroy(target);
        at = want.Value;
        target = GameObject.CreateChild("Crate Way");
        target.Transform.Position = at;
        var m = target.AddComponent<MiniMapMarker>();
        m.Color = WayColor;
        m.Via = new[] { new Vector2(at.X, at.Z + FarIn), new Vector2(at.X, at.Z + NearIn) };
    }

    /// <summary>A crate left lying on the ground this long, away from the machines, goes back onto its rack, seconds.</summary>
    public const float RestackAfter = 3f;
    public const string Restacked = "The crate is back on its rack";
    float lying;

    /// <summary>
    /// A crate dropped on the ground (or on a stone) cannot be taken again (the tines are solid and sit
    /// on the ground), so once it has lain still off the racks a moment, with no machine by it, it is
    /// put back on its rack.
    /// </summary>
    void Restack(GameObject crate, Vector3 home)
    {
        var body = crate.GetComponent<Rigidbody>();
        var p = crate.Transform.Position;
        bool offRacks = new Vector2(p.X - home.X, p.Z - home.Z).Length() > 0.5f;
        foreach (var d in FreeDriveWork.DropRacks)
            if (new Vector2(p.X - d.X, p.Z - d.Z).Length() < 1.3f) offRacks = false;
        // lying still anywhere but a rack: on the ground, or on whatever it fell on
        bool onGround = body != null && !body.IsKinematic && offRacks && body.Velocity.Length() < 0.2f;
        var v = VehicleManager.SelectedPlayer;
        bool machineBy = v != null && !v.IsDestroyed && Vector3.Distance(v.Transform.Position, p) < 4.5f;
        lying = onGround && !machineBy ? lying + Time.DeltaTime : 0f;
        if (lying < RestackAfter) return;
        lying = 0f;
        body.IsKinematic = true;
        crate.Transform.SetPositionAndRotation(home + new Vector3(0, FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2f + 0.02f, 0), Quaternion.Identity);
        body.IsKinematic = false;
        GamePlayScript.instance?.ShowText(Restacked);
    }

    /// <summary>A lifted crate this close to the middle of the tines rides on them, metres.</summary>
    public const float OnTines = 1.0f;

    /// <summary>
    /// A crate lifted on the tines goes where they go: the forklift's body slides along what it meets
    /// (walls, rails), so the tines hold a load by little friction, and a turn or a stop slid the crate off.
    /// </summary>
    protected override void EveryPhysicsStep()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || v.GetComponent<ForkLifterPro>() == null) return;
        var lift = v.GetComponent<Rigidbody>();
        var l = v.Transform.FindDeep("TineL");
        var r = v.Transform.FindDeep("TineR");
        if (lift == null || l == null || r == null) return;
        var mid = (l.Position + r.Position) / 2f;
        foreach (var c in Crates)
        {
            if (c == null || c.IsDestroyed || !c.ActiveInHierarchy || c.GetComponent<CrateScript>() == null) continue;
            var body = c.GetComponent<Rigidbody>();
            if (body == null || body.IsKinematic) continue;
            var p = c.Transform.Position;
            // held from the moment it leaves the beams: one tine a little off the middle tipped it off on the way up
            bool lifted = p.Y > FreeDriveWork.BeamTop + FreeDriveWork.CrateSize / 2f + 0.06f;
            bool over = new Vector2(p.X - mid.X, p.Z - mid.Z).Length() < OnTines && p.Y > mid.Y && p.Y < mid.Y + FreeDriveWork.CrateSize;
            if (!lifted || !over) continue;
            var want = lift.GetPointVelocity(p);
            var now = body.Velocity;
            // and settles over the tines' middle, so a load taken off centre does not creep off in a turn
            var centre = new Vector3(mid.X - p.X, 0, mid.Z - p.Z) * 8f;
            body.AddForce(new Vector3(want.X - now.X, 0, want.Z - now.Z) * 20f + centre, ForceMode.Acceleration);
            var w = body.AngularVelocity;
            body.AddTorque(new Vector3(-w.X * 0.3f, (lift.AngularVelocity.Y - w.Y) * 0.3f, -w.Z * 0.3f), ForceMode.VelocityChange);
        }
    }

    Vector3? NearestDrop(Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var d in Drops)
        {
            // a drop rack that has taken its crate has lost its zone
            var zone = d == null || d.IsDestroyed ? null : d.Transform.Find("PipePos");
            if (zone == null || zone.GameObject.IsDestroyed || !zone.GameObject.CompareTag("PipePos")) continue;
            float dist = Vector3.Distance(d.Transform.Position, from);
            if (dist < bestD) { bestD = dist; best = d.Transform.Position; }
        }
        return best;
    }
}
