namespace Hushwood.Engine.UI;

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Text : Component
{
    public string text = "";
    public int fontSize = 24;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;
}
