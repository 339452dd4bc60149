using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Fuzz.Tests;

/// <summary>
/// The child of the kill-during-save test: saves the house again and again, through the same writer as
/// the save button, and says after each write which one it was, until it is killed.
/// </summary>
public static class Program
{
    public const string SaveLoop = "save-loop";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != SaveLoop)
        {
            Console.Error.WriteLine($"usage: {SaveLoop} DATA_DIR (started by the kill-during-save test)");
            return 2;
        }
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = args[1], Frames = 0 });
        rt.RunFrames(10);
        var manager = rt.FindObjectOfType<SaveGameManager>()!;
        var gc = rt.FindObjectOfType<GameControll>()!;
        for (int version = 1; ; version++)
        {
            // The lives count carries the version, so the parent can tell which write a file is.
            gc.lifeCount = version;
            rt.Data.WriteAllTextInBackground(SaveGameManager.FileName, SaveGameManager.ToText(manager.BuildRoot())).Wait();
            if (version % 4 == 0) { rt.Prefs.SetInt("Fuzz", version); rt.Prefs.FlushIfDirty(); }
            Console.WriteLine($"saved {version}");
            Console.Out.Flush();
        }
    }
}
