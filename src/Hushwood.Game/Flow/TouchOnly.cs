using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Marks an on-screen control that is there for fingers (the HUD's round buttons): the window leaves it
/// and everything under it undrawn, and untouchable, while it shows no touch controls
/// (<see cref="Engine.UI.UISystem.TouchControlsShown"/>); <see cref="KeyPrompt"/> then says the same with key names.
/// </summary>
public sealed class TouchOnly : Component
{
    /// <summary>The object or one of its parents is a touch control (a marked button or the joystick).</summary>
    public static bool Under(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var s = t.SceneObject;
            if (s.GetComponent<TouchOnly>() != null || s.GetComponent<JoystickControll>() != null) return true;
        }
        return false;
    }
}
