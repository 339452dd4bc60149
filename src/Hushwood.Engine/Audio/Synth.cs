namespace Hushwood.Engine.Audio;

/// <summary>Small building blocks for sounds made in code: noise, tones, envelopes and one-pole filters over mono buffers.</summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;
    private const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>Adds white noise, shaped by an envelope, from <paramref name="start"/> seconds.</summary>
    public static void Noise(float[] buf, int seed, float amp, Func<float, float> env, float start = 0f, float length = float.MaxValue)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * Rate), n = (int)Math.Min(buf.Length - s0, length * Rate);
        for (int i = 0; i < n; i++) buf[s0 + i] += amp * env(i / (float)Rate) * (float)(rng.NextDouble() * 2 - 1);
    }

    /// <summary>Adds a sine whose frequency follows <paramref name="freq"/> over time, shaped by an envelope.</summary>
    public static void Tone(float[] buf, Func<float, float> freq, float amp, Func<float, float> env, float start = 0f, float length = float.MaxValue)
    {
        int s0 = (int)(start * Rate), n = (int)Math.Min(buf.Length - s0, length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += freq(t) / Rate;
            buf[s0 + i] += amp * env(t) * MathF.Sin(TwoPi * (float)(phase % 1.0));
        }
    }

    /// <summary>A band-limited-enough sawtooth (for creaks), shaped by an envelope.</summary>
    public static void Saw(float[] buf, Func<float, float> freq, float amp, Func<float, float> env, float start = 0f, float length = float.MaxValue)
    {
        int s0 = (int)(start * Rate), n = (int)Math.Min(buf.Length - s0, length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += freq(t) / Rate;
            float p = (float)(phase % 1.0);
            buf[s0 + i] += amp * env(t) * (2f * p - 1f);
        }
    }

    public static void LowPass(float[] buf, float cutoff)
    {
        float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate), y = 0f;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    public static void HighPass(float[] buf, float cutoff)
    {
        float a = 1f - MathF.Exp(-TwoPi * cutoff / Rate), low = 0f;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] -= low; }
    }

    /// <summary>Exponential decay after a short linear attack.</summary>
    public static Func<float, float> Hit(float attack, float decay) =>
        t => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises, holds, and falls linearly over a total length.</summary>
    public static Func<float, float> Swell(float rise, float total, float fall) =>
        t => t < rise ? t / rise : t > total - fall ? MathF.Max(0f, (total - t) / fall) : 1f;

    /// <summary>Scales to a peak of <paramref name="peak"/> and fades the very ends so nothing clicks.</summary>
    public static float[] Finish(float[] buf, float peak, float fade = 0.004f)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        int f = Math.Min(buf.Length / 2, (int)(fade * Rate));
        for (int i = 0; i < buf.Length; i++)
        {
            float g = k;
            if (i < f) g *= i / (float)f;
            if (i >= buf.Length - f) g *= (buf.Length - 1 - i) / (float)f;
            buf[i] *= g;
        }
        return buf;
    }

    /// <summary>Cross-fades the tail into the head so the buffer loops without a seam.</summary>
    public static float[] MakeLoop(float[] buf, float seconds)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        var outBuf = new float[buf.Length - n];
        Array.Copy(buf, outBuf, outBuf.Length);
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            outBuf[i] = buf[i] * w + buf[outBuf.Length + i] * (1f - w);
        }
        return outBuf;
    }
}
