using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Host;

/// <summary>
/// <c>--autostart</c>, for timing the way into the level without a person at the mouse: once the main
/// menu's first frame has been drawn, presses New game as its button would (<see cref="MainMenu.StartGame"/>
/// with 0), once per run.
/// </summary>
public sealed class AutoStart
{
    public const string LoadingSceneName = MainMenu.LoadSceneName;

    /// <summary>How long the menu waits after New game before it hands over to the loading scene (the menu's own constant, which is private).</summary>
    public const double MenuStartDelay = 2.0;

    private bool _pressed;

    /// <summary>True when this frame pressed the button.</summary>
    public bool OnFirstFrame(Runtime rt, Scene scene)
    {
        if (_pressed) return false;
        var menu = rt.FindObjectOfType<MainMenu>();
        if (menu == null || !ReferenceEquals(menu.SceneObject.Scene, scene)) return false;
        _pressed = true;
        rt.Log.Info("Autostart: pressing New game.");
        menu.StartGame(0);
        return true;
    }
}
