/*
 * Turns the written calls of an event list into an EventList of ready delegates, in their written
 * order. For each call, ResolveCall maps the target id, picks the instance and its candidate
 * methods, then chooses an overload by the number of arguments and whether they parse. Reflection
 * lookup and argument parsing happen once, during Resolve; firing only checks that the instance
 * still lives and invokes the chosen method. Whatever does not match throws a SceneLoadException
 * that carries the call's index.
 */
using System.Globalization;
using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// An event list, resolved to delegates when the scene is built: a misspelt method or a wrong argument
/// fails the load instead of a click later.
/// </summary>
internal sealed class EventListValue : ValueNode
{
    /// <summary>
    /// Compared by exact type, so a method taking a double or an enum is not offered the sender's
    /// value.
    /// </summary>
    private static readonly Type[] DynamicParameterTypes = { typeof(float), typeof(int), typeof(bool), typeof(string) };
    private readonly EventCallDocument[] _calls;

    public EventListValue(EventCallDocument[] calls) { _calls = calls; }

    public override object? Resolve(BuildContext ctx, IdScope? scope)
    {
        var list = new EventList();
        for (int i = 0; i < _calls.Length; i++) list.Add(ResolveCall(ctx, scope, _calls[i], i));
        return list;
    }

    private static EventCall ResolveCall(BuildContext ctx, IdScope? scope, EventCallDocument call, int index)
    {
        string where = $"call {index}";
        // With a scope of prefix "door1" and root id "Door", target "Door" becomes "door1" and
        // "Handle" becomes "door1.Handle".
        var targetId = IdScope.Map(scope, call.Target);
        var target = ctx.FindObject(targetId) ?? throw ctx.Fail($"{where}: unknown target object '{targetId}'");

        object instance;
        MethodInfo[] candidates;
        if (call.Component != null)
        {
            var type = ctx.Runtime.ComponentTypes.Find(call.Component, out var err) ?? throw ctx.Fail($"{where}: {err}");
            var comp = target.GetComponent(type) ?? throw ctx.Fail($"{where}: object '{targetId}' has no {call.Component}");
            instance = comp;
            // Looks at the found instance's runtime type, so methods a subclass adds can be called
            // as well.
            candidates = Methods(comp.GetType(), call.Method);
            if (candidates.Length == 0) throw ctx.Fail($"{where}: {call.Component} has no public method '{call.Method}'");
        }
        else
        {
            // The object's own methods win over its components'. The two sets are never merged: if
            // the object has the name but no fitting overload, the call fails without trying the
            // components.
            candidates = Methods(typeof(SceneObject), call.Method);
            instance = target;
            if (candidates.Length == 0)
            {
                // Without a component named, the first component that has the method takes the call.
                foreach (var c in target.Components)
                {
                    var ms = Methods(c.GetType(), call.Method);
                    if (ms.Length == 0) continue;
                    instance = c;
                    candidates = ms;
                    break;
                }
                if (candidates.Length == 0)
                    throw ctx.Fail($"{where}: neither object '{targetId}' nor any of its components has a public method '{call.Method}'");
            }
        }

        var description = call.Component != null ? $"{targetId}.{call.Component}.{call.Method}" : $"{targetId}.{call.Method}";
        int argc = call.Args?.Length ?? 0;

        if (argc == 0)
        {
            // A method without parameters is preferred and drops the sender's value. Only when
            // there is none does a one-parameter overload receive that value; failing both,
            // control falls through to the signature error at the end.
            var none = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (none != null) return new EventCall(description, target, _ => { if (Live(instance)) none.Invoke(instance, null); });
            var dyn = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && DynamicParameterTypes.Contains(p[0].ParameterType));
            if (dyn != null)
            {
                var pt = dyn.GetParameters()[0].ParameterType;
                return new EventCall(description, target, arg => { if (Live(instance)) dyn.Invoke(instance, new[] { ConvertDynamic(arg, pt) }); });
            }
        }
        else
        {
            // An overload whose arguments do not parse only rules itself out. For Set(int) and
            // Set(string) called with "abc", the failure on int is remembered and the string
            // overload still gets its turn.
            SceneLoadException? firstError = null;
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length != argc) continue;
                try
                {
                    // Resolved once and captured by the delegate, so each firing passes the same
                    // argument objects.
                    var args = new object?[argc];
                    for (int a = 0; a < argc; a++)
                    {
                        // The parameter's type decides how the JSON is read, which is why parsing
                        // waits until an overload is being tried.
                        var node = SceneValueParser.Parse(call.Args![a], ps[a].ParameterType, ctx.ValueContext, $"{ctx.Field} {where} argument {a}");
                        args[a] = node.Resolve(ctx, scope);
                    }
                    return new EventCall(description, target, _ => { if (Live(instance)) m.Invoke(instance, args); });
                }
                catch (SceneLoadException e) { firstError ??= e; }
            }
            // An overload had the right number of arguments, so its parse error says more than the
            // list of signatures would.
            if (firstError != null) throw firstError;
        }
        var sigs = string.Join(" or ", candidates.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"));
        throw ctx.Fail($"{where}: {sigs} cannot be called with {argc} argument(s)");
    }

    /// <summary>A component destroyed on its own (its object still there) takes no more calls.</summary>
    private static bool Live(object instance) => instance is not Component c || c.IsAlive;

    /// <summary>
    /// Matches the exact name, inherited methods included. Property accessors (special names),
    /// generic definitions and by-ref parameters are left out, because a call supplies neither type
    /// arguments nor a variable to write back to.
    /// </summary>
    private static MethodInfo[] Methods(Type t, string name) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName &&
                        m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .ToArray();

    /// <summary>The sender's value (a slider's new value) converted to the method's parameter; what cannot be converted reads as the default.</summary>
    private static object? ConvertDynamic(object? arg, Type t)
    {
        if (arg != null && t.IsInstanceOfType(arg)) return arg;
        try
        {
            // Converting 2.5f to int gives 2, since Convert rounds halves to the even number;
            // "abc" to float throws and ends up as 0.
            if (arg is IConvertible) return Convert.ChangeType(arg, t, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { }
        // Reached by null too. Apart from string, the possible types are float, int and bool, so
        // CreateInstance yields 0 or false.
        return t == typeof(string) ? arg?.ToString() ?? "" : Activator.CreateInstance(t);
    }
}
