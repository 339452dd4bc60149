namespace Hushwood.Engine.Animation;

/// <summary>
/// Advances the enabled clip players, then the enabled animators, at frame step 8 with the frame's
/// scaled time. Components register themselves when enabled; an event handler may enable, disable or
/// destroy players while the step runs.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Runtime _rt;
    private readonly List<ClipPlayer?> _players = new();
    private readonly List<Animator?> _animators = new();
    private bool _dirty;

    internal AnimationSystem(Runtime rt) { _rt = rt; }

    internal void AddPlayer(ClipPlayer p) { if (!_players.Contains(p)) _players.Add(p); }
    internal void RemovePlayer(ClipPlayer p) { int i = _players.IndexOf(p); if (i >= 0) { _players[i] = null; _dirty = true; } }
    internal void AddAnimator(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void RemoveAnimator(Animator a) { int i = _animators.IndexOf(a); if (i >= 0) { _animators[i] = null; _dirty = true; } }

    internal void Step(float dt)
    {
        // Count fixed at the start: players enabled by an event begin next frame.
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            try { p.Advance(dt); }
            catch (Exception e) { _rt.Log.Exception(e, $"clips of {p}"); }
        }
        n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { _rt.Log.Exception(e, $"animator of {a}"); }
        }
        if (_dirty)
        {
            _players.RemoveAll(p => p == null);
            _animators.RemoveAll(a => a == null);
            _dirty = false;
        }
    }

    internal void Reset()
    {
        _players.Clear();
        _animators.Clear();
        _dirty = false;
    }
}
