namespace Hushwood.Engine.Audio;

/// <summary>
/// The game's own mix: every voice is panned with an equal-power law, scaled by its bus, summed and
/// passed through a look-ahead limiter on the master, so what reaches the device never reaches full
/// scale however many loud sounds meet (a catch over a door slam over the drone). The desktop fills
/// one stereo stream from <see cref="Mix"/> on the device's thread; tests call it directly.
/// Control calls (play, set, stop, bus gains) come from the frame loop and take a short lock that
/// <see cref="Mix"/> also holds while it sums; nothing in <see cref="Mix"/> allocates.
/// </summary>
public sealed class Mixer : IAudioOutput
{
    /// <summary>The clips' own rate: the device converts the finished mix once; a voice played off its own speed is read between samples.</summary>
    public const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>No output sample goes above this (about -1 dBFS, leaving room for the device's resampler).</summary>
    public const float Ceiling = 0.89f;
    /// <summary>
    /// How far the pan swings from the centre: 1 would be one ear only at the side. At 0.7 a sound
    /// straight to one side is about 12 dB louder in that ear, clearly placed, and still in both.
    /// </summary>
    public const float PanWidth = 0.7f;
    public const int MaxVoices = 256;
    /// <summary>Seconds a bus takes to swing fully (a pause ducking the drone, a volume slider).</summary>
    public const float BusGlide = 0.35f;

    private struct Voice
    {
        public int Id;
        public float[] Samples;
        public int Position;
        // A voice at another speed than its clip's: where it is between two samples, and how far it moves a frame.
        public float Fraction, Rate;
        public bool Loop, Stopping;
        public AudioBus Bus;
        public float TargetL, TargetR, GainL, GainR;
    }

    private readonly object _gate = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _busTarget = AudioBus.AllAtOne();
    private readonly float[] _busGain = AudioBus.AllAtOne();
    private readonly Limiter _limiter = new(Ceiling, lookAheadFrames: 64, releaseSeconds: 0.15f, Rate);
    private int _generation;

    public bool IsReady => true;

    /// <summary>Left and right gains of the equal-power law for a pan of -1 (left) .. 1 (right), before the voice's volume.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float p = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        float angle = MathF.PI / 4f * (1f + PanWidth * p);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    public int Play(AudioClip clip, float volume, float pan, bool loop) => Play(clip, volume, pan, loop, 1f);

    /// <summary>Slowest and fastest a voice plays (an octave either way).</summary>
    public const float MinRate = 0.5f, MaxRate = 2f;

    public int Play(AudioClip clip, float volume, float pan, bool loop, float rate)
    {
        rate = float.IsFinite(rate) ? Math.Clamp(rate, MinRate, MaxRate) : 1f;
        var samples = clip.GetSamples(); // synthesised here, on the frame loop, never on the device's thread
        var (l, r) = Gains(volume, pan);
        lock (_gate)
        {
            int slot = FreeSlot();
            if (slot < 0) return -1; // 256 sounds at once: the newest is the one not heard
            int id = ++_generation * MaxVoices + slot;
            // A one-shot starts at its full level (its own attack shapes it); a loop fades in over the first block.
            _voices[slot] = new Voice
            {
                Id = id, Samples = samples, Loop = loop, Bus = clip.Bus, Rate = rate,
                TargetL = l, TargetR = r, GainL = loop ? 0f : l, GainR = loop ? 0f : r,
            };
            return id;
        }
    }

    public void SetVoice(int voice, float volume, float pan)
    {
        var (l, r) = Gains(volume, pan);
        lock (_gate)
        {
            int slot = SlotOf(voice);
            if (slot < 0 || _voices[slot].Stopping) return;
            _voices[slot].TargetL = l;
            _voices[slot].TargetR = r;
        }
    }

    /// <summary>Fades the voice out over the next block rather than cutting it mid-wave (a click).</summary>
    public void Stop(int voice)
    {
        lock (_gate)
        {
            int slot = SlotOf(voice);
            if (slot < 0) return;
            _voices[slot].Stopping = true;
            _voices[slot].TargetL = _voices[slot].TargetR = 0f;
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate) return SlotOf(voice) >= 0;
    }

    public void SetBusGain(AudioBus bus, float gain)
    {
        lock (_gate) _busTarget[bus.Index] = float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>The gain a bus is at now (it glides to what was set over <see cref="BusGlide"/>).</summary>
    public float BusGain(AudioBus bus)
    {
        lock (_gate) return _busGain[bus.Index];
    }

    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (ref readonly var v in _voices.AsSpan()) if (v.Id != 0) n++;
                return n;
            }
        }
    }

    public void Update() { }

    /// <summary>Fills interleaved stereo frames (left, right) at <see cref="Rate"/> with the limited mix.</summary>
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        if (frames == 0) return;
        lock (_gate)
        {
            Span<float> busFrom = stackalloc float[AudioBus.Count];
            float maxStep = frames / (BusGlide * Rate);
            for (int b = 0; b < AudioBus.Count; b++)
            {
                busFrom[b] = _busGain[b];
                _busGain[b] += Math.Clamp(_busTarget[b] - _busGain[b], -maxStep, maxStep);
            }
            float inv = 1f / frames;
            for (int s = 0; s < _voices.Length; s++)
            {
                ref var v = ref _voices[s];
                if (v.Id == 0) continue;
                int bus = v.Bus.Index;
                // Each gain moves in a straight line over the block: no zipper noise from a moving source or a bus swing.
                float l0 = v.GainL * busFrom[bus], r0 = v.GainR * busFrom[bus];
                float l1 = v.TargetL * _busGain[bus], r1 = v.TargetR * _busGain[bus];
                float dl = (l1 - l0) * inv, dr = (r1 - r0) * inv;
                bool ended = v.Rate == 1f ? MixAtOwnSpeed(ref v, stereo, frames, l0, r0, dl, dr)
                    : MixAtRate(ref v, stereo, frames, l0, r0, dl, dr);
                v.GainL = v.TargetL;
                v.GainR = v.TargetR;
                if (ended || v.Stopping) v = default;
            }
        }
        _limiter.Process(stereo);
    }

    // True when a one-shot has played to its end.
    private static bool MixAtOwnSpeed(ref Voice v, Span<float> stereo, int frames, float l0, float r0, float dl, float dr)
    {
        var src = v.Samples;
        int pos = v.Position, n = src.Length;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            float x = src[pos];
            stereo[2 * i] += x * (l0 + dl * i);
            stereo[2 * i + 1] += x * (r0 + dr * i);
            if (++pos == n)
            {
                if (!v.Loop) { ended = true; break; }
                pos = 0;
            }
        }
        v.Position = pos;
        return ended;
    }

    // Read between samples, the straight line from one to the next: at the few per cent a step
    // strays, nothing of the interpolation is heard.
    private static bool MixAtRate(ref Voice v, Span<float> stereo, int frames, float l0, float r0, float dl, float dr)
    {
        var src = v.Samples;
        int pos = v.Position, n = src.Length;
        float frac = v.Fraction, rate = v.Rate;
        bool ended = false;
        for (int i = 0; i < frames; i++)
        {
            int next = pos + 1 < n ? pos + 1 : v.Loop ? 0 : pos;
            float x = src[pos] + (src[next] - src[pos]) * frac;
            stereo[2 * i] += x * (l0 + dl * i);
            stereo[2 * i + 1] += x * (r0 + dr * i);
            frac += rate;
            int step = (int)frac;
            frac -= step;
            pos += step;
            if (pos >= n)
            {
                if (!v.Loop) { ended = true; break; }
                pos %= n;
            }
        }
        v.Position = pos;
        v.Fraction = frac;
        return ended;
    }

    private static (float L, float R) Gains(float volume, float pan)
    {
        float vol = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        var (l, r) = PanGains(pan);
        return (vol * l, vol * r);
    }

    private int FreeSlot()
    {
        for (int s = 0; s < _voices.Length; s++) if (_voices[s].Id == 0) return s;
        return -1;
    }

    private int SlotOf(int voice)
    {
        if (voice <= 0) return -1;
        int slot = voice % MaxVoices;
        return _voices[slot].Id == voice ? slot : -1;
    }
}

/// <summary>
/// A look-ahead peak limiter. The gain a frame needs (ceiling over its peak) is held over the look-ahead
/// window, released slowly, and averaged over the window again, so the gain has already eased down
/// when a peak leaves the delay line and never has to jump: no sample above the ceiling, no click.
/// </summary>
public sealed class Limiter
{
    private readonly float _ceiling, _release;
    private readonly int _n, _h;          // the average's window (and the delay), the hold's window (one longer)
    private readonly float[] _delay;      // stereo frames waiting for their gain
    private readonly float[] _need;       // the gain each frame of the hold window needs
    private readonly float[] _held;       // released gains of the average window
    private readonly int[] _minQueue;     // slots of _need whose values rise from front to back
    private int _qHead, _qCount;
    private long _frame;
    private double _sum;
    private float _released = 1f;

    public Limiter(float ceiling, int lookAheadFrames, float releaseSeconds, int rate)
    {
        _ceiling = ceiling;
        _n = Math.Max(1, lookAheadFrames);
        _h = _n + 1;
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * rate));
        _delay = new float[2 * _n];
        _need = new float[_h];
        _minQueue = new int[_h];
        _held = new float[_n];
        Array.Fill(_held, 1f);
        _sum = _n;
    }

    /// <summary>Frames of delay the limiter adds.</summary>
    public int Latency => _n;

    /// <summary>Limits interleaved stereo frames in place (they come out <see cref="Latency"/> frames late).</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > _ceiling ? _ceiling / peak : 1f;
            if (!float.IsFinite(need)) need = 0f;

            // The frame that fell out of the hold window leaves the queue, then this one joins at the back.
            long oldest = _frame - _h;
            if (oldest >= 0 && _qCount > 0 && _minQueue[_qHead] == (int)(oldest % _h)) { _qHead = (_qHead + 1) % _h; _qCount--; }
            int hs = (int)(_frame % _h);
            while (_qCount > 0 && _need[_minQueue[(_qHead + _qCount - 1) % _h]] >= need) _qCount--;
            _need[hs] = need;
            _minQueue[(_qHead + _qCount) % _h] = hs;
            _qCount++;
            float hold = _need[_minQueue[_qHead]];

            // Down at once, up slowly; never above the hold, so every gain in the average is low enough
            // for the frame leaving the delay line now (it lies in the hold window of each of them).
            _released = hold < _released ? hold : _released + (hold - _released) * _release;

            int ns = (int)(_frame % _n);
            _sum += _released - _held[ns];
            _held[ns] = _released;
            float gain = (float)(_sum / _n);

            int d = 2 * ns;
            float outL = _delay[d], outR = _delay[d + 1];
            _delay[d] = l;
            _delay[d + 1] = r;
            // Rounding in the running sum could leave a hair over; the clamp never does more than that.
            stereo[i] = Math.Clamp(outL * gain, -_ceiling, _ceiling);
            stereo[i + 1] = Math.Clamp(outR * gain, -_ceiling, _ceiling);
            _frame++;
        }
    }
}
