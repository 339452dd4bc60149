namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The share of the window's width and height the world is drawn at. Fixed, or automatic: then it
/// steps down while frames run over the budget and back up while they run well under it, looking at
/// the median of the last frames so that one slow frame (a load, a collection) moves nothing.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.25f, AutoMin = 0.5f, Max = 1f;
    private static readonly float[] Steps = { 1f, 0.85f, 0.75f, 0.67f, 0.58f, 0.5f };
    private const int Window = 24;
    private readonly float[] _recent = new float[Window];
    private readonly float[] _sorted = new float[Window];
    private int _count, _next, _step;
    private float _fixed = Max;

    /// <summary>Null: automatic. Otherwise the fixed scale, Min..Max.</summary>
    public float? Fixed
    {
        get => Automatic ? null : _fixed;
        set
        {
            Automatic = value == null;
            if (value is { } v) _fixed = Math.Clamp(v, Min, Max);
            _count = 0;
        }
    }

    public bool Automatic { get; private set; } = true;
    /// <summary>Seconds a frame may take before the automatic scale steps down (60 frames a second by default).</summary>
    public float Budget { get; set; } = 1f / 60f;
    public float Current => Automatic ? Steps[_step] : _fixed;

    /// <summary>Takes the last frame's time (whole frame, seconds); in automatic mode may change <see cref="Current"/>.</summary>
    public void Record(float frameSeconds)
    {
        if (!Automatic || !(frameSeconds > 0f)) return;
        _recent[_next] = frameSeconds;
        _next = (_next + 1) % Window;
        if (++_count < Window) return;
        Array.Copy(_recent, _sorted, Window);
        Array.Sort(_sorted);
        float median = _sorted[Window / 2];
        // Frames held by vsync at the budget neither step down nor up.
        if (median > Budget * 1.08f && _step < Steps.Length - 1) { _step++; _count = 0; }
        else if (median < Budget * 0.7f && _step > 0) { _step--; _count = 0; }
    }
}
