using Hushwood.Engine.Input;

namespace Hushwood.Engine.UI;

/// <summary>
/// One line of the options screen. The host describes what a player can change as a table of these
/// (<see cref="OptionsCatalog"/>); the screen only draws and edits them, so an option is one entry
/// wherever its value lives. Values travel as floats: 0/1 for a toggle, an index for a choice.
/// </summary>
public sealed class OptionEntry
{
    public required string Page { get; init; }
    public required string Label { get; init; }
    public OptionKind Kind { get; init; }
    /// <summary>Reads the value as it is now (the screen shows it every frame, so a change made elsewhere shows too).</summary>
    public Func<float> Get { get; init; } = () => 0f;
    /// <summary>Applies a new value at once; the catalog is told to save afterwards.</summary>
    public Action<float> Set { get; init; } = _ => { };
    /// <summary>The names of a choice, asked each time they are shown (a window size list may grow).</summary>
    public Func<IReadOnlyList<string>> Choices { get; init; } = () => Array.Empty<string>();
    public float Min { get; init; }
    public float Max { get; init; } = 1f;
    /// <summary>One keyboard or gamepad step of a range, in its own units.</summary>
    public float Step { get; init; } = 1f;
    /// <summary>How a range's value reads beside its slider.</summary>
    public Func<float, string>? Format { get; init; }
    /// <summary>A command's action.</summary>
    public Action? Run { get; init; }
    /// <summary>The page a page entry opens.</summary>
    public string? Opens { get; init; }
    /// <summary>A binding entry's action and device side.</summary>
    public RebindableAction? Action { get; init; }
    public BindingDevice Device { get; init; }
    /// <summary>Something the screen draws beside the entry; <see cref="BrightnessPattern"/> is the one it knows.</summary>
    public string? Decoration { get; init; }

    public const string BrightnessPattern = "brightness-pattern";

    /// <summary>The grey (0..1) of square <c>i</c> of the brightness pattern as the world would show it; null: i × 0.018 × the value.</summary>
    public Func<int, float>? PatternGrey { get; init; }

    public static OptionEntry Toggle(string page, string label, Func<bool> get, Action<bool> set) => new()
    {
        Page = page, Label = label, Kind = OptionKind.Toggle,
        Get = () => get() ? 1f : 0f, Set = v => set(v >= 0.5f),
    };

    public static OptionEntry Choice(string page, string label, Func<IReadOnlyList<string>> choices, Func<int> get, Action<int> set) => new()
    {
        Page = page, Label = label, Kind = OptionKind.Choice, Choices = choices,
        Get = () => get(), Set = v => set((int)MathF.Round(v)),
    };

    public static OptionEntry Range(string page, string label, float min, float max, float step, Func<float> get, Action<float> set, Func<float, string>? format = null) => new()
    {
        Page = page, Label = label, Kind = OptionKind.Range, Min = min, Max = max, Step = step, Get = get, Set = set, Format = format,
    };

    public override string ToString() => $"{Page} / {Label}";
}
