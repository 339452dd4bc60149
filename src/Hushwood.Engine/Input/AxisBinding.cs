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
