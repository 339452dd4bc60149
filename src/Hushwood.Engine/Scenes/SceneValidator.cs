using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Runs the configuration rules over a scene and returns what they found. Loading already refuses what
/// cannot be built (unknown names, wrong types, dangling references, duplicate ids); the rules here catch
/// what builds but cannot play: a required reference left unset, too few way points, and so on. Rules
/// come from the subsystems and the game (<see cref="ISceneRule"/>). The scene manager logs the messages
/// as warnings after every load; the tests assert that the shipped scenes have none.
/// </summary>
public static class SceneValidator
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, Action<SceneCheck> Rule)> Rules = new();
    private static readonly HashSet<Type> RuleTypes = new();
    private static readonly HashSet<Assembly> Scanned = new();

    public static void AddRule(string name, Action<SceneCheck> rule)
    {
        lock (Gate) Rules.Add((name, rule));
    }

    public static void AddRule(ISceneRule rule)
    {
        lock (Gate)
        {
            if (!RuleTypes.Add(rule.GetType())) return;
            Rules.Add((rule.GetType().Name, rule.Check));
        }
    }

    /// <summary>Adds every public <see cref="ISceneRule"/> class of an assembly (once per assembly).</summary>
    public static void RegisterRulesIn(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
        }
        foreach (var t in ComponentTypes.SafeTypes(assembly))
        {
            if (t.IsAbstract || t.IsInterface || !(t.IsPublic || t.IsNestedPublic) || !typeof(ISceneRule).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            AddRule((ISceneRule)Activator.CreateInstance(t)!);
        }
    }

    public static IReadOnlyList<string> Validate(Scene scene) => Validate(scene.Name, scene.AllObjects.Where(o => o.IsAlive).ToList());

    public static IReadOnlyList<string> Validate(string sceneName, IReadOnlyList<SceneObject> objects)
    {
        _ = ComponentTypes.Shared; // makes sure the engine's own rules are registered
        (string Name, Action<SceneCheck> Rule)[] rules;
        lock (Gate) rules = Rules.ToArray();
        var check = new SceneCheck(sceneName, objects);
        foreach (var (name, rule) in rules)
        {
            try { rule(check); }
            catch (Exception e) { check.Report($"rule '{name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        return check.Messages;
    }
}
