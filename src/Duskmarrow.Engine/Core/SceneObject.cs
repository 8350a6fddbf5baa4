using System.Numerics;

namespace Duskmarrow.Engine.Core;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a placement in the hierarchy and the
/// components that give it behaviour. Objects are made on the current engine.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(GameEngine.Require(), name, parent)
    {
    }

    internal SceneObject(GameEngine engine, string name, Transform? parent)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
        engine.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public GameEngine Engine { get; }

    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>Survives scene loads; only root objects can be persistent.</summary>
    public bool IsPersistent { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    // The recycling stock this tree came from: destroyed, it goes back there instead of away.
    internal Scenes.Template? recycleTo;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this object (moved to the root) when another scene loads.</summary>
    public void MarkPersistent()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        IsPersistent = true;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        ApplyActivationChange(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>Adds a component and sets its fields before its creation call runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t) list.Add(t);
        }
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first), for callers on play paths that keep a list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Walks this object and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var d in child.SceneObject.SelfAndDescendants()) yield return d;
        }
    }

    /// <summary>Adds this object and its descendants to <paramref name="into"/>, in the order of <see cref="SelfAndDescendants"/>.</summary>
    internal void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.Children) child.SceneObject.CollectSelfAndDescendants(into);
    }

    public override string ToString() => Name;

    // ---- static helpers -------------------------------------------------------------

    /// <summary>Destroys an object and its descendants at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Engine.ScheduleDestroy(component);
    }

    public static SceneObject? Find(string name) => GameEngine.Require().FindObject(name);

    public static SceneObject? FindWithTag(string tag) => GameEngine.Require().FindObjectWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => GameEngine.Require().FindObjectsWithTag(tag);

    public static SceneObject Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    // ---- engine plumbing -------------------------------------------------------------

    internal void OnParentChanged()
    {
        if (IsPersistent && Transform.Parent != null) IsPersistent = false;
    }

    internal void ApplyActivationChange(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Engine.ActivateTree(this);
        else Engine.DeactivateTree(this);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        if (c.SceneObjectOrNull != null) throw new InvalidOperationException("component already attached");
        c.Bind(this);
        _components.Add(c);
        Engine.OnComponentAdded(c);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            foreach (var c in _components)
            {
                if (!c.IsDestroyed && c is T t) list.Add(t);
            }
        }
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }
}
