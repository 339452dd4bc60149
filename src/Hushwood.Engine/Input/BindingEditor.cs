namespace Hushwood.Engine.Input;

/// <summary>What one rebinding did: whether anything changed, and which other action lost the input (and what it got instead).</summary>
public sealed record RebindOutcome(bool Changed, RebindableAction? TakenFrom = null, BoundInput? GivenBack = null);

/// <summary>
/// Rebinds the live bindings of an <see cref="InputSystem"/>. Each action has a first input per device
/// (the one the HUD shows) and may keep others (the arrow keys beside W A S D); rebinding replaces the
/// first. An input belongs to one action per device: taking one from another action hands that action
/// the replaced input, so a swap never leaves two actions on one key and rarely leaves one on none.
/// Reserved keys (Esc, the window's own keys) are never taken away and never given.
/// </summary>
public sealed class BindingEditor
{
    private readonly InputSystem _input;
    private readonly InputBindings _defaults;
    private readonly HashSet<Key> _reserved;

    public BindingEditor(InputSystem input, InputBindings defaults, IEnumerable<RebindableAction> actions, IEnumerable<Key>? reserved = null)
    {
        _input = input;
        _defaults = Clone(defaults);
        Actions = actions.ToList();
        _reserved = new HashSet<Key>(reserved ?? new[] { Key.Escape });
    }

    public IReadOnlyList<RebindableAction> Actions { get; }

    /// <summary>After every rebinding and reset (the host puts back what it layers on the bindings, such as inverted look).</summary>
    public event Action? Changed;

    public bool IsReserved(Key key) => _reserved.Contains(key);

    /// <summary>The action's inputs on one device, first one first.</summary>
    public IReadOnlyList<BoundInput> InputsOf(RebindableAction action, BindingDevice device)
    {
        var result = new List<BoundInput>();
        if (action.IsAxis)
        {
            if (device == BindingDevice.KeyboardMouse && _input.GetAxisBinding(action.Name) is { } axis)
                result.AddRange(Side(axis, action).Select(BoundInput.Of));
            return result;
        }
        if (_input.GetButtonBinding(action.Name) is not { } b) return result;
        if (device == BindingDevice.Gamepad) result.AddRange(b.Gamepad.Select(BoundInput.Of));
        else
        {
            result.AddRange(b.Keys.Select(BoundInput.Of));
            result.AddRange(b.Mouse.Select(BoundInput.Of));
        }
        return result;
    }

    /// <summary>The input the action is known by on a device (the first that is not reserved), or null when it has none.</summary>
    public BoundInput? PrimaryOf(RebindableAction action, BindingDevice device)
    {
        foreach (var i in InputsOf(action, device))
            if (i.Key == Key.None || !_reserved.Contains(i.Key)) return i;
        return null;
    }

    public bool CanRebind(RebindableAction action, BindingDevice device) => !(action.IsAxis && device == BindingDevice.Gamepad);

    /// <summary>Whether the action may take this input: not reserved, and a key for an axis (axes hold keys only).</summary>
    public bool Accepts(RebindableAction action, BoundInput input)
    {
        if (input.Device == BindingDevice.Gamepad) return !action.IsAxis;
        if (input.Mouse != null) return !action.IsAxis;
        return input.Key != Key.None && !_reserved.Contains(input.Key);
    }

    /// <summary>The action that holds this input on its device, other than <paramref name="except"/>.</summary>
    public RebindableAction? Holder(BoundInput input, RebindableAction? except = null) =>
        Actions.FirstOrDefault(a => a != except && InputsOf(a, input.Device).Contains(input));

    /// <summary>Makes <paramref name="input"/> the action's first input on its device; see the class for what happens to the action that had it.</summary>
    public RebindOutcome Rebind(RebindableAction action, BoundInput input)
    {
        if (!Accepts(action, input) || !CanRebind(action, input.Device)) return new RebindOutcome(false);
        var old = PrimaryOf(action, input.Device);
        if (old == input) return new RebindOutcome(false);

        var holder = Holder(input, action);
        BoundInput? givenBack = null;
        if (holder != null)
        {
            int at = Remove(holder, input);
            if (old is { } o && Accepts(holder, o) && !InputsOf(holder, o.Device).Contains(o))
            {
                Insert(holder, o, SameKind(o, input) ? at : FirstFreeSlot(holder, o));
                givenBack = o;
            }
        }
        Remove(action, input);
        int slot = FirstFreeSlot(action, input);
        if (old is { } prev)
        {
            int at = Remove(action, prev);
            if (SameKind(prev, input)) slot = at;
        }
        Insert(action, input, slot);
        Changed?.Invoke();
        return new RebindOutcome(true, holder, givenBack);
    }

    /// <summary>Every binding back to the project's.</summary>
    public void ResetToDefaults()
    {
        _input.Apply(Clone(_defaults));
        Changed?.Invoke();
    }

    /// <summary>
    /// The actions whose keys or buttons differ from the project's, whole, to be kept in the settings and laid
    /// over the project's bindings by name (<see cref="InputBindings.OverriddenBy"/>) at the next start.
    /// </summary>
    public InputBindings Overrides()
    {
        var current = new InputBindings();
        foreach (var d in _defaults.Buttons)
            if (_input.GetButtonBinding(d.Name) is { } b && !(b.Keys.SequenceEqual(d.Keys) && b.Mouse.SequenceEqual(d.Mouse) && b.Gamepad.SequenceEqual(d.Gamepad)))
                current.Buttons.Add(b);
        foreach (var d in _defaults.Axes)
            if (_input.GetAxisBinding(d.Name) is { } a && !(a.Positive.SequenceEqual(d.Positive) && a.Negative.SequenceEqual(d.Negative)))
                current.Axes.Add(a);
        return Clone(current);
    }

    public static InputBindings Clone(InputBindings b) => new()
    {
        Axes = b.Axes.Select(CloneAxis).ToList(),
        Buttons = b.Buttons.Select(x => new ButtonBinding { Name = x.Name, Keys = x.Keys.ToList(), Mouse = x.Mouse.ToList(), Gamepad = x.Gamepad.ToList() }).ToList(),
    };

    private static AxisBinding CloneAxis(AxisBinding a) => new()
    {
        Name = a.Name, Positive = a.Positive.ToList(), Negative = a.Negative.ToList(), Sensitivity = a.Sensitivity, Gravity = a.Gravity,
        Snap = a.Snap, Mouse = a.Mouse, MouseScale = a.MouseScale, Gamepad = a.Gamepad, GamepadScale = a.GamepadScale,
        InvertGamepad = a.InvertGamepad, DeadZone = a.DeadZone, Multiplier = a.Multiplier,
    };

    private static bool SameKind(BoundInput a, BoundInput b) => (a.Pad != null) == (b.Pad != null) && (a.Mouse != null) == (b.Mouse != null);

    private static List<Key> Side(AxisBinding axis, RebindableAction action) => action.AxisSide > 0 ? axis.Positive : axis.Negative;

    // Removes the input from the action's lists; returns where it stood in its own list (or the end of that list when absent).
    private int Remove(RebindableAction action, BoundInput input)
    {
        var list = ListFor(action, input);
        if (list == null) return 0;
        int i = IndexIn(list, input);
        if (i < 0) return list.Count;
        list.RemoveAt(i);
        return i;
    }

    private void Insert(RebindableAction action, BoundInput input, int at)
    {
        var list = ListFor(action, input);
        if (list == null) return;
        at = Math.Clamp(at, 0, list.Count);
        if (input.Pad is { } p) ((List<GamepadButton>)list).Insert(at, p);
        else if (input.Mouse is { } m) ((List<MouseButton>)list).Insert(at, m);
        else ((List<Key>)list).Insert(at, input.Key);
    }

    // A first input goes before the others but after the reserved keys (Esc stays first on Pause).
    private int FirstFreeSlot(RebindableAction action, BoundInput input)
    {
        if (input.Key == Key.None) return 0;
        var list = ListFor(action, input) as List<Key>;
        int i = 0;
        while (list != null && i < list.Count && _reserved.Contains(list[i])) i++;
        return i;
    }

    private System.Collections.IList? ListFor(RebindableAction action, BoundInput input)
    {
        if (action.IsAxis)
            return input.Key != Key.None && _input.GetAxisBinding(action.Name) is { } axis ? Side(axis, action) : null;
        if (_input.GetButtonBinding(action.Name) is not { } b) return null;
        if (input.Pad != null) return b.Gamepad;
        if (input.Mouse != null) return b.Mouse;
        return b.Keys;
    }

    private static int IndexIn(System.Collections.IList list, BoundInput input)
    {
        for (int i = 0; i < list.Count; i++)
        {
            bool same = list[i] switch
            {
                GamepadButton p => input.Pad == p,
                MouseButton m => input.Mouse == m,
                Key k => input.Pad == null && input.Mouse == null && input.Key == k,
                _ => false,
            };
            if (same) return i;
        }
        return -1;
    }
}
