using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Tests.Scenes.Fixtures;

/// <summary>A rule of the kind the game adds: found by the assembly scan, never registered by hand.</summary>
public sealed class LonelyTargetRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        var pointed = scene.All<Probe>().Select(p => p.target).ToHashSet();
        foreach (var t in scene.All<Target>())
            if (!pointed.Contains(t) && t.SceneObject.Id.EndsWith("lid")) scene.Report(t.SceneObject, "no Probe points at it");
    }
}
