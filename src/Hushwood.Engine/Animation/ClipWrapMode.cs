namespace Hushwood.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Applies the last pose and stops (is-playing turns false).</summary>
    Once,
    /// <summary>Starts over from 0.</summary>
    Loop,
    /// <summary>Holds the last pose and keeps counting as playing until stopped or replaced.</summary>
    Clamp,
}
