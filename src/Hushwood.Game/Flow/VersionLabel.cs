using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Writes the build's version into the <see cref="Text"/> beside it (the main menu's corner), so a
/// player's bug report or screenshot says which build it came from.
/// </summary>
public class VersionLabel : Component
{
    protected override void OnStart()
    {
        var text = GetComponent<Text>();
        if (text != null) text.text = "v" + BuildVersion.Display;
    }
}
