using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Writes the build's version into the <see cref="Text"/> beside it (the main menu's corner), so a
/// player's bug report or screenshot says which build it came from. While the options screen is open the
/// version is in its panel instead.
/// </summary>
public class VersionLabel : Component
{
    private Text? text;
    private OptionsScreen? options;

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        if (text != null) text.text = "v" + BuildVersion.Display;
        options = Runtime.FindObjectOfType<OptionsScreen>(true);
    }

    // The options screen's panel would cut the corner label in half; it shows the version itself while open.
    protected override void OnUpdate()
    {
        if (text == null) return;
        bool shown = options == null || !options.IsOpen;
        if (text.Enabled != shown) text.Enabled = shown;
    }
}
