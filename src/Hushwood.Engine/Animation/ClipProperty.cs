namespace Hushwood.Engine.Animation;

/// <summary>What a curve animates on its target object.</summary>
public enum ClipProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees (z, then x, then y), interpolated per angle.</summary>
    LocalRotation,
    LocalScale,
    /// <summary>Alpha of the target's UI image colour.</summary>
    ImageAlpha,
    /// <summary>The target object's own active flag (on at 0.5 and above, never interpolated).</summary>
    Active,
}
