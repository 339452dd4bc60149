namespace Hushwood.Engine;

/// <summary>
/// The clock every component reads. The runtime advances it once per frame; headless runs feed it a
/// fixed step so a test can count frames instead of waiting.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameDelta = 0.1f;
    private float _timeScale = 1f;
    private int _holds;

    /// <summary>Scaled seconds of this frame (0 while paused).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now { get; private set; }
    public double UnscaledNow { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// The speed of game time. Reads 0 while something holds the clock (an ad over the screen); a value
    /// set meanwhile is kept and takes effect once the hold ends, so a pause made under an ad survives it.
    /// </summary>
    public float TimeScale
    {
        get => _holds > 0 ? 0f : _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>True while something stops game time regardless of the scale the game asked for.</summary>
    public bool IsHeld => _holds > 0;

    internal void Hold() => _holds++;

    internal void Release()
    {
        if (_holds > 0) _holds--;
    }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Now += DeltaTime;
        UnscaledNow += UnscaledDeltaTime;
        FrameCount++;
    }
}
