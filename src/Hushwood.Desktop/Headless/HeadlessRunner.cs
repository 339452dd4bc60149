namespace Hushwood.Desktop.Headless;

/// <summary>Runs the game without a window for a number of frames (see docs/headless.md).</summary>
public static class HeadlessRunner
{
    public static int Run(string[] args, TextWriter output)
    {
        output.WriteLine("headless runs are not built yet");
        return 1;
    }
}
