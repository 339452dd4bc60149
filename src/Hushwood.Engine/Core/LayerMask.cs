namespace Hushwood.Engine;

/// <summary>A set of layers (bit i = layer i). Scene files write it as a list of layer names.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer except "IgnoreRaycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycastLayer));

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
    public static implicit operator int(LayerMask m) => m.Value;
    public static LayerMask FromLayer(int layer) => new(1 << layer);
}
