using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>Beside a choice's button on the options screen: left and right step through its values while it is chosen.</summary>
public class OptionChoice : Component, IAdjustable
{
    private OptionsScreen? _screen;
    private OptionEntry? _entry;

    internal void Bind(OptionsScreen screen, OptionEntry entry)
    {
        _screen = screen;
        _entry = entry;
    }

    public void Adjust(int direction)
    {
        if (_screen != null && _entry != null) _screen.Adjust(_entry, direction);
    }
}
