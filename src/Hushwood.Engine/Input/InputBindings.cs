using System.Text.Json.Serialization;

namespace Hushwood.Engine.Input;

/// <summary>How a named axis is fed by devices. Read from the "input" section of content/project.json.</summary>
public sealed class AxisBinding
{
    public string Name { get; set; } = "";
    public List<Key> Positive { get; set; } = new();
    public List<Key> Negative { get; set; } = new();
    /// <summary>Units per second the keyboard value rises toward its target.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Units per second the keyboard value falls back to 0 when no key is held.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Jump to 0 when the opposite key is pressed.</summary>
    public bool Snap { get; set; } = true;
    public MouseAxis Mouse { get; set; } = MouseAxis.None;
    /// <summary>Multiplies the mouse speed (pixels per second) to give the axis value.</summary>
    public float MouseScale { get; set; } = 0.002f;
    public GamepadAxis? Gamepad { get; set; }
    /// <summary>Multiplies the stick value; stick up reads positive when <see cref="InvertGamepad"/> is set.</summary>
    public float GamepadScale { get; set; } = 1f;
    public bool InvertGamepad { get; set; }
    public float DeadZone { get; set; } = 0.2f;
    /// <summary>Multiplies the final value (the desktop's invert-look setting sets -1 on "Mouse Y").</summary>
    [JsonIgnore] public float Multiplier { get; set; } = 1f;
}

public sealed class ButtonBinding
{
    public string Name { get; set; } = "";
    public List<Key> Keys { get; set; } = new();
    public List<MouseButton> Mouse { get; set; } = new();
    public List<GamepadButton> Gamepad { get; set; } = new();
}

public sealed class InputBindings
{
    public List<AxisBinding> Axes { get; set; } = new();
    public List<ButtonBinding> Buttons { get; set; } = new();

    /// <summary>The bindings of content.md's controls table, used when the project file has none.</summary>
    public static InputBindings Defaults() => new()
    {
        Axes =
        {
            new AxisBinding { Name = "Horizontal", Positive = { Key.D, Key.Right }, Negative = { Key.A, Key.Left }, Gamepad = GamepadAxis.LeftX },
            new AxisBinding { Name = "Vertical", Positive = { Key.W, Key.Up }, Negative = { Key.S, Key.Down }, Gamepad = GamepadAxis.LeftY, InvertGamepad = true },
            new AxisBinding { Name = "Mouse X", Mouse = MouseAxis.X, Gamepad = GamepadAxis.RightX, GamepadScale = 3f },
            new AxisBinding { Name = "Mouse Y", Mouse = MouseAxis.Y, Gamepad = GamepadAxis.RightY, GamepadScale = 3f, InvertGamepad = true },
        },
        Buttons =
        {
            new ButtonBinding { Name = "Interact", Keys = { Key.E }, Mouse = { MouseButton.Left }, Gamepad = { GamepadButton.A } },
            new ButtonBinding { Name = "Crouch", Keys = { Key.C, Key.LeftControl }, Gamepad = { GamepadButton.B } },
            new ButtonBinding { Name = "Drop", Keys = { Key.G }, Gamepad = { GamepadButton.X } },
            new ButtonBinding { Name = "Unhide", Keys = { Key.Space }, Gamepad = { GamepadButton.Y } },
            new ButtonBinding { Name = "Pause", Keys = { Key.Escape, Key.P }, Gamepad = { GamepadButton.Start } },
            new ButtonBinding { Name = "Submit", Keys = { Key.Enter, Key.Space }, Gamepad = { GamepadButton.A } },
            new ButtonBinding { Name = "Cancel", Keys = { Key.Escape }, Gamepad = { GamepadButton.B } },
        },
    };
}
