namespace Hushwood.Engine.Scenes;

/// <summary>{ "ref": id }: the object itself, its transform, or its component of the field's type.</summary>
internal sealed class RefValue : ValueNode
{
    public RefValue(string id, Type target) { Id = id; Target = target; }
    public string Id { get; }
    public Type Target { get; }

    public override object? Resolve(BuildContext ctx, IdScope? scope)
    {
        var id = IdScope.Map(scope, Id);
        var o = ctx.FindObject(id) ?? throw ctx.Fail($"reference to unknown object '{id}'");
        if (Target == typeof(SceneObject)) return o;
        if (Target == typeof(Transform)) return o.Transform;
        return o.GetComponent(Target) ?? throw ctx.Fail($"referenced object '{id}' has no {Target.Name}");
    }
}
