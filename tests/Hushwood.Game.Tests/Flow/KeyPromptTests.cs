using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The shipped HUD of a keyboard-and-mouse session: prompts under the aim dot with the key to press, no round buttons.</summary>
public class KeyPromptTests
{
    private static (GameControllLevel l, KeyPrompt prompt, Image interact, Text caption) Desktop()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        l.Rt.UI.TouchControlsShown = false;
        var interact = l.Hud("Interact").GetRequiredComponent<Image>();
        var caption = l.Hud("InteractCaption").GetRequiredComponent<Text>();
        return (l, l.Hud("KeyPrompt").GetRequiredComponent<KeyPrompt>(), interact, caption);
    }

    private static string Key(GameControllLevel l) => l.Hud("KeyPromptKey").ActiveSelf ? l.Hud("KeyPromptKey").GetRequiredComponent<Text>().text : "";
    private static string Actions(GameControllLevel l) => l.Hud("KeyPromptActions").ActiveSelf ? l.Hud("KeyPromptActions").GetRequiredComponent<Text>().text : "";

    [Fact]
    public void WhatTheRayOffers_IsSaidWithTheKeyOfTheBinding_OrThePadsButtonWhileThePadIsInUse()
    {
        var (l, prompt, interact, caption) = Desktop();
        interact.Enabled = true;
        caption.text = "Take store room key";
        l.Rt.RunFrames(1);
        Assert.Equal(("Take store room key", "E"), (prompt.Shown, Key(l)));

        l.Rt.Input.GetButtonBinding("Interact")!.Keys = new() { Hushwood.Engine.Input.Key.F };
        l.Rt.RunFrames(1);
        Assert.Equal("F", Key(l));
        var device = new HeldInput(); // a pad plugged in, nothing touched yet: it is what the player holds
        l.Rt.Input.Device = device;
        l.Rt.RunFrames(1);
        Assert.Equal("A", Key(l));

        // The pad stays plugged in, but the player types: the keys again; back on the pad: its buttons.
        void Tap(Action<bool> on) { on(true); l.Rt.RunFrames(1); on(false); l.Rt.RunFrames(1); }
        Tap(down => { if (down) device.Keys.Add(Hushwood.Engine.Input.Key.W); else device.Keys.Clear(); });
        Assert.Equal("F", Key(l));
        Tap(down => { if (down) device.Pad.Add(GamepadButton.DPadDown); else device.Pad.Clear(); });
        Assert.Equal("A", Key(l));
    }

    [Theory]
    // what else a press would do now -> the corner's lines
    [InlineData("Drop", "G  Drop")]
    [InlineData("Unhide", "Space  Leave")]
    [InlineData("CrouchIcon", "C  Stand up")]
    [InlineData("Hint", "H  Hint")]     // a hint can be asked for (the button is back after its wait)
    public void TheOtherPresses_AreListedInTheCorner(string image, string line)
    {
        var (l, _, _, _) = Desktop();
        // The fixture's player is a stand-in that switches none of them: as in play, standing, empty-handed, in the open.
        foreach (var name in new[] { "Drop", "Unhide", "CrouchIcon" }) l.Hud(name).GetRequiredComponent<Image>().Enabled = false;
        l.Hud("Hint").SetActive(false);
        l.Rt.RunFrames(1);
        Assert.Equal("", Actions(l));
        if (image == "Hint") l.Hud("Hint").SetActive(true);
        else l.Hud(image).GetRequiredComponent<Image>().Enabled = true;
        l.Rt.RunFrames(1);
        Assert.Equal(line, Actions(l));
    }

    [Fact]
    public void AfterAHint_ItsLineStays_CountingDownToTheNext()
    {
        var (l, _, _, _) = Desktop();
        foreach (var name in new[] { "Drop", "Unhide", "CrouchIcon" }) l.Hud(name).GetRequiredComponent<Image>().Enabled = false;
        l.Rt.RunFrames(1);
        Assert.Equal("H  Hint", Actions(l));

        l.Hud("Hint").GetRequiredComponent<Button>().Click();
        l.Rt.RunFrames(1);
        Assert.False(l.Hud("Hint").ActiveSelf);
        Assert.Equal($"H  Hint in {(int)GameControll.AdButtonDelay} s", Actions(l));

        l.Rt.RunSeconds(GameControll.AdButtonDelay - 9.5f);
        Assert.Equal("H  Hint in 10 s", Actions(l));
        l.PressPause(); // a paused game's wait does not run down
        l.Rt.RunSeconds(20f);
        l.PressPause();
        l.Rt.RunFrames(1);
        Assert.Equal("H  Hint in 10 s", Actions(l));

        l.Rt.RunSeconds(11f);
        Assert.True(l.Hud("Hint").ActiveSelf);
        Assert.Equal("H  Hint", Actions(l));
    }

    [Theory]
    [InlineData("touch")]      // a finger was seen: the round buttons say it themselves
    [InlineData("blank")]      // never an empty prompt
    [InlineData("paused")]     // nothing under the menu
    public void NoPromptUnderTheAimDot(string when)
    {
        var (l, prompt, interact, caption) = Desktop();
        interact.Enabled = true;
        caption.text = when == "blank" ? "  " : "Open door";
        if (when == "touch") l.Rt.UI.TouchControlsShown = true;
        if (when == "paused") l.PressPause();
        interact.Enabled = true;
        l.Rt.RunFrames(1);
        Assert.Equal(("", ""), (prompt.Shown, Key(l)));
    }
}
