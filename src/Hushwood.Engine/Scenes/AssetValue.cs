namespace Hushwood.Engine.Scenes;

/// <summary>An asset by name (an audio clip), looked up through <see cref="SceneAssets"/>.</summary>
internal sealed class AssetValue : ValueNode
{
    public AssetValue(Type type, string name) { Type = type; Name = name; }
    public Type Type { get; }
    public string Name { get; }

    public override object? Resolve(BuildContext ctx, IdScope? scope) =>
        SceneAssets.Resolve(ctx.Runtime, Type, Name) ?? throw ctx.Fail($"unknown {Type.Name} '{Name}'");
}
