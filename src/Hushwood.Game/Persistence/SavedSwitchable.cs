using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>Something that is either still there or gone: its element alone says it is still there.</summary>
public sealed class SavedSwitchable : SavedKind
{
    public override SaveObjectType Type => SaveObjectType.switchable;
    public override Type? Needs => null;
    public override IReadOnlyList<string> Attributes { get; } = Array.Empty<string>();

    internal override void Write(ObjectSaveID saveable, object? component, XElement element) { }

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader reader) => null;
}
