/*
 * Check walks each component of the built scene, takes the marked members of its runtime type from
 * RequiredMembers, reads them by reflection and lets IsUnset decide which ones are reported.
 */
using System.Collections;
using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>Reports fields marked [Required] that are none, an empty string or an empty list.</summary>
public sealed class RequiredFieldsRule : ISceneRule
{
    private static readonly Dictionary<Type, MemberInfo[]> Cache = new();

    public void Check(SceneCheck scene)
    {
        foreach (var o in scene.Objects)
            foreach (var c in o.Components)
                foreach (var m in RequiredMembers(c.GetType()))
                {
                    var v = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c);
                    if (IsUnset(v)) scene.Report(c, m.Name, "is required but not set");
                }
    }

    /// <summary>
    /// A reference to a component or object that is no longer alive counts as unset even though it
    /// is not null. A plain number falls through to false, so a required int of 0 passes.
    /// </summary>
    private static bool IsUnset(object? v) => v switch
    {
        null => true,
        Component c => !c.IsAlive,
        SceneObject so => !so.IsAlive,
        string s => s.Length == 0,
        EventList l => l.Count == 0,
        ICollection col => col.Count == 0,
        _ => false,
    };

    private static MemberInfo[] RequiredMembers(Type t)
    {
        // The cache is static and shared between rule instances, and a Dictionary must not be
        // written concurrently.
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var ms)) return ms;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            // Indexers are left out because Check reads properties without index arguments.
            ms = t.GetFields(flags).Cast<MemberInfo>()
                .Concat(t.GetProperties(flags).Where(p => p.GetIndexParameters().Length == 0))
                .Where(m => m.IsDefined(typeof(RequiredAttribute), true)).ToArray();
            Cache[t] = ms;
            return ms;
        }
    }
}
