namespace Hushwood.Engine.UI;

/// <summary>
/// A horizontal value picker: a pointer down or drag on its rectangle sets the value from the pointer's
/// position along it; left and right move it while it is selected by navigation. Every change of the
/// value fires <see cref="onValueChanged"/> with the new value.
/// </summary>
public sealed class Slider : Component
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public EventList onValueChanged = new();
    public bool interactable = true;
    public Color trackColor = new(0.15f, 0.15f, 0.17f, 0.9f);
    public Color fillColor = new(0.75f, 0.7f, 0.6f, 1f);
    public Color handleColor = new(0.95f, 0.92f, 0.85f, 1f);
    /// <summary>One navigation step as a part of the range.</summary>
    public float keyStep = 0.05f;

    /// <summary>Clamped to [minValue, maxValue]; a change fires onValueChanged.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(_value, SceneObject != null ? Log : null);
        }
    }

    /// <summary>Scene files set the starting value by this name; it is clamped but fires no change.</summary>
    public float value { get => _value; set => _value = Constrain(value); }

    /// <summary>The value's position in the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v) => _value = Constrain(v);

    /// <summary>Moves the value by a number of navigation steps (keyboard or gamepad left and right).</summary>
    public void Step(int steps)
    {
        if (!interactable) return;
        float step = wholeNumbers ? 1f : keyStep * (maxValue - minValue);
        Value = _value + steps * step;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void OnPointerDown(PointerEvent e) => SetFromPointer(e);
    protected internal override void OnPointerDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!interactable) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null || !rect.ScreenToLocal(e.Position, out var local)) return;
        var size = rect.Size;
        if (size.X <= 0f) return;
        NormalizedValue = (local.X + size.X * rect.pivot.X) / size.X;
    }
}
