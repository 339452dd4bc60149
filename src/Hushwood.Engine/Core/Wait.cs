namespace Hushwood.Engine;

/// <summary>What a timed routine yields: a number of scaled seconds, or one frame.</summary>
public sealed class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait Frame = new(0f);

    public float Duration { get; }
    private Wait(float seconds) { Duration = seconds; }

    /// <summary>Resume in the first frame in which at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => seconds <= 0f ? Frame : new Wait(seconds);
}
