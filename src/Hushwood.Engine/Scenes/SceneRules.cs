using System.Reflection;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// The configuration rules of one runtime, run over a scene after it loads. Loading already refuses what
/// cannot be built (unknown names, wrong types, dangling references, duplicate ids); the rules catch what
/// builds but cannot play: a required reference left unset, too few way points, and so on. They come
/// from the engine's subsystems and from every assembly the runtime was set up with
/// (<see cref="ISceneRule"/>). The scene manager logs the messages as warnings after every load; the
/// tests assert that the shipped scenes have none.
/// </summary>
public sealed class SceneRules
{
    private readonly List<(string Name, Action<SceneCheck> Rule)> _rules = new();
    private readonly HashSet<Type> _ruleTypes = new();
    private readonly HashSet<Assembly> _scanned = new();

    public void Add(string name, Action<SceneCheck> rule) => _rules.Add((name, rule));

    /// <summary>Adds a rule object; a second one of the same class is ignored.</summary>
    public void Add(ISceneRule rule)
    {
        if (!_ruleTypes.Add(rule.GetType())) return;
        _rules.Add((rule.GetType().Name, rule.Check));
    }

    /// <summary>Adds every public <see cref="ISceneRule"/> class of an assembly that has a parameterless constructor (once per assembly).</summary>
    public void AddRulesIn(Assembly assembly)
    {
        if (!_scanned.Add(assembly)) return;
        foreach (var t in ComponentTypes.SafeTypes(assembly))
        {
            if (t.IsAbstract || t.IsInterface || !(t.IsPublic || t.IsNestedPublic) || !typeof(ISceneRule).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            Add((ISceneRule)Activator.CreateInstance(t)!);
        }
    }

    public IReadOnlyList<string> Validate(Scene scene) => Validate(scene.Name, scene.AllObjects.Where(o => o.IsAlive).ToList());

    public IReadOnlyList<string> Validate(string sceneName, IReadOnlyList<SceneObject> objects)
    {
        var check = new SceneCheck(sceneName, objects);
        foreach (var (name, rule) in _rules)
        {
            try { rule(check); }
            catch (Exception e) { check.Report($"rule '{name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        return check.Messages;
    }
}
