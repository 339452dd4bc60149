namespace Hushwood.Engine.Scenes;

/// <summary>
/// How ids written inside a prefab become scene ids: the prefab's root id becomes the instance id and
/// every other id is prefixed with "instance.". Nested prefabs chain scopes, inner first.
/// </summary>
internal sealed class IdScope
{
    private readonly string _prefix;
    private readonly string _rootId;
    private readonly IdScope? _inner;

    public IdScope(string prefix, string rootId, IdScope? inner = null)
    {
        _prefix = prefix;
        _rootId = rootId;
        _inner = inner;
    }

    public string Map(string id)
    {
        var x = _inner?.Map(id) ?? id;
        return x == _rootId ? _prefix : _prefix + "." + x;
    }

    public static string Map(IdScope? scope, string id) => scope?.Map(id) ?? id;

    /// <summary>Applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static IdScope? Compose(IdScope? outer, IdScope? inner)
    {
        if (outer == null) return inner;
        if (inner == null) return outer;
        return new IdScope(outer._prefix, outer._rootId, Compose(outer._inner, inner));
    }
}
