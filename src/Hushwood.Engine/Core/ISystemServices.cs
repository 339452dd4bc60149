namespace Hushwood.Engine;

/// <summary>What only a real device can do: cursor, web addresses, screen capture. Headless runs record the requests.</summary>
public interface ISystemServices
{
    bool CursorLocked { get; set; }
    bool CursorVisible { get; set; }
    /// <summary>Hands an address to the system's opener. Callers go through <see cref="Runtime.OpenUrl"/>, which allows https only.</summary>
    void OpenUrl(string url);
    /// <summary>Writes the current screen, scaled by <paramref name="sizeFactor"/>, to a PNG; false when it could not.</summary>
    bool CaptureScreen(string path, int sizeFactor);
    /// <summary>Asks the program to end after this frame (a desktop Quit button).</summary>
    void RequestQuit();
    /// <summary>Whether the window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    bool HasFocus { get; }
    /// <summary>Raised at the start of a frame when the window gains (true) or loses (false) focus; the game pauses on false.</summary>
    event Action<bool>? FocusChanged;
}
