using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.UI;

public class HoverTests
{
    private readonly UIFixture _ui = new();
    private readonly MouseDevice _mouse = new();

    public HoverTests() => _ui.Rt.Input.Device = _mouse;

    private Button AddButton(string name, Vector2 at, Transform? parent = null)
    {
        var rect = _ui.Rect(name, new Vector2(200, 60), at, parent);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    private void MouseTo(float x, float y, bool left = false)
    {
        _mouse.Position = UIFixture.Screen(x, y);
        _mouse.Left = left;
        _ui.Rt.RunFrames(1);
    }

    [Fact]
    public void AMovingMouseSelectsTheControlUnderIt_OnEveryCanvas_ButNotALockedOne()
    {
        var resume = AddButton("Resume", new Vector2(0, 100));
        var locked = AddButton("Continue", Vector2.Zero);
        locked.interactable = false;
        // A later panel on its own canvas (the game-over screen) gets the same hover.
        var panel = _ui.Rt.CreateObject("gameOver").AddComponent<Canvas>();
        panel.sortOrder = 3;
        var retry = AddButton("Retry", new Vector2(0, -200), panel.Transform);
        // An icon on the button is what the pointer hits; hovering it is hovering its button.
        _ui.Rect("Retry.icon", new Vector2(40, 40), Vector2.Zero, retry.Transform).SceneObject.AddComponent<Image>();

        MouseTo(10, 10);
        MouseTo(640, 460);
        Assert.Same(resume, _ui.Rt.UI.Selected);
        MouseTo(640, 360);
        Assert.Same(resume, _ui.Rt.UI.Selected); // the locked one is passed over
        MouseTo(641, 160);
        Assert.Same(retry, _ui.Rt.UI.Selected);
        MouseTo(100, 600);
        Assert.Same(retry, _ui.Rt.UI.Selected); // off the controls the choice stays for the keyboard

        // A resting mouse does not take back what the keyboard chose.
        _ui.Rt.UI.Move(new Vector2(0, 1));
        Assert.Same(resume, _ui.Rt.UI.Selected);
        MouseTo(100, 600);
        Assert.Same(resume, _ui.Rt.UI.Selected);

        MouseTo(100, 600, left: true); // a press off the controls chooses nothing
        Assert.Null(_ui.Rt.UI.Selected);
        MouseTo(100, 600);

        _ui.Rt.System.CursorLocked = true; // walking: the hidden mouse points at nothing
        MouseTo(640, 460);
        MouseTo(641, 160);
        Assert.Null(_ui.Rt.UI.Selected);
        _ui.Rt.System.CursorLocked = false;
        MouseTo(641, 160); // freeing the cursor puts it somewhere; only moving it from there points
        Assert.Null(_ui.Rt.UI.Selected);
        MouseTo(640, 460);
        Assert.Same(resume, _ui.Rt.UI.Selected);
    }

    [Fact]
    public void DraggingASliderKeepsItSelected_WhileTheMousePassesOverAButton()
    {
        var button = AddButton("Apply", new Vector2(0, -100));
        var rect = _ui.Rect("Volume", new Vector2(400, 40), Vector2.Zero);
        var slider = rect.SceneObject.AddComponent<Slider>();

        MouseTo(10, 10);
        MouseTo(640, 360, left: true);
        Assert.Same(slider, _ui.Rt.UI.Selected);
        MouseTo(640, 260, left: true);
        Assert.Same(slider, _ui.Rt.UI.Selected);
        MouseTo(640, 262);
        MouseTo(645, 262);
        Assert.Same(button, _ui.Rt.UI.Selected);
    }

    [Fact]
    public void ALockedButtonDimsItsLabelAndImage_ASelectedOneLightsOnlyItsImage()
    {
        var button = AddButton("Continue", Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        var label = _ui.Rect("Continue.label", new Vector2(200, 60), Vector2.Zero, button.Transform).SceneObject.AddComponent<Text>();
        var elsewhere = _ui.Rect("title", new Vector2(200, 60), new Vector2(0, 200)).SceneObject.AddComponent<Text>();

        button.interactable = false;
        Assert.Equal((button.disabledColor, button.disabledColor, Color.White),
            (_ui.Rt.UI.TintOf(image), _ui.Rt.UI.TintOf(label), _ui.Rt.UI.TintOf(elsewhere)));

        button.interactable = true;
        _ui.Rt.UI.Select(button);
        Assert.Equal((button.highlightColor, Color.White), (_ui.Rt.UI.TintOf(image), _ui.Rt.UI.TintOf(label)));
    }
}
