namespace Hushwood.Engine;

/// <summary>
/// One object per type, owned by one runtime: the game's settings, a service's state, a flag that must
/// last across scene changes. Keeping them here rather than in statics is what lets two runtimes share a
/// process (parallel tests) without seeing each other. Main thread only, like the rest of the runtime.
/// </summary>
public sealed class RuntimeFeatures
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The runtime's <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create();
        _items[typeof(T)] = made;
        return made;
    }

    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Puts <paramref name="value"/> in place of any earlier <typeparamref name="T"/>.</summary>
    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;
}
