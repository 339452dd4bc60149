using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>One per scene: the ambient light and the fog. Without one the desktop uses these defaults.</summary>
public sealed class RenderSettings : Component
{
    public Color ambientColor = new(0.05f, 0.05f, 0.07f);
    public Color fogColor = new(0.02f, 0.02f, 0.03f);
    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float fogDensity = 0.06f;
}
