namespace Hushwood.Engine.Scenes;

/// <summary>Checks a scene against the rules of the runtime it runs in (<see cref="Runtime.SceneRules"/>).</summary>
public static class SceneValidator
{
    public static IReadOnlyList<string> Validate(Scene scene) =>
        scene.Runtime?.SceneRules.Validate(scene) ?? Validate(scene.Name, scene.AllObjects.Where(o => o.IsAlive).ToList());

    /// <summary>Objects of one runtime, checked with its rules; an empty list has nothing to check.</summary>
    public static IReadOnlyList<string> Validate(string sceneName, IReadOnlyList<SceneObject> objects) =>
        objects.Count == 0 ? Array.Empty<string>() : objects[0].Runtime.SceneRules.Validate(sceneName, objects);
}
