namespace Hushwood.Engine;

/// <summary>
/// Marks a configuration field the scene must set: the scene validator reports it when it is none, an
/// empty string or an empty list. The game uses such references without tests, so an unset one is a
/// configuration error that should show before play, not as a crash during it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
}
