namespace Hushwood.Engine;

/// <summary>One resolved call of an event list.</summary>
public sealed class EventCall
{
    private readonly Action<object?> _invoke;

    public EventCall(string description, SceneObject? target, Action<object?> invoke)
    {
        Description = description;
        Target = target;
        _invoke = invoke;
    }

    /// <summary>"target.Component.Method" as written in the scene file.</summary>
    public string Description { get; }
    public SceneObject? Target { get; }

    public void Invoke(object? dynamicArgument) => _invoke(dynamicArgument);
    public override string ToString() => Description;
}
