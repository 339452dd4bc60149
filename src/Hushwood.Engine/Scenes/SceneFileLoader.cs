namespace Hushwood.Engine.Scenes;

/// <summary>Turns scene and prefab files into scene objects. (Being written: JSON binding of fields, references, prefabs, event lists.)</summary>
internal static class SceneFileLoader
{
    public static SceneDocument ParseScene(ContentLibrary content, string name) =>
        throw new NotImplementedException("scene file parsing");

    public static List<SceneObject> Build(Runtime rt, SceneDocument doc) =>
        throw new NotImplementedException("scene building");

    public static List<SceneObject> BuildPrefabInstance(Runtime rt, string prefab, string instanceId) =>
        throw new NotImplementedException("prefab instances");
}

/// <summary>A parsed scene file, ready to build on the main thread.</summary>
public sealed class SceneDocument
{
    public string Name { get; set; } = "";
}

/// <summary>Component types by name, from the engine and the game assemblies.</summary>
public sealed class ComponentTypes
{
    public static readonly ComponentTypes Shared = new();
}
