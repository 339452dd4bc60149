/*
 * Drives the UI's pointer, keyboard and overlay handling through simulated input and checks which
 * element reacts. Pointer tests place overlapping rectangles and send presses at window pixels,
 * which UIFixture.Screen converts from canvas points with y up. Navigation tests either call Move
 * directly or feed a scripted keyboard through RunFrames, where the frame numbers must line up
 * with the frames run. The overlay test needs simulated time to pass before its close button
 * responds.
 */
using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Logs the pointer callbacks its object receives, in order, so a test can compare the whole
    /// sequence and notice a missing or extra event.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnPointerDown(PointerEvent e) => Events.Add("down");
        protected internal override void OnPointerDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X}");
        protected internal override void OnPointerUp(PointerEvent e) => Events.Add("up");
    }

    [Fact]
    public void TheTopmostElementTakesThePointer_AndSeesItsDragAndUpEvenOutsideIt()
    {
        var ui = new UIFixture();
        var back = ui.Rect("back", new Vector2(400, 400), Vector2.Zero);
        back.SceneObject.AddComponent<Image>();
        var backRec = back.SceneObject.AddComponent<Recorder>();
        // Drawn later (a later sibling), so it lies over the middle of the back panel.
        var front = ui.Rect("front", new Vector2(100, 100), Vector2.Zero);
        front.SceneObject.AddComponent<Image>();
        var frontRec = front.SceneObject.AddComponent<Recorder>();

        var centre = UIFixture.Screen(640, 360);
        ui.Rt.UI.SimulatePointerDown(centre);
        // The drag ends at x 940, outside both panels: front reaches x 690 and back reaches x 840.
        // The events still go to the element that took the press.
        ui.Rt.UI.SimulatePointerDrag(centre + new Vector2(300, 0));
        ui.Rt.UI.SimulatePointerUp(centre + new Vector2(300, 0));

        Assert.Equal(new[] { "down", "drag 300", "up" }, frontRec.Events);
        Assert.Empty(backRec.Events);

        // Beside the front panel the back one is the topmost.
        ui.Rt.UI.SimulateClick(UIFixture.Screen(640 + 150, 360));
        // x 790 is 150 from the centre, beyond front's half width of 50 but within back's 200. The
        // list holds only this click, so the earlier drag left nothing here.
        Assert.Equal(new[] { "down", "up" }, backRec.Events);
    }

    [Fact]
    public void HiddenOrNonTargetElementsLetThePointerThrough_AndAHigherCanvasWins()
    {
        var ui = new UIFixture();
        var back = ui.Rect("back", new Vector2(400, 400), Vector2.Zero);
        back.SceneObject.AddComponent<Image>();
        var backRec = back.SceneObject.AddComponent<Recorder>();
        var glass = ui.Rect("glass", new Vector2(400, 400), Vector2.Zero);
        // The glass is drawn over the back panel at the same size, so only this flag lets the
        // click through.
        glass.SceneObject.AddComponent<Image>().raycastTarget = false;
        var hidden = ui.Rect("hidden", new Vector2(400, 400), Vector2.Zero);
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);

        ui.Rt.UI.SimulateClick(UIFixture.Screen(640, 360));
        Assert.Equal(new[] { "down", "up" }, backRec.Events);

        // A second canvas with a higher sort order stands above, even though it was made earlier in no particular order.
        var overlay = ui.Rt.CreateObject("overlay").AddComponent<Canvas>();
        overlay.sortOrder = 5;
        var cover = ui.Rect("cover", new Vector2(1280, 720), Vector2.Zero, overlay.Transform);
        cover.SceneObject.AddComponent<Image>();
        // Set after the cover exists and with no frame run before the hit test. Both canvases now
        // have an explicit order, 5 against 1.
        ui.Canvas.sortOrder = 1;
        Assert.Same(cover, ui.Rt.UI.HitTest(UIFixture.Screen(640, 360)));
    }

    [Theory]
    [InlineData("image off")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("button off")]
    public void AHiddenOrInactiveButton_IgnoresTapsAndClicks_AndTheTapReachesWhatIsBehind(string how)
    {
        var ui = new UIFixture();
        var back = ui.Rect("back", new Vector2(400, 400), Vector2.Zero);
        back.SceneObject.AddComponent<Image>();
        var backRec = back.SceneObject.AddComponent<Recorder>();
        // The holder has no graphic of its own. It is there so that one case can switch off a
        // parent while the button's own object stays active.
        var holder = ui.Rect("holder", new Vector2(200, 60), Vector2.Zero);
        var rt = ui.Rect("button", new Vector2(200, 60), Vector2.Zero, holder.Transform);
        var image = rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var label = ui.Rect("label", new Vector2(200, 60), Vector2.Zero, rt.Transform);
        label.SceneObject.AddComponent<Text>().text = "Unhide";
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        // Each case removes the button by a different route, and the same expectations on clicks
        // must hold for all four.
        void Hide()
        {
            switch (how)
            {
                case "image off": image.Enabled = false; break;
                case "object inactive": rt.SceneObject.SetActive(false); break;
                case "parent inactive": holder.SceneObject.SetActive(false); break;
                default: button.Enabled = false; break;
            }
        }
        var centre = UIFixture.Screen(640, 360);

        // Pressed while shown, hidden before the release: no click either.
        ui.Rt.UI.SimulatePointerDown(centre);
        Hide();
        // The press belonged to the button, so this release gives no click, and the back panel
        // does not receive a lone "up" either.
        ui.Rt.UI.SimulatePointerUp(centre);
        ui.Rt.UI.SimulateClick(centre);
        // A second pointer id checks that the rule is not tied to the default pointer.
        ui.Rt.UI.SimulateClick(centre, pointerId: 3);
        // Calling Click in code is refused as well, so the check is not only in the pointer
        // routing.
        button.Click();
        Assert.Equal(0, clicks);
        // A switched-off button whose image still shows is a surface that keeps the tap; a hidden one is not there.
        if (how != "button off") Assert.Equal(new[] { "down", "up", "down", "up" }, backRec.Events);
    }

    [Fact]
    public void AButtonClicksOnlyWhenReleasedOverIt_AndNotWhileUninteractable()
    {
        var ui = new UIFixture();
        var rt = ui.Rect("button", new Vector2(200, 60), Vector2.Zero);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        // The label child takes no pointer; the press still reaches the button.
        var label = ui.Rect("label", new Vector2(200, 60), Vector2.Zero, rt.Transform);
        label.SceneObject.AddComponent<Text>().text = "New game";
        int clicks = 0;
        button.onClick.Add(() => clicks++);

        ui.Rt.UI.SimulateClick(UIFixture.Screen(640, 360));
        Assert.Equal(1, clicks);

        ui.Rt.UI.SimulatePointerDown(UIFixture.Screen(640, 360));
        // Canvas y 100 is far below the button, which spans y 330 to 390, so the release falls
        // outside and the count stays at 1.
        ui.Rt.UI.SimulatePointerDrag(UIFixture.Screen(640, 100));
        ui.Rt.UI.SimulatePointerUp(UIFixture.Screen(640, 100));
        Assert.Equal(1, clicks);

        button.interactable = false;
        ui.Rt.UI.SimulateClick(UIFixture.Screen(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void KeyboardNavigationMovesDownTheMenuAndSubmitClicks()
    {
        var ui = new UIFixture();
        var clicked = new List<string>();
        // y points up, so the list runs from top to bottom: 100, 0, -100.
        foreach (var (name, y) in new[] { ("New game", 100f), ("Continue", 0f), ("Quit", -100f) })
        {
            var rt = ui.Rect(name, new Vector2(200, 60), new Vector2(0, y));
            var b = rt.SceneObject.AddComponent<Button>();
            b.onClick.Add(() => clicked.Add(name));
            if (name == "Continue") b.interactable = false;
        }

        // With nothing selected, the first move picks the top button instead of stepping past it.
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Equal("New game", ui.Rt.UI.Selected!.Name);
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Equal("Quit", ui.Rt.UI.Selected!.Name); // the disabled Continue is skipped
        ((Button)ui.Rt.UI.Selected).Click();
        Assert.Equal(new[] { "Quit" }, clicked);
    }

    [Fact]
    public void NavigationPassesOverButtonsUnderAnOpenPanelsBackdrop()
    {
        var ui = new UIFixture();
        // The level's on-screen buttons, top right and bottom right.
        var pause = ui.Rect("PauseButton", new Vector2(80, 80), new Vector2(560, 300)).SceneObject.AddComponent<Button>();
        ui.Rect("Crouch", new Vector2(100, 100), new Vector2(560, -280)).SceneObject.AddComponent<Button>();
        // The pause panel: a full-window dark backdrop over them, with its menu on it.
        var panel = ui.Rect("Pause", new Vector2(1280, 720), Vector2.Zero);
        panel.SceneObject.AddComponent<Image>();
        var resume = ui.Rect("Resume", new Vector2(200, 60), new Vector2(0, 60), panel.Transform).SceneObject.AddComponent<Button>();
        var exit = ui.Rect("Exit", new Vector2(200, 60), new Vector2(0, -60), panel.Transform).SceneObject.AddComponent<Button>();

        // PauseButton at y 300 is higher than Resume at y 60, so it would be the first choice if
        // covered buttons counted.
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Same(resume, ui.Rt.UI.Selected);
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Same(exit, ui.Rt.UI.Selected);
        // Crouch at y -280 lies below Exit but under the backdrop, so there is nowhere to go and
        // the selection stays put.
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Same(exit, ui.Rt.UI.Selected);

        panel.SceneObject.SetActive(false); // closed: the level's buttons are there to be chosen again
        // Clears the selection left on Exit, so the next move starts afresh and finds the topmost
        // button again.
        ui.Rt.UI.Select(null);
        ui.Rt.UI.Move(new Vector2(0, -1));
        Assert.Same(pause, ui.Rt.UI.Selected);
    }

    [Fact]
    public void ArrowKeysChooseMenuButtonsOnlyWhileTheCursorIsFree()
    {
        var ui = new UIFixture();
        int clicks = 0;
        var b = ui.Rect("Resume", new Vector2(200, 60), Vector2.Zero).SceneObject.AddComponent<Button>();
        b.onClick.Add(() => clicks++);
        // The same Down and Enter pair comes twice: frames 1 and 2 fall in the locked run of three
        // frames, frames 4 and 5 in the free run of two. Changing either RunFrames count would
        // move the presses to the wrong side of the switch.
        ui.Rt.Input.Script = Hushwood.Engine.Input.InputScript.FromEntries(new[]
        {
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 1, Keys = new() { Hushwood.Engine.Input.Key.Down } },
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 2, Keys = new() { Hushwood.Engine.Input.Key.Enter } },
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 4, Keys = new() { Hushwood.Engine.Input.Key.Down } },
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 5, Keys = new() { Hushwood.Engine.Input.Key.Enter } },
        });

        ui.Rt.System.CursorLocked = true; // walking in the level
        ui.Rt.RunFrames(3);
        Assert.Null(ui.Rt.UI.Selected);
        Assert.Equal(0, clicks);

        ui.Rt.System.CursorLocked = false; // the pause panel is open
        // Frame 4 selects the button and frame 5 presses it. The count of 1 also shows that the
        // Enter from the locked run was not saved up.
        ui.Rt.RunFrames(2);
        Assert.Same(b, ui.Rt.UI.Selected);
        Assert.Equal(1, clicks);
    }
}

/// <summary>
/// Covers Enter on a menu where nothing is selected yet: the first press must only select, so that
/// a player does not start something unseen.
/// </summary>
public class MenuFirstPressTests
{
    [Fact]
    public void EnterWithNothingChosen_ChoosesTheFirstButton_AndTheNextEnterPressesIt()
    {
        var ui = new UIFixture();
        int first = 0, second = 0;
        var top = ui.Rect("New game", new Vector2(200, 60), new Vector2(0, 60)).SceneObject.AddComponent<Button>();
        top.onClick.Add(() => first++);
        ui.Rect("Quit", new Vector2(200, 60), new Vector2(0, -60)).SceneObject.AddComponent<Button>().onClick.Add(() => second++);
        // Frame 2 has no entry, which leaves a gap between the two presses so that they count as
        // separate ones.
        ui.Rt.Input.Script = Hushwood.Engine.Input.InputScript.FromEntries(new[]
        {
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 1, Keys = new() { Hushwood.Engine.Input.Key.Enter } },
            new Hushwood.Engine.Input.InputScript.Entry { Frame = 3, Keys = new() { Hushwood.Engine.Input.Key.Enter } },
        });

        // Covers the first Enter only: the top button is selected but its handler has not run.
        ui.Rt.RunFrames(2);
        Assert.Same(top, ui.Rt.UI.Selected);
        Assert.Equal(0, first);
        ui.Rt.RunFrames(1);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
    }
}

public class FullScreenOverlayTests
{
    [Fact]
    public void AnOverlayTakesEveryPointer_AndClosesOnlyAfterItsDelay()
    {
        var ui = new UIFixture();
        // The button fills the window, so it lies under the close button too, and any click the
        // overlay lets through would be counted.
        var rt = ui.Rect("button", new Vector2(1280, 720), Vector2.Zero);
        var button = rt.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        var ad = new FullScreenOverlay("Advertisement");
        int closed = 0;
        ad.Closed += _ => closed++;
        ui.Rt.UI.ShowOverlay(ad);

        // Already in window pixels with y down, so it goes to SimulateClick without conversion.
        var close = ui.Rt.UI.OverlayCloseButtonScreenRect.Center;
        Assert.InRange(close.X, 1180f, 1280f); // top right of a 1280 × 720 window
        Assert.InRange(close.Y, 0f, 100f);

        ui.Rt.UI.SimulateClick(new Vector2(640, 360));
        ui.Rt.UI.SimulateClick(close); // too early: the close button is not there yet
        Assert.Equal((0, 0), (clicks, closed));
        Assert.Same(ad, ui.Rt.UI.ActiveOverlay);

        // Lets simulated time pass; by 3.05 seconds the close button accepts a click.
        ui.Rt.RunSeconds(3.05f);
        ui.Rt.UI.SimulateClick(new Vector2(640, 360));
        Assert.Equal(0, closed);
        ui.Rt.UI.SimulateClick(close);
        // The closing click is used up by the overlay and does not also press the button beneath
        // it.
        Assert.Equal((0, 1), (clicks, closed));
        Assert.Null(ui.Rt.UI.ActiveOverlay);

        ui.Rt.UI.SimulateClick(new Vector2(640, 360));
        // The total of 1 comes from this last click alone, so none of the four made while the
        // overlay was up was delivered late.
        Assert.Equal(1, clicks);
    }
}
