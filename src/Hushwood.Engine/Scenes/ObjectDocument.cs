using System.Numerics;

namespace Hushwood.Engine.Scenes;

/// <summary>One scene object as described by a scene or prefab file (ids final, prefab overrides applied).</summary>
public sealed class ObjectDocument
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>The file the object was written in (a prefab's file for objects of an instance).</summary>
    public string File { get; set; } = "";
    public List<ComponentDocument> Components { get; } = new();
    public List<ObjectDocument> Children { get; } = new();

    public IEnumerable<ObjectDocument> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>A copy of the tree with ids passed through <paramref name="mapId"/> and field references re-scoped by <paramref name="scope"/>.</summary>
    internal ObjectDocument CloneScoped(Func<string, string> mapId, IdScope scope)
    {
        var o = new ObjectDocument
        {
            Id = mapId(Id), Name = Name, Tag = Tag, Layer = Layer, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale, File = File,
        };
        foreach (var c in Components) o.Components.Add(c.CloneScoped(scope));
        foreach (var ch in Children) o.Children.Add(ch.CloneScoped(mapId, scope));
        return o;
    }
}
