using System.Collections;
using System.Reflection;

namespace Hushwood.Engine;

/// <summary>
/// Runs timed routines and one-time delayed calls between the update pass and navigation.
/// All waits count scaled time, so a time scale of 0 stands every routine still.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly Runtime _rt;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new(FirstCalls * 2);
    private bool _ticking;

    internal RoutineScheduler(Runtime rt) { _rt = rt; }

    public int Count => _routines.Count;

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double Due;
        public long NotBeforeFrameAfter;
        public bool Cancelled;
    }

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null) return;
        r.IsRunning = false;
        r.Stack.Clear();
        if (!_ticking) _routines.Remove(r);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) { r.IsRunning = false; r.Stack.Clear(); }
        if (!_ticking) _routines.RemoveAll(r => !r.IsRunning);
    }

    public void InvokeLater(Component owner, Action action, float delay)
    {
        // Calls are kept for reuse once done: with an action made once, a call later allocates nothing.
        var c = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Action = action;
        c.Due = _rt.Time.Now + Math.Max(0f, delay);
        c.NotBeforeFrameAfter = _rt.Time.FrameCount;
        c.Cancelled = false;
        _calls.Add(c);
    }

    private readonly Stack<DelayedCall> _freeCalls = MakeFreeCalls();

    // A game has a handful of calls pending at once (a catch's next step, an ad's retry); with these made
    // at the start, the first catch of a session allocates nothing either.
    private const int FirstCalls = 32;

    private static Stack<DelayedCall> MakeFreeCalls()
    {
        var free = new Stack<DelayedCall>(FirstCalls * 4);
        for (int i = 0; i < FirstCalls; i++) free.Push(new DelayedCall());
        return free;
    }

    public void InvokeLater(Component owner, string methodName, float delay)
    {
        var m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (m == null)
        {
            _rt.Log.Error($"{owner}: no parameterless operation '{methodName}' to call later.");
            return;
        }
        InvokeLater(owner, () => m.Invoke(owner, null), delay);
    }

    public void CancelInvokes(Component owner)
    {
        foreach (var c in _calls) if (c.Owner == owner) c.Cancelled = true;
    }

    internal void Clear()
    {
        foreach (var r in _routines) { r.IsRunning = false; r.Stack.Clear(); }
        _routines.Clear();
        _calls.Clear();
    }

    /// <summary>Frame step 6: resume routines whose wait ran out and fire delayed calls that are due.</summary>
    internal void Tick()
    {
        _ticking = true;
        try
        {
            // Routines started during this pass ran their first step already; they wait for a later frame.
            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || !IsReady(r)) continue;
                Advance(r);
            }
            int k = 0;
            for (int i = 0; i < _routines.Count; i++)
                if (_routines[i].IsRunning) _routines[k++] = _routines[i];
            if (k < _routines.Count) _routines.RemoveRange(k, _routines.Count - k);

            int m = _calls.Count;
            for (int i = 0; i < m; i++)
            {
                var c = _calls[i];
                if (c.Cancelled) continue;
                if (_rt.Time.FrameCount <= c.NotBeforeFrameAfter || _rt.Time.Now + TimeEpsilon < c.Due) continue;
                c.Cancelled = true;
                if (!c.Owner.IsAlive) continue;
                try { c.Action(); }
                catch (Exception e) { _rt.Log.Exception(e, $"delayed call on {c.Owner}"); }
            }
            int kept = 0;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (!c.Cancelled) { _calls[kept++] = c; continue; }
                c.Owner = null!;
                c.Action = null!;
                _freeCalls.Push(c);
            }
            _calls.RemoveRange(kept, _calls.Count - kept);
        }
        finally { _ticking = false; }
    }

    private bool IsReady(Routine r)
    {
        if (r.WaitingFor != null)
        {
            if (r.WaitingFor.IsRunning) return false;
            r.WaitingFor = null;
            return true;
        }
        return _rt.Time.FrameCount > r.ReadyAfterFrame && _rt.Time.Now + TimeEpsilon >= r.WaitUntil;
    }

    private void Advance(Routine r)
    {
        if (r.Owner != null && !r.Owner.IsAlive) { r.IsRunning = false; r.Stack.Clear(); return; }
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Log.Exception(e, $"routine of {r.Owner}");
                r.IsRunning = false;
                r.Stack.Clear();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case Wait w:
                    r.ReadyAfterFrame = _rt.Time.FrameCount;
                    r.WaitUntil = _rt.Time.Now + w.Duration;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // null or anything else: one frame
                    r.ReadyAfterFrame = _rt.Time.FrameCount;
                    r.WaitUntil = _rt.Time.Now;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
