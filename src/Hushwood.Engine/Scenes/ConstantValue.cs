namespace Hushwood.Engine.Scenes;

/// <summary>A number, flag, string, enum, vector, colour or mask: immutable, shared by every build.</summary>
internal sealed class ConstantValue : ValueNode
{
    public static readonly ConstantValue Null = new(null);
    public ConstantValue(object? value) { Value = value; }
    public object? Value { get; }
    public override object? Resolve(BuildContext ctx, IdScope? scope) => Value;
}
