using System.Globalization;
using Hushwood.Engine;
using Hushwood.Engine.Input;

namespace Hushwood.Game;

/// <summary>
/// The screenshot key: each press of A saves the screen as the next "Screenshot{n}.png" of the data
/// folder, after the highest number already there, so no earlier picture is ever replaced.
/// </summary>
public class Binance : Component
{
    /// <summary>Resolution factor of the saved image.</summary>
    public int superSize = 2;

    public const string Prefix = "Screenshot";

    /// <summary>The numbers this runtime has handed out (a capture is written only at the frame's end, and not at all headless).</summary>
    private sealed class Numbers { public int Next; }

    // A also walks left: the key only works when the player switched screenshots on.
    protected override void OnCreate()
    {
        if (!GameSettings.Of(Runtime).Screenshots) Enabled = false;
    }

    protected override void OnUpdate()
    {
        // The raw key, so no virtual button (and no touch control) can take a picture.
        if (!Input.GetKeyDown(Key.A)) return;
        var numbers = Runtime.Features.GetOrAdd(() => new Numbers());
        int n = Math.Max(numbers.Next, HighestInFolder(Runtime.Data.Root) + 1);
        var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}.png", Prefix, n);
        Runtime.System.CaptureScreen(name, superSize);
        numbers.Next = n + 1;
    }

    /// <summary>The highest n of the folder's "Screenshot{n}.png" files (links and folders of that name count too: they are not replaced either); -1 when there is none.</summary>
    public static int HighestInFolder(string folder)
    {
        int highest = -1;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, Prefix + "*.png"))
            {
                var name = Path.GetFileNameWithoutExtension(path).AsSpan(Prefix.Length);
                if (name.Length > 0 && name.Length <= 9 && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    highest = Math.Max(highest, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return highest;
    }
}
