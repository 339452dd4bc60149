namespace Hushwood.Engine.Animation;

/// <summary>
/// Plays named clips (content/clips/NAME.json) on its object and the children the clips name, one at a
/// time. Rules the game relies on: playing the clip that is already playing changes nothing (it is not
/// restarted); playing a clip stops the others; a clip that ended or was stopped starts again from 0.
/// Clips advance at frame step 8 by scaled time: the first step after <see cref="Play"/> shows the clip
/// at one frame's time. Hiding the object stops its clip; the pose stays where it was.
/// </summary>
public sealed class ClipPlayer : Component, IClipHost
{
    public List<string> clips = new();
    /// <summary>Clip played whenever the player becomes enabled (at load, when its object is shown).</summary>
    public string playAutomatically = "";

    private BoundClip?[] _bound = Array.Empty<BoundClip?>();
    private Dictionary<string, int>? _index;
    private int _boundCount = -1;
    private int _current = -1;
    private float _time;
    private bool _playing;
    private bool _fromStart;
    private int _serial;
    private HashSet<string>? _reportedUnknown;

    int IClipHost.Serial => _serial;

    /// <summary>Plays a clip by name; a clip already playing is not restarted; false if the player has no such clip.</summary>
    public bool Play(string clipName)
    {
        EnsureBound();
        if (!TryIndex(clipName, out int i))
        {
            _reportedUnknown ??= new HashSet<string>();
            if (_reportedUnknown.Add(clipName ?? ""))
                Log.Warning($"ClipPlayer on '{SceneObject.Name}' has no clip '{clipName}' (its clips: {string.Join(", ", clips)}).");
            return false;
        }
        if (_playing && _current == i) return true;
        _current = i;
        _time = 0f;
        _playing = true;
        _fromStart = true;
        _serial++;
        return true;
    }

    public bool IsPlaying => _playing;

    public bool IsPlayingClip(string clipName) => _playing && _current >= 0 && TryIndex(clipName, out int i) && i == _current;

    /// <summary>The clip's own length in seconds (not divided by its speed); 0 for an unknown clip.</summary>
    public float GetLength(string clipName)
    {
        EnsureBound();
        return TryIndex(clipName, out int i) ? _bound[i]!.Clip.Length : 0f;
    }

    /// <summary>How long one pass of the clip takes at its current speed.</summary>
    public float GetDuration(string clipName)
    {
        EnsureBound();
        if (!TryIndex(clipName, out int i)) return 0f;
        var b = _bound[i]!;
        return b.Speed > 0f ? b.Clip.Length / b.Speed : float.PositiveInfinity;
    }

    public float GetSpeed(string clipName)
    {
        EnsureBound();
        return TryIndex(clipName, out int i) ? _bound[i]!.Speed : 1f;
    }

    /// <summary>Playback speed of one clip (kept across plays); below 0 counts as 0.</summary>
    public void SetSpeed(string clipName, float speed)
    {
        EnsureBound();
        if (TryIndex(clipName, out int i)) _bound[i]!.Speed = float.IsFinite(speed) ? MathF.Max(0f, speed) : 0f;
    }

    /// <summary>Seconds into the playing clip (0 when nothing plays).</summary>
    public float CurrentTime => _playing ? _time : 0f;

    /// <summary>Stops every clip; the objects keep the pose they have.</summary>
    public void Stop()
    {
        if (_playing) _serial++;
        _playing = false;
    }

    public void Stop(string clipName)
    {
        if (IsPlayingClip(clipName)) Stop();
    }

    public bool HasClip(string clipName)
    {
        EnsureBound();
        return TryIndex(clipName, out _);
    }

    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable()
    {
        Runtime.Animation.AddPlayer(this);
        if (!string.IsNullOrEmpty(playAutomatically)) Play(playAutomatically);
    }

    protected internal override void OnDisable()
    {
        Runtime.Animation.RemovePlayer(this);
        Stop();
    }

    private bool TryIndex(string? name, out int i)
    {
        i = -1;
        if (name == null || _index == null) return false;
        return _index.TryGetValue(name, out i) && _bound[i] != null;
    }

    /// <summary>Loads and binds the listed clips the first time they are needed (creation, or a call before it); again when the list changed.</summary>
    private void EnsureBound()
    {
        if (_index != null && _boundCount == clips.Count) return;
        var oldSpeeds = _index == null ? null : _index.Where(kv => _bound[kv.Value] != null).ToDictionary(kv => kv.Key, kv => _bound[kv.Value]!.Speed);
        string? playingName = _playing && _current >= 0 ? _bound[_current]?.Clip.Name : null;
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        _bound = new BoundClip?[clips.Count];
        _boundCount = clips.Count;
        for (int i = 0; i < clips.Count; i++)
        {
            var name = clips[i];
            if (string.IsNullOrEmpty(name) || _index.ContainsKey(name)) continue;
            var r = AnimationContent.LoadClipResult(Runtime, name);
            if (r.Value == null)
            {
                Log.Error($"ClipPlayer on '{SceneObject.Name}': {r.Error}");
                continue;
            }
            _index[name] = i;
            _bound[i] = BoundClip.Bind(r.Value, SceneObject, Log);
            if (oldSpeeds != null && oldSpeeds.TryGetValue(name, out var s)) _bound[i]!.Speed = s;
        }
        if (playingName != null && TryIndex(playingName, out int now)) _current = now;
        else if (_playing) { _playing = false; _current = -1; }
    }

    /// <summary>Frame step 8: moves the playing clip on by the frame's scaled time, poses, then fires the events passed.</summary>
    internal void Advance(float dt)
    {
        if (!_playing || dt <= 0f && !_fromStart) return;
        var b = _bound[_current]!;
        var clip = b.Clip;
        float from = _time;
        float delta = dt * b.Speed;
        bool includeFrom = _fromStart;
        _fromStart = false;
        bool ended = false;
        float length = clip.Length;
        if (clip.Wrap == ClipWrapMode.Loop)
        {
            _time = length > 0f ? (from + delta) % length : 0f;
        }
        else if (from + delta >= length)
        {
            _time = length;
            ended = clip.Wrap == ClipWrapMode.Once;
        }
        else _time = from + delta;

        b.Apply(_time);
        if (ended) { _playing = false; _serial++; }
        // Events run after the pose so that a handler sees it, and after the end so that it may play again.
        b.FireAlong(from, delta, clip.Wrap == ClipWrapMode.Loop, includeFrom, Log, SceneObject, this);
    }
}
