namespace Hushwood.Engine.Scenes;

/// <summary>
/// A parsed scene file with its prefab instances expanded: a tree of object descriptions whose types
/// and fields are already checked. Made on any thread by <see cref="SceneFileLoader.ParseScene"/>;
/// built into scene objects on the main thread.
/// </summary>
public sealed class SceneDocument
{
    public string Name { get; set; } = "";
    /// <summary>The file as named in load errors, e.g. "scenes/House.json".</summary>
    public string File { get; set; } = "";
    public List<ObjectDocument> Objects { get; } = new();

    /// <summary>Objects in scene order (depth first).</summary>
    public IEnumerable<ObjectDocument> AllObjects()
    {
        foreach (var o in Objects)
            foreach (var d in o.SelfAndDescendants())
                yield return d;
    }
}
