namespace Hushwood.Engine.Scenes;

/// <summary>A JSON object for a field of a plain data type (an item definition record), filled member by member.</summary>
internal sealed class ObjectValue : ValueNode
{
    private readonly Type _type;
    private readonly (MemberBinding Member, ValueNode Value)[] _members;

    public ObjectValue(Type type, (MemberBinding, ValueNode)[] members)
    {
        _type = type;
        _members = members;
    }

    public override object? Resolve(BuildContext ctx, IdScope? scope)
    {
        var o = Activator.CreateInstance(_type)!;
        foreach (var (m, v) in _members) m.Set(o, v.Resolve(ctx, scope));
        return o;
    }
}
