namespace Hushwood.Engine.Scenes;

/// <summary>
/// A field value checked against its field's type while parsing. Everything that needs built objects
/// or the runtime (references, asset names, event lists) is resolved by <see cref="Resolve"/> on the
/// main thread; reference-type results are made fresh per build, so prefab instances never share a list.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Resolve(BuildContext ctx, IdScope? scope);
}
