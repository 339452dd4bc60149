using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>Draws a built-in shape (or a generated model) with a colour, a procedural pattern and an optional glow.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    /// <summary>A procedural pattern by name: "wood", "wallpaper", "tiles", "noise"; "" is plain.</summary>
    public string material = "";
    public Color color = Color.White;
    public string model = "";
    /// <summary>Light the surface gives off whatever lights there are (the enemy's eyes).</summary>
    public Color emission = Color.Black;
    /// <summary>Pattern repeats per metre.</summary>
    public float textureScale = 1f;
    /// <summary>Whether the shape blocks the light of shadow-casting lights (a window pane lets the moon through).</summary>
    public bool castShadows = true;

    /// <summary>The pattern <see cref="material"/> names; an unknown name draws plain.</summary>
    public ProceduralTexture Texture => material.ToLowerInvariant() switch
    {
        "wood" => ProceduralTexture.Wood,
        "wallpaper" => ProceduralTexture.Wallpaper,
        "tiles" => ProceduralTexture.Tiles,
        "noise" => ProceduralTexture.Noise,
        _ => ProceduralTexture.None,
    };
}
