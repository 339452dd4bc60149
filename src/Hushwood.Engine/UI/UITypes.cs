using System.Numerics;

namespace Hushwood.Engine.UI;

// Placeholder surface of the UI model; the canvas, rect geometry and pointer routing replace the bodies.

public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public Color WithAlpha(float a) => this with { A = a };
}

public sealed class PointerEvent
{
    /// <summary>Screen position in window pixels, origin top left.</summary>
    public Vector2 Position { get; init; }
    public Vector2 Delta { get; init; }
    public int PointerId { get; init; }
}

public sealed class Canvas : Component
{
    public int sortOrder;
    public Vector2 referenceResolution = new(1280, 720);
}

public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;
    /// <summary>Converts a screen point to this rectangle's local space (origin at the pivot); false when it cannot.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) { local = default; return false; }
    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => sizeDelta;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Component
{
    private float _fill = 1f;
    public Color color = Color.White;
    public string sprite = "";
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool raycastTarget = true;
    /// <summary>0..1, clamped.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}

public sealed class Text : Component
{
    public string text = "";
    public int fontSize = 24;
    public Color color = Color.White;
}

public sealed class Button : Component
{
    public bool interactable = true;
    public EventList onClick = new();
}

public sealed class Slider : Component
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public EventList onValueChanged = new();
    /// <summary>Clamped to [minValue, maxValue]; a change fires onValueChanged.</summary>
    public float Value { get => _value; set => _value = Math.Clamp(value, minValue, maxValue); }
}

public sealed class UISystem
{
    private readonly Runtime _rt;
    internal UISystem(Runtime rt) { _rt = rt; }
    internal void ProcessPointer() { }
    internal void Reset() { }
}
