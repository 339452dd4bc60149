namespace Hushwood.Engine.Scenes;

/// <summary>
/// A configuration rule the scene validator runs over a loaded scene. Public classes implementing it
/// with a parameterless constructor are found in the engine assembly and in every assembly registered
/// with the runtime (<see cref="RuntimeOptions.ComponentAssemblies"/>); others can be added with <see cref="SceneRules.Add(ISceneRule)"/>.
/// </summary>
public interface ISceneRule
{
    void Check(SceneCheck scene);
}
