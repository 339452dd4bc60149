using System.Numerics;
using Hushwood.Engine.Rendering;

namespace Hushwood.Engine.Audio;

/// <summary>
/// Clips by name, everything that was played (headless tests read <see cref="Played"/>), captions for
/// the sounds that matter, and the hand-off to a real output when the desktop sets one. The game registers
/// its clips while the runtime is made (<see cref="RuntimeOptions.Setup"/>), so scene files that name them
/// load headless too.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Below this heard volume a sound is too faint to caption.</summary>
    public const float CaptionThreshold = 0.08f;
    /// <summary>How long a caption stands after its sound last played.</summary>
    public const float CaptionSeconds = 2.5f;
    /// <summary>From this distance (metres) on, a sound's side is its full pan.</summary>
    public const float PanFullDistance = 1f;

    private readonly Runtime _rt;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<Caption> _captions = new();
    private float _listenerVolume = 1f;

    internal AudioSystem(Runtime rt)
    {
        _rt = rt;
    }

    /// <summary>Global listener volume, 0..1: the master, over every bus.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private readonly float[] _busVolume = AudioBus.AllAtOne();
    private readonly float[] _busDuck = AudioBus.AllAtOne();

    /// <summary>The volume of <see cref="AudioBus.Effects"/>, 0..1.</summary>
    public float EffectsVolume { get => BusVolume(AudioBus.Effects); set => SetBusVolume(AudioBus.Effects, value); }

    public float BusVolume(AudioBus bus) => _busVolume[bus.Index];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        _busVolume[bus.Index] = Clamp01(volume);
        PushBus(bus);
    }

    /// <summary>
    /// Holds a bus down to a share of its volume for a while (a game's music under its pause menu); 1 lets it back up. The output glides there, so nothing clicks. A scene change lifts every duck.
    /// </summary>
    public void Duck(AudioBus bus, float level)
    {
        _busDuck[bus.Index] = Clamp01(level);
        PushBus(bus);
    }

    public float DuckOf(AudioBus bus) => _busDuck[bus.Index];

    /// <summary>What the bus is played at: its volume times its duck.</summary>
    public float BusGain(AudioBus bus) => _busVolume[bus.Index] * _busDuck[bus.Index];

    private void PushBus(AudioBus bus)
    {
        if (_output is { IsReady: true } o) o.SetBusGain(bus, BusGain(bus));
    }

    public List<PlayedSound> Played { get; } = new();
    /// <summary>Keep at most this many entries in <see cref="Played"/> (a long desktop session would grow it forever); 0 keeps all.</summary>
    public int PlayedLimit
    {
        get => _playedLimit;
        set
        {
            _playedLimit = value;
            // Room for the limit and the one added before the oldest goes: the full list never grows again.
            if (value > 0 && Played.Capacity < value + 1) Played.Capacity = value + 1;
        }
    }

    private int _playedLimit;

    /// <summary>The device the desktop plays through; null plays nothing (headless runs, or no sound device).</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            for (int b = 0; b < AudioBus.Count; b++) PushBus(new AudioBus(b));
        }
    }

    private IAudioOutput? _output;

    /// <summary>Whether captions are raised (the desktop setting; on by default).</summary>
    public bool CaptionsEnabled { get; set; } = true;
    /// <summary>Raised when an important sound is heard loudly enough to caption.</summary>
    public event Action<Caption>? CaptionRaised;

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    public void RegisterClip(AudioClip clip) => _clips[clip.Name] = clip;
    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>A free-standing one-shot at a world position.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        float v = Clamp01(volume);
        float heard = v * Attenuation(Vector3.Distance(position, ListenerPosition), 1f, 25f);
        float rate = RateFor(clip, false);
        Add(new PlayedSound(clip.Name, position, v, null, _rt.Time.FrameCount) { Heard = heard, Rate = rate });
        if (Output is { IsReady: true } o) o.Play(clip, heard * _listenerVolume, PanOf(position), false, rate);
        RaiseCaption(clip, heard, position);
    }

    /// <summary>Captions still standing now, oldest first, each saying where its sound is from the view as it is now.</summary>
    public IReadOnlyList<Caption> ActiveCaptions
    {
        get
        {
            double now = _rt.Time.UnscaledNow;
            // A loop: RemoveAll's lambda would capture now, a closure each frame the HUD asks.
            for (int k = _captions.Count - 1; k >= 0; k--)
            {
                var c = _captions[k];
                if (c.Until <= now) { _captions.RemoveAt(k); continue; }
                // Said from the view now, not from where the head was turned when the sound was heard.
                if (c.At != null) c.Text = CaptionText(c.Of, c.At);
            }
            return _captions;
        }
    }

    /// <summary>Where the listener is: an active <see cref="AudioListener"/>, else the MainCamera-tagged camera, else the origin.</summary>
    public Vector3 ListenerPosition => ListenerTransform?.Position ?? Vector3.Zero;

    private Transform? ListenerTransform
    {
        get
        {
            // Looked up once per frame: every looping source asks for it every frame.
            long frame = _rt.Time.FrameCount;
            if (frame == _listenerFrame && _listener != null && _listener.IsActiveAndEnabled) return _listener;
            _listenerFrame = frame;
            _listener = FindListener();
            return _listener;
        }
    }

    private long _listenerFrame = -1;
    private Transform? _listener;

    private Transform? FindListener()
    {
        var l = _rt.FindObjectOfType<AudioListener>();
        if (l != null && l.IsActiveAndEnabled) return l.Transform;
        foreach (var cam in _rt.FindObjectsOfType<Camera>())
            if (cam.Tag == "MainCamera" && cam.IsActiveAndEnabled) return cam.Transform;
        return null;
    }

    /// <summary>Volume factor at a distance: 1 up to <paramref name="min"/>, falling smoothly to 0 at <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max || max <= min) return 0f;
        float t = 1f - (distance - min) / (max - min);
        return t * t;
    }

    /// <summary>Desktop host, after each frame: keeps placed loops following their sources and lets the output tidy up.</summary>
    public void UpdateOutput() => Output?.Update();

    // ---- voices of audio sources --------------------------------------------------------------

    private int _nextHeadlessVoice = 1_000_000;

    internal int StartVoice(AudioClip clip, float volume, AudioSource source, bool loop)
    {
        float heard = HeardFrom(source, volume);
        float rate = RateFor(clip, loop);
        Add(new PlayedSound(clip.Name, source.spatialBlend > 0f ? source.WorldPosition : null, Clamp01(volume), source.Name, _rt.Time.FrameCount)
            { Heard = heard, Looping = loop, Rate = rate });
        RaiseCaption(clip, heard, source.spatialBlend > 0f ? source.WorldPosition : null);
        if (Output is { IsReady: true } o) return o.Play(clip, heard * _listenerVolume, source.spatialBlend > 0f ? PanOf(source.WorldPosition) : 0f, loop, rate);
        return _nextHeadlessVoice++;
    }

    internal void UpdateVoice(int voice, float volume, AudioSource source)
    {
        float heard = HeardFrom(source, volume);
        if (source.clip != null) KeepCaption(source.clip, heard, source.spatialBlend > 0f ? source.WorldPosition : null);
        if (Output is { IsReady: true } o)
            o.SetVoice(voice, heard * _listenerVolume, source.spatialBlend > 0f ? PanOf(source.WorldPosition) : 0f);
    }

    /// <summary>A loop that grows loud (the drone as the enemy comes into sight) raises its caption once and keeps it standing while loud.</summary>
    private void KeepCaption(AudioClip clip, float heard, Vector3? at)
    {
        if (!Captioned(clip, heard, out var line)) return;
        int i = CaptionIndex(line);
        string text = CaptionText(line, at);
        if (i < 0 || _captions[i].Text != text) { RaiseCaption(clip, heard, at); return; }
        _captions[i].Until = _rt.Time.UnscaledNow + CaptionSeconds;
        _captions[i].At = at;
    }

    // A loop, not FindIndex with a lambda: the lambda's closure was made on every call, every frame.
    private int CaptionIndex(string of)
    {
        for (int k = 0; k < _captions.Count; k++)
            if (_captions[k].Of == of) return k;
        return -1;
    }

    /// <summary>
    /// Beyond this (metres) a sound gets a side; nearer it is "nearby". A door or a drawer at arm's length
    /// is never well to one side of the hand that works it, whatever point of it the sound comes from.
    /// </summary>
    public const float CaptionNearby = 2f;

    /// <summary>How far either side of straight ahead (degrees) a sound still reads "ahead"; the view's width, roughly.</summary>
    public const float CaptionAheadDegrees = 35f;

    /// <summary>Beyond this from straight ahead (degrees) a sound reads "behind".</summary>
    public const float CaptionBehindDegrees = 135f;

    /// <summary>
    /// The caption line for a sound: "[heavy footsteps, left]" for a placed one (left, right, ahead,
    /// behind, above, below: where it is from the listener; ahead may well be behind a wall),
    /// "[heavy footsteps nearby]" within reach, and the bare "[a low drone swells]" for one without a place.
    /// </summary>
    public string CaptionText(string caption, Vector3? at)
    {
        int where = at is { } p ? Where(p) : NoPlace;
        // A loud loop asks for its line every frame: each caption's lines are made once and kept.
        if (!_captionTexts.TryGetValue(caption, out var lines)) _captionTexts[caption] = lines = new string?[Places.Length];
        return lines[where] ??= where == NoPlace ? $"[{caption}]" : where == Nearby ? $"[{caption} nearby]" : $"[{caption}, {Places[where]}]";
    }

    private readonly Dictionary<string, string?[]> _captionTexts = new();
    private const int NoPlace = 0, Nearby = 1;
    private static readonly string?[] Places = { null, "nearby", "above", "below", "behind", "right", "left", "ahead" };

    private static readonly float AheadCos = MathF.Cos(CaptionAheadDegrees * MathF.PI / 180f);
    private static readonly float BehindCos = MathF.Cos(CaptionBehindDegrees * MathF.PI / 180f);

    private int Where(Vector3 at)
    {
        var t = ListenerTransform;
        var d = at - (t?.Position ?? Vector3.Zero);
        if (d.Length() < CaptionNearby) return Nearby;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        // A floor apart and more up than across: the other storey.
        if (MathF.Abs(d.Y) > 2f && MathF.Abs(d.Y) > flat * 0.6f) return d.Y > 0 ? 2 : 3;
        if (flat < 1e-3f) return Nearby;
        var right = t?.Right ?? Vector3.UnitX;
        var forward = t?.Forward ?? Vector3.UnitZ;
        var r = Vector3.Normalize(new Vector3(right.X, 0, right.Z));
        var f = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        float side = (d.X * r.X + d.Z * r.Z) / flat, ahead = (d.X * f.X + d.Z * f.Z) / flat;
        if (ahead < BehindCos) return 4;
        if (ahead > AheadCos) return 7;
        return side > 0f ? 5 : 6;
    }

    private int _pitchTurn;

    /// <summary>
    /// The speed a one-shot of a clip with a <see cref="AudioClip.PitchSpread"/> plays at: spread evenly
    /// over the range, each next playing far from the last (steps by the golden ratio). Counted here,
    /// not drawn from the game's random numbers, so that a seed plays the same game with sound or without.
    /// </summary>
    private float RateFor(AudioClip clip, bool loop)
    {
        if (loop || !(clip.PitchSpread > 0f)) return 1f;
        _pitchTurn = (_pitchTurn + 1) % 100_000;
        float u = (float)(_pitchTurn * 0.6180339887498949 % 1.0);
        return 1f + Math.Min(clip.PitchSpread, 0.5f) * (2f * u - 1f);
    }

    internal void StopVoice(int voice)
    {
        if (Output is { IsReady: true } o) o.Stop(voice);
    }

    private float HeardFrom(AudioSource s, float volume)
    {
        float v = Clamp01(volume);
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f) return v;
        float att = Attenuation(Vector3.Distance(s.WorldPosition, ListenerPosition), s.minDistance, s.maxDistance);
        return v * (1f - blend + blend * att);
    }

    private float PanOf(Vector3 position)
    {
        var t = ListenerTransform;
        if (t == null) return 0f;
        var d = position - t.Position;
        float distance = d.Length();
        if (distance < 1e-3f) return 0f;
        // Within a metre the side narrows to the centre, so a sound passing through the head does not flip ears at once.
        float side = Math.Clamp(Vector3.Dot(d / distance, t.Right), -1f, 1f);
        return side * Math.Min(1f, distance / PanFullDistance);
    }

    internal void Record(AudioClip clip, Vector3? at, float volume, string? source) =>
        Add(new PlayedSound(clip.Name, at, Clamp01(volume), source, _rt.Time.FrameCount) { Heard = Clamp01(volume) });

    private void Add(PlayedSound s)
    {
        Played.Add(s);
        if (PlayedLimit > 0 && Played.Count > PlayedLimit) Played.RemoveRange(0, Played.Count - PlayedLimit);
    }

    // A ducked bus is one the game has pushed into the background (the drone under the pause menu and
    // the game-over screen): its sounds are not news, and "[a low drone swells]" over a fading drone
    // would say the opposite of what is heard.
    private bool Captioned(AudioClip clip, float heard, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? caption)
    {
        caption = clip.Caption;
        return CaptionsEnabled && caption != null && heard >= CaptionThreshold && _busDuck[clip.Bus.Index] >= 1f;
    }

    private void RaiseCaption(AudioClip clip, float heard, Vector3? at)
    {
        if (!Captioned(clip, heard, out var line)) return;
        double until = _rt.Time.UnscaledNow + CaptionSeconds;
        // The same sound again (steps, a drone) keeps its one line standing, saying where it is now, rather than stacking copies.
        int i = CaptionIndex(line);
        Caption caption;
        if (i >= 0)
        {
            // The line moves to the end, newest last, saying where the sound is now.
            caption = _captions[i];
            _captions.RemoveAt(i);
            caption.Text = CaptionText(line, at);
            caption.Until = until;
            caption.Clip = clip.Name;
            caption.At = at;
        }
        else caption = new Caption(CaptionText(line, at), until, clip.Name) { Of = line, At = at };
        _captions.Add(caption);
        CaptionRaised?.Invoke(caption);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal void Reset()
    {
        _captions.Clear();
        for (int b = 0; b < AudioBus.Count; b++) Duck(new AudioBus(b), 1f);
        _listener = null;
        _listenerFrame = -1;
    }
}
