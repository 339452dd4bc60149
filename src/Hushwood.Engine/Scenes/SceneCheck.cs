namespace Hushwood.Engine.Scenes;

/// <summary>What a scene rule sees (every object of the scene, shown or hidden) and where it reports.</summary>
public sealed class SceneCheck
{
    private readonly List<string> _messages = new();

    public SceneCheck(string sceneName, IReadOnlyList<SceneObject> objects)
    {
        SceneName = sceneName;
        Objects = objects;
    }

    public string SceneName { get; }
    public IReadOnlyList<SceneObject> Objects { get; }
    public IReadOnlyList<string> Messages => _messages;

    /// <summary>Components of a type on any object of the scene, in scene order, hidden ones included.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var o in Objects)
            foreach (var c in o.Components)
                if (c is T t) yield return t;
    }

    public void Report(string message) => _messages.Add($"{SceneName}: {message}");
    public void Report(SceneObject obj, string message) => _messages.Add($"{SceneName}: object '{Label(obj)}': {message}");
    public void Report(Component c, string field, string message) =>
        _messages.Add($"{SceneName}: object '{Label(c.SceneObject)}', field '{c.GetType().Name}.{field}': {message}");

    private static string Label(SceneObject o) => o.Id.Length > 0 ? o.Id : o.Name;
}
