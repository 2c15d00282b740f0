/*
 * Checks scene loading, template copying and the transform rules. The loading tests register small
 * scenes whose workers schedule delayed calls and sequences, then load another scene and see which
 * of these still fire. The copy test wires a template to objects inside and outside its own tree
 * and checks where each reference of the copy leads. The transform tests compare poses through
 * AssertNear. Keeper and Messy hold static state that outlives a test, so tests that depend on it
 * reset it before the first load.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Engine;

[Collection("game")]
public class SceneAndCopyTests
{
    /// <summary>A service that outlives loads; a second copy removes itself.</summary>
    sealed class Keeper : Component
    {
        /// <summary>
        /// A value left by an earlier test would make the first Keeper of the next test remove
        /// itself, so tests set it to null first.
        /// </summary>
        public static Keeper Instance;
        public static int Starts;
        public int Ticks;
        protected internal override void Created()
        {
            // Returns before KeepAcrossLoads, so a second copy is never marked as kept.
            if (Instance != null && Instance != this) { World.Destroy(GameObject); return; }
            Instance = this;
            World.KeepAcrossLoads(GameObject);
        }
        protected internal override void Started() => Starts++;
        protected internal override void EveryFrame() => Ticks++;
    }

    /// <summary>
    /// Empty on purpose: it only gives delayed calls and sequences an owner that goes with its
    /// scene.
    /// </summary>
    sealed class Worker : Component { }

    /// <summary>
    /// Waits inside a sequence and then acts, the counterpart of Invoke for sequences.
    /// </summary>
    static IEnumerator After(float seconds, Action then) { yield return new WaitSeconds(seconds); then(); }

    /// <summary>
    /// Every scene makes a keeper, so each load after the first produces a second copy that has to
    /// go. The worker's call and sequence are both due after 1 second and add the scene's name to
    /// the list, which shows whose work survived.
    /// </summary>
    static HeadlessHost HostWithScenes(List<string> fired)
    {
        var host = new HeadlessHost();
        var w = host.World;
        void Scene(World world, string name)
        {
            new GameObject("keeper").AddComponent<Keeper>();
            var worker = new GameObject(name + "-worker").AddComponent<Worker>();
            worker.Invoke(() => fired.Add(name + "-call"), 1f);
            worker.StartSequence(After(1f, () => fired.Add(name + "-seq")));
        }
        w.Scenes.Register(0, "Startup", world => Scene(world, "startup"));
        w.Scenes.Register(1, "MainMenu", world => Scene(world, "menu"));
        w.Scenes.Register(2, "LevelSelection", world => Scene(world, "levels"));
        w.Scenes.Register(3, "GamePlay", world => Scene(world, "play"));
        w.Scenes.Register(4, "Sandbox", world => Scene(world, "sandbox"));
        return host;
    }

    [Fact]
    public void Loading_replaces_the_scene_drops_its_sequences_and_keeps_the_kept_object_once()
    {
        Keeper.Instance = null; Keeper.Starts = 0;
        var fired = new List<string>();
        using var host = HostWithScenes(fired);
        var w = host.World;
        w.Scenes.LoadNow("Startup");
        // Stops halfway to the 1 second, so the startup worker's call and sequence are still
        // waiting when the scene is replaced.
        host.RunSeconds(0.5f);
        var keeper = Keeper.Instance;
        // Belongs to the kept object, so unlike the worker's sequence it must live through the
        // load.
        var keptSequence = keeper.StartSequence(After(1f, () => fired.Add("kept-seq")));

        w.Scenes.Load(1); // by index, at the end of the frame
        host.Frame();
        Assert.Equal("MainMenu", w.Scenes.Active.Name);
        Assert.Null(w.FindIncludingInactive("startup-worker"));
        Assert.NotNull(w.Find("menu-worker"));
        Assert.Same(keeper, Keeper.Instance);
        Assert.Single(w.FindObjectsOfType<Keeper>(includeInactive: true));
        host.RunSeconds(1.2f);
        // No "startup-" entry: the old scene's pending work was dropped. The list is sorted first,
        // so the order of firing is not checked.
        Assert.Equal(new[] { "kept-seq", "menu-call", "menu-seq" }, fired.Order());
        Assert.False(keptSequence.IsRunning);
        // The second copy went before its first frame: it never started.
        Assert.Equal(1, Keeper.Starts);
        // The half second before the load gives about 30 ticks at 60 frames a second; more than 60
        // shows that the keeper kept running after it.
        Assert.True(keeper.Ticks > 60);

        w.Scenes.Load("GamePlay");
        host.Frame();
        Assert.Equal(3, w.Scenes.Active.BuildIndex);
        Assert.Equal(4, w.Scenes.Get("Sandbox").BuildIndex);
        // An unknown name fails at the call itself, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => w.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void A_load_asked_for_inside_a_hook_waits_for_the_end_of_the_frame()
    {
        Keeper.Instance = null;
        var fired = new List<string>();
        using var host = HostWithScenes(fired);
        host.World.Scenes.LoadNow("MainMenu");
        host.Frame();
        var menuWorker = host.World.Find("menu-worker");
        menuWorker.GetComponent<Worker>().Invoke(() =>
        {
            // Asks for the load from inside a delayed call. The two checks after it show that the
            // scene and the calling object are still there until the frame ends.
            Scenes.Load("LevelSelection");
            Assert.Equal("MainMenu", Scenes.Active.Name);
            Assert.NotNull(host.World.Find("menu-worker"));
        }, 0.1f);
        host.RunSeconds(0.2f);
        Assert.Equal("LevelSelection", Scenes.Active.Name);
        // The reference outlives the object and still tells that it was destroyed.
        Assert.True(menuWorker.IsDestroyed);
    }

    /// <summary>Leaves things behind when it goes: a new object, a sequence and a delayed call.</summary>
    sealed class Messy : Component
    {
        /// <summary>
        /// Static, because the instance is already gone when its leftovers would fire.
        /// </summary>
        public static int Fired;
        protected internal override void Removed()
        {
            new GameObject("debris");
            StartSequence(After(0.1f, () => Fired++));
            Invoke(() => Fired++, 0.1f);
        }
    }

    [Fact]
    public void What_removal_hooks_start_during_a_load_goes_with_the_old_scene()
    {
        Messy.Fired = 0;
        using var host = new HeadlessHost();
        // Messy's Removed hook runs while the scene is being replaced, so what it makes could slip
        // into the new one.
        host.World.Scenes.Register(1, "MainMenu", _ => new GameObject("mess").AddComponent<Messy>());
        host.World.Scenes.Register(2, "LevelSelection", _ => new GameObject("tidy"));
        host.World.Scenes.LoadNow("MainMenu");
        host.Frame();
        host.World.Scenes.Load("LevelSelection");
        // Well past the 0.1 second delay, so a surviving call or sequence would have fired by now.
        host.RunSeconds(0.5f);
        Assert.Null(host.World.FindIncludingInactive("debris"));
        Assert.NotNull(host.World.Find("tidy"));
        Assert.Equal(0, Messy.Fired);
        Assert.Equal(0, host.World.Sequences.RunningCount);
    }

    /// <summary>A component of a template that points into its own tree and outside it.</summary>
    sealed class Wired : Component
    {
        public GameObject Panel;
        public Transform Muzzle;
        public Wired Partner;
        public GameObject Outside;
        public Material Look;
        public GameObject[] Spots;
        public List<Transform> Route = new();
        public Dictionary<string, GameObject> ByName = new();
        /// <summary>
        /// Private and readonly, so the copy can get its own set only by a copy that reaches such
        /// fields.
        /// </summary>
        readonly HashSet<Component> touching = new();
        public int TouchCount => touching.Count;
        public void Touch(Component c) => touching.Add(c);
        public void HidePanel() => Panel.SetActive(false);
    }

    [Fact]
    public void A_template_copy_points_into_itself_and_shares_only_what_is_outside()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var look = new Material("paint", Color.Red);

        var t = GameObject.Template("Truck");
        var panel = t.CreateChild("Panel");
        var muzzle = t.CreateChild("Muzzle");
        // A hidden child, to show that its own flag is copied too.
        muzzle.SetActive(false);
        var buttonObj = new GameObject("Button", panel.Transform); // a child of a template is part of it
        Assert.True(buttonObj.IsTemplate);
        var button = buttonObj.AddComponent<UiButton>();
        var wired = t.AddComponent<Wired>();
        var partner = muzzle.AddComponent<Wired>();
        wired.Panel = panel; wired.Muzzle = muzzle.Transform; wired.Partner = partner; wired.Outside = outside; wired.Look = look;
        // One element inside the template and one outside, so the copied array has to treat each
        // by itself.
        wired.Spots = new[] { panel, outside };
        wired.Route.Add(muzzle.Transform);
        wired.ByName["panel"] = panel;
        wired.Touch(partner);
        // The two handlers hold their target differently: this one is bound to the Wired
        // component, the next keeps the panel in a closure. Copying must redirect both.
        button.OnClick.Add(wired.HidePanel);
        button.OnClick.Add(() => panel.SetActive(false)); // a lambda that captures a template object

        var copy = host.World.Instantiate(t);
        var cw = copy.GetComponent<Wired>();
        var cPanel = copy.Transform.Find("Panel").GameObject;
        var cMuzzle = copy.Transform.Find("Muzzle");

        Assert.Equal("Truck(Clone)", copy.Name);
        Assert.Same(cPanel, cw.Panel);
        Assert.Same(cMuzzle, cw.Muzzle);
        Assert.Same(cMuzzle.GameObject.GetComponent<Wired>(), cw.Partner);
        Assert.False(cMuzzle.GameObject.ActiveSelf);
        Assert.Same(outside, cw.Outside);
        Assert.Same(look, cw.Look);
        Assert.Equal(new[] { cPanel, outside }, cw.Spots);
        // The same array would tie copy and template together, even with the right elements in it.
        Assert.NotSame(wired.Spots, cw.Spots);
        Assert.Same(cMuzzle, Assert.Single(cw.Route));
        Assert.Same(cPanel, cw.ByName["panel"]);
        // Private collections are the copy's own.
        cw.Touch(null);
        // The copy started with the partner and added null, which HashSet accepts, making 2. The
        // template's own set stays at 1.
        Assert.Equal(1, wired.TouchCount);
        Assert.Equal(2, cw.TouchCount);

        // Both click handlers act on the copy's panel, never on the template's.
        var cButton = cPanel.GetComponentInChildren<UiButton>();
        host.Frame();
        cButton.OnClick[1]();
        Assert.False(cPanel.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        // Shows the panel again, or the second handler's effect could not be told from the
        // first's.
        cPanel.SetActive(true);
        cButton.OnClick[0]();
        Assert.False(cPanel.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.True(t.IsTemplate);
        // A template isn't part of the world, so even a search that includes inactive objects
        // misses it.
        Assert.Null(host.World.FindIncludingInactive("Truck"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        // The parent's scale of 2 is made up for in the child's local scale, so its size in the
        // world stays 1.
        AssertNear(Vector3.One, child.Transform.LossyScale);
        // Compares by angular difference, so a reading just under 360 counts as 0.
        Assert.Equal(0f, MathX.DeltaAngle(0f, child.Transform.EulerAngles.Y), 3);

        child.Transform.SetParent(null, worldPositionStays: false);
        // The local position is about (-1.5, 1, -4.5). Under the parent, 2 * (-4.5, 1, 1.5) = (-9,
        // 2, 3), and adding (10, 0, 0) gives (1, 2, 3) again.
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(local, child.Transform.LocalPosition);
        // Local (x, y, z) under a parent turned 90 degrees (+Z toward +X) and scaled 2.
        AssertNear(parent.Transform.Position + 2 * new Vector3(local.Z, local.Y, -local.X), child.Transform.Position);
        // The child already hangs below the parent, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// Each angle comes back with whole turns added or taken away: -90 + 360 = 270, 370 - 360 = 10,
    /// 720 - 720 = 0.
    /// </summary>
    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(30, 45, 10, 30, 45, 10)]
    [InlineData(-20, 0, 0, 340, 0, 0)]
    [InlineData(0, 0, 370, 0, 0, 10)]
    [InlineData(0, 720, -5, 0, 0, 355)]
    public void Local_Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Compared as plain numbers, so 359.99 in place of 0 would fail.
        AssertNear(new Vector3(ex, ey, ez), t.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Yaw_turns_forward_from_plus_z_toward_plus_x()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, t.Forward);
        // The same turn takes +X to -Z, so a right that began at -X ends at +Z.
        AssertNear(Vector3.UnitZ, t.Right); // right was -X: the turn went left
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together and not each one
    /// alone.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
