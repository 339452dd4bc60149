namespace Hushwood.Engine.UI;

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Text : Component
{
    public string text = "";
    public int fontSize = 24;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>
    /// A soft box drawn behind each line, fitted to it (alpha 0: none): small text over the torch's hot spot
    /// on a near wall is otherwise lost, and a dark box reads over the dark as well as over the lit.
    /// </summary>
    public Color backing = new(0f, 0f, 0f, 0f);
}
