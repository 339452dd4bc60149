namespace Hushwood.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Built by the scene loader or by <see cref="Runtime.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _hierarchyDirty = true;
    internal bool DestroyPending;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform { SceneObject = this };
        _components.Add(Transform);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    /// <summary>The scene file id (prefix-qualified for prefab instances); unique in its scene.</summary>
    public string Id { get; internal set; } = "";
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The physics world keeps which layers it holds, so a ray cast over all of them skips the layer test.
            Runtime.LayerChanges++;
        }
    }

    private int _layer;
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public ListView<Component> Components => new(_components);

    /// <summary>False once the end of the frame of its destruction has passed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set once the scene has delivered creation hooks to the objects it loaded.</summary>
    internal bool Live;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (_hierarchyDirty)
            {
                var p = Transform.Parent;
                _activeInHierarchy = _activeSelf && (p == null || p.SceneObject.ActiveInHierarchy);
                _hierarchyDirty = false;
            }
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        InvalidateHierarchy();
        if (Live && IsAlive && wasActive != ActiveInHierarchy) Runtime.OnActivationChanged(this, ActiveInHierarchy);
    }

    /// <param name="wasActive">Active in the hierarchy under the old parent; read before the change, since the cached flag may be stale.</param>
    internal void OnParentChanged(bool wasActive)
    {
        bool was = wasActive;
        InvalidateHierarchy();
        if (Live && IsAlive && was != ActiveInHierarchy) Runtime.OnActivationChanged(this, ActiveInHierarchy);
    }

    private void InvalidateHierarchy()
    {
        _hierarchyDirty = true;
        foreach (var c in Transform.Children) c.SceneObject.InvalidateHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.");
        var c = (Component)Activator.CreateInstance(type)!;
        c.SceneObject = this;
        _components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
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
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed) into.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.SceneObject, into, inactive);
        }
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

    /// <summary>This object and all below it, depth first in child order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.Children)
            foreach (var d in c.SceneObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
