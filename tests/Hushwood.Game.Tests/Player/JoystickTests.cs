/*
 * Checks how the joystick turns pointer events into a pair of virtual axes, a knob position and an
 * input vector. Build assembles a canvas, pad and knob and wraps them in a Stick, whose helpers
 * feed presses, drags and releases in screen coordinates and read the axes back. The expected
 * numbers follow one scale: the offset from the pad's centre divided by the full pad size, with y
 * flipped and the length capped at 1, and the knob at that value times half the pad size. The last
 * two tests go past the hand-built pad or the simulated events, to the Joystick prefab and to a
 * pointer device polled by running frames.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

public class JoystickTests
{
    // A 200 × 200 pad, pivot in its centre, in the middle of a 1280 × 720 window at canvas scale 1.
    private static readonly Vector2 PadCentre = new(640, 360);
    private const float PadSize = 200f;

    /// <summary>
    /// Horizontal and Vertical read the virtual axis itself, so they need it to be registered.
    /// Input.GetAxis also answers when no virtual axis has the name, from the keyboard binding,
    /// which is why some tests ask both.
    /// </summary>
    private sealed record Stick(Runtime Runtime, JoystickControll Joystick, RectTransform Knob)
    {
        public float Horizontal(string name = "Horizontal") => Runtime.Input.GetVirtualAxis(name)!.Value;
        public float Vertical(string name = "Vertical") => Runtime.Input.GetVirtualAxis(name)!.Value;
        public void Down(Vector2 screen) => Runtime.UI.SimulatePointerDown(screen);
        public void Drag(Vector2 screen) => Runtime.UI.SimulatePointerDrag(screen);
        public void Up(Vector2 screen) => Runtime.UI.SimulatePointerUp(screen);
    }

    private static Stick Build(string? horizontal = null, string? vertical = null)
    {
        var rt = TestRuntime.Create();
        rt.UI.ScreenSizeOverride = new Vector2(1280, 720);
        var canvas = rt.CreateObject("hud");
        canvas.AddComponent<Canvas>();

        var pad = rt.CreateObject("joystick", canvas.Transform);
        // The pad stays inactive until its components and axis names are set. Activating it
        // registers the axes, so a name assigned after that point would come too late for the
        // first registration.
        pad.SetActive(false);
        var padRect = pad.AddComponent<RectTransform>();
        padRect.sizeDelta = new Vector2(PadSize, PadSize);
        pad.AddComponent<Image>();
        var stick = pad.AddComponent<JoystickControll>();
        if (horizontal != null) stick.horizontalAxisName = horizontal;
        if (vertical != null) stick.verticalAxisName = vertical;

        var knobObj = rt.CreateObject("knob", pad.Transform);
        var knob = knobObj.AddComponent<RectTransform>();
        knob.sizeDelta = new Vector2(80, 80);
        // The 80 × 80 knob covers the middle of the pad, where most presses land; as a raycast
        // target it would take them in the pad's place.
        knobObj.AddComponent<Image>().raycastTarget = false;
        pad.SetActive(true);
        return new Stick(rt, stick, knob);
    }

    /// <summary>
    /// The press alone must write a value, with no drag after it: 30 / 200 = 0.15 across and 20 /
    /// 200 = 0.10 up, and the knob at 0.15 × 100 = 15 and 0.10 × 100 = 10.
    /// </summary>
    [Fact]
    public void PressAndReleaseWithoutMoving_WritesThePressValue_ThenRestsAtZero()
    {
        var s = Build();
        // Pressed in the very frame the stick appears, before its start hook has run.
        s.Down(PadCentre + new Vector2(30, -20)); // screen y grows downwards

        Assert.Equal(0.15f, s.Horizontal(), 4);
        Assert.Equal(0.10f, s.Vertical(), 4);
        Assert.Equal(0.15f, s.Runtime.Input.GetAxis("Horizontal"), 4); // the player reads it like the keyboard
        Assert.Equal(15f, s.Knob.anchoredPosition.X, 3);
        Assert.Equal(10f, s.Knob.anchoredPosition.Y, 3);

        s.Up(PadCentre + new Vector2(30, -20));
        Assert.Equal(0f, s.Horizontal());
        Assert.Equal(0f, s.Vertical());
        Assert.Equal(Vector2.Zero, s.Knob.anchoredPosition);
        Assert.Equal(Vector2.Zero, s.Joystick.InputVector);
    }

    [Fact]
    public void DraggingFarOutsideThePad_GivesLengthExactlyOne_AndTheKnobAtHalfThePadSize()
    {
        var s = Build();
        s.Runtime.RunFrames(1);
        s.Down(PadCentre);
        // Divided by 200 this is (4.5, -1.5), about 4.74 long, so it is scaled back to length 1:
        // roughly (0.949, -0.316). The knob then stops at about (94.9, -31.6), on a circle of
        // radius 100.
        s.Drag(PadCentre + new Vector2(900, 300)); // local (900, -300): far to the right and below

        var expected = Vector2.Normalize(new Vector2(900, -300));
        Assert.Equal(1f, s.Joystick.InputVector.Length(), 5);
        Assert.Equal(expected.X, s.Horizontal(), 5);
        Assert.Equal(expected.Y, s.Vertical(), 5);
        Assert.Equal(expected.X * PadSize / 2, s.Knob.anchoredPosition.X, 3);
        Assert.Equal(expected.Y * PadSize / 2, s.Knob.anchoredPosition.Y, 3);
    }

    [Fact]
    public void DraggingToTheRightEdge_GivesHalf_AndMovesTheKnobAQuarterOfTheWidth()
    {
        var s = Build();
        s.Runtime.RunFrames(1);
        s.Down(PadCentre);
        // The edge is 100 from the centre and the divisor is 200, so the axis reads only 0.5 here;
        // full deflection needs a drag twice as far.
        s.Drag(PadCentre + new Vector2(PadSize / 2, -40));

        Assert.Equal(0.5f, s.Horizontal(), 5);
        Assert.Equal(0.2f, s.Vertical(), 5);
        Assert.Equal(PadSize / 4, s.Knob.anchoredPosition.X, 3);
        Assert.Equal(20f, s.Knob.anchoredPosition.Y, 3);
    }

    [Fact]
    public void OtherAxisNames_AreFed_AndTheMovementAxesAreLeftAlone()
    {
        var s = Build("StickX", "StickY");
        s.Down(PadCentre + new Vector2(50, 0));

        Assert.Equal(0.25f, s.Horizontal("StickX"), 5);
        Assert.Equal(0f, s.Vertical("StickY"), 5);
        // A stick with names of its own must not also claim the default ones, or it would hide the
        // keyboard from the player's movement.
        Assert.False(s.Runtime.Input.IsVirtualAxisRegistered("Horizontal"));
        Assert.Equal(0f, s.Runtime.Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The axes live only while the component is enabled, but InputVector belongs to the stick and
    /// outlasts them. After the press at 60 / 200 = 0.3, switching off and on gives new axes at 0
    /// beside a vector still at 0.3.
    /// </summary>
    [Fact]
    public void Disabling_UnregistersBothAxes_AndReEnablingStartsFreshAxesAtRest()
    {
        var s = Build();
        s.Runtime.RunFrames(1);
        s.Down(PadCentre + new Vector2(60, 0));
        var input = s.Runtime.Input;

        s.Joystick.Enabled = false;
        Assert.False(input.IsVirtualAxisRegistered("Horizontal"));
        Assert.False(input.IsVirtualAxisRegistered("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal")); // back to the keyboard binding

        s.Joystick.Enabled = true;
        Assert.Equal(0f, s.Horizontal());
        Assert.Equal(0.3f, s.Joystick.InputVector.X, 5); // the stick keeps its value until the next pointer event
    }

    [Fact]
    public void TheHudPrefab_SitsBottomLeft_AndFeedsTheMovementAxes()
    {
        var rt = TestRuntime.Create();
        rt.UI.ScreenSizeOverride = new Vector2(1280, 720);
        var canvas = rt.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        var pad = rt.Instantiate("Joystick", Vector3.Zero, Quaternion.Identity, canvas.Transform);
        // One frame runs before the rectangle is read, and the press point is taken from that
        // rectangle, so the test holds for whatever size and corner offset the prefab has.
        rt.RunFrames(1);

        var rect = pad.GetComponent<RectTransform>()!;
        var centre = rect.ScreenRect.Center;
        // Screen y grows downwards, so the bottom half is where y is above 360.
        Assert.True(centre.X < 640 && centre.Y > 360, $"the stick should sit bottom left, not at {centre}");

        rt.UI.SimulatePointerDown(centre);
        rt.UI.SimulatePointerDrag(centre + new Vector2(rect.Size.X / 2, 0));
        rt.RunFrames(1);
        Assert.Equal(0.5f, rt.Input.GetAxis("Horizontal"), 4);
        // Child 0 of the prefab has to be the knob. Half the width gives 0.5, and 0.5 × half the
        // width is a quarter of it.
        Assert.Equal(rect.Size.X / 4, pad.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.anchoredPosition.X, 3);

        rt.UI.SimulatePointerUp(centre);
        rt.RunFrames(1);
        Assert.Equal(0f, rt.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheMouse_DrivesTheStickAsAFingerDoes()
    {
        var s = Build();
        var device = new JoystickPointerDevice { Mouse = PadCentre };
        s.Runtime.Input.Device = device;
        // This frame shows the device with the button up, so the next one sees a change from up to
        // down.
        s.Runtime.RunFrames(1);

        device.LeftButton = true;
        s.Runtime.RunFrames(1);
        device.Mouse = PadCentre + new Vector2(50, -50);
        s.Runtime.RunFrames(1);
        Assert.Equal(0.25f, s.Runtime.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.25f, s.Runtime.Input.GetAxis("Vertical"), 4);

        device.LeftButton = false;
        s.Runtime.RunFrames(1);
        Assert.Equal(0f, s.Runtime.Input.GetAxis("Horizontal"));

        device.Fingers.Add(new TouchPoint(7, PadCentre));
        s.Runtime.RunFrames(1);
        // The touch keeps the id 7 while its position changes, so it carries on as the same
        // finger; -100 / 200 gives -0.5. Emptying the list afterwards is the lift.
        device.Fingers[0] = new TouchPoint(7, PadCentre + new Vector2(-100, 0));
        s.Runtime.RunFrames(1);
        Assert.Equal(-0.5f, s.Runtime.Input.GetAxis("Horizontal"), 4);
        device.Fingers.Clear();
        s.Runtime.RunFrames(1);
        Assert.Equal(0f, s.Runtime.Input.GetAxis("Horizontal"));
    }
}
