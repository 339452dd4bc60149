using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The on-screen stick: a pad image whose first child is the knob image. A press or drag on the pad
/// becomes a value of length at most 1, written into two virtual axes that the player reads by name,
/// so the player cannot tell it from the keyboard. Works with the mouse as with touch, since the UI
/// layer turns both into the same pointer events.
/// </summary>
public class JoystickControll : Component
{
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    private Image? backgroundImage;
    private Image? knobImage;
    private Vector2 inputVector;
    private VirtualAxis? horizontalAxis;
    private VirtualAxis? verticalAxis;

    /// <summary>The stick's current value (length at most 1; zero at rest).</summary>
    public Vector2 InputVector => inputVector;

    protected override void OnEnable() => CreateVirtualAxes();

    protected override void OnStart() => TakeImages();

    protected override void OnDisable()
    {
        Input.UnregisterVirtualAxis(horizontalAxisName);
        Input.UnregisterVirtualAxis(verticalAxisName);
        horizontalAxis = null;
        verticalAxis = null;
    }

    /// <summary>Registers fresh axes each time the stick is enabled; they start at the input layer's rest value.</summary>
    public void CreateVirtualAxes()
    {
        verticalAxis = Register(verticalAxisName);
        horizontalAxis = Register(horizontalAxisName);
    }

    private VirtualAxis Register(string name)
    {
        if (Input.GetVirtualAxis(name) is { } taken)
        {
            // A second stick on the same axis is a scene mistake; sharing the axis keeps both sticks usable.
            Log.Error($"{this}: a virtual axis named '{name}' is registered already; this stick shares it.");
            return taken;
        }
        return Input.RegisterVirtualAxis(name);
    }

    protected override void OnPointerDown(PointerEvent e) => OnDrag(e);

    protected override void OnPointerDrag(PointerEvent e) => OnDrag(e);

    protected override void OnPointerUp(PointerEvent e)
    {
        inputVector = Vector2.Zero;
        UpdateVirtualAxes(Vector2.Zero);
        if (KnobRect() is { } knob) knob.anchoredPosition = Vector2.Zero;
    }

    private void OnDrag(PointerEvent e)
    {
        // The pointer can arrive in the frame the HUD appears, before this stick's start hook.
        TakeImages();
        var pad = backgroundImage?.GetComponent<RectTransform>();
        if (pad != null && pad.ScreenToLocal(e.Position, out var local))
        {
            var size = pad.Size;
            // The full size divides and half the size places the knob: a finger on a centred pad's
            // edge reads 0.5 and the knob travels half as far as the finger.
            var v = new Vector2(size.X != 0f ? local.X / size.X : 0f, size.Y != 0f ? local.Y / size.Y : 0f);
            if (v.Length() > 1f) v = Vector2.Normalize(v);
            inputVector = v;
            if (KnobRect() is { } knob) knob.anchoredPosition = new Vector2(v.X * size.X / 2f, v.Y * size.Y / 2f);
        }
        UpdateVirtualAxes(inputVector);
    }

    public void UpdateVirtualAxes(Vector2 value)
    {
        horizontalAxis?.Update(value.X);
        verticalAxis?.Update(value.Y);
    }

    private void TakeImages()
    {
        backgroundImage ??= GetComponent<Image>();
        if (knobImage == null && Transform.ChildCount > 0) knobImage = Transform.GetChild(0).SceneObject.GetComponent<Image>();
    }

    private RectTransform? KnobRect() => knobImage?.GetComponent<RectTransform>();
}
