namespace Hushwood.Engine.Scenes;

/// <summary>A scene or prefab that cannot be built; the message names the file, the object id and the field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}
