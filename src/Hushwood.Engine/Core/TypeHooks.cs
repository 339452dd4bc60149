/*
 * Reflects on a component type at its first lookup through For, then serves the same read-only
 * flags from a static cache.
 */
using System.Collections;
using System.Numerics;
using Hushwood.Engine.Input;
using Hushwood.Engine.Physics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine;

/// <summary>Which hooks a component type overrides, found once per type so the frame loop can skip the rest.</summary>
internal sealed class TypeHooks
{
    private static readonly Dictionary<Type, TypeHooks> Cache = new();
    public readonly bool Update;
    public readonly bool LookAt;

    private TypeHooks(Type t)
    {
        Update = Overrides(t, nameof(Component.OnUpdate));
        LookAt = Overrides(t, nameof(Component.OnLookAtPass));
    }

    private static bool Overrides(Type t, string name)
    {
        // The empty parameter list selects the parameterless method, so an overload sharing the
        // name cannot make the lookup ambiguous.
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                  System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static TypeHooks For(Type t)
    {
        // Runtimes on parallel threads share this cache, and Dictionary does not support
        // concurrent writes.
        lock (Cache)
        {
            if (!Cache.TryGetValue(t, out var h)) Cache[t] = h = new TypeHooks(t);
            return h;
        }
    }
}
