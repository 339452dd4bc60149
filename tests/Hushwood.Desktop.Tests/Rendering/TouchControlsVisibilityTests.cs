/*
 * Drives a headless Runtime through a scripted input device to check that drawing and input of
 * touch controls agree. Each test builds a canvas with one control, attaches a
 * TouchControlsVisibility in the mode under test, and runs one idle frame before pressing. The
 * press is a finger or the left mouse button, as the row says, and takes effect when the next
 * Frame polls the device. The results are then read from the control, the input axes and the UI's
 * TouchControlsShown flag.
 */
using System.Numerics;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Game;
using Hushwood.Host.Settings;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>The on-screen stick and buttons take input exactly when the window draws them, and the game hears which HUD is up.</summary>
public class TouchControlsVisibilityTests
{
    /// <summary>
    /// The runtime holds this same instance, and Touches hands out the live Fingers list, so a test
    /// changes a field and the next Frame sees it without the device being set again. Keys, gamepad
    /// and mouse movement stay at rest, which leaves the press as the only input that could move an
    /// axis.
    /// </summary>
    private sealed class Pointer : IInputDevice
    {
        public bool MouseDown;
        public readonly List<TouchPoint> Fingers = new();
        public Vector2 At;
        public void Poll() { }
        public bool IsKeyDown(Key key) => false;
        public Vector2 MouseDelta => Vector2.Zero;
        public Vector2 MousePosition => At;
        public bool IsMouseButtonDown(MouseButton button) => MouseDown && button == MouseButton.Left;
        public bool HasGamepad => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public IReadOnlyList<TouchPoint> Touches => Fingers;
        public Vector2 ScreenSize => new(1280, 720);
    }

    [Theory]
    [InlineData(TouchControlsMode.Auto, false, false)]  // not drawn before a touch: the mouse press in its corner is not a push
    [InlineData(TouchControlsMode.Auto, true, true)]    // the first touch brings it up and already pushes it
    [InlineData(TouchControlsMode.On, false, true)]
    [InlineData(TouchControlsMode.Off, true, false)]
    public void ThePadTakesAPress_OnlyWhileItIsShown(TouchControlsMode mode, bool touch, bool pushed)
    {
        // A fresh folder for each row, so nothing one runtime writes can be read by another.
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Seed = 1, LogToFile = false });
        rt.UI.ScreenSizeOverride = new Vector2(1280, 720);
        var canvas = rt.CreateObject("canvas").AddComponent<Canvas>();
        var pad = rt.CreateObject("stick", canvas.Transform);
        var rect = pad.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 200);
        rect.anchoredPosition = new Vector2(-440, -160);   // the bottom-left corner
        pad.AddComponent<Image>();
        var knob = rt.CreateObject("knob", pad.Transform);
        knob.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 80);
        knob.AddComponent<Image>();
        var stick = pad.AddComponent<JoystickControll>();
        var device = new Pointer();
        rt.Input.Device = device;
        rt.System.CursorLocked = false;
        var visibility = new TouchControlsVisibility { Mode = mode };
        visibility.Attach(rt);
        // A frame with no finger down and the button up: the press below then starts in a frame of
        // its own, with the controls in the state the mode gives them before a touch.
        rt.Frame(1f / 60f);

        // Right of the pad's centre: a push to the right.
        var centre = rect.ScreenRect.Center;
        // The pad is 200 wide, so 80 right of its centre is still within its half width of 100.
        device.At = centre + new Vector2(80, 0);
        if (touch) device.Fingers.Add(new TouchPoint(1, device.At));
        else device.MouseDown = true;
        rt.Frame(1f / 60f);

        Assert.Equal(pushed, stick.InputVector.X > 0.2f);
        Assert.Equal(pushed, rt.Input.GetAxis("Horizontal") > 0.2f);
        // Four views of one decision must agree: the stick's own vector, the axis the game reads,
        // whether the control is hidden, and the flag the game is told. In Auto with a mouse
        // press, for example, both pushes stay at or under 0.2, Hidden is true and the flag is
        // false.
        Assert.Equal(!pushed, visibility.Hidden(device));
        Assert.Equal(pushed, rt.UI.TouchControlsShown);
    }

    [Theory]
    [InlineData(TouchControlsMode.Auto, false, 0)]  // a keyboard-and-mouse session: no round buttons, a click there presses nothing
    [InlineData(TouchControlsMode.Auto, true, 1)]
    [InlineData(TouchControlsMode.On, false, 1)]
    [InlineData(TouchControlsMode.Off, true, 0)]
    public void AButtonForFingers_IsPressedOnlyWhileShown(TouchControlsMode mode, bool touch, int clicks)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Seed = 1, LogToFile = false });
        rt.UI.ScreenSizeOverride = new Vector2(1280, 720);
        var canvas = rt.CreateObject("canvas").AddComponent<Canvas>();
        var o = rt.CreateObject("crouch", canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(96, 96);
        rect.anchoredPosition = new Vector2(500, -250);
        o.AddComponent<Image>();
        o.AddComponent<TouchOnly>();
        int pressed = 0;
        o.AddComponent<Button>().onClick.Add(() => pressed++);
        var caption = rt.CreateObject("caption", o.Transform);
        caption.AddComponent<RectTransform>();
        caption.AddComponent<Text>().text = "Crouch";
        var device = new Pointer();
        rt.Input.Device = device;
        rt.System.CursorLocked = false;
        var visibility = new TouchControlsVisibility { Mode = mode };
        visibility.Attach(rt);
        rt.Frame(1f / 60f);

        device.At = rect.ScreenRect.Center;
        if (touch) device.Fingers.Add(new TouchPoint(1, device.At));
        else device.MouseDown = true;
        rt.Frame(1f / 60f);
        // The press is let go and one more frame run, so a click counts whether it fires on press
        // or on release, and a second one would show as 2. TouchControlsShown is also read after
        // this frame: in Auto the controls must stay up once the finger has lifted.
        device.Fingers.Clear();
        device.MouseDown = false;
        rt.Frame(1f / 60f);

        Assert.Equal(clicks, pressed);
        Assert.Equal(clicks == 1, rt.UI.TouchControlsShown);
        Assert.True(TouchControlsVisibility.UnderTouchControl(caption)); // its caption goes with it
    }
}
