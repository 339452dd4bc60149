namespace Hushwood.Host.Settings;

/// <summary>When the window draws the on-screen joystick.</summary>
public enum TouchControlsMode
{
    /// <summary>Once a touch has been seen: a desktop player never sees it, a touch-screen player does from the first tap.</summary>
    Auto,
    On,
    Off,
}
