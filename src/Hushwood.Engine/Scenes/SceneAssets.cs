using System.Collections.Concurrent;
using Hushwood.Engine.Audio;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Field types that scene files set by an asset name (an audio clip "DoorOpen"): the subsystem that owns
/// the assets registers how a name is looked up. An unknown name fails the load. Lookups run while the
/// scene is built, on the main thread.
/// </summary>
public static class SceneAssets
{
    private static readonly ConcurrentDictionary<Type, Func<Runtime, string, object?>> Resolvers = new();

    static SceneAssets()
    {
        Register<AudioClip>((rt, name) => rt.Audio.GetClip(name));
    }

    /// <summary>Makes fields of type <typeparamref name="T"/> settable from a name; the lookup returns null for an unknown name.</summary>
    public static void Register<T>(Func<Runtime, string, T?> byName) where T : class =>
        Resolvers[typeof(T)] = (rt, n) => byName(rt, n);

    public static bool IsAsset(Type t) => Resolvers.ContainsKey(t);

    internal static object? Resolve(Runtime rt, Type t, string name) => Resolvers.TryGetValue(t, out var r) ? r(rt, name) : null;
}
