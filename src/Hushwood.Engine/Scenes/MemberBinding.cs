/*
 * Gives fields and properties one way to be read and written by name through reflection. Find is
 * the entry point: it returns a cached binding, or null when the type has no settable member of
 * that name, and Set and Get then go to whichever kind was found.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>A public instance field or public settable property, found by its exact name and cached per type.</summary>
internal sealed class MemberBinding
{
    /// <summary>
    /// Static, so shared by all callers in the process. Misses are stored as null and are not
    /// searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberBinding?> Cache = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    /// <summary>
    /// Exactly one argument must be non-null; Set, Get and Type rely on it.
    /// </summary>
    private MemberBinding(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        Member = (MemberInfo?)field ?? property!;
        Type = field?.FieldType ?? property!.PropertyType;
    }

    public MemberInfo Member { get; }
    public string Name => Member.Name;
    public Type Type { get; }

    /// <summary>
    /// Does no parsing: a value of an unsuitable type makes reflection throw.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public static MemberBinding? Find(Type type, string name) => Cache.GetOrAdd((type, name), static k => Lookup(k.Item1, k.Item2));

    private static MemberBinding? Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // A member hidden with 'new' appears once per level; the most derived one wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            // A read-only match ends the search. If a derived class hides a settable Speed with a
            // readonly one, the result is null, not the base's field.
            if (f != null) return f.IsInitOnly || f.IsLiteral ? null : new MemberBinding(f, null);
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            // Indexers are refused because Set and Get pass no index.
            if (p != null)
                return p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } ? new MemberBinding(null, p) : null;
        }
        return null;
    }

    /// <summary>Names that can be set, for error messages.</summary>
    public static IEnumerable<string> SettableNames(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in type.GetFields(flags))
            if (!f.IsInitOnly && !f.IsLiteral) yield return f.Name;
        // Properties declared on Component itself are left out of the suggestions only; Find makes
        // no such exception.
        foreach (var p in type.GetProperties(flags))
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.DeclaringType != typeof(Component))
                yield return p.Name;
    }
}
