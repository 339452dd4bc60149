using System.Numerics;

namespace Hushwood.Engine.Animation;

/// <summary>A clip of an animator graph bound to the animator's rig: which channel each group of its curves feeds, and its events.</summary>
internal sealed class AnimatorClip
{
    private readonly int[] _channels;
    private readonly ClipCurve[][] _curves;

    public AnimatorClip(Clip clip, int[] channels, ClipCurve[][] curves, BoundEvent[] events)
    {
        Clip = clip;
        _channels = channels;
        _curves = curves;
        Bound = new BoundClip(clip, Array.Empty<ClipTarget>(), events);
    }

    public Clip Clip { get; }
    /// <summary>Carries the events (the animator poses through channels, not through the bound targets).</summary>
    public BoundClip Bound { get; }

    public void Accumulate(float time, float weight, List<AnimatorChannel> channels)
    {
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < _channels.Length; i++)
        {
            var ch = channels[_channels[i]];
            var value = ch.RestVector;
            foreach (var curve in _curves[i])
            {
                curve.Evaluate(time, v);
                if (curve.Count == 3) value = new Vector3(v[0], v[1], v[2]);
                else value = ClipTarget.With(value, curve.FirstComponent, v[0]);
            }
            ch.Add(value, weight);
        }
    }

    /// <summary>Binds <paramref name="clip"/> to the rig below <paramref name="owner"/>, adding channels it needs.</summary>
    public static AnimatorClip Bind(Clip clip, SceneObject owner, List<AnimatorChannel> channels, Log log)
    {
        var groups = new Dictionary<int, List<ClipCurve>>();
        foreach (var target in ClipTarget.BindAll(clip, owner, log))
        {
            var c = target.Curve;
            int index = channels.FindIndex(ch => ch.Target == target.Transform && ch.Property == c.Property);
            if (index < 0)
            {
                channels.Add(new AnimatorChannel(target.Transform, c.Property, target.Image));
                index = channels.Count - 1;
            }
            if (!groups.TryGetValue(index, out var list)) groups[index] = list = new List<ClipCurve>();
            list.Add(c);
        }
        var keys = groups.Keys.Order().ToArray();
        return new AnimatorClip(clip, keys, keys.Select(k => groups[k].ToArray()).ToArray(), BoundEvent.BindAll(clip, owner, log));
    }
}
