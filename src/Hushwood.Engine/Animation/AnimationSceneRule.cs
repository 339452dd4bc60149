using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Animation;

/// <summary>
/// Scene rules of clip players and animators (found by the scene validator): clip names a player lists
/// that do not load, an automatic clip the player does not list, animator graphs or state clips that do
/// not load, and animator parameters that no transition tests and no blend reads (setting them from
/// code would change nothing on screen).
/// </summary>
public sealed class AnimationSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var p in scene.All<ClipPlayer>()) CheckPlayer(scene, p);
        foreach (var a in scene.All<Animator>()) CheckAnimator(scene, a);
    }

    private static void CheckPlayer(SceneCheck scene, ClipPlayer p)
    {
        var rt = p.SceneObject.Runtime;
        foreach (var name in p.clips)
        {
            var r = AnimationContent.LoadClipResult(rt, name);
            if (r.Value == null) scene.Report(p, nameof(ClipPlayer.clips), r.Error!);
        }
        if (!string.IsNullOrEmpty(p.playAutomatically) && !p.clips.Contains(p.playAutomatically))
            scene.Report(p, nameof(ClipPlayer.playAutomatically), $"'{p.playAutomatically}' is not one of its clips");
    }

    private static void CheckAnimator(SceneCheck scene, Animator a)
    {
        if (string.IsNullOrEmpty(a.controller)) return;
        var rt = a.SceneObject.Runtime;
        var r = AnimationContent.LoadGraphResult(rt, a.controller);
        if (r.Value == null) { scene.Report(a, nameof(Animator.controller), r.Error!); return; }
        foreach (var unused in r.Value.UnusedParameters())
            scene.Report(a, nameof(Animator.controller), $"parameter '{unused}' of graph '{a.controller}' is used by no transition");
        var seen = new HashSet<string>();
        foreach (var s in r.Value.States)
            foreach (var m in s.Motions)
            {
                if (!seen.Add(m.Clip)) continue;
                var cr = AnimationContent.LoadClipResult(rt, m.Clip);
                if (cr.Value == null) scene.Report(a, nameof(Animator.controller), $"state '{s.Name}': {cr.Error}");
            }
    }
}
