namespace Hushwood.Engine;

/// <summary>The objects of one loaded scene, in scene order (file order, depth first).</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();
    internal readonly List<Component> Components = new();
    internal readonly Dictionary<string, SceneObject> ById = new(StringComparer.Ordinal);
    internal bool HasDestroyedComponents;

    public Scene(string name) { Name = name; }

    public string Name { get; }
    /// <summary>The runtime the scene runs in; null until it becomes a runtime's active scene.</summary>
    public Runtime? Runtime { get; internal set; }
    /// <summary>Index of the scene in the project's scene list, or -1 for a scene built in code.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public ListView<SceneObject> AllObjects => new(Objects);

    public SceneObject? FindById(string id) => ById.TryGetValue(id, out var o) && o.IsAlive ? o : null;

    internal void Add(SceneObject o)
    {
        o.Scene = this;
        Objects.Add(o);
        if (o.Id.Length > 0) ById[o.Id] = o;
        foreach (var c in o.Components) Components.Add(c);
    }

    internal void CompactDestroyed()
    {
        if (!HasDestroyedComponents) return;
        HasDestroyedComponents = false;
        Components.RemoveAll(c => c.Destroyed);
        Objects.RemoveAll(o => !o.IsAlive);
        // Removing while walking a Dictionary is allowed since .NET Core 3.0; a copied list was garbage at every destroy.
        foreach (var kv in ById)
            if (!kv.Value.IsAlive) ById.Remove(kv.Key);
    }
}
