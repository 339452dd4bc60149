namespace Hushwood.Engine.Scenes;

/// <summary>What resolving values needs while a scene is built: the runtime, the objects by id, and where the current field is.</summary>
internal sealed class BuildContext
{
    private readonly Dictionary<string, SceneObject> _objects;

    public BuildContext(Runtime runtime, Dictionary<string, SceneObject> objects)
    {
        Runtime = runtime;
        _objects = objects;
        ValueContext = new SceneValueContext(runtime.Project, "", "");
    }

    public Runtime Runtime { get; }
    public string File { get; private set; } = "";
    public string ObjectId { get; private set; } = "";
    public string Field { get; private set; } = "";
    /// <summary>For values parsed late (event call arguments, whose types are known only once the method is).</summary>
    public SceneValueContext ValueContext { get; private set; }

    public void At(string file, string objectId, string field)
    {
        File = file;
        ObjectId = objectId;
        Field = field;
        ValueContext = new SceneValueContext(Runtime.Project, file, objectId);
    }

    public SceneObject? FindObject(string id) => _objects.TryGetValue(id, out var o) ? o : null;

    public SceneLoadException Fail(string message, Exception? inner = null) => SceneErrors.At(File, ObjectId, Field, message, inner);
}
