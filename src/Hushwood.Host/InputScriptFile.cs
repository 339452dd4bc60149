using Hushwood.Engine.Input;

namespace Hushwood.Host;

/// <summary>Reads the <c>--input</c> script of a run before anything starts (in the window: before it opens, so a bad file costs no window).</summary>
public static class InputScriptFile
{
    /// <summary>The parsed script; throws <see cref="CommandLineException"/> naming the file and the reason.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--input: cannot read '{path}': {e.Message}");
        }
        try { return InputScript.Parse(text); }
        catch (FormatException e) { throw new CommandLineException($"--input '{path}': {e.Message}"); }
    }
}
