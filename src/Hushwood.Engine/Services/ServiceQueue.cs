namespace Hushwood.Engine.Services;

/// <summary>
/// Answers of the local services, due at a real-time moment. They outlive scenes (an ad loaded in the
/// menu is still there in the level), so the queue belongs to the runtime and is pumped by a
/// <see cref="ServiceClock"/> that it keeps in whichever scene is active. Nothing ever runs inside
/// the call that asked for it, so no caller waits on a service or is re-entered by one.
/// </summary>
public sealed class ServiceQueue
{
    /// <summary>Name of the object that carries the clock.</summary>
    public const string ClockObjectName = "LocalServicesClock";

    private readonly Runtime _rt;
    private readonly List<(double Due, Action Action)> _items = new();
    private readonly List<(double Due, Action Action)> _due = new();
    private ServiceClock? _clock;

    internal ServiceQueue(Runtime rt)
    {
        _rt = rt;
        // A scene change takes the clock's object with the old scene.
        rt.SceneChanged += _ => EnsureClock();
    }

    public int Pending => _items.Count;

    /// <summary>Runs <paramref name="action"/> at the first tick at least <paramref name="seconds"/> of real time from now.</summary>
    public void After(float seconds, Action action)
    {
        _items.Add((_rt.Time.UnscaledNow + Math.Max(0f, seconds), action));
        EnsureClock();
    }

    internal void Tick()
    {
        double now = _rt.Time.UnscaledNow + 1e-6;
        // Answers queued by these actions wait for a later tick, even with no delay.
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Due <= now) _due.Add(_items[i]);
        if (_due.Count == 0) return;
        // A sweep by hand: a lambda capturing 'now' made the compiler allocate its closure at the top of
        // every tick, due or not (24 bytes a frame, the only garbage of a quiet frame in the house).
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Due > now) _items[kept++] = _items[i];
        _items.RemoveRange(kept, _items.Count - kept);
        // An insertion sort, stable as OrderBy was (answers due at the same moment run in the order they
        // were asked for), without its copies: there are seldom more than a few at once.
        for (int i = 1; i < _due.Count; i++)
        {
            var x = _due[i];
            int j = i - 1;
            for (; j >= 0 && _due[j].Due > x.Due; j--) _due[j + 1] = _due[j];
            _due[j + 1] = x;
        }
        // Actions may queue more answers but never run a tick, so _due stays as it is while they run.
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Action(); }
            catch (Exception e) { _rt.Log.Exception(e, "a local service's event"); }
        }
        _due.Clear();
    }

    private void EnsureClock()
    {
        if (_items.Count == 0 || _clock.Exists()) return;
        var o = _rt.CreateObject(ClockObjectName);
        _clock = o.AddComponent<ServiceClock>();
        _clock.Queue = this;
    }
}
