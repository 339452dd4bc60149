namespace Hushwood.Engine.Animation;

/// <summary>A clip bound to one owner object: its curve targets, its resolved events and (for clip players) its speed.</summary>
internal sealed class BoundClip
{
    public BoundClip(Clip clip, ClipTarget[] targets, BoundEvent[] events)
    {
        Clip = clip;
        Targets = targets;
        Events = events;
    }

    public Clip Clip { get; }
    public ClipTarget[] Targets { get; }
    public BoundEvent[] Events { get; }
    public float Speed { get; set; } = 1f;

    public static BoundClip Bind(Clip clip, SceneObject owner, Log log) =>
        new(clip, ClipTarget.BindAll(clip, owner, log), BoundEvent.BindAll(clip, owner, log));

    public void Apply(float time)
    {
        var targets = Targets;
        for (int i = 0; i < targets.Length; i++)
        {
            if (!targets[i].Transform.SceneObject.IsAlive) continue;
            targets[i].Apply(time);
        }
    }

    /// <summary>
    /// Fires the events in (from, to], or [from, to] when <paramref name="includeFrom"/>; stops early when
    /// a handler restarts or stops the host (its serial changes), so a handler that plays another clip wins.
    /// </summary>
    public bool FireEvents(float from, float to, bool includeFrom, Log log, SceneObject owner, IClipHost host)
    {
        var events = Events;
        if (events.Length == 0) return true;
        int serial = host.Serial;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t > to) break;
            if (t < from || (t == from && !includeFrom)) continue;
            events[i].Fire(log, owner);
            if (host.Serial != serial) return false;
        }
        return true;
    }

    /// <summary>
    /// Advances through events over a time step of <paramref name="delta"/> starting at <paramref name="from"/>,
    /// wrapping at the clip's end when <paramref name="loop"/> (each pass fires each event once).
    /// </summary>
    public void FireAlong(float from, float delta, bool loop, bool includeFrom, Log log, SceneObject owner, IClipHost host)
    {
        if (Events.Length == 0 || delta <= 0f && !includeFrom) return;
        float length = Clip.Length;
        if (!loop || length <= 0f)
        {
            float to = MathF.Min(from + delta, length);
            FireEvents(from, to, includeFrom, log, owner, host);
            return;
        }
        float t = from, left = delta;
        bool inclusive = includeFrom;
        // A huge step on a very short loop would fire for ever; a few passes a frame are plenty.
        for (int pass = 0; pass < 8; pass++)
        {
            float end = MathF.Min(t + left, length);
            if (!FireEvents(t, end, inclusive, log, owner, host)) return;
            left -= end - t;
            if (end < length) return;
            t = 0f;
            inclusive = true;
        }
    }
}
