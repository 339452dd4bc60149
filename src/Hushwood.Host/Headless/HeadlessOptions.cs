using System.Globalization;

namespace Hushwood.Desktop.Headless;

/// <summary>
/// The command line of a headless run (docs/headless.md):
/// <c>--headless --scene NAME --frames N [--input FILE] [--data-dir DIR] [--seed S] [--dt SECONDS]</c>.
/// </summary>
public sealed class HeadlessOptions
{
    public const float DefaultDt = 1f / 60f;

    /// <summary>The scene to start in; null starts where a player's start would, at the first scene of the list.</summary>
    public string? Scene { get; set; }
    public int Frames { get; set; }
    public string? InputFile { get; set; }
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 1;
    public float Dt { get; set; } = DefaultDt;
    /// <summary>Not a command-line option: tests point it at a content folder of their own.</summary>
    public string? ContentRoot { get; set; }

    public const string Usage =
        "usage: Hushwood.Desktop --headless --scene NAME --frames N [--input FILE] [--data-dir DIR] [--seed S] [--dt SECONDS]";

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for the user on anything it cannot use.</summary>
    public static HeadlessOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HeadlessOptions();
        bool sawFrames = false;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--headless": break;
                case "--scene": o.Scene = Value(args, ref i, a); break;
                case "--input": o.InputFile = Value(args, ref i, a); break;
                case "--data-dir": o.DataDir = Value(args, ref i, a); break;
                case "--frames":
                    var f = Value(args, ref i, a);
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                        throw new FormatException($"--frames needs a whole number of frames, 0 or more (got '{f}')");
                    o.Frames = frames;
                    sawFrames = true;
                    break;
                case "--seed":
                    var s = Value(args, ref i, a);
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        throw new FormatException($"--seed needs a whole number (got '{s}')");
                    o.Seed = seed;
                    break;
                case "--dt":
                    var d = Value(args, ref i, a);
                    if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                        throw new FormatException($"--dt needs a frame time in seconds, above 0 and at most 1 (got '{d}')");
                    o.Dt = dt;
                    break;
                default:
                    throw new FormatException($"unknown option '{a}'");
            }
        }
        if (!sawFrames) throw new FormatException("--frames N is required");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{option} needs a value");
        return args[++i];
    }
}
