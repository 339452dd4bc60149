using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Shows the children of a HUD prompt (its caption and the desktop key beside it) only while the
/// prompt's own image is enabled. The player's components switch the image alone, so without this the
/// caption of a hidden prompt would float on the screen by itself.
/// </summary>
public class PromptLabels : Component
{
    private Image? image;

    protected override void OnStart() => image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (image == null) return;
        bool shown = image.Enabled;
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveSelf != shown) child.SceneObject.SetActive(shown);
    }
}
