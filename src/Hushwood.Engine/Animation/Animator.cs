using System.Numerics;

namespace Hushwood.Engine.Animation;

/// <summary>
/// Runs an animator graph (content/animators/NAME.json) on the rig of child objects below its object.
/// At frame step 8, with the frame's scaled time: transitions whose conditions hold fire (a trigger is
/// consumed by the transition it fires), the state's clips advance and pose the rig (a blend weighs its
/// clips by a float parameter), clip events call operations on this object's components, and then the
/// look-at pass runs: the components' <see cref="Component.OnLookAtPass"/> set the weights and the
/// position for this frame, and the head, chest and eyes turn toward it within their limits.
/// Nothing moves while the game is paused.
/// </summary>
public sealed class Animator : Component, IClipHost
{
    public string controller = "";
    public float speed = 1f;
    /// <summary>Names of the rig's bones below this object (searched depth first).</summary>
    public string headBone = "Head";
    public string chestBone = "Chest";
    public List<string> eyeBones = new() { "EyeL", "EyeR" };
    /// <summary>How far each bone may turn from its animated pose toward the look-at position, in degrees, at clamp weight 1.</summary>
    public float headLimit = 70f;
    public float chestLimit = 30f;
    public float eyesLimit = 25f;

    private AnimatorGraph? _graph;
    private bool _bound;
    private string? _boundController;
    private string? _boundHead, _boundChest;
    private int _boundEyes = -1;
    private float[] _values = Array.Empty<float>();
    private AnimatorClip?[][] _stateClips = Array.Empty<AnimatorClip?[]>();
    private readonly List<AnimatorChannel> _channels = new();
    private float[] _weights = new float[4];
    private int _state = -1;
    private float _stateTime; // normalized, counts passes (1.5 = halfway through the second)
    private bool _stateFresh;
    private int _prevState = -1;
    private float _prevTime;
    private float _fadeElapsed, _fadeDuration;
    private int _serial;
    private HashSet<string>? _reportedUnknown;

    // Look-at, set anew by OnLookAtPass every frame.
    private float _lookWeight, _lookBody, _lookHead, _lookEyes, _lookClamp;
    private Vector3 _lookPosition;
    private Transform? _head, _chest;
    private Transform[] _eyes = Array.Empty<Transform>();
    private Quaternion _headBase, _chestBase;
    private Quaternion[] _eyesBase = Array.Empty<Quaternion>();
    private bool _lookApplied;

    int IClipHost.Serial => _serial;

    public AnimatorGraph? Graph { get { EnsureBound(); return _graph; } }

    /// <summary>Name of the current state, or "" without a graph.</summary>
    public string CurrentState { get { EnsureBound(); return _graph != null && _state >= 0 ? _graph.States[_state].Name : ""; } }

    public bool IsInTransition => _prevState >= 0;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, value);
    public void SetInteger(string name, int value) => Set(name, value);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public float GetFloat(string name) => Get(name);
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    /// <summary>Look-at weights for this frame's pass; call from <see cref="Component.OnLookAtPass"/>. All 0 (the default each frame) turns nothing.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _lookWeight = MathX.Clamp01(weight);
        _lookBody = MathX.Clamp01(bodyWeight);
        _lookHead = MathX.Clamp01(headWeight);
        _lookEyes = MathX.Clamp01(eyesWeight);
        _lookClamp = MathX.Clamp01(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => _lookPosition = position;

    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable()
    {
        EnsureBound();
        // Showing the object again starts the graph over, as a fresh rig would.
        EnterState(_graph?.DefaultState ?? -1);
        Runtime.Animation.AddAnimator(this);
    }

    protected internal override void OnDisable() => Runtime.Animation.RemoveAnimator(this);

    private void Set(string name, float value)
    {
        int i = Index(name);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name)
    {
        int i = Index(name);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Index(string name)
    {
        EnsureBound();
        int i = _graph?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            _reportedUnknown ??= new HashSet<string>();
            if (_reportedUnknown.Add(name ?? ""))
                Log.Warning(_graph == null
                    ? $"Animator on '{SceneObject.Name}' has no graph; parameter '{name}' is ignored."
                    : $"Animator on '{SceneObject.Name}': graph '{_graph.Name}' has no parameter '{name}'.");
        }
        return i;
    }

    /// <summary>Loads the graph and binds its clips to the rig the first time it is needed, and again if <see cref="controller"/> changed.</summary>
    private void EnsureBound()
    {
        if (_bound && ReferenceEquals(_boundController, controller)) return;
        _bound = true;
        _boundController = controller;
        _graph = null;
        _values = Array.Empty<float>();
        _stateClips = Array.Empty<AnimatorClip?[]>();
        _channels.Clear();
        _state = -1;
        if (string.IsNullOrEmpty(controller)) return;
        var r = AnimationContent.LoadGraphResult(Runtime, controller);
        if (r.Value == null) { Log.Error($"Animator on '{SceneObject.Name}': {r.Error}"); return; }
        _graph = r.Value;
        _values = _graph.Parameters.Select(p => p.Default).ToArray();
        _stateClips = new AnimatorClip?[_graph.States.Count][];
        var byName = new Dictionary<string, AnimatorClip?>(StringComparer.Ordinal);
        int most = 1;
        for (int s = 0; s < _graph.States.Count; s++)
        {
            var motions = _graph.States[s].Motions;
            most = Math.Max(most, motions.Count);
            _stateClips[s] = new AnimatorClip?[motions.Count];
            for (int m = 0; m < motions.Count; m++)
            {
                string clipName = motions[m].Clip;
                if (!byName.TryGetValue(clipName, out var bound))
                {
                    var cr = AnimationContent.LoadClipResult(Runtime, clipName);
                    if (cr.Value == null) Log.Error($"Animator on '{SceneObject.Name}', state '{_graph.States[s].Name}': {cr.Error}");
                    bound = cr.Value == null ? null : AnimatorClip.Bind(cr.Value, SceneObject, _channels, Log);
                    byName[clipName] = bound;
                }
                _stateClips[s][m] = bound;
            }
        }
        _weights = new float[most];
        _state = _graph.DefaultState;
        _stateFresh = true;
    }

    private void FindBones()
    {
        if (ReferenceEquals(_boundHead, headBone) && ReferenceEquals(_boundChest, chestBone) && _boundEyes == eyeBones.Count &&
            (_head == null || _head.SceneObject.IsAlive))
            return;
        _boundHead = headBone;
        _boundChest = chestBone;
        _boundEyes = eyeBones.Count;
        _head = FindBone(headBone);
        _chest = FindBone(chestBone);
        _eyes = eyeBones.Select(FindBone).OfType<Transform>().ToArray();
        _eyesBase = new Quaternion[_eyes.Length];
        if (_head == null) Log.Warning($"Animator on '{SceneObject.Name}': no head bone '{headBone}' below it for the look-at.");
    }

    private Transform? FindBone(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Search(Transform, name);

        static Transform? Search(Transform t, string n)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (c.SceneObject.Name == n) return c;
                var deeper = Search(c, n);
                if (deeper != null) return deeper;
            }
            return null;
        }
    }

    private void EnterState(int state)
    {
        _state = state;
        _stateTime = 0f;
        _stateFresh = true;
        _prevState = -1;
        _fadeElapsed = _fadeDuration = 0f;
        _serial++;
    }

    /// <summary>Frame step 8, after the clip players.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        EnsureBound();
        float step = dt * MathF.Max(0f, speed);
        RestoreLookBones();
        if (_graph != null && _state >= 0)
        {
            if (_prevState < 0) TryTransitions();
            AdvanceStates(step);
            Pose();
            FireStateEvents(step);
        }
        if (!SceneObject.IsAlive) return;
        LookAtPass();
    }

    private void TryTransitions()
    {
        var ts = _graph!.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < ts.Count; i++)
            {
                var t = ts[i];
                if (pass == 0 ? t.From != -1 : t.From != _state) continue;
                if (t.From == -1 && t.To == _state && !t.CanTransitionToSelf) continue;
                if (t.ExitTime is { } exit && _stateTime < exit) continue;
                // Indexed, not foreach: the conditions are an IReadOnlyList, whose enumerator would be boxed every frame.
                var conditions = t.Conditions;
                bool all = true;
                for (int k = 0; k < conditions.Count; k++)
                    if (!conditions[k].Holds(_values[conditions[k].Parameter])) { all = false; break; }
                if (!all) continue;
                for (int k = 0; k < conditions.Count; k++)
                    if (_graph.Parameters[conditions[k].Parameter].Type == AnimatorParameterType.Trigger) _values[conditions[k].Parameter] = 0f;
                int from = _state;
                float fromTime = _stateTime;
                EnterState(t.To);
                if (t.Duration > 0f)
                {
                    _prevState = from;
                    _prevTime = fromTime;
                    _fadeDuration = t.Duration;
                }
                return;
            }
        }
    }

    private void AdvanceStates(float step)
    {
        _lastFrom = _stateTime;
        _stateTime += step * _graph!.States[_state].Speed / MathF.Max(1e-4f, StateLength(_state));
        if (_prevState >= 0)
        {
            _prevTime += step * _graph.States[_prevState].Speed / MathF.Max(1e-4f, StateLength(_prevState));
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) _prevState = -1;
        }
    }

    private float _lastFrom;

    /// <summary>Weighted length of a state's clips at the current blend (blended clips share one normalized time).</summary>
    private float StateLength(int state)
    {
        Weigh(state);
        var clips = _stateClips[state];
        float len = 0f;
        for (int i = 0; i < clips.Length; i++) if (clips[i] != null) len += _weights[i] * clips[i]!.Clip.Length;
        return len;
    }

    /// <summary>Fills _weights for a state: one clip at 1, or the two clips around the blend parameter.</summary>
    private void Weigh(int state)
    {
        var st = _graph!.States[state];
        var motions = st.Motions;
        Array.Clear(_weights);
        if (motions.Count == 1 || st.BlendParameter < 0) { _weights[0] = 1f; return; }
        float v = _values[st.BlendParameter];
        if (v <= motions[0].Threshold) { _weights[0] = 1f; return; }
        if (v >= motions[^1].Threshold) { _weights[motions.Count - 1] = 1f; return; }
        for (int i = 0; i < motions.Count - 1; i++)
        {
            float a = motions[i].Threshold, b = motions[i + 1].Threshold;
            if (v < a || v > b) continue;
            float u = b - a > 1e-6f ? (v - a) / (b - a) : 0f;
            _weights[i] = 1f - u;
            _weights[i + 1] = u;
            return;
        }
    }

    private bool Loops(int state, AnimatorClip clip) => _graph!.States[state].Loop ?? clip.Clip.Wrap == ClipWrapMode.Loop;

    private float ClipTime(int state, AnimatorClip clip, float normalized)
    {
        float len = clip.Clip.Length;
        if (Loops(state, clip)) return len > 0f ? (normalized - MathF.Floor(normalized)) * len : 0f;
        return MathF.Min(normalized, 1f) * len;
    }

    private void Pose()
    {
        float fade = _prevState >= 0 && _fadeDuration > 0f ? MathX.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        if (_prevState >= 0) Accumulate(_prevState, _prevTime, 1f - fade);
        Accumulate(_state, _stateTime, fade);
        for (int i = 0; i < _channels.Count; i++) _channels[i].Write();
    }

    private void Accumulate(int state, float normalized, float weight)
    {
        if (weight <= 0f) return;
        Weigh(state);
        var clips = _stateClips[state];
        for (int i = 0; i < clips.Length; i++)
        {
            float w = _weights[i] * weight;
            if (w <= 0f || clips[i] == null) continue;
            clips[i]!.Accumulate(ClipTime(state, clips[i]!, normalized), w, _channels);
        }
    }

    /// <summary>Events come from the clip that weighs most in the current state, so a barely moving blend does not step with its walk clip.</summary>
    private void FireStateEvents(float step)
    {
        Weigh(_state);
        var clips = _stateClips[_state];
        int best = -1;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i] != null && (best < 0 || _weights[i] > _weights[best])) best = i;
        if (best < 0) return;
        var clip = clips[best]!;
        float len = clip.Clip.Length;
        bool loop = Loops(_state, clip);
        float from = _lastFrom, to = _stateTime;
        bool includeFrom = _stateFresh;
        _stateFresh = false;
        if (len <= 0f) { if (includeFrom) clip.Bound.FireEvents(0f, 0f, true, Log, SceneObject, this); return; }
        float fromTime = ClipTime(_state, clip, from);
        if (!loop && from >= 1f) return;
        float delta = (MathF.Min(to, loop ? to : 1f) - from) * len;
        clip.Bound.FireAlong(fromTime, delta, loop, includeFrom, Log, SceneObject, this);
    }

    // ---- look-at ----------------------------------------------------------------------------

    /// <summary>Puts the bones back to their animated pose of last frame, so that turns never pile up when no clip poses them.</summary>
    private void RestoreLookBones()
    {
        if (!_lookApplied) return;
        _lookApplied = false;
        if (_chest != null) _chest.LocalRotation = _chestBase;
        if (_head != null) _head.LocalRotation = _headBase;
        for (int i = 0; i < _eyes.Length; i++) _eyes[i].LocalRotation = _eyesBase[i];
    }

    private void LookAtPass()
    {
        _lookWeight = 0f;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Hooks.LookAt || !c.IsActiveAndEnabled) continue;
            try { c.OnLookAtPass(); }
            catch (Exception e) { Log.Exception(e, $"look-at pass of {c}"); }
        }
        if (_lookWeight <= 0f) return;
        FindBones();

        if (_chest != null) _chestBase = _chest.LocalRotation;
        if (_head != null) _headBase = _head.LocalRotation;
        for (int i = 0; i < _eyes.Length; i++) _eyesBase[i] = _eyes[i].LocalRotation;
        _lookApplied = true;

        if (_chest != null) TurnToward(_chest, _lookBody, chestLimit);
        if (_head != null) TurnToward(_head, _lookHead, headLimit);
        for (int i = 0; i < _eyes.Length; i++) TurnToward(_eyes[i], _lookEyes, eyesLimit);
    }

    /// <summary>
    /// Turns a bone's forward axis toward the look-at position by its share of the angle. The clamp weight
    /// narrows the reach from unlimited (0) to the bone's limit (1).
    /// </summary>
    private void TurnToward(Transform bone, float boneWeight, float limit)
    {
        float w = _lookWeight * boneWeight;
        if (w <= 0f) return;
        var f = bone.Forward;
        var d = _lookPosition - bone.Position;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        float angle = MathX.Angle(f, d);
        if (angle < 1e-3f) return;
        float reach = 180f + (MathF.Max(0f, limit) - 180f) * _lookClamp;
        float turn = MathF.Min(angle, reach) * w;
        var axis = Vector3.Cross(f, d);
        if (axis.LengthSquared() < 1e-10f) axis = bone.Up;
        bone.Rotation = Quaternion.Normalize(MathX.AngleAxis(turn, axis) * bone.Rotation);
    }
}
