namespace Hushwood.Engine;

/// <summary>
/// The clock every component reads. The runtime advances it once per frame; headless runs feed it a
/// fixed step so a test can count frames instead of waiting.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameDelta = 0.1f;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now { get; private set; }
    public double UnscaledNow { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Now += DeltaTime;
        UnscaledNow += UnscaledDeltaTime;
        FrameCount++;
    }
}
