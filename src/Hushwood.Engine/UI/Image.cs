namespace Hushwood.Engine.UI;

/// <summary>A coloured rectangle (or a named built-in sprite) that can show only part of itself by a fill amount.</summary>
public sealed class Image : Component
{
    private float _fill = 1f;
    public Color color = Color.White;
    /// <summary>Built-in shapes the desktop draws: "" (plain), "circle", "ring", "vignette", "blood", "icon:NAME".</summary>
    public string sprite = "";
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Whether this image catches the pointer (and so blocks what lies below it).</summary>
    public bool raycastTarget = true;
    /// <summary>0..1, clamped.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Scene files set the fill by this name; it goes through the same clamp.</summary>
    public float fillAmount { get => FillAmount; set => FillAmount = value; }
}
