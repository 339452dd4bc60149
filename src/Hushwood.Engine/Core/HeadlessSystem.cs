namespace Hushwood.Engine;

/// <summary>The headless stand-in: remembers what was asked so tests can check it.</summary>
public sealed class HeadlessSystem : ISystemServices
{
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public List<(string Path, int Factor)> Captures { get; } = new();
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public bool CaptureScreen(string path, int sizeFactor)
    {
        Captures.Add((path, sizeFactor));
        return false;
    }

    public void RequestQuit() => QuitRequested = true;

    public bool HasFocus { get; private set; } = true;
    public event Action<bool>? FocusChanged;

    /// <summary>Tests: the window gains or loses focus.</summary>
    public void SimulateFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }
}
