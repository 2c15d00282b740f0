using System.Numerics;

namespace Ironhaul.Engine;

/// <summary>
/// A scene object: name, tag, active flag, a transform and its components. Objects made with
/// <see cref="Template"/> live outside every scene; they never run hooks and serve as the source
/// of <see cref="World.Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    public string Name;
    public string Tag = "Untagged";
    /// <summary>Free-form layer number; the physics and the cameras may filter on it.</summary>
    public int Layer;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new();
    internal World world;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool keepAcrossLoads;
    internal int createdOrder;

    public Transform Transform { get; }

    /// <summary>Creates an object in the current world, at the root, active.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    /// <summary>Creates an object under <paramref name="parent"/>, in its world (a child of a template is part of the template).</summary>
    public GameObject(string name, Transform parent) : this(name, parent != null ? parent.GameObject.world : World.Current)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    internal GameObject(string name, World owner)
    {
        Name = name;
        Transform = new Transform(this);
        world = owner;
        if (owner != null)
        {
            owner.Register(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>Makes an object outside every scene, to be copied with Instantiate.</summary>
    public static GameObject Template(string name) => new(name, (World)null);

    /// <summary>Makes a child of a template (or of any object) that lives in the same place as its parent.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, world);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public World World => world;
    public bool IsTemplate => world == null;
    public bool IsDestroyed => destroyed || destroyQueued;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool CompareTag(string tag) => Tag == tag;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        world?.RefreshActive(this);
    }

    internal bool ComputeActive()
        => world != null && !destroyed && activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);

    internal void OnParentChanged(bool wasActive)
    {
        if (world != null) world.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        world?.OnComponentAdded(c);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.removed) list.Add(t);
        return list;
    }

    // Without includeInactive only objects that are shown count; a template counts as shown where
    // its own flags say so.
    bool Shown => IsTemplate ? activeSelf : activeInHierarchy;

    /// <summary>First component of the type on this object or below it (depth first), inactive objects included when asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !Shown) return null;
        return FindInChildren<T>(includeInactive);
    }

    T FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var r = child.GameObject.FindInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || Shown) CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Like the one above, into a list the caller keeps (cleared first): for code that runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (includeInactive || Shown) CollectInChildren(into, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components) if (c is T t && !c.removed) list.Add(t);
        foreach (var child in Transform.children)
            if (includeInactive || child.GameObject.activeSelf) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"GameObject({Name})";
}
