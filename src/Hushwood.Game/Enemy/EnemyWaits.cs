using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// The enemy's pending timed routines. At a patrol point the enemy starts a new wait in every frame,
/// so they are kept as plain records in a reused array instead of one engine routine each: a frame
/// of the enemy then allocates nothing. They end by the engine's rules for <see cref="Wait.Seconds"/>
/// (the first frame after the one they started in, once the scaled time has run out) and in the order
/// they were started; <see cref="Enemy"/> runs them from its own routine, in the routine phase of the frame.
/// </summary>
public sealed class EnemyWaits
{
    private const double TimeEpsilon = 1e-6;

    private struct Pending
    {
        public EnemyRoutine Kind;
        public int State;
        public double Due;
        public long StartFrame;
    }

    // A wait a frame for the length of a patrol stop: a few seconds at the window's rate. Made large enough
    // at the start, the array does not grow in the middle of play.
    private Pending[] _items = new Pending[512];
    private int _count;
    private int _next;

    /// <summary>Waits still pending.</summary>
    public int Count => _count;

    public void Start(EnemyRoutine kind, int state, float seconds, GameTime time)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Pending
        {
            Kind = kind, State = state, Due = time.Now + Math.Max(0f, seconds), StartFrame = time.FrameCount,
        };
    }

    /// <summary>Ends every pending wait, of all kinds.</summary>
    public void CancelAll()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>Ends every pending wait except those of <paramref name="kept"/>, which keep their due time and order.</summary>
    public void CancelAllExcept(EnemyRoutine kept)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (_items[i].Kind == kept) _items[n++] = _items[i];
        _count = n;
        _next = 0;
    }

    public bool IsPending(EnemyRoutine kind)
    {
        for (int i = 0; i < _count; i++)
            if (_items[i].Kind == kind) return true;
        return false;
    }

    /// <summary>Begins a pass over the waits; call <see cref="TakeDue"/> until it answers false.</summary>
    public void BeginPass() => _next = 0;

    /// <summary>
    /// The next wait, in start order, whose time has run out; it is removed before it is handed out,
    /// so its continuation may start or cancel waits freely.
    /// </summary>
    public bool TakeDue(GameTime time, out EnemyRoutine kind, out int state)
    {
        while (_next < _count)
        {
            ref var p = ref _items[_next];
            if (time.FrameCount > p.StartFrame && time.Now + TimeEpsilon >= p.Due)
            {
                kind = p.Kind;
                state = p.State;
                Array.Copy(_items, _next + 1, _items, _next, _count - _next - 1);
                _count--;
                return true;
            }
            _next++;
        }
        kind = default;
        state = 0;
        return false;
    }
}
