/*
 * Drives InputSystem one frame at a time from a fake device or a script and checks the axis,
 * button and key values it reports. A test changes the device, calls BeginFrame, directly or
 * through Frames, and only then reads values, since device state is taken in at the start of a
 * frame. Most tests use the project's own input settings, so the names and keys here must exist
 * there; the gamepad theory builds its own bindings. The script tests also call InputScript alone,
 * for parsing and for looking up a frame.
 */
using System.Numerics;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// A tenth of a second per frame makes the keyboard axis move 0.3 per step at 3 units per
    /// second.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly FakeInputDevice _device = new();
    private readonly InputSystem _input;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so held keys and axis values don't
    /// carry over between tests.
    /// </summary>
    public InputSystemTests() { _input = new InputSystem(ProjectSettings.Load(EngineTestRuntime.ContentRoot, new Log()).Input, _device); }

    private void Frames(int n) { for (int i = 0; i < n; i++) _input.BeginFrame(Dt); }

    [Fact]
    public void KeyboardAxis_RisesAndFallsAtThreeUnitsPerSecond_AndSnapsWhenReversing()
    {
        _device.Down.Add(Key.W);
        Frames(1);
        Assert.Equal(0.3f, _input.GetAxis("Vertical"), 4);
        Assert.Equal(1f, _input.GetAxisRaw("Vertical"));
        // Six steps of 0.3 would add up to 1.8, so the value has to stop at 1.
        Frames(5);
        Assert.Equal(1f, _input.GetAxis("Vertical"), 4);
        _device.Down.Clear();
        Frames(1);
        Assert.Equal(0.7f, _input.GetAxis("Vertical"), 4);
        // The axis still stands at 0.7 here. Without the snap to zero, one step towards the other
        // side would read 0.4.
        _device.Down.Add(Key.S);
        Frames(1);
        Assert.Equal(-0.3f, _input.GetAxis("Vertical"), 4); // snapped to 0, then one step down
    }

    [Fact]
    public void MouseAxis_IsPointerSpeed_SoTheLookStepDoesNotDependOnFrameRate()
    {
        var scale = _input.GetAxisBinding("Mouse X")!.MouseScale;
        _device.NextMouseDelta = new Vector2(10, 0);
        _input.BeginFrame(0.1f);
        float slow = _input.GetAxis("Mouse X");
        _device.NextMouseDelta = new Vector2(5, 0);
        _input.BeginFrame(0.05f);
        // Half the movement in half the time is the same speed, 100 units per second, so both
        // frames give the same axis value.
        Assert.Equal(slow, _input.GetAxis("Mouse X"), 4);
        Assert.Equal(10 / 0.1f * scale, slow, 4);
    }

    // A dead zone cut off and the rest stretched over 0..1, then turned (a stick pushed up reads negative
    // from the device) and scaled.
    [Theory]
    [InlineData(0.19f, 0.2f, false, 1f, 0f)]
    [InlineData(0.2f, 0.2f, false, 1f, 0f)]
    [InlineData(0.21f, 0.2f, false, 1f, 0.0125f)]
    [InlineData(0.6f, 0.2f, false, 1f, 0.5f)]
    [InlineData(-1f, 0.2f, false, 1f, -1f)]
    [InlineData(-0.6f, 0.2f, true, 1f, 0.5f)]
    [InlineData(1f, 0.2f, true, 1f, -1f)]
    [InlineData(0.6f, 0.2f, false, 3f, 1.5f)]
    [InlineData(-1f, 0.2f, true, 3f, 3f)]
    [InlineData(0.55f, 0.5f, true, 3f, -0.3f)]
    [InlineData(0.3f, 0f, false, 2f, 0.6f)]
    public void GamepadStick_PassesTheDeadZoneInvertAndScale_IntoItsAxis(float reported, float deadZone, bool invert, float scale, float expected)
    {
        // The result is (|reported| - dead zone) / (1 - dead zone) with the sign put back, then
        // inverted and scaled. For 0.55 with a dead zone of 0.5 that is 0.05 / 0.5 = 0.1, and
        // inverting and scaling by 3 gives -0.3. The scale comes last, so results beyond 1 are
        // allowed.
        var look = new AxisBinding { Name = "Look", Gamepad = GamepadAxis.RightY, DeadZone = deadZone, InvertGamepad = invert, GamepadScale = scale };
        // Bound to the stick that stays at rest, so a value leaking from one axis into the other
        // would show.
        var walk = new AxisBinding { Name = "Walk", Gamepad = GamepadAxis.LeftY };
        var device = new FakeInputDevice { PadConnected = true };
        var input = new InputSystem(new InputBindings { Axes = { look, walk } }, device);
        device.Sticks[GamepadAxis.RightY] = reported;
        input.BeginFrame(Dt);
        Assert.Equal(expected, input.GetAxis("Look"), 4);
        // The smoothed and the raw value agree after a single frame, so a stick isn't ramped the
        // way a key is.
        Assert.Equal(expected, input.GetAxisRaw("Look"), 4);
        Assert.Equal(0f, input.GetAxis("Walk"));
        // A pad that goes away takes its sticks with it.
        device.PadConnected = false;
        // The fake device still holds the stick's value, so the zero has to come from the missing
        // pad and not from a centred stick.
        input.BeginFrame(Dt);
        Assert.Equal(0f, input.GetAxis("Look"));
    }

    [Fact]
    public void Button_WentDownOnlyInTheFirstFrameOfAPress_AndRawKeysLikewise()
    {
        _device.Down.Add(Key.E);
        Frames(1);
        Assert.True(_input.GetButtonDown("Interact"));
        Assert.True(_input.GetKeyDown(Key.E));
        // The key stays down for a second frame: the press is over as an event but goes on as a
        // state.
        Frames(1);
        Assert.False(_input.GetButtonDown("Interact"));
        Assert.True(_input.GetButton("Interact"));
        Assert.False(_input.GetKeyDown(Key.E));
        _device.Down.Clear();
        Frames(1);
        Assert.True(_input.GetButtonUp("Interact"));
        Assert.False(_input.GetButton("Interact"));
    }

    [Fact]
    public void VirtualAxis_TakesOverItsNameUntilUnregistered()
    {
        _device.Down.Add(Key.D);
        // Four frames are enough to reach 1, so the axis is at rest at its limit before the
        // virtual one takes over.
        Frames(10);
        Assert.Equal(1f, _input.GetAxis("Horizontal"));
        _input.RegisterVirtualAxis("Horizontal");
        _input.SetVirtualAxis("Horizontal", -0.5f);
        Assert.Equal(-0.5f, _input.GetAxis("Horizontal"));
        Assert.Throws<InvalidOperationException>(() => _input.RegisterVirtualAxis("Horizontal"));
        _input.UnregisterVirtualAxis("Horizontal");
        // The key is still held and no frame has run since, so the keyboard value was kept behind
        // the virtual axis and is back at once.
        Assert.Equal(1f, _input.GetAxis("Horizontal"));
        _input.SetVirtualAxis("Horizontal", 0.2f); // unknown now: ignored
        Assert.Equal(1f, _input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Script_DrivesAxesButtonsAndKeysFrameByFrame()
    {
        // Frames count from 1 with the first BeginFrame, and "to" is included. "buttons" and
        // "keys" press for their frame, while "hold" reports a press in its first frame and stays
        // held until its last.
        _input.Script = InputScript.Parse("""
            [
              { "from": 2, "to": 4, "axes": { "Vertical": 1, "Joy": 0.5 } },
              { "frame": 3, "buttons": ["Interact"], "keys": ["A"] },
              { "from": 5, "to": 6, "hold": ["Crouch"] }
            ]
            """);
        var seen = new List<string>();
        for (int f = 1; f <= 7; f++)
        {
            _input.BeginFrame(1f / 60f);
            seen.Add($"{f}:{_input.GetAxis("Vertical")}:{_input.GetAxis("Joy")}:{_input.GetButtonDown("Interact")}:{_input.GetKeyDown(Key.A)}:{_input.GetButtonDown("Crouch")}:{_input.GetButton("Crouch")}");
        }
        // Scripted axes skip the keyboard ramp. At 1/60 s a ramp would give 0.05 in frame 2 and
        // 0.95 in frame 5, where the script gives 1 and 0.
        Assert.Equal(new[]
        {
            "1:0:0:False:False:False:False",
            "2:1:0.5:False:False:False:False",
            "3:1:0.5:True:True:False:False",
            "4:1:0.5:False:False:False:False",
            "5:0:0:False:False:True:True",
            "6:0:0:False:False:False:True",
            "7:0:0:False:False:False:False",
        }, seen);
    }

    [Theory]
    [InlineData("{}", "list")]
    [InlineData("[ { \"axes\": {} } ]", "\"frame\" or \"from\"")]
    [InlineData("[ { \"frame\": 0 } ]", "start at 1")]
    [InlineData("[ { \"from\": 5, \"to\": 3 } ]", "before")]
    [InlineData("[ { \"frame\": 1, \"keys\": [\"NoSuchKey\"] } ]", "input script")]
    [InlineData("[ { \"frame\": 1, \"jump\": true } ]", "jump")]
    [InlineData("[ { \"frame\": 1, \"axes\": { \"Mouse X\": 1e39 } } ]", "axis \"Mouse X\"")]
    [InlineData("[ { \"frame\": 1, \"axes\": { \"Vertical\": -2e6 } } ]", "beyond")]
    public void BrokenScript_IsRefusedWithAReason(string json, string reason)
    {
        // Only a fragment of the message is compared, enough to show that the right rule refused
        // the script. 1e39 is too large for a float and is reported with its axis, while -2e6 fits
        // a float but exceeds the permitted range.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Script_EntriesInAnyOrder_LaterOnesWinTheSameAxis_AndAStepBackReadsTheSame()
    {
        var script = InputScript.Parse("""
            [
              { "from": 5, "to": 8, "axes": { "Vertical": 0.25 } },
              { "from": 1, "to": 6, "axes": { "Vertical": 1, "Horizontal": -1 } },
              { "frame": 6, "buttons": ["Interact"] },
              { "from": 2, "to": 2, "hold": ["Crouch"] }
            ]
            """);
        // Writes vertical, horizontal, Interact pressed and Crouch held for a frame, or a dash
        // when no entry covers it.
        string At(long f) => script.At(f) is { } i
            ? $"{i.Axes?.GetValueOrDefault("Vertical")}/{i.Axes?.GetValueOrDefault("Horizontal")}/{i.IsPressed("Interact")}/{i.IsHeld("Crouch")}"
            : "-";
        // ToList reads the frames now. A lazy query would be evaluated again during the
        // comparisons and hide a lookup that depends on what was asked before.
        var forward = Enumerable.Range(1, 9).Select(f => At(f)).ToList();
        // "Later" means later in the list, not a later start: in frames 5 and 6 the second entry's
        // 1 beats the first entry's 0.25, which shows only from frame 7.
        Assert.Equal(new[] { "1/-1/False/False", "1/-1/False/True", "1/-1/False/False", "1/-1/False/False",
                             "1/-1/False/False", "1/-1/True/False", "0.25/0/False/False", "0.25/0/False/False", "-" }, forward);
        Assert.Equal(forward, Enumerable.Range(1, 9).Select(f => At(f)));
        // Jumps from frame 9 back to 2, so the lookup can't rely on being called with rising
        // numbers.
        Assert.Equal(forward[1], At(2));
    }

    [Fact]
    public void Script_UnknownButtonNames_AreListedOnce()
    {
        var script = InputScript.Parse("""[ { "frame": 1, "buttons": ["Interact", "Jmup"] }, { "from": 2, "to": 3, "hold": ["Jmup", "Crouch"] } ]""");
        // The misspelt name appears once under "buttons" and once under "hold", but is listed a
        // single time. The callback decides what counts as known, here a name with a button
        // binding.
        Assert.Equal(new[] { "Jmup" }, script.UnknownButtons(n => _input.GetButtonBinding(n) != null));
    }
}
