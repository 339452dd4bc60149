namespace Hushwood.Engine;

/// <summary>
/// An ordered list of operations on scene objects, set in the scene file and invoked in order
/// (button clicks, interaction reactions, solved puzzles, triggers). Calls are resolved to delegates
/// when the scene loads, so a misspelt method fails the load rather than the click.
/// </summary>
public sealed class EventList
{
    private readonly List<EventCall> _calls = new();

    public IReadOnlyList<EventCall> Calls => _calls;
    public int Count => _calls.Count;

    public void Add(EventCall call) => _calls.Add(call);
    public void Add(Action action, string description = "code") => _calls.Add(new EventCall(description, null, _ => action()));
    public void Clear() => _calls.Clear();

    /// <summary>Invokes every call in order; a call whose target is gone is skipped, a failing call is logged and the rest still run.</summary>
    public void Invoke(Log? log = null) => Invoke(null, log);

    /// <summary>Invokes with a value for calls that take the sender's value (a slider's new value) and have no argument of their own.</summary>
    public void Invoke(object? dynamicArgument, Log? log = null)
    {
        // A call may change the list (a panel that rebinds its buttons); walk a snapshot.
        var snapshot = _calls.ToArray();
        foreach (var call in snapshot)
        {
            if (call.Target != null && !call.Target.IsAlive) continue;
            try { call.Invoke(dynamicArgument); }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                if (log != null) log.Exception(inner, $"event call {call.Description}");
                else throw;
            }
        }
    }
}
