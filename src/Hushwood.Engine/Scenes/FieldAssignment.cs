namespace Hushwood.Engine.Scenes;

/// <summary>A field value to set on a component; references inside it are read in <see cref="Scope"/>.</summary>
internal sealed record FieldAssignment(MemberBinding Member, ValueNode Value, IdScope? Scope, string File);
