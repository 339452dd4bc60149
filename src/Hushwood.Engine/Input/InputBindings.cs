using System.Text.Json.Serialization;

namespace Hushwood.Engine.Input;

public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; set; } = new();
    public List<ButtonBinding> Buttons { get; set; } = new();

    /// <summary>
    /// Mends what a hand-edited file can put in (null lists or entries, nameless entries, factors that are
    /// not finite or out of range) so nothing downstream meets a null or a NaN; returns what was mended.
    /// </summary>
    public List<string> Repair()
    {
        var problems = new List<string>();
        if (Axes == null) { problems.Add("\"axes\" is null"); Axes = new(); }
        if (Buttons == null) { problems.Add("\"buttons\" is null"); Buttons = new(); }
        int before = Axes.Count;
        Axes.RemoveAll(a => a == null || string.IsNullOrEmpty(a.Name));
        if (Axes.Count < before) problems.Add($"{before - Axes.Count} axis entr(ies) without a name dropped");
        before = Buttons.Count;
        Buttons.RemoveAll(b => b == null || string.IsNullOrEmpty(b.Name));
        if (Buttons.Count < before) problems.Add($"{before - Buttons.Count} button entr(ies) without a name dropped");
        var fresh = new AxisBinding();
        foreach (var a in Axes)
        {
            a.Positive ??= new();
            a.Negative ??= new();
            if (Fix(a.Sensitivity, fresh.Sensitivity, 0f, 1000f, out var v)) { problems.Add($"axis '{a.Name}': sensitivity"); a.Sensitivity = v; }
            if (Fix(a.Gravity, fresh.Gravity, 0f, 1000f, out v)) { problems.Add($"axis '{a.Name}': gravity"); a.Gravity = v; }
            if (Fix(a.MouseScale, fresh.MouseScale, -1000f, 1000f, out v)) { problems.Add($"axis '{a.Name}': mouseScale"); a.MouseScale = v; }
            if (Fix(a.GamepadScale, fresh.GamepadScale, -1000f, 1000f, out v)) { problems.Add($"axis '{a.Name}': gamepadScale"); a.GamepadScale = v; }
            if (Fix(a.DeadZone, fresh.DeadZone, 0f, 0.95f, out v)) { problems.Add($"axis '{a.Name}': deadZone"); a.DeadZone = v; }
        }
        foreach (var b in Buttons)
        {
            b.Keys ??= new();
            b.Mouse ??= new();
            b.Gamepad ??= new();
        }
        return problems;
    }

    /// <summary>
    /// These bindings with <paramref name="overrides"/> laid over them by name: an axis or button the
    /// overrides name replaces the one of that name, and every other keeps its binding. A player's file
    /// that names one button, or none, never leaves the rest of the controls unbound.
    /// </summary>
    public InputBindings OverriddenBy(InputBindings overrides)
    {
        var axes = Axes.ToDictionary(a => a.Name, StringComparer.Ordinal);
        foreach (var a in overrides.Axes) axes[a.Name] = a;
        var buttons = Buttons.ToDictionary(b => b.Name, StringComparer.Ordinal);
        foreach (var b in overrides.Buttons) buttons[b.Name] = b;
        return new InputBindings { Axes = axes.Values.ToList(), Buttons = buttons.Values.ToList() };
    }

    private static bool Fix(float value, float fallback, float min, float max, out float fixedValue)
    {
        fixedValue = value;
        if (float.IsFinite(value) && value >= min && value <= max) return false;
        fixedValue = fallback;
        return true;
    }
}
