namespace Hushwood.Engine.Scenes;

/// <summary>A parsed prefab file: one object tree with the prefab's own ids, cached per runtime and copied per instance.</summary>
public sealed class PrefabTemplate
{
    internal PrefabTemplate(string name, string file, ObjectDocument root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    public string Name { get; }
    public string File { get; }
    public ObjectDocument Root { get; }

    /// <summary>A copy with ids as they are in a scene for an instance called <paramref name="instanceId"/>.</summary>
    internal ObjectDocument Instantiate(string instanceId)
    {
        var scope = new IdScope(instanceId, Root.Id);
        return Root.CloneScoped(scope.Map, scope);
    }
}
