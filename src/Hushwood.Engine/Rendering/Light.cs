using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// A light. Point lights reach <see cref="range"/> metres; spot lights shine along the object's forward
/// within <see cref="spotAngle"/> degrees (the torch on the player's view); directional lights (the
/// moon) shine along forward everywhere.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle = 45f;
    /// <summary>0: steady; up to 1: how much the light dims and wavers (a failing torch, a guttering lamp).</summary>
    public float flicker;
    /// <summary>Shadows of a spot light (other kinds cast none).</summary>
    public LightShadows shadows = LightShadows.None;

    /// <summary>The intensity this frame with the flicker applied; deterministic in time so a still frame looks the same each run.</summary>
    public float IntensityAt(double seconds)
    {
        if (flicker <= 0f) return intensity;
        double t = seconds + SceneObject.Name.Length * 1.37;
        float wave = (float)(0.55 * Math.Sin(t * 13.1) + 0.3 * Math.Sin(t * 31.7 + 1.3) + 0.15 * Math.Sin(t * 71.3 + 2.1));
        float dip = Math.Sin(t * 1.9) > 0.97 ? 0.5f : 0f;
        return intensity * Math.Clamp(1f - flicker * (0.15f + 0.15f * wave + dip), 0f, 1f);
    }
}
