using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Component types by simple class name (or full name), over the engine assembly and every assembly
/// registered with <see cref="Register"/>. Each runtime has its own (<see cref="Runtime.ComponentTypes"/>,
/// filled from <see cref="RuntimeOptions.ComponentAssemblies"/>), so a runtime only knows the types it
/// was set up with. Scene parsing runs on a worker thread, so reads see an immutable snapshot that
/// registration swaps.
/// </summary>
public sealed class ComponentTypes
{
    private readonly object _gate = new();
    private readonly List<Assembly> _assemblies = new();
    private volatile Dictionary<string, Type[]> _byName = new(StringComparer.Ordinal);

    public ComponentTypes() { Register(typeof(Component).Assembly); }

    public IReadOnlyList<Assembly> Assemblies { get { lock (_gate) return _assemblies.ToArray(); } }

    /// <summary>Adds an assembly's public component types; registering one twice does nothing.</summary>
    public void Register(Assembly assembly)
    {
        lock (_gate)
        {
            if (_assemblies.Contains(assembly)) return;
            _assemblies.Add(assembly);
            var next = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var (k, v) in _byName) next[k] = v.ToList();
            foreach (var t in SafeTypes(assembly))
            {
                if (!t.IsPublic && !t.IsNestedPublic) continue;
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(next, t.Name, t);
                if (t.FullName != null && t.FullName != t.Name) Add(next, t.FullName, t);
            }
            _byName = next.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);
        }

        static void Add(Dictionary<string, List<Type>> d, string key, Type t)
        {
            if (!d.TryGetValue(key, out var l)) d[key] = l = new List<Type>();
            if (!l.Contains(t)) l.Add(t);
        }
    }

    internal static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>The component type of that name, or null with the reason (unknown, or the name is ambiguous).</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byName.TryGetValue(name, out var types))
        {
            if (types.Length == 1) return types[0];
            error = $"component type name '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); use the full name";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    public Type? Find(string name) => Find(name, out _);
}
