/*
 * Records the driven vehicle's poses ten times a second on the level clock, keeps the run when it
 * beats the kept one, and replays that run as a see-through copy. GhostRecorder fills a GhostFile
 * while the level runs and writes its bytes at a faster finish; GhostRunner.Load parses those
 * bytes, and GhostRunner then turns the same clock back into a pose index. The two sides agree
 * only through GhostFile.Rate and the look ids, which GhostLooks makes from a vehicle and later
 * resolves to meshes. GhostToggle flips a stored setting that GhostRunner reads each frame, so
 * neither holds a reference to the other.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ironhaul;

/// <summary>
/// The fastest finish of a level as poses of the driven vehicle, one every tenth of a second of the
/// level clock, with which vehicle it was. Kept in the data folder's ghosts/, one file a level.
/// </summary>
public sealed class GhostFile
{
    /// <summary>
    /// Parse accepts this version only, so raising it makes the ghosts already kept unreadable.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Pose n belongs to n * Rate seconds of the level clock, so no pose stores a time. The value
    /// is written to the file and must match exactly when read.
    /// </summary>
    public const float Rate = 0.1f;
    /// <summary>
    /// Marks a pose with no vehicle to draw. Real look indexes stop at 31, so the two cannot meet.
    /// </summary>
    public const byte NoLook = 255;
    /// <summary>
    /// 36000 poses at a tenth of a second are one hour. A pose is 29 bytes: one for the look,
    /// twelve for the position and sixteen for the rotation.
    /// </summary>
    const int MaxLooks = 32, MaxSamples = 36000, SampleBytes = 29;
    /// <summary>
    /// Each look is allowed 130 bytes: 128 one-byte characters and a two-byte length prefix. The 16
    /// and the 8 cover the 23 bytes of fixed fields.
    /// </summary>
    public const int MaxFileBytes = 16 + MaxLooks * 130 + 8 + MaxSamples * SampleBytes;
    static readonly byte[] Magic = "IHGH"u8.ToArray();
    public static string FolderName => "ghosts";
    public static string NameFor(int level) => $"level{level:00}.ghost";

    public int Level;
    /// <summary>Level clock the run took, seconds.</summary>
    public float Seconds;
    /// <summary>Where each vehicle's look comes from: "roster:Buses:1", or "scene:NAME".</summary>
    public readonly List<string> Looks = new();
    /// <summary>
    /// Only the first Count entries of the three arrays below are poses; the rest is spare room.
    /// Entry i of each array belongs to the same pose.
    /// </summary>
    public int Count;
    public byte[] Look = new byte[1024];
    public Vector3[] Positions = new Vector3[1024];
    public Quaternion[] Rotations = new Quaternion[1024];

    public bool Full => Count >= MaxSamples;

    public void Add(byte look, Vector3 pos, Quaternion rot)
    {
        // Poses past the limit are dropped silently, so a loop that waits for Count to grow must
        // also test Full.
        if (Full) return;
        // Only Look's length is tested, so the three arrays must have equal lengths. Doubling also
        // needs a length of at least one.
        if (Count == Look.Length)
        {
            Array.Resize(ref Look, Count * 2);
            Array.Resize(ref Positions, Count * 2);
            Array.Resize(ref Rotations, Count * 2);
        }
        Look[Count] = look; Positions[Count] = pos; Rotations[Count] = rot;
        Count++;
    }

    /// <summary>
    /// Gives the vehicle's place in Looks, adding it when new. Once 32 are named, a further vehicle
    /// gets NoLook: its poses still take their place in time but are not drawn.
    /// </summary>
    public byte LookIndex(string look)
    {
        int i = Looks.IndexOf(look);
        if (i >= 0) return (byte)i;
        if (Looks.Count >= MaxLooks) return NoLook;
        Looks.Add(look);
        return (byte)(Looks.Count - 1);
    }

    /// <summary>
    /// The order and width of these writes are the file format, and Parse reads them back in the
    /// same order; change both together, and Version with them.
    /// </summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream(64 + Count * SampleBytes);
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic); w.Write((ushort)Version);
        w.Write(Level); w.Write(Seconds); w.Write(Rate);
        w.Write((byte)Looks.Count);
        foreach (var l in Looks) w.Write(l);
        w.Write(Count);
        for (int i = 0; i < Count; i++)
        {
            w.Write(Look[i]);
            w.Write(Positions[i].X); w.Write(Positions[i].Y); w.Write(Positions[i].Z);
            w.Write(Rotations[i].X); w.Write(Rotations[i].Y); w.Write(Rotations[i].Z); w.Write(Rotations[i].W);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>The ghost in <paramref name="bytes"/> for <paramref name="level"/>, or null with why it is not one.</summary>
    public static GhostFile Parse(byte[] bytes, int level, out string why)
    {
        why = null;
        if (bytes.Length > MaxFileBytes) { why = "it is too large"; return null; }
        // The length test comes first, because the four mark bytes and the two version bytes are
        // read straight from the array.
        if (bytes.Length < 6 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) { why = "it is not a ghost of this game"; return null; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        if (version != Version) { why = $"it is of version {version}, not {Version}"; return null; }
        try
        {
            // The stream starts after the six bytes already checked, so its Position is six less
            // than the place in the array.
            using var r = new BinaryReader(new MemoryStream(bytes, 6, bytes.Length - 6), Encoding.UTF8);
            var g = new GhostFile { Level = r.ReadInt32(), Seconds = r.ReadSingle() };
            float rate = r.ReadSingle();
            if (g.Level != level) { why = $"it is a ghost of level {g.Level}"; return null; }
            // An exact float comparison works here because ToBytes writes the bits of the same
            // constant. A NaN rate fails it too.
            if (rate != Rate || !float.IsFinite(g.Seconds) || g.Seconds < 0) { why = "its timing is damaged"; return null; }
            int looks = r.ReadByte();
            if (looks > MaxLooks) { why = "it names too many vehicles"; return null; }
            for (int i = 0; i < looks; i++)
            {
                string l = r.ReadString();
                if (l.Length > 128) { why = "a vehicle name in it is too long"; return null; }
                g.Looks.Add(l);
            }
            int count = r.ReadInt32();
            // The count is checked against the bytes left before the arrays are made from it: 100
            // poses need at least 2900. Extra bytes at the end are ignored.
            if (count < 0 || count > MaxSamples || bytes.Length - 6 - r.BaseStream.Position < (long)count * SampleBytes) { why = "its poses are damaged"; return null; }
            // At least one slot even for no poses, so that Add can still double the arrays.
            g.Look = new byte[Math.Max(count, 1)]; g.Positions = new Vector3[Math.Max(count, 1)]; g.Rotations = new Quaternion[Math.Max(count, 1)];
            for (int i = 0; i < count; i++)
            {
                byte look = r.ReadByte();
                var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                // One NaN or infinity makes the whole sum non-finite, so one test covers seven
                // numbers. The look test lets GhostRunner use the byte as an array index without
                // checking it again.
                if ((look >= looks && look != NoLook) || !float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W)) { why = "its poses are damaged"; return null; }
                // A rotation of nearly zero length cannot be normalised, so it becomes no
                // rotation.
                g.Look[i] = look; g.Positions[i] = p; g.Rotations[i] = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            }
            g.Count = count;
            return g;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            why = "it is cut short or damaged";
            return null;
        }
    }
}

/// <summary>
/// Keeps the driven vehicle's pose on the level clock, and at a finish faster than the kept ghost's
/// (or with none kept) makes it the level's ghost. Reads poses only: it touches nothing it records.
/// </summary>
public class GhostRecorder : Component
{
    public const string SettingKey = "Ghosts";
    /// <summary>
    /// On unless the player has stored 0. It governs drawing: the recorder itself does not check
    /// it, and it hides the inherited member of the same name.
    /// </summary>
    public static new bool Enabled => StoredSettings.GetInt(SettingKey, 1) != 0;

    GhostFile run;
    GameObject lastVehicle;
    /// <summary>
    /// The look index of lastVehicle, kept so that the id is looked up only when the vehicle
    /// changes.
    /// </summary>
    byte lastLook = GhostFile.NoLook;
    bool done;
    /// <summary>The level clock of the kept ghost, or +inf when there is none.</summary>
    public float KeptSeconds = float.PositiveInfinity;

    protected override void Started()
    {
        var gp = GamePlayScript.instance;
        run = new GhostFile { Level = StoredSettings.GetInt("C_Level") };
        // Free drive has no finish to record, so the recorder stops itself for good here.
        if (gp == null || gp.IsFreeDrive) { done = true; return; }
        // room for a long run, made now rather than mid-level
        run.Look = new byte[12000]; run.Positions = new Vector3[12000]; run.Rotations = new Quaternion[12000];
    }

    protected override void EveryFrame()
    {
        if (done) return;
        var gp = GamePlayScript.instance;
        if (gp == null) return;
        if (GamePlayScript.GameComplete)
        {
            // Set before the result is looked at, so a finish is handled once and a failed run
            // leaves the kept ghost as it was.
            done = true;
            if (string.IsNullOrEmpty(gp.FailReason)) Finished(gp.ClockElapsed);
            return;
        }
        // A destroyed or inactive vehicle counts as none, and its poses are stored as NoLook.
        var v = VehicleManager.SelectedPlayer is { IsDestroyed: false } sp && sp.ActiveInHierarchy ? sp : null;
        if (!GamePlayScript.GameStart)
        {
            // the clock waits for OK: the one pose at its start is wherever the vehicle stands now
            run.Count = 0;
            Sample(v);
            return;
        }
        // Stores every pose that has come due. With one pose held and 0.25 s elapsed, poses 1 and
        // 2 are added and pose 3 waits for 0.3 s. A slow frame repeats its pose, which keeps index
        // and clock in step. Without the Full test the loop would never end at the limit, as Add
        // then leaves Count alone.
        float elapsed = gp.ClockElapsed;
        while (run.Count * GhostFile.Rate <= elapsed && !run.Full) Sample(v);
    }

    void Sample(GameObject v)
    {
        if (v == null) { run.Add(GhostFile.NoLook, default, Quaternion.Identity); return; }
        if (v != lastVehicle)
        {
            lastVehicle = v;
            lastLook = run.LookIndex(GhostLooks.IdOf(v));
        }
        run.Add(lastLook, v.Transform.Position, v.Transform.Rotation);
    }

    void Finished(float seconds)
    {
        // one more pose where it ended
        Sample(VehicleManager.SelectedPlayer is { IsDestroyed: false } v ? v : null);
        run.Seconds = seconds;
        // An equal time keeps the older ghost. With none kept KeptSeconds is infinite, so any
        // finite time passes.
        if (seconds >= KeptSeconds) return;
        KeptFiles.Write(World, GhostFile.FolderName, GhostFile.NameFor(run.Level), run.ToBytes(), $"The ghost of level {run.Level}");
        Log.Info($"Level {run.Level}: a new fastest run ({seconds:0.0} s) is the level's ghost now.");
    }
}

/// <summary>Draws the kept ghost: a see-through copy of each vehicle it drove, moved along its poses on the level clock.</summary>
public class GhostRunner : Component
{
    public static readonly Color Tint = new(0.55f, 0.85f, 1f, 0.35f);
    GhostFile ghost;
    GameObject[] looks;
    int shown = -1;

    /// <summary>Reads the level's ghost; a damaged or foreign file is left out with one log line.</summary>
    public static GhostFile Load(World world, int level)
    {
        // When there are no bytes and no reason either, nothing is logged and the result is simply
        // null.
        var bytes = KeptFiles.Read(world, GhostFile.FolderName, GhostFile.NameFor(level), GhostFile.MaxFileBytes, out string why);
        GhostFile g = null;
        if (bytes != null) g = GhostFile.Parse(bytes, level, out why);
        if (g == null && why != null) Log.Warn($"The ghost of level {level} is left out: {why}.");
        return g;
    }

    public static GhostRunner Build(World world, GhostFile ghost)
    {
        var r = new GameObject("Ghost").AddComponent<GhostRunner>();
        // Started reads this field, so it has to be set before the component starts.
        r.ghost = ghost;
        return r;
    }

    protected override void Started()
    {
        // Entry i is the copy for look i of the file, so a pose's look byte picks it directly. All
        // are built up front and hidden.
        looks = new GameObject[ghost.Looks.Count];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = GhostLooks.Build(World, ghost.Looks[i], Transform);
            looks[i].SetActive(false);
        }
    }

    protected override void EveryFrame()
    {
        var gp = GamePlayScript.instance;
        // An empty ghost must leave here: the clamp below would throw with an upper bound of -1.
        if (gp == null || ghost.Count == 0 || !GhostRecorder.Enabled) { Show(-1); return; }
        // At 12.34 s this is 123.4, so the pose lies 0.4 of the way from 123 to 124. Past the last
        // pose i and j are equal, and the ghost stands where it ended.
        float f = gp.ClockElapsed / GhostFile.Rate;
        int i = Math.Clamp((int)f, 0, ghost.Count - 1);
        int j = Math.Min(i + 1, ghost.Count - 1);
        byte look = ghost.Look[i];
        Show(look == GhostFile.NoLook ? -1 : look);
        if (look == GhostFile.NoLook) return;
        // When the next pose is of another vehicle the copy holds still, rather than gliding to
        // where that one stands.
        float t = ghost.Look[j] == look ? Math.Clamp(f - i, 0f, 1f) : 0f;
        var go = looks[look];
        go.Transform.Position = Vector3.Lerp(ghost.Positions[i], ghost.Positions[j], t);
        go.Transform.Rotation = Quaternion.Slerp(ghost.Rotations[i], ghost.Rotations[j], t);
    }

    void Show(int look)
    {
        // Switches objects only on a change, as this is called every frame; -1 hides the ghost.
        if (look == shown) return;
        if (shown >= 0 && shown < looks.Length) looks[shown].SetActive(false);
        shown = look;
        if (shown >= 0 && shown < looks.Length) looks[shown].SetActive(true);
    }
}

/// <summary>Which vehicle a ghost drove, and a see-through copy of its look that has nothing but meshes.</summary>
public static class GhostLooks
{
    public static string IdOf(GameObject vehicle)
    {
        var template = VehicleManager.SelectedTemplate;
        var roster = VehicleManager.instance;
        // A roster id is given only to the selected player whose template is in a set:
        // "roster:Tanks:2" is the third entry of Tanks. Any other vehicle is known by its scene
        // name.
        if (template != null && vehicle == VehicleManager.SelectedPlayer && roster != null)
            foreach (var (name, set) in Sets(roster))
            {
                int i = Array.IndexOf(set, template);
                if (i >= 0) return $"roster:{name}:{i}";
            }
        return "scene:" + vehicle.Name;
    }

    /// <summary>
    /// These names and the order within each set end up in kept files, so renaming or reordering
    /// makes an old ghost show another vehicle or the plain box. A missing set counts as empty.
    /// </summary>
    static IEnumerable<(string, GameObject[])> Sets(VehicleManager m)
    {
        yield return ("Buses", m.Buses ?? Array.Empty<GameObject>()); yield return ("Tanks", m.Tanks ?? Array.Empty<GameObject>());
        yield return ("Helicopters", m.Helicopters ?? Array.Empty<GameObject>()); yield return ("TowTruck", m.TowTruck ?? Array.Empty<GameObject>());
        yield return ("ArmyTruck", m.ArmyTruck ?? Array.Empty<GameObject>()); yield return ("ArmyCars", m.ArmyCars ?? Array.Empty<GameObject>());
        yield return ("Boats", m.Boats ?? Array.Empty<GameObject>()); yield return ("Lifters", m.Lifters ?? Array.Empty<GameObject>());
        yield return ("Diggers", m.Diggers ?? Array.Empty<GameObject>()); yield return ("Cranes", m.Cranes ?? Array.Empty<GameObject>());
        yield return ("TrailorTrucks", m.TrailorTrucks ?? Array.Empty<GameObject>());
        yield return ("SandTruck", m.SandTruck != null ? new[] { m.SandTruck } : Array.Empty<GameObject>());
    }

    static GameObject Source(World world, string id)
    {
        if (id.StartsWith("roster:", StringComparison.Ordinal) && VehicleManager.instance is { } m)
        {
            var parts = id.Split(':');
            // TryParse accepts a minus sign, hence the lower bound on i below. An id that matches
            // nothing gives null, and Build then makes the box.
            if (parts.Length == 3 && int.TryParse(parts[2], out int i))
                foreach (var (name, set) in Sets(m))
                    if (name == parts[1] && i >= 0 && i < set.Length) return set[i];
        }
        else if (id.StartsWith("scene:", StringComparison.Ordinal)) return world.FindIncludingInactive(id["scene:".Length..]);
        return null;
    }

    /// <summary>The copy under <paramref name="parent"/>: only meshes, tinted and see-through, with no shadow, body or trigger.</summary>
    public static GameObject Build(World world, string id, Transform parent)
    {
        var root = new GameObject("GhostLook", parent);
        var source = Source(world, id);
        if (source == null)
        {
            // a vehicle this game no longer has: a plain box the size of a car
            var box = new GameObject("Body", root.Transform);
            box.Transform.LocalPosition = new Vector3(0, 1, 0);
            box.Transform.LocalScale = new Vector3(2.2f, 1.8f, 4.5f);
            var mr = box.AddComponent<MeshRenderer>();
            mr.ColorOverride = GhostRunner.Tint; mr.CastShadows = false;
            return root;
        }
        CopyMeshes(source.Transform, root.Transform, true);
        return root;
    }

    static void CopyMeshes(Transform from, Transform to, bool isRoot)
    {
        // A disabled renderer is not copied, but its children are still walked.
        if (from.GameObject.GetComponent<MeshRenderer>() is { } m && m.Enabled)
        {
            var mr = to.GameObject.AddComponent<MeshRenderer>();
            mr.Mesh = m.Mesh; mr.MeshOffset = m.MeshOffset; mr.Material = m.Material;
            mr.ColorOverride = GhostRunner.Tint;
            mr.CastShadows = false;
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var c = from.GetChild(i);
            // An inactive child is left out with all below it. The root's own state is not tested,
            // so an inactive template can still be copied.
            if (!c.GameObject.ActiveSelf) continue;
            // Made even for a child without a mesh, since its place, turn and scale carry down to
            // those below.
            var copy = new GameObject(c.GameObject.Name, to);
            copy.Transform.LocalPosition = c.LocalPosition;
            copy.Transform.LocalRotation = c.LocalRotation;
            copy.Transform.LocalScale = c.LocalScale;
            CopyMeshes(c, copy.Transform, false);
        }
        // Only the scale is taken for the root; GhostRunner sets its position and rotation from
        // the poses.
        if (isRoot) to.LocalScale = from.LocalScale;
    }
}

/// <summary>The pause dialog's switch for the ghost: its label says whether it shows.</summary>
public class GhostToggle : Component
{
    UiText label;

    protected override void Created()
    {
        // The caption and the button are both optional: without the first the switch still works,
        // only with no text.
        label = Transform.FindDeep("Caption")?.GameObject.GetComponent<UiText>();
        GetComponent<UiButton>()?.AddListener(Toggle);
    }

    /// <summary>
    /// Reads the setting again on each showing, so the label is right even if it changed meanwhile.
    /// </summary>
    protected override void OnEnabled() => Refresh();

    void Toggle()
    {
        StoredSettings.SetInt(GhostRecorder.SettingKey, GhostRecorder.Enabled ? 0 : 1);
        Refresh();
    }

    void Refresh()
    {
        if (label != null) label.Text = GhostRecorder.Enabled ? "Ghost: on" : "Ghost: off";
    }
}
