namespace Hushwood.Engine.Animation;

/// <summary>
/// Configuration rules of the scene's clip players and animators: clip names a player lists that do not
/// load, an automatic clip the player does not list, animator graphs that do not load, and animator
/// parameters that no transition tests and no blend reads (set by code, they would change nothing).
/// </summary>
public static class AnimationValidation
{
    public static List<string> Check(Scene scene)
    {
        var problems = new List<string>();
        foreach (var o in scene.AllObjects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
            {
                if (c is ClipPlayer p) CheckPlayer(o, p, problems);
                else if (c is Animator a) CheckAnimator(o, a, problems);
            }
        }
        return problems;
    }

    private static string Where(SceneObject o) => o.Id.Length > 0 ? o.Id : o.Name;

    private static void CheckPlayer(SceneObject o, ClipPlayer p, List<string> problems)
    {
        foreach (var name in p.clips)
        {
            var r = AnimationContent.LoadClipResult(o.Runtime, name);
            if (r.Value == null) problems.Add($"{Where(o)}: ClipPlayer.clips: {r.Error}");
        }
        if (!string.IsNullOrEmpty(p.playAutomatically) && !p.clips.Contains(p.playAutomatically))
            problems.Add($"{Where(o)}: ClipPlayer.playAutomatically: '{p.playAutomatically}' is not one of its clips");
    }

    private static void CheckAnimator(SceneObject o, Animator a, List<string> problems)
    {
        if (string.IsNullOrEmpty(a.controller)) return;
        var r = AnimationContent.LoadGraphResult(o.Runtime, a.controller);
        if (r.Value == null) { problems.Add($"{Where(o)}: Animator.controller: {r.Error}"); return; }
        foreach (var unused in r.Value.UnusedParameters())
            problems.Add($"{Where(o)}: Animator.controller: parameter '{unused}' of graph '{a.controller}' is used by no transition");
        foreach (var s in r.Value.States)
            foreach (var m in s.Motions)
            {
                var cr = AnimationContent.LoadClipResult(o.Runtime, m.Clip);
                if (cr.Value == null) problems.Add($"{Where(o)}: Animator.controller: state '{s.Name}': {cr.Error}");
            }
    }
}
