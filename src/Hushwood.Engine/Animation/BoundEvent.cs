/*
 * Turns the named events of a clip into ready delegates on one object's components, then runs them
 * during playback. BindAll walks the clip's events and asks Resolve for a call on each component;
 * Resolve picks an overload, TryConvert fits the argument to its parameter type and MakeCall
 * closes over the result. BoundClip later calls Fire as the playhead passes each event's time. The
 * component list is read once, at binding, so a component added afterwards is not called until the
 * clip is bound again.
 */
using System.Reflection;

namespace Hushwood.Engine.Animation;

/// <summary>
/// A clip event resolved against the components of one object: the calls are built once, when the clip
/// is bound, so firing allocates nothing and a misspelt name is reported at load, not at the moment it fires.
/// </summary>
internal sealed class BoundEvent
{
    /// <summary>
    /// Parallel to _targets: the call at index i belongs to the component at index i, which Fire
    /// checks before calling.
    /// </summary>
    private readonly Action[] _calls;
    private readonly Component[] _targets;

    private BoundEvent(float time, string method, Action[] calls, Component[] targets)
    {
        Time = time;
        Method = method;
        _calls = calls;
        _targets = targets;
    }

    public float Time { get; }
    public string Method { get; }

    public void Fire(Log log, SceneObject owner)
    {
        for (int i = 0; i < _calls.Length; i++)
        {
            // A component destroyed since the clip was bound no longer answers.
            if (_targets[i].Destroyed) continue;
            // Each call has its own try, so a handler that throws is logged and the remaining
            // components still get the event.
            try { _calls[i](); }
            catch (Exception e)
            {
                // MethodInfo.Invoke wraps a handler's exception while the typed delegates throw it
                // directly; unwrapping logs the handler's own error either way.
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                log.Exception(inner, $"clip event '{Method}' on '{owner.Name}'");
            }
        }
    }

    /// <summary>Resolves every event of <paramref name="clip"/>; unknown names are logged as errors and dropped.</summary>
    public static BoundEvent[] BindAll(Clip clip, SceneObject owner, Log log)
    {
        if (clip.Events.Count == 0) return Array.Empty<BoundEvent>();
        var list = new List<BoundEvent>(clip.Events.Count);
        foreach (var ev in clip.Events)
        {
            var calls = new List<Action>();
            var targets = new List<Component>();
            // Keeps the first reason a same-named method was refused. It is reported only when no
            // component at all accepts the event; one match is enough to bind it.
            string? mismatch = null;
            foreach (var component in owner.Components)
            {
                var call = Resolve(component, ev, out var why);
                if (call != null) { calls.Add(call); targets.Add(component); }
                else mismatch ??= why;
            }
            if (calls.Count == 0)
            {
                log.Error(mismatch != null
                    ? $"Clip '{clip.Name}' on '{owner.Name}': event at {ev.Time} s calls '{ev.Method}': {mismatch}. The event is skipped."
                    : $"Clip '{clip.Name}' on '{owner.Name}': event at {ev.Time} s calls '{ev.Method}', but no component on '{owner.Name}' has a public operation of that name. The event is skipped.");
                continue;
            }
            // Appending in clip order keeps the array sorted by time, which BoundClip.FireEvents
            // needs because it stops at the first event past its range.
            list.Add(new BoundEvent(ev.Time, ev.Method, calls.ToArray(), targets.ToArray()));
        }
        return list.ToArray();
    }

    private static Action? Resolve(Component target, ClipEvent ev, out string? why)
    {
        why = null;
        // Names match exactly, case included. Generic methods are left out because an event has no
        // type arguments to give them.
        var methods = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == ev.Method && !m.IsGenericMethodDefinition).ToList();
        if (methods.Count == 0) return null;
        // Prefer the overload that fits the argument: none for no argument, one parameter for one.
        foreach (var m in methods.OrderBy(m => ev.Argument == null ? m.GetParameters().Length : -m.GetParameters().Length))
        {
            var ps = m.GetParameters();
            // Also the fallback for an event with an argument: given Foo(int), Foo() and the text
            // "abc", the int conversion fails first, then Foo() is bound and the argument dropped.
            if (ps.Length == 0) return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            if (ps.Length != 1) continue;
            // A failed conversion only moves on to the next overload. Among one-parameter
            // overloads, the first whose type accepts the argument wins.
            if (!TryConvert(ev.Argument, ps[0].ParameterType, out var value)) continue;
            return MakeCall(target, m, ps[0].ParameterType, value);
        }
        why = $"{target.GetType().Name}.{ev.Method} does not take {(ev.Argument == null ? "no argument" : $"the argument {ev.Argument}")}";
        return null;
    }

    /// <summary>
    /// Unboxes the value once here, so the four common types fire through a typed delegate. Other
    /// accepted types, double and enums, go through reflection with a reused argument array.
    /// </summary>
    private static Action MakeCall(Component target, MethodInfo m, Type type, object? value)
    {
        if (type == typeof(int)) { var d = m.CreateDelegate<Action<int>>(target); int v = (int)value!; return () => d(v); }
        if (type == typeof(float)) { var d = m.CreateDelegate<Action<float>>(target); float v = (float)value!; return () => d(v); }
        if (type == typeof(bool)) { var d = m.CreateDelegate<Action<bool>>(target); bool v = (bool)value!; return () => d(v); }
        if (type == typeof(string)) { var d = m.CreateDelegate<Action<string>>(target); string v = (string)value!; return () => d(v); }
        var args = new[] { value };
        return () => m.Invoke(target, args);
    }

    /// <summary>A missing argument passes the parameter's default (0, false, empty text).</summary>
    private static bool TryConvert(ClipEventArgument? arg, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int))
        {
            if (arg == null) { value = 0; return true; }
            // Only whole numbers fit an int: 3 or 3.0 passes, while 2.5 is refused and leaves the
            // event to another overload.
            if (arg.Number is { } n && Math.Abs(n - Math.Round(n)) < 1e-9 && n >= int.MinValue && n <= int.MaxValue) { value = (int)Math.Round(n); return true; }
            return false;
        }
        if (type == typeof(float))
        {
            if (arg == null) { value = 0f; return true; }
            if (arg.Number is { } n) { value = (float)n; return true; }
            return false;
        }
        if (type == typeof(double))
        {
            if (arg == null) { value = 0d; return true; }
            if (arg.Number is { } n) { value = n; return true; }
            return false;
        }
        if (type == typeof(bool))
        {
            if (arg == null) { value = false; return true; }
            if (arg.Flag is { } f) { value = f; return true; }
            return false;
        }
        if (type == typeof(string))
        {
            if (arg == null) { value = ""; return true; }
            if (arg.Text != null) { value = arg.Text; return true; }
            return false;
        }
        // Enums take a number, cut to int, or a member name in exact case. A missing argument
        // fails both tests, so unlike the types above an enum parameter gets no default.
        if (type.IsEnum && arg?.Number is { } en) { value = Enum.ToObject(type, (int)en); return true; }
        if (type.IsEnum && arg?.Text is { } et && Enum.TryParse(type, et, false, out var parsed)) { value = parsed; return true; }
        return false;
    }
}
