using System.Collections;
using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// Behaviour attached to one scene object. Hooks run only while the component is enabled and its
/// object is active in the hierarchy, except <see cref="Created"/>, which runs once, the first
/// time the object is active (after all fields of a scene build or a template copy are set).
/// </summary>
public abstract class Component
{
    internal GameObject gameObject;
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool startQueued;
    internal bool removed;
    internal bool removeQueued;
    internal bool enableCalled;
    internal int updateSlot = -1;
    internal int stepSlot = -1;
    internal int afterSlot = -1;

    public GameObject GameObject => gameObject;
    public Transform Transform => gameObject.Transform;
    public string Name => gameObject.Name;
    public string Tag => gameObject.Tag;
    public World World => gameObject.world;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject?.world?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.activeInHierarchy && !removed;
    public bool IsRemoved => removed || removeQueued;

    // ---- hooks -------------------------------------------------------------------------------
    /// <summary>Once, the first time the object is active.</summary>
    protected internal virtual void Created() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first frame in which the component is enabled.</summary>
    protected internal virtual void Started() { }
    protected internal virtual void EveryFrame() { }
    protected internal virtual void EveryPhysicsStep() { }
    /// <summary>After every frame's logic (cameras follow here).</summary>
    protected internal virtual void AfterFrame() { }
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerStay(Collider other) { }
    protected internal virtual void TriggerExit(Collider other) { }
    protected internal virtual void Removed() { }
    /// <summary>Called on the copy right after a template copy, before Created; engine parts reset private runtime state here.</summary>
    protected internal virtual void OnCopied() { }

    // ---- helpers -----------------------------------------------------------------------------
    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first yield.</summary>
    public Sequence StartSequence(IEnumerator routine) => (gameObject.world ?? World.Current).Sequences.Start(this, routine);
    public void StopSequence(Sequence sequence) => sequence?.Stop();
    public void StopAllSequences() => gameObject.world?.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => (gameObject.world ?? World.Current).Sequences.Delay(this, action, seconds, 0f);
    public void InvokeRepeating(Action action, float seconds, float repeat) => (gameObject.world ?? World.Current).Sequences.Delay(this, action, seconds, repeat);
    public void CancelInvoke() => gameObject.world?.Sequences.CancelDelays(this);
    public bool IsInvoking() => gameObject.world?.Sequences.HasDelays(this) ?? false;

    public static GameObject Instantiate(GameObject template) => World.Current.Instantiate(template);
    public static GameObject Instantiate(GameObject template, Transform parent) => World.Current.Instantiate(template, parent);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);
    public static void Destroy(GameObject obj, float delay = 0f) => World.Current?.Destroy(obj, delay);
    public static void Destroy(Component component) => World.Current?.Destroy(component);

    public override string ToString() => $"{GetType().Name}({gameObject?.Name})";
}
