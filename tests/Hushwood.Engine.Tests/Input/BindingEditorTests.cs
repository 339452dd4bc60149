/*
 * Checks how BindingEditor changes the controls of a running InputSystem while the project's
 * bindings stay as defaults. Make gives the input system a clone of Project and the editor the
 * instance to compare with, so Overrides can list the differences and ResetToDefaults can go back.
 * The rebinding theory runs a table of conflicts and then checks that no input is shared by two
 * actions. The other tests cover refused inputs, and saving, merging and clearing overrides.
 */
using Hushwood.Engine.Input;

namespace Hushwood.Engine.Tests.Input;

public class BindingEditorTests
{
    /// <summary>
    /// The third argument picks the side of an axis, so the two walk actions edit the Positive and
    /// Negative lists of one binding. Actions without it stand for a button.
    /// </summary>
    private static readonly RebindableAction Forward = new("Walk forward", "Vertical", +1);
    private static readonly RebindableAction Back = new("Walk back", "Vertical", -1);
    private static readonly RebindableAction Use = new("Use", "Interact");
    private static readonly RebindableAction Crouch = new("Crouch", "Crouch");
    private static readonly RebindableAction Drop = new("Drop", "Drop");
    private static readonly RebindableAction Pause = new("Pause", "Pause");
    private static readonly RebindableAction[] All = { Forward, Back, Use, Crouch, Drop, Pause };

    /// <summary>
    /// Returns a new set at each call, so a test can merge overrides into bindings that no editor
    /// has touched.
    /// </summary>
    private static InputBindings Project() => new()
    {
        Axes = { new AxisBinding { Name = "Vertical", Positive = { Key.W, Key.Up }, Negative = { Key.S, Key.Down }, MouseScale = 0.004f } },
        Buttons =
        {
            new ButtonBinding { Name = "Interact", Keys = { Key.E }, Mouse = { MouseButton.Left }, Gamepad = { GamepadButton.A } },
            new ButtonBinding { Name = "Crouch", Keys = { Key.C, Key.LeftControl }, Gamepad = { GamepadButton.B } },
            new ButtonBinding { Name = "Drop", Keys = { Key.G }, Gamepad = { GamepadButton.X } },
            new ButtonBinding { Name = "Pause", Keys = { Key.Escape, Key.P }, Gamepad = { GamepadButton.Start } },
        },
    };

    private static (InputSystem Input, BindingEditor Editor) Make()
    {
        var project = Project();
        var input = new InputSystem(BindingEditor.Clone(project), new FakeInputDevice());
        // Escape is passed as reserved: it can't be given to another action, and Pause, which has
        // it already, doesn't lose it.
        return (input, new BindingEditor(input, project, All, new[] { Key.Escape }));
    }

    /// <summary>
    /// Joins the display names in the order the editor lists them, so a test checks the position of
    /// an input as well as its presence.
    /// </summary>
    private static string Keys(BindingEditor e, RebindableAction a, BindingDevice d = BindingDevice.KeyboardMouse) =>
        string.Join(" ", e.InputsOf(a, d).Select(InputNames.Of));

    /// <summary>
    /// The new input takes the place of the first one that may be replaced, and an action that
    /// loses an input gets the replaced one in exchange. Giving G to Use puts out E, so Drop, which
    /// had G, ends up with E. Empty strings in the last two columns mean that nobody had the input.
    /// </summary>
    public static TheoryData<string, RebindableAction, BoundInput, string, string, string> Conflicts => new()
    {
        // case, rebound action, new input, its inputs after, the action that had the input, that action's inputs after
        { "a key another button has: swapped", Use, BoundInput.Of(Key.G), "G Left mouse", "Drop", "E" },
        { "an axis side takes the other side's key", Forward, BoundInput.Of(Key.S), "S Up", "Walk back", "W Down" },
        { "a free key replaces the first, keeps the rest", Crouch, BoundInput.Of(Key.K), "K Left Ctrl", "", "" },
        { "a mouse button instead of the first key", Use, BoundInput.Of(MouseButton.Right), "Right mouse Left mouse", "", "" },
        { "Pause keeps Esc, which is reserved", Pause, BoundInput.Of(Key.K), "Esc K", "", "" },
        { "a key a button shares with an axis: the axis gets the button's old key", Drop, BoundInput.Of(Key.Up), "Up", "Walk forward", "W G" },
        { "a gamepad button: swapped on the gamepad only", Crouch, BoundInput.Of(GamepadButton.A), "A", "Use", "B" },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void Rebinding_LeavesEveryInputOnOneAction(string @case, RebindableAction action, BoundInput input, string after, string taker, string takerAfter)
    {
        var (inputSystem, e) = Make();
        var device = input.Device;

        var outcome = e.Rebind(action, input);

        Assert.True(outcome.Changed, @case);
        Assert.Equal(after, Keys(e, action, device));
        // No previous holder is written as an empty label, which matches the empty column in the
        // table.
        Assert.Equal(taker, outcome.TakenFrom?.Label ?? "");
        if (outcome.TakenFrom is { } other) Assert.Equal(takerAfter, Keys(e, other, device));
        // Walks the inputs of all actions on this device, so a leftover copy on an action the case
        // doesn't name is found too.
        foreach (var a in All)
            foreach (var i in e.InputsOf(a, device))
                Assert.Equal(a, e.Holder(i)); // no input is left on two actions
        // The primary input is the replaceable one, not simply the first listed: Pause shows "Esc
        // K" after the change, yet K is its primary.
        Assert.Equal(input, e.PrimaryOf(action, device));
        // Mouse and gamepad cases have no key to press, and the fake device reports their buttons
        // as up. Axis actions are left out because GetButtonDown asks for a button by name.
        if (input.Key != Key.None && !action.IsAxis)
        {
            // The live input layer reads the new key at once.
            var device2 = (FakeInputDevice)inputSystem.Device;
            device2.Down.Add(input.Key);
            inputSystem.BeginFrame(1f / 60f);
            Assert.True(inputSystem.GetButtonDown(action.Name));
        }
    }

    [Fact]
    public void WhatCannotBeBound_IsRefusedAndChangesNothing()
    {
        var (_, e) = Make();
        Assert.False(e.Rebind(Crouch, BoundInput.Of(Key.Escape)).Changed);      // the menus' back key
        Assert.False(e.Rebind(Forward, BoundInput.Of(MouseButton.Right)).Changed); // an axis holds keys only
        Assert.False(e.Rebind(Forward, BoundInput.Of(GamepadButton.Y)).Changed);  // the stick walks on a gamepad
        Assert.False(e.Rebind(Drop, BoundInput.Of(Key.G)).Changed);               // already its key
        Assert.Equal("C Left Ctrl", Keys(e, Crouch));
        // A refused call must leave no trace, so the difference from the project's bindings is
        // still empty.
        Assert.Empty(e.Overrides().Buttons);
        Assert.Empty(e.Overrides().Axes);
    }

    [Fact]
    public void Overrides_HoldOnlyWhatChanged_AndLayBackOverTheProject_AndResetClearsThem()
    {
        var (input, e) = Make();
        int changes = 0;
        e.Changed += () => changes++;
        e.Rebind(Use, BoundInput.Of(Key.F));
        e.Rebind(Back, BoundInput.Of(Key.X));

        var o = e.Overrides();
        // Overrides are kept by binding name, not by action label: rebinding "Use" shows up as
        // "Interact", and one side of an axis brings in the whole "Vertical" binding.
        Assert.Equal(new[] { "Interact" }, o.Buttons.Select(b => b.Name));
        Assert.Equal(new[] { "Vertical" }, o.Axes.Select(a => a.Name));

        // Read back over the project's bindings: the rebound keys, the axis's tuning and every other action.
        var merged = Project().OverriddenBy(o);
        Assert.Equal(new[] { Key.F }, merged.Buttons.Single(b => b.Name == "Interact").Keys);
        // X replaced S, the first key of the negative side, and Down kept its place.
        Assert.Equal(new[] { Key.X, Key.Down }, merged.Axes[0].Negative);
        Assert.Equal(0.004f, merged.Axes[0].MouseScale);
        Assert.Equal(new[] { Key.G }, merged.Buttons.Single(b => b.Name == "Drop").Keys);

        e.ResetToDefaults();
        // Two rebinds and one reset make three notifications, so a reset that undoes several
        // changes counts once.
        Assert.Equal(3, changes);
        Assert.Equal("E Left mouse", Keys(e, Use));
        Assert.Equal(new[] { Key.S, Key.Down }, input.GetAxisBinding("Vertical")!.Negative);
        Assert.Empty(e.Overrides().Buttons);
        Assert.Empty(e.Overrides().Axes);
    }
}
