/*
 * Holds the keys, buttons, axes, pointer, touches and screen size of a poll and moves them between
 * a live device and a FrameRecord. While recording, Take reads the device, and SessionRecorder
 * uses Matches to skip a state equal to the last one; otherwise Fill writes a record and CopyFrom
 * remembers the state. In a replay, Load turns a record back into the same fields. One instance is
 * refilled poll after poll, so whatever must outlast a poll has to be copied out.
 */
using System.Numerics;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Replay;

/// <summary>
/// The device state of one frame, as a recording holds it and as both the recording and the replaying
/// device answer from it: the live session and its replay read the very same values.
/// </summary>
internal sealed class DeviceSnapshot
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouse = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    public readonly HashSet<int> Keys = new(), Mouse = new(), Pad = new();
    public readonly float[] PadAxes = new float[AllAxes.Length];
    public bool HasPad;
    public Vector2 Delta, Pointer, Screen = new(1280, 720);
    public TouchPoint[] Touches = Array.Empty<TouchPoint>();

    /// <summary>
    /// Must stay below AllAxes: static fields are initialised in textual order, and this one reads
    /// that array.
    /// </summary>
    private static readonly Dictionary<GamepadAxis, int> AxisIndex = AllAxes.Select((a, i) => (a, i)).ToDictionary(p => p.a, p => p.i);
    public static int IndexOf(GamepadAxis a) => AxisIndex[a];

    public void Take(IInputDevice d)
    {
        Keys.Clear(); Mouse.Clear(); Pad.Clear();
        // Values, not positions in the enums, so a recording reads back the same after keys are added.
        foreach (var k in AllKeys) if (d.IsKeyDown(k)) Keys.Add((int)k);
        foreach (var b in AllMouse) if (d.IsMouseButtonDown(b)) Mouse.Add((int)b);
        HasPad = d.HasGamepad;
        foreach (var b in AllPad) if (HasPad && d.IsGamepadButtonDown(b)) Pad.Add((int)b);
        // Without a pad the axes become 0, so no stale stick value makes Matches see a change.
        for (int i = 0; i < AllAxes.Length; i++) PadAxes[i] = HasPad ? d.GetGamepadAxis(AllAxes[i]) : 0f;
        Delta = d.MouseDelta;
        Pointer = d.MousePosition;
        Screen = d.ScreenSize;
        Touches = d.Touches.ToArray();
    }

    public void Fill(FrameRecord f)
    {
        // A set has no promised order, so the values are sorted: equal states give equal arrays.
        // An empty set becomes null, which Load reads as empty.
        f.Keys = Keys.Count > 0 ? Keys.Order().ToArray() : null;
        f.Mouse = Mouse.Count > 0 ? Mouse.Order().ToArray() : null;
        f.Pad = Pad.Count > 0 ? Pad.Order().ToArray() : null;
        // Cloned because the next Take overwrites PadAxes while the record is kept. Non-null also
        // tells Load that a pad was present, even with every axis at 0.
        f.PadAxes = HasPad ? (float[])PadAxes.Clone() : null;
        f.Delta = Delta == Vector2.Zero ? null : new[] { Delta.X, Delta.Y };
        f.Pointer = new[] { Pointer.X, Pointer.Y };
        f.Touches = Touches.Length > 0 ? Touches.Select(t => new[] { t.Id, t.Position.X, t.Position.Y }).ToArray() : null;
        f.Screen = new[] { Screen.X, Screen.Y };
    }

    public void Load(FrameRecord f)
    {
        Keys.Clear(); Mouse.Clear(); Pad.Clear();
        foreach (var i in f.Keys ?? Array.Empty<int>()) if (Enum.IsDefined((Key)i)) Keys.Add(i);
        foreach (var i in f.Mouse ?? Array.Empty<int>()) if (Enum.IsDefined((MouseButton)i)) Mouse.Add(i);
        foreach (var i in f.Pad ?? Array.Empty<int>()) if (Enum.IsDefined((GamepadButton)i)) Pad.Add(i);
        HasPad = f.PadAxes != null;
        Array.Clear(PadAxes);
        // Copies only the axes both sides have: with 4 recorded and 6 here, the last two stay at
        // the 0 just cleared.
        if (f.PadAxes != null) for (int i = 0; i < Math.Min(PadAxes.Length, f.PadAxes.Length); i++) PadAxes[i] = Finite(f.PadAxes[i]);
        Delta = Vec(f.Delta);
        Pointer = Vec(f.Pointer);
        // A missing screen size, or one with a side below 1, leaves the previous size in force.
        if (f.Screen is { Length: 2 } s && s[0] >= 1 && s[1] >= 1) Screen = Vec(s);
        Touches = (f.Touches ?? Array.Empty<float[]>()).Where(t => t is { Length: 3 }).Select(t => new TouchPoint((int)t[0], Vec(t[1..]))).ToArray();
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    private static Vector2 Vec(float[]? v) => v is { Length: 2 } ? new Vector2(Finite(v[0]), Finite(v[1])) : Vector2.Zero;

    public bool IsKeyDown(Key k) => Keys.Contains((int)k);

    /// <summary>Whether <paramref name="other"/> holds the same state as this one (compared without making garbage).</summary>
    public bool Matches(DeviceSnapshot other)
    {
        if (HasPad != other.HasPad || Delta != other.Delta || Pointer != other.Pointer || Screen != other.Screen) return false;
        if (!Keys.SetEquals(other.Keys) || !Mouse.SetEquals(other.Mouse) || !Pad.SetEquals(other.Pad)) return false;
        if (!PadAxes.AsSpan().SequenceEqual(other.PadAxes)) return false;
        return Touches.AsSpan().SequenceEqual(other.Touches);
    }

    /// <summary>
    /// Touches is shared with the other snapshot, not copied; Take and Load assign a new array and
    /// leave the old one's contents alone.
    /// </summary>
    public void CopyFrom(DeviceSnapshot other)
    {
        Keys.Clear(); Keys.UnionWith(other.Keys);
        Mouse.Clear(); Mouse.UnionWith(other.Mouse);
        Pad.Clear(); Pad.UnionWith(other.Pad);
        other.PadAxes.CopyTo(PadAxes, 0);
        (HasPad, Delta, Pointer, Screen, Touches) = (other.HasPad, other.Delta, other.Pointer, other.Screen, other.Touches);
    }
}
