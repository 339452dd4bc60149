using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Host.Settings;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Whether the window shows the on-screen touch controls: the joystick and the round buttons (Use,
/// Crouch, Drop, Leave, Hint, Pause). In <see cref="TouchControlsMode.Auto"/> they stay away until the
/// first touch, so a keyboard-and-mouse session sees none of them; the Controls setting can keep them
/// always on or always off. Asked by the drawing and by the pointer routing alike, so a control that is
/// not drawn cannot take a mouse press in its corner; asked live, so the first touch already reaches
/// the control it brings up. The game hears it through <see cref="Engine.UI.UISystem.TouchControlsShown"/>
/// and says its prompts with key names instead.
/// </summary>
public sealed class TouchControlsVisibility
{
    public TouchControlsMode Mode { get; set; } = TouchControlsMode.Auto;
    private bool _touched;
    private Runtime? _rt;

    public bool Hidden(IInputDevice device)
    {
        _touched |= device.Touches.Count > 0;
        bool hidden = Mode switch
        {
            TouchControlsMode.On => false,
            TouchControlsMode.Off => true,
            _ => !_touched,
        };
        if (_rt != null) _rt.UI.TouchControlsShown = !hidden;
        return hidden;
    }

    /// <summary>A touch control itself or a part of one (the stick's knob, a button's caption).</summary>
    public static bool UnderTouchControl(SceneObject o) => Hushwood.Game.TouchOnly.Under(o);

    /// <summary>Tells the runtime's pointer routing to pass over the controls while they are not drawn.</summary>
    public void Attach(Runtime rt)
    {
        _rt = rt;
        rt.UI.HiddenByHost = o => Hidden(rt.Input.Device) && UnderTouchControl(o);
        Hidden(rt.Input.Device);
    }

    /// <summary>Before each frame's step: the game's prompts know which HUD the player has.</summary>
    public void Follow(Runtime rt)
    {
        if (_rt != rt) Attach(rt);
        else Hidden(rt.Input.Device);
    }
}
