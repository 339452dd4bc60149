/*
 * Lets tests check the order of lifecycle hooks: the overrides pass their names to Note, which
 * appends to the one list shared by all recorders of a runtime, so calls on different objects stay
 * in sequence.
 */
using System.Runtime.CompilerServices;

namespace Hushwood.Engine.Tests.Scenes.Fixtures;

/// <summary>Writes every hook it receives, as "id:Hook", into a list kept per runtime.</summary>
public sealed class HookRecorder : Component
{
    /// <summary>
    /// Keys are held weakly, so a list doesn't keep its runtime alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, List<string>> Logs = new();

    /// <summary>
    /// The list is made on first request, so a test may ask before any hook has run.
    /// </summary>
    public static List<string> For(Runtime rt) => Logs.GetValue(rt, _ => new List<string>());

    private void Note(string hook) => For(Runtime).Add($"{SceneObject.Id}:{hook}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnUpdate() => Note("Update");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnDestroy() => Note("Destroy");
}
