/*
 * Saves a trigger's activated flag as the "state" attribute, and on reading sets the flag before
 * calling LoadState.
 */
using System.Xml.Linq;

namespace Hushwood.Game;

/// <summary>A trigger: whether it has fired.</summary>
public sealed class SavedTrigger : SavedKind
{
    public override SaveObjectType Type => SaveObjectType.triggerEvent;
    public override Type? Needs => typeof(TriggerEvents);
    public override IReadOnlyList<string> Attributes { get; } = new[] { "state" };

    internal override void Write(ObjectSaveID saveable, object? component, XElement element) =>
        element.Add(new XAttribute("state", SaveValues.Bool(((TriggerEvents)component!).activated)));

    internal override string? Read(ObjectSaveID saveable, object? component, SaveInstanceReader r)
    {
        var trigger = (TriggerEvents)component!;
        bool activated = r.Bool("state");
        // A missing or malformed attribute also yields false, so only this check tells it from a
        // saved "false".
        if (!r.Ok) return r.Problem;
        trigger.activated = activated;
        trigger.LoadState();
        return null;
    }
}
