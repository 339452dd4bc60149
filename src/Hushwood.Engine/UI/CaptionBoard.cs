using Hushwood.Engine.Audio;

namespace Hushwood.Engine.UI;

/// <summary>
/// Which captions the screen shows: one place, at most <see cref="MaxLines"/> lines, the newest on top,
/// each gone when its time is up, and none while a catch, a menu or an end panel has the screen.
/// </summary>
public static class CaptionBoard
{
    public const int MaxLines = 2;

    /// <summary>Fills <paramref name="lines"/> (newest first) and returns how many are shown.</summary>
    public static int Shown(Runtime rt, Caption[] lines)
    {
        if (rt.UI.MessagesHeld) return 0;
        var active = rt.Audio.ActiveCaptions;
        int n = 0;
        for (int i = active.Count - 1; i >= 0 && n < lines.Length && n < MaxLines; i--) lines[n++] = active[i];
        return n;
    }
}
