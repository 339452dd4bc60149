using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Host.Settings;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Whether the window shows the on-screen joystick. Asked by the drawing and by the pointer routing alike,
/// so a stick that is not drawn cannot take a mouse press in its corner; asked live, so the first touch
/// already reaches the stick it brings up.
/// </summary>
public sealed class TouchJoystickVisibility
{
    public TouchControlsMode Mode { get; set; } = TouchControlsMode.Auto;
    private bool _touched;

    public bool Hidden(IInputDevice device)
    {
        _touched |= device.Touches.Count > 0;
        return Mode switch
        {
            TouchControlsMode.On => false,
            TouchControlsMode.Off => true,
            _ => !_touched,
        };
    }

    /// <summary>The stick itself or a part of it (its knob).</summary>
    public static bool UnderJoystick(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Hushwood.Game.JoystickControll>() != null) return true;
        return false;
    }

    /// <summary>Tells the runtime's pointer routing to pass over the stick while it is not drawn.</summary>
    public void Attach(Runtime rt) => rt.UI.HiddenByHost = o => Hidden(rt.Input.Device) && UnderJoystick(o);
}
