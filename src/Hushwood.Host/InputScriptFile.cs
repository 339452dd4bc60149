using Hushwood.Engine.Input;
using Hushwood.Engine.Storage;

namespace Hushwood.Host;

/// <summary>Reads the <c>--input</c> script of a run before anything starts (in the window: before it opens, so a bad file costs no window).</summary>
public static class InputScriptFile
{
    /// <summary>Hours of recorded play fit in far less; /dev/zero or a stray disk image does not get read whole.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>The parsed script; throws <see cref="CommandLineException"/> naming the file and the reason.</summary>
    public static InputScript Load(string path)
    {
        SafeFile.Result read;
        try { read = SafeFile.Read(path, MaxFileBytes); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"--input: cannot read '{path}': {e.Message}");
        }
        if (!read.Ok) throw new CommandLineException($"--input: cannot read '{path}': {read.Problem}");
        try { return InputScript.Parse(SafeFile.Text(read.Bytes!)); }
        catch (FormatException e) { throw new CommandLineException($"--input '{path}': {e.Message}"); }
    }
}
