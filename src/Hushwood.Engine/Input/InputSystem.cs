using System.Numerics;

namespace Hushwood.Engine.Input;

/// <summary>
/// Named virtual axes and buttons over the devices, the touch joystick's registered axes and, in
/// headless runs, a script. Sampled once at the start of each frame; every read during the frame
/// sees the same values.
/// </summary>
public sealed class InputSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();

    private readonly bool[] _keyNow = new bool[AllKeys.Length];
    private readonly bool[] _keyPrev = new bool[AllKeys.Length];
    private readonly bool[] _padNow = new bool[AllPadButtons.Length];
    private readonly bool[] _padPrev = new bool[AllPadButtons.Length];
    private readonly bool[] _mouseNow = new bool[AllMouseButtons.Length];
    private readonly bool[] _mousePrev = new bool[AllMouseButtons.Length];

    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualAxis> _virtualAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _virtualPressedNext = new(StringComparer.Ordinal);
    private float _dt = 1f / 60f;

    public InputSystem(InputBindings bindings, IInputDevice device)
    {
        Device = device;
        Apply(bindings);
    }

    public IInputDevice Device { get; set; }
    /// <summary>Scripted input for headless runs, read as if from a device (unsmoothed).</summary>
    public InputScript? Script { get; set; }
    /// <summary>Frames this input layer has begun; the script is indexed by it (the first frame is 1).</summary>
    public long Frame { get; private set; }
    /// <summary>When false, device input is ignored (the window lost focus); scripts and virtual input still count.</summary>
    public bool DevicesEnabled { get; set; } = true;

    // What the player last touched: null before anything, then true for the pad, false for keys or the mouse.
    private bool? _padLastUsed;

    /// <summary>
    /// The gamepad is what the player is using: it is plugged in, and it was touched after the keyboard
    /// and mouse were (or nothing was touched yet). Prompts name the pad's buttons then, the keys otherwise.
    /// </summary>
    public bool PadInUse => Device.HasGamepad && (_padLastUsed ?? true);

    private sealed class AxisState
    {
        public AxisBinding Binding = null!;
        public float Smoothed;
        public float Value;
        public float Raw;
    }

    private sealed class ButtonState
    {
        public ButtonBinding Binding = null!;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>Replaces all bindings (the desktop settings can rebind).</summary>
    public void Apply(InputBindings bindings)
    {
        _axes.Clear();
        _buttons.Clear();
        foreach (var a in bindings.Axes) _axes[a.Name] = new AxisState { Binding = a };
        foreach (var b in bindings.Buttons) _buttons[b.Name] = new ButtonState { Binding = b };
    }

    public AxisBinding? GetAxisBinding(string name) => _axes.TryGetValue(name, out var s) ? s.Binding : null;
    public ButtonBinding? GetButtonBinding(string name) => _buttons.TryGetValue(name, out var s) ? s.Binding : null;

    /// <summary>Frame step 1: sample devices, advance smoothing, compute went-down flags.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        Frame++;
        _dt = unscaledDelta > 0f ? unscaledDelta : 1f / 60f;
        Device.Poll();
        bool dev = DevicesEnabled;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            _keyPrev[i] = _keyNow[i];
            _keyNow[i] = dev && Device.IsKeyDown(AllKeys[i]);
        }
        bool pad = dev && Device.HasGamepad;
        for (int i = 0; i < AllPadButtons.Length; i++)
        {
            _padPrev[i] = _padNow[i];
            _padNow[i] = pad && Device.IsGamepadButtonDown(AllPadButtons[i]);
        }
        for (int i = 0; i < AllMouseButtons.Length; i++)
        {
            _mousePrev[i] = _mouseNow[i];
            _mouseNow[i] = dev && Device.IsMouseButtonDown(AllMouseButtons[i]);
        }

        NoteDeviceUsed(pad);

        var frame = Script?.At(Frame);
        if (frame?.Keys != null)
            foreach (var k in frame.Keys) ScriptKeyDown(k);

        var mouse = dev ? Device.MouseDelta : Vector2.Zero;
        foreach (var s in _axes.Values) UpdateAxis(s, mouse, pad, frame);

        foreach (var s in _buttons.Values)
        {
            bool held = IsBindingHeld(s.Binding);
            if (frame != null && frame.IsHeld(s.Binding.Name)) held = true;
            bool pressed = _virtualPressedNext.Contains(s.Binding.Name) || (frame != null && frame.IsPressed(s.Binding.Name));
            s.Down = (held && !s.Held) || pressed;
            s.Up = !held && s.Held;
            s.Held = held || pressed;
        }
        _virtualPressedNext.Clear();
    }

    private void NoteDeviceUsed(bool pad)
    {
        bool keys = Device.MouseDelta != Vector2.Zero;
        for (int i = 0; i < _keyNow.Length && !keys; i++) keys = _keyNow[i] && !_keyPrev[i];
        for (int i = 0; i < _mouseNow.Length && !keys; i++) keys = _mouseNow[i] && !_mousePrev[i];
        bool padUsed = false;
        if (pad)
        {
            for (int i = 0; i < _padNow.Length && !padUsed; i++) padUsed = _padNow[i] && !_padPrev[i];
            padUsed |= MathF.Abs(Device.GetGamepadAxis(GamepadAxis.LeftX)) > 0.5f || MathF.Abs(Device.GetGamepadAxis(GamepadAxis.LeftY)) > 0.5f ||
                       MathF.Abs(Device.GetGamepadAxis(GamepadAxis.RightX)) > 0.5f || MathF.Abs(Device.GetGamepadAxis(GamepadAxis.RightY)) > 0.5f;
        }
        if (padUsed) _padLastUsed = true;
        else if (keys && DevicesEnabled) _padLastUsed = false;
    }

    private void ScriptKeyDown(Key k)
    {
        int i = (int)k;
        _keyPrev[i] = false;
        _keyNow[i] = true;
    }

    private void UpdateAxis(AxisState s, Vector2 mouse, bool pad, InputScript.FrameInput? frame)
    {
        var b = s.Binding;
        float keyTarget = 0f;
        foreach (var k in b.Positive) if (_keyNow[(int)k]) { keyTarget += 1f; break; }
        foreach (var k in b.Negative) if (_keyNow[(int)k]) { keyTarget -= 1f; break; }

        if (keyTarget != 0f)
        {
            if (b.Snap && s.Smoothed != 0f && MathF.Sign(keyTarget) != MathF.Sign(s.Smoothed)) s.Smoothed = 0f;
            s.Smoothed = MathX.MoveTowards(s.Smoothed, keyTarget, b.Sensitivity * _dt);
        }
        else s.Smoothed = MathX.MoveTowards(s.Smoothed, 0f, b.Gravity * _dt);

        float raw = keyTarget, value = s.Smoothed;
        if (b.Mouse != MouseAxis.None)
        {
            // Pointer speed rather than distance, so a look step that multiplies by frame time is frame-rate free.
            float px = b.Mouse == MouseAxis.X ? mouse.X : -mouse.Y;
            float m = px / _dt * b.MouseScale;
            raw += m;
            value += m;
        }
        if (pad && b.Gamepad is { } ga)
        {
            float v = Device.GetGamepadAxis(ga);
            if (MathF.Abs(v) < b.DeadZone) v = 0f;
            else v = MathF.Sign(v) * (MathF.Abs(v) - b.DeadZone) / (1f - b.DeadZone);
            if (b.InvertGamepad) v = -v;
            v *= b.GamepadScale;
            if (MathF.Abs(v) > MathF.Abs(value)) value = v;
            if (MathF.Abs(v) > MathF.Abs(raw)) raw = v;
        }
        if (frame?.Axes != null && frame.Axes.TryGetValue(b.Name, out var scripted))
        {
            value = scripted;
            raw = scripted;
        }
        s.Value = Bounded(value * b.Multiplier);
        s.Raw = Bounded(raw * b.Multiplier);
    }

    /// <summary>Whatever a device or a binding's factors give, an axis never reads as NaN, infinite or absurd.</summary>
    private static float Bounded(float v) =>
        float.IsNaN(v) ? 0f : Math.Clamp(v, -InputScript.MaxAxisValue, InputScript.MaxAxisValue);

    private bool IsBindingHeld(ButtonBinding b)
    {
        foreach (var k in b.Keys) if (_keyNow[(int)k]) return true;
        foreach (var m in b.Mouse) if (_mouseNow[(int)m]) return true;
        foreach (var g in b.Gamepad) if (_padNow[(int)g]) return true;
        return false;
    }

    // ---- reading --------------------------------------------------------------------------------

    /// <summary>
    /// The smoothed value of a named axis. A registered virtual axis (the touch joystick) takes over the
    /// name while it is non-zero, so keyboard and joystick can both drive the player.
    /// </summary>
    public float GetAxis(string name)
    {
        if (_virtualAxes.TryGetValue(name, out var v) && v.Value != 0f) return v.Value;
        if (_axes.TryGetValue(name, out var s)) return s.Value;
        return Script?.At(Frame)?.Axes is { } ax && ax.TryGetValue(name, out var f) ? f : 0f;
    }

    public float GetAxisRaw(string name)
    {
        if (_virtualAxes.TryGetValue(name, out var v) && v.Value != 0f) return v.Value;
        if (_axes.TryGetValue(name, out var s)) return s.Raw;
        return Script?.At(Frame)?.Axes is { } ax && ax.TryGetValue(name, out var f) ? f : 0f;
    }

    /// <summary>True only in the frame in which the button went down.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Down;
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var s) && s.Held;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var s) && s.Up;

    /// <summary>Raw key state, ignoring bindings: went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyPrev[(int)key];
    public bool GetKey(Key key) => _keyNow[(int)key];

    public bool GetMouseButtonDown(MouseButton b) => _mouseNow[(int)b] && !_mousePrev[(int)b];
    public bool GetMouseButton(MouseButton b) => _mouseNow[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padNow[(int)b] && !_padPrev[(int)b];
    public bool GetGamepadButton(GamepadButton b) => _padNow[(int)b];

    public Vector2 MousePosition => Device.MousePosition;
    public IReadOnlyList<TouchPoint> Touches => Device.Touches;

    // ---- virtual input --------------------------------------------------------------------------

    /// <summary>Registers a virtual axis under a name (the touch joystick does this when enabled).</summary>
    public VirtualAxis RegisterVirtualAxis(string name)
    {
        if (_virtualAxes.ContainsKey(name))
            throw new InvalidOperationException($"A virtual axis named '{name}' is registered already.");
        var a = new VirtualAxis(name);
        _virtualAxes[name] = a;
        return a;
    }

    public bool IsVirtualAxisRegistered(string name) => _virtualAxes.ContainsKey(name);
    public VirtualAxis? GetVirtualAxis(string name) => _virtualAxes.TryGetValue(name, out var a) ? a : null;

    public void UnregisterVirtualAxis(string name) => _virtualAxes.Remove(name);

    /// <summary>Sets the value of a registered virtual axis; an unknown name is ignored.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (_virtualAxes.TryGetValue(name, out var a)) a.Update(value);
    }

    /// <summary>An on-screen button was tapped: the named button goes down in the next frame that begins.</summary>
    public void PressVirtualButton(string name) => _virtualPressedNext.Add(name);

    internal void ResetVirtualAxes()
    {
        _virtualAxes.Clear();
        _virtualPressedNext.Clear();
    }
}
