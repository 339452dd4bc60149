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

    /// <summary>The names <see cref="material"/> may take ("" is plain).</summary>
    public static readonly IReadOnlyList<string> Materials = new[] { "wood", "wallpaper", "tiles", "noise", "plaster" };

    /// <summary>Whether <see cref="material"/> names a pattern or is empty; the scene check reports any other name.</summary>
    public bool MaterialKnown => material.Length == 0 || TextureOf(material) != ProceduralTexture.None;

    /// <summary>The pattern <see cref="material"/> names; an unknown name (reported when the scene loads) draws plain.</summary>
    public ProceduralTexture Texture => TextureOf(material);

    private static ProceduralTexture TextureOf(string name) => name.ToLowerInvariant() switch
    {
        "wood" => ProceduralTexture.Wood,
        "wallpaper" => ProceduralTexture.Wallpaper,
        "tiles" => ProceduralTexture.Tiles,
        "noise" => ProceduralTexture.Noise,
        "plaster" => ProceduralTexture.Plaster,
        _ => ProceduralTexture.None,
    };
}
