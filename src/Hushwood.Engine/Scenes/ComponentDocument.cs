/*
 * Holds the assignments one component will receive, keeping a single entry per member name when
 * they go through SetField.
 */
namespace Hushwood.Engine.Scenes;

/// <summary>A component entry of an object: its type, enabled flag and field values.</summary>
public sealed class ComponentDocument
{
    public ComponentDocument(Type type) { Type = type; }

    public Type Type { get; }
    public bool Enabled { get; set; } = true;
    internal List<FieldAssignment> Fields { get; } = new();

    internal void SetField(FieldAssignment f)
    {
        // Replacing in place keeps the first entry's position in the order.
        int i = Fields.FindIndex(x => x.Member.Name == f.Member.Name);
        if (i >= 0) Fields[i] = f;
        else Fields.Add(f);
    }

    internal ComponentDocument CloneScoped(IdScope scope)
    {
        var c = new ComponentDocument(Type) { Enabled = Enabled };
        // Each field's own scope still maps ids first, then the added one.
        foreach (var f in Fields) c.Fields.Add(f with { Scope = IdScope.Compose(scope, f.Scope) });
        return c;
    }
}
