using Hushwood.Host.Settings;
using Hushwood.Engine;
using Raylib_cs;

namespace Hushwood.Desktop;

/// <summary>
/// Keeps the window as the settings say, once per frame before the game's frame: the options screen
/// only changes the settings, and this applies what changed (mode, size, vsync, frame cap). The other
/// way round, a window dragged to a new size in windowed mode is written back to the settings.
/// </summary>
public sealed class WindowState
{
    /// <summary>A size dragged by hand is saved this long after the dragging stops.</summary>
    public const double ResizeSaveDelay = 0.75;

    private bool _fullscreen, _vsync;
    private int _cap, _width, _height;
    private double _saveAt = double.NaN;

    // The window was opened (and made borderless) from these settings already.
    public WindowState(DesktopSettings s)
    {
        _fullscreen = s.Fullscreen;
        _vsync = s.Vsync;
        _cap = s.FrameCap;
        _width = s.WindowWidth;
        _height = s.WindowHeight;
    }

    public void Follow(SettingsSession session, Runtime rt)
    {
        var s = session.Current;
        if (s.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = s.Fullscreen;
        }
        if (s.Vsync != _vsync)
        {
            if (s.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = s.Vsync;
        }
        if (s.FrameCap != _cap)
        {
            Raylib.SetTargetFPS(s.FrameCap);
            _cap = s.FrameCap;
        }
        if (_fullscreen || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        if (s.WindowWidth != _width || s.WindowHeight != _height)
        {
            Raylib.SetWindowSize(s.WindowWidth, s.WindowHeight);
            (_width, _height) = (s.WindowWidth, s.WindowHeight);
        }
        else if (Raylib.IsWindowResized())
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if ((w, h) != (_width, _height) && w >= DesktopSettings.MinWidth && h >= DesktopSettings.MinHeight)
            {
                (_width, _height) = (w, h);
                session.Change(x => (x.WindowWidth, x.WindowHeight) = (w, h));
                rt.UI.OptionsCatalog?.MarkChanged();
                _saveAt = rt.Time.UnscaledNow + ResizeSaveDelay;
            }
        }
        if (!double.IsNaN(_saveAt) && rt.Time.UnscaledNow >= _saveAt)
        {
            _saveAt = double.NaN;
            rt.UI.OptionsCatalog?.SaveNow();
        }
    }
}
