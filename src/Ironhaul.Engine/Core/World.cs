using System.Numerics;
using System.Reflection;

namespace Ironhaul.Engine;

/// <summary>
/// Everything a running game has: its objects, clock, physics, UI, audio, input, stored settings
/// and scenes, stepped one frame at a time by a host. Game code reaches the running one through
/// <see cref="Current"/>; each host (and so each test) owns a fresh world.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World current;
    static World lastCreated;
    public static World Current { get => current ?? lastCreated; set => current = value; }

    /// <summary>Most physics steps one frame may run; a longer frame drops the rest of its time.</summary>
    public int MaxPhysicsStepsPerFrame = 8;

    internal readonly List<GameObject> objects = new();
    // Sized past what a level lists, so a panel switched on mid-level for the first time is listed
    // without growing them.
    readonly List<Component> frameList = new(1024);
    readonly List<Component> stepList = new(512);
    readonly List<Component> afterList = new(512);
    readonly List<Component> startQueue = new(256);
    List<Component> createQueue = new(256);
    List<Component> spareCreateQueue = new(256);
    readonly List<GameObject> destroyQueue = new(64);
    readonly List<Component> componentDestroyQueue = new(64);
    readonly List<(GameObject obj, double due)> delayedDestroys = new(64);
    int buildDepth;
    int objectCounter;
    bool objectsDirty;
    double physicsAccumulator;

    public readonly Clock Clock = new();
    public readonly SequenceScheduler Sequences;
    public readonly SceneRegistry Scenes;
    public readonly UiSystem Ui;
    public readonly AudioSystem Audio;
    public readonly InputState Input = new();
    public readonly RenderSettings Render = new();
    public PhysicsWorld Physics { get; private set; }
    public SettingsStore Settings { get; set; }
    /// <summary>Seeded source for anything that changes the simulation.</summary>
    public Random Random = new(1234);
    /// <summary>Seeded source for looks only (sparks, dust).</summary>
    public Random CosmeticRandom = new(99);

    /// <summary>Errors thrown by component hooks this run; the headless host fails on them.</summary>
    public readonly List<Exception> HookErrors = new();
    public bool QuitRequested { get; private set; }
    /// <summary>Set by the window host: called with false when the window loses focus.</summary>
    public event Action<bool> FocusChanged;
    /// <summary>Raised at the start of every frame, before physics and the UI read input; scripted players write their input here.</summary>
    public event Action BeforeFrame;
    /// <summary>After <see cref="BeforeFrame"/>: the frame's input is final (recorders read it, a replay writes it).</summary>
    public event Action InputSettled;
    /// <summary>When set, the frame time each frame steps by (a replay steps the recorded ones); gets the host's.</summary>
    public Func<float, float> FrameTimeSource;
    /// <summary>Game time not yet stepped by physics, carried to the next frame.</summary>
    public double PhysicsAccumulator { get => physicsAccumulator; set => physicsAccumulator = value; }

    public World()
    {
        Sequences = new SequenceScheduler(this);
        Scenes = new SceneRegistry(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Physics = new PhysicsWorld(this);
        Settings = new SettingsStore(null);
        lastCreated = this;
        current = this;
    }

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Moves whenever a mesh or terrain renderer is added, removed, switched on or off, or its
    /// object shown or hidden: the window keeps its list of what to draw until this changes.</summary>
    internal int RendererVersion;
    /// <summary>Read-only view of the renderer count-of-changes, for game code that keeps its own lists of renderers.</summary>
    public int RenderersVersion => RendererVersion;

    /// <summary>Transforms whose pose changed since the window last looked, once each; kept only
    /// once something reads them (<see cref="TrackMoves"/>), so a headless world pays nothing.</summary>
    internal readonly List<Transform> Moved = new(1024);
    internal bool TrackMoves;

    /// <summary>Empties <see cref="Moved"/> after a reader has gone through it.</summary>
    internal void ClearMoved()
    {
        for (int i = 0; i < Moved.Count; i++) Moved[i].moveQueued = false;
        Moved.Clear();
    }
    static bool IsRenderer(Component c) => c is MeshRenderer or TerrainRenderer;
    public int FrameCount => Clock.FrameCount;
    public void Quit() => QuitRequested = true;
    public void NotifyFocus(bool focused) => FocusChanged?.Invoke(focused);

    // ---- objects -----------------------------------------------------------------------------
    internal void Register(GameObject go)
    {
        go.createdOrder = ++objectCounter;
        objects.Add(go);
    }

    /// <summary>Runs <paramref name="build"/> with creation hooks held back until it returns, as a scene load does.</summary>
    public void Build(Action build)
    {
        buildDepth++;
        try { build(); }
        finally { EndBuild(); }
    }

    public IDisposable Building() { buildDepth++; return new BuildScope(this); }
    sealed class BuildScope(World w) : IDisposable { public void Dispose() => w.EndBuild(); }

    void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Take this build's batch first: a Created hook that copies a template runs a build of
        // its own, whose components must wake inside that call, not pick up the rest of ours.
        if (createQueue.Count == 0) return;
        var batch = createQueue;
        createQueue = spareCreateQueue.Count == 0 ? spareCreateQueue : new List<Component>();
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.removed && c.gameObject.activeInHierarchy) Activate(c);
        }
        batch.Clear();
        spareCreateQueue = batch;
    }

    public GameObject Find(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.activeInHierarchy && o.Name == name) return o;
        return null;
    }

    public GameObject FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.Name == name) return o;
        return null;
    }

    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects) if (!o.destroyed && o.activeInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.activeInHierarchy)) continue;
            foreach (var c in o.components) if (c is T t && !c.removed) list.Add(t);
        }
        return list;
    }

    public void KeepAcrossLoads(GameObject go) => go.Transform.Root.GameObject.keepAcrossLoads = true;

    public GameObject Instantiate(GameObject template) => Instantiate(template, null);

    public GameObject Instantiate(GameObject template, Transform parent)
    {
        var copy = Cloner.Copy(template);
        return Adopt(copy, parent, false, default, default);
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var copy = Cloner.Copy(template);
        return Adopt(copy, parent, true, position, rotation);
    }

    GameObject Adopt(GameObject copy, Transform parent, bool place, Vector3 position, Quaternion rotation)
    {
        copy.Name = copy.Name + "(Clone)";
        buildDepth++;
        try
        {
            AttachTree(copy);
            if (parent != null) copy.Transform.SetParent(parent, false);
            if (place) copy.Transform.SetPositionAndRotation(position, rotation);
            RefreshActive(copy);
        }
        finally { EndBuild(); }
        return copy;
    }

    void AttachTree(GameObject go)
    {
        go.world = this;
        Register(go);
        foreach (var c in go.components) c.OnCopied();
        foreach (var child in go.Transform.children) AttachTree(child.GameObject);
    }

    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go == null || go.destroyed || go.destroyQueued) return;
        if (go.world == null) return;
        if (delay > 0f) { delayedDestroys.Add((go, Clock.TimeDouble + delay)); return; }
        // hidden from now on, not only once the queue is emptied
        RendererVersion++;
        MarkQueued(go);
        destroyQueue.Add(go);
    }

    static void MarkQueued(GameObject go)
    {
        go.destroyQueued = true;
        foreach (var c in go.Transform.children) MarkQueued(c.GameObject);
    }

    public void Destroy(Component c)
    {
        if (c == null || c.removed || c.removeQueued) return;
        c.removeQueued = true;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Removes an object and its children now, with their hooks, instead of at the end of the frame.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go == null || go.destroyed) return;
        DestroyTree(go);
        go.Transform.Parent?.children.Remove(go.Transform);
    }

    void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.components) RemoveComponentNow(c);
        go.destroyed = true;
        go.activeInHierarchy = false;
        objectsDirty = true;
    }

    void RemoveComponentNow(Component c)
    {
        if (c.removed) return;
        if (IsRenderer(c)) RendererVersion++;
        if (c.enableCalled) { c.enableCalled = false; SafeCall(c, static x => x.OnDisabled()); }
        if (c.created) SafeCall(c, static x => x.Removed());
        // After the hook, so that what it started goes too.
        Sequences.DropOwner(c);
        c.removed = true;
        Unlist(c);
    }

    // ---- lifecycle ---------------------------------------------------------------------------
    internal void RefreshActive(GameObject go)
    {
        bool now = go.ComputeActive();
        if (now == go.activeInHierarchy) return;
        Propagate(go, now);
    }

    void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.ActiveSelf && !go.destroyed && go.world != null;
        if (now == go.activeInHierarchy) return;
        go.activeInHierarchy = now;
        // Hooks may add or remove components and children: walk copies, from rented arrays so a
        // label or an effect shown and hidden every few frames makes no garbage.
        int n = go.components.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(n, 1));
        go.components.CopyTo(comps);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.removed) continue;
                if (IsRenderer(c)) RendererVersion++;
                if (now) Activate(c); else Deactivate(c);
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        int m = go.Transform.children.Count;
        if (m == 0) return;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(m);
        go.Transform.children.CopyTo(kids);
        try
        {
            for (int i = 0; i < m; i++) Propagate(kids[i].GameObject, now);
        }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsRenderer(c)) RendererVersion++;
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    void Activate(Component c)
    {
        // Inside a build, Created waits until every field of the build is set.
        if (buildDepth > 0 && !c.created) { createQueue.Add(c); return; }
        if (c.removed || !c.gameObject.activeInHierarchy) return;
        if (!c.created)
        {
            c.created = true;
            Enlist(c);
            SafeCall(c, static x => x.Created());
            if (c.removed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.Enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            SafeCall(c, static x => x.OnEnabled());
            QueueStart(c);
        }
    }

    void Deactivate(Component c)
    {
        if (c.enableCalled)
        {
            c.enableCalled = false;
            SafeCall(c, static x => x.OnDisabled());
        }
        // A hidden object's sequences end with it; its delayed calls go on.
        Sequences.StopAll(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (IsRenderer(c)) RendererVersion++;
        if (!c.created || c.removed || !c.gameObject.activeInHierarchy) return;
        if (c.Enabled && !c.enableCalled)
        {
            c.enableCalled = true;
            SafeCall(c, static x => x.OnEnabled());
            QueueStart(c);
        }
        else if (!c.Enabled && c.enableCalled)
        {
            c.enableCalled = false;
            SafeCall(c, static x => x.OnDisabled());
        }
    }

    void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        startQueue.Add(c);
    }

    readonly record struct HookSet(bool Frame, bool Step, bool After);
    static readonly Dictionary<Type, HookSet> hookCache = new();

    /// <summary>
    /// Looks up which hooks every component type of <paramref name="game"/> and of the engine has,
    /// at start-up: otherwise the first panel of a kind shown mid-level does it in that frame.
    /// </summary>
    public static void PrepareHooks(Assembly game)
    {
        foreach (var a in new[] { game, typeof(World).Assembly })
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, static t => t != null); }
            foreach (var t in types)
                if (!t.IsAbstract && !t.ContainsGenericParameters && t.IsSubclassOf(typeof(Component))) HooksOf(t);
        }
    }

    static HookSet HooksOf(Type t)
    {
        lock (hookCache)
        {
            if (hookCache.TryGetValue(t, out var h)) return h;
            bool Over(string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
            }
            h = new HookSet(Over("EveryFrame"), Over("EveryPhysicsStep"), Over("AfterFrame"));
            hookCache[t] = h;
            return h;
        }
    }

    void Enlist(Component c)
    {
        var h = HooksOf(c.GetType());
        if (h.Frame) { c.updateSlot = frameList.Count; frameList.Add(c); }
        if (h.Step) { c.stepSlot = stepList.Count; stepList.Add(c); }
        if (h.After) { c.afterSlot = afterList.Count; afterList.Add(c); }
    }

    void Unlist(Component c)
    {
        if (c.updateSlot >= 0 && c.updateSlot < frameList.Count && frameList[c.updateSlot] == c) frameList[c.updateSlot] = null;
        if (c.stepSlot >= 0 && c.stepSlot < stepList.Count && stepList[c.stepSlot] == c) stepList[c.stepSlot] = null;
        if (c.afterSlot >= 0 && c.afterSlot < afterList.Count && afterList[c.afterSlot] == c) afterList[c.afterSlot] = null;
        listsDirty = true;
    }
    bool listsDirty;
    bool inFrame;

    internal void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { ReportHookError(c, e); }
    }

    internal void ReportHookError(object where, Exception e)
    {
        HookErrors.Add(e);
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}", e);
    }

    // ---- the frame ---------------------------------------------------------------------------
    /// <summary>One frame of <paramref name="unscaledDelta"/> seconds, in the engine's fixed order.</summary>
    public void Frame(float unscaledDelta)
    {
        var previous = current;
        current = this;
        inFrame = true;
        try
        {
            if (FrameTimeSource != null) unscaledDelta = FrameTimeSource(unscaledDelta);
            Clock.BeginFrame(unscaledDelta);
            BeforeFrame?.Invoke();
            InputSettled?.Invoke();
            RunPhysics();
            RunStarts();
            Ui.ProcessInput();
            var list = frameList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c != null && c.started && c.IsActiveAndEnabled)
                {
                    try { c.EveryFrame(); } catch (Exception e) { ReportHookError(c, e); }
                }
            }
            Ui.PadNavigate();
            Sequences.Update();
            RunDelayedDestroys();
            for (int i = 0; i < afterList.Count; i++)
            {
                var c = afterList[i];
                if (c != null && c.started && c.IsActiveAndEnabled)
                {
                    try { c.AfterFrame(); } catch (Exception e) { ReportHookError(c, e); }
                }
            }
            Audio.Update();
            inFrame = false;
            EndOfFrame();
            Input.EndFrame();
        }
        finally { inFrame = false; current = previous ?? this; }
    }

    void RunPhysics()
    {
        physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        const double step = Clock.FixedStep;
        while (physicsAccumulator >= step - 1e-9)
        {
            if (steps >= MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            physicsAccumulator -= step;
            steps++;
            Clock.inPhysicsStep = true;
            try
            {
                var list = stepList;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c != null && c.started && c.IsActiveAndEnabled)
                    {
                        try { c.EveryPhysicsStep(); } catch (Exception e) { ReportHookError(c, e); }
                    }
                }
                Physics.Step((float)step);
            }
            finally { Clock.inPhysicsStep = false; }
            Clock.PhysicsStepCount++;
        }
    }

    void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            // An object removed before its first frame (a second copy of a kept object) never starts.
            if (c.started || !c.IsActiveAndEnabled || c.removeQueued || c.gameObject.destroyQueued) continue;
            c.started = true;
            SafeCall(c, static x => x.Started());
        }
        startQueue.Clear();
    }

    void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Clock.TimeDouble;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].due <= now)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    void EndOfFrame()
    {
        RunRemovals();
        Settings?.FlushIfDirty();
        if (Scenes.PendingLoad != null)
        {
            Scenes.DoLoad();
            // Objects that remove themselves while the new scene wakes go before its first frame.
            RunRemovals();
        }
        Compact();
    }

    void RunRemovals()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            RemoveComponentNow(c);
            c.gameObject.components.Remove(c);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var go = destroyQueue[i];
            if (go.destroyed) continue;
            DestroyTree(go);
            go.Transform.Parent?.children.Remove(go.Transform);
        }
        destroyQueue.Clear();
    }

    void Compact()
    {
        // The frame's hook loops walk these lists by index; a load from inside a hook compacts later.
        if (inFrame) return;
        if (objectsDirty) { objects.RemoveAll(static o => o.destroyed); objectsDirty = false; }
        if (!listsDirty) return;
        listsDirty = false;
        frameList.RemoveAll(static c => c == null);
        stepList.RemoveAll(static c => c == null);
        afterList.RemoveAll(static c => c == null);
        for (int i = 0; i < frameList.Count; i++) frameList[i].updateSlot = i;
        for (int i = 0; i < stepList.Count; i++) stepList[i].stepSlot = i;
        for (int i = 0; i < afterList.Count; i++) afterList[i].afterSlot = i;
    }

    /// <summary>Removes everything that is not kept across loads; used by scene loading.</summary>
    internal void ClearForLoad()
    {
        RunRemovals();
        // Removed hooks may make objects (an effect, a replacement); those go with the scene too.
        for (int pass = 0; pass < 4; pass++)
        {
            bool any = false;
            foreach (var go in objects.ToArray())
            {
                if (go.destroyed || go.Transform.Parent != null || go.keepAcrossLoads) continue;
                DestroyTree(go);
                any = true;
            }
            if (!any) break;
        }
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
        createQueue.RemoveAll(static c => c.removed);
        startQueue.RemoveAll(static c => c.removed);
        Ui.OnSceneCleared();
        Compact();
    }

    /// <summary>Writes stored settings and ends the run.</summary>
    public void Shutdown()
    {
        Settings?.Flush();
        Audio.Shutdown();
    }
}
