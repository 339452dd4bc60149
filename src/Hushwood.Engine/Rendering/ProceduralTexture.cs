namespace Hushwood.Engine.Rendering;

/// <summary>Surface patterns the lighting shader makes from world position (no image files).</summary>
public enum ProceduralTexture { None, Wood, Wallpaper, Tiles, Noise, Plaster }
