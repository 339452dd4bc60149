namespace Hushwood.Engine.Animation;

/// <summary>
/// Keys of one property of one object below the clip's owner. A curve drives <see cref="Count"/>
/// components starting at <see cref="FirstComponent"/> ("localPosition" drives x, y, z; "localPosition.y" only y).
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, ClipProperty property, int firstComponent, int count, float[] times, float[] values, CurveInterpolation interpolation)
    {
        Path = path;
        Property = property;
        FirstComponent = firstComponent;
        Count = count;
        Times = times;
        Values = values;
        Interpolation = property == ClipProperty.Active ? CurveInterpolation.Step : interpolation;
    }

    /// <summary>Slash-separated child names from the clip's owner; empty for the owner itself.</summary>
    public string Path { get; }
    public ClipProperty Property { get; }
    public int FirstComponent { get; }
    public int Count { get; }
    public float[] Times { get; }
    /// <summary><see cref="Count"/> values per key, key after key.</summary>
    public float[] Values { get; }
    public CurveInterpolation Interpolation { get; }

    /// <summary>Writes the curve's <see cref="Count"/> values at time <paramref name="t"/> into <paramref name="into"/>.</summary>
    public void Evaluate(float t, Span<float> into)
    {
        var times = Times;
        int n = times.Length;
        int c = Count;
        if (n == 1 || t <= times[0]) { Copy(0, into); return; }
        if (t >= times[n - 1]) { Copy(n - 1, into); return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        if (Interpolation == CurveInterpolation.Step) { Copy(lo, into); return; }
        float span = times[hi] - times[lo];
        float u = span > 0f ? (t - times[lo]) / span : 1f;
        if (Interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
        var v = Values;
        int a = lo * c, b = hi * c;
        for (int k = 0; k < c; k++) into[k] = v[a + k] + (v[b + k] - v[a + k]) * u;
    }

    private void Copy(int key, Span<float> into)
    {
        int c = Count;
        for (int k = 0; k < c; k++) into[k] = Values[key * c + k];
    }
}
