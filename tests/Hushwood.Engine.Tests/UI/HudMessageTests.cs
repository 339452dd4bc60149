/*
 * Builds small HUDs on a headless fixture and checks which texts reach the draw list and which
 * captions the board reports. Messages compete by rank and then by age, and a hold or an active
 * modal panel silences them together with the captions. Most checks read state straight after a
 * switch is flipped, with no frame in between, so the hold has to take effect on the query itself.
 * Captions come from clips played near a listener.
 */
using System.Numerics;
using Hushwood.Engine.Audio;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Tests.UI;

/// <summary>The HUD speaks with one voice: one message at a time, none over a catch or a menu, captions in one place.</summary>
public class HudMessageTests
{
    /// <summary>
    /// Puts one text on the message's own object and another on a child, so a test can tell whether
    /// the subtree is shown or hidden along with its message.
    /// </summary>
    private static HudMessage Message(UIFixture ui, string name, int rank)
    {
        var r = ui.Rect(name, new Vector2(600, 60), Vector2.Zero);
        r.SceneObject.AddComponent<Text>().text = name;
        var child = ui.Rect(name + ".line", new Vector2(600, 30), Vector2.Zero, r.Transform);
        child.SceneObject.AddComponent<Text>().text = name + " (more)";
        var m = r.SceneObject.AddComponent<HudMessage>();
        m.rank = rank;
        return m;
    }

    /// <summary>
    /// Collects the draw list afresh on each call and keeps its order, so comparing the array
    /// checks drawing order as well as visibility. Entries without a Text add nothing.
    /// </summary>
    private static string[] Drawn(UIFixture ui) =>
        ui.Rt.UI.CollectDrawList().SelectMany(r => r.SceneObject.Components.OfType<Text>()).Select(t => t.text).ToArray();

    [Fact]
    public void TheHighestRankedMessageSpeaks_TheNewestAmongEquals_AndTheOthersComeBackWhenItGoes()
    {
        var ui = new UIFixture();
        var intro = Message(ui, "intro", 0);
        var prompt = Message(ui, "prompt", 1);
        ui.Rt.RunFrames(1);
        Assert.Equal(new[] { "prompt", "prompt (more)" }, Drawn(ui)); // its children go with it, and only it

        var keys = Message(ui, "keys", 0);
        keys.alongside = true; // beside whichever speaks, never instead of it
        ui.Rt.RunFrames(1);
        Assert.Equal(new[] { "prompt", "prompt (more)", "keys", "keys (more)" }, Drawn(ui));
        Assert.Same(prompt, ui.Rt.UI.SpokenMessage);
        // No frame runs between setting the hold and reading the list. It covers the alongside
        // message too, since nothing at all is drawn.
        ui.Rt.UI.HoldMessages = () => true;
        Assert.Empty(Drawn(ui));
        ui.Rt.UI.HoldMessages = null;
        keys.SceneObject.SetActive(false);

        var hint = Message(ui, "hint", 2);
        ui.Rt.RunFrames(1);
        Assert.Same(hint, ui.Rt.UI.SpokenMessage);
        // Created while the rank 2 hint still speaks, so it has to win later, once the hint goes
        // and two messages of rank 1 remain.
        var second = Message(ui, "second prompt", 1);
        hint.SceneObject.SetActive(false);
        ui.Rt.RunFrames(1);
        Assert.Same(second, ui.Rt.UI.SpokenMessage);   // of two prompts the newer one
        second.SceneObject.SetActive(false);
        prompt.SceneObject.SetActive(false);
        ui.Rt.RunFrames(1);
        Assert.Equal(new[] { "intro", "intro (more)" }, Drawn(ui));
        Assert.Same(intro, ui.Rt.UI.SpokenMessage);
    }

    [Theory]
    [InlineData("catch")]
    [InlineData("menu")]
    public void NoMessageAndNoCaption_WhileACatchOrAMenuHasTheScreen(string what)
    {
        var ui = new UIFixture();
        Message(ui, "prompt", 1);
        var ears = ui.Rt.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        ui.Rt.Audio.RegisterClip(new AudioClip("step", 0.3f, () => new float[100], "heavy footsteps"));
        ui.Rt.Audio.PlayClipAtPoint(ui.Rt.Audio.GetClip("step")!, new Vector3(0, 0, 3));
        var lines = new Caption[CaptionBoard.MaxLines];
        // The baseline: one caption is showing before the hold, otherwise the zero further down
        // would prove nothing.
        Assert.Equal(1, CaptionBoard.Shown(ui.Rt, lines));

        bool caught = false;
        SceneObject? menu = null;
        // The lambda captures the local, so changing caught later starts or ends the hold without
        // assigning the delegate again.
        if (what == "catch") ui.Rt.UI.HoldMessages = () => caught;
        else
        {
            menu = ui.Rect("menu", new Vector2(1280, 720), Vector2.Zero).SceneObject;
            menu.AddComponent<Text>().text = "Paused";
            menu.AddComponent<ModalPanel>();
            menu.SetActive(false);
        }
        ui.Rt.RunFrames(1);
        if (what == "catch") caught = true; else menu!.SetActive(true);

        Assert.True(ui.Rt.UI.MessagesHeld);
        Assert.Null(ui.Rt.UI.SpokenMessage);
        // The menu's own text is still drawn, because only messages give way to a modal panel.
        Assert.Equal(what == "menu" ? new[] { "Paused" } : Array.Empty<string>(), Drawn(ui));
        Assert.Equal(0, CaptionBoard.Shown(ui.Rt, lines));

        if (what == "catch") caught = false; else menu!.SetActive(false);
        Assert.Equal(new[] { "prompt", "prompt (more)" }, Drawn(ui));
        // The caption was withheld, not dropped: it counts again as soon as the screen is free,
        // with no new sound played.
        Assert.Equal(1, CaptionBoard.Shown(ui.Rt, lines));
    }

    [Fact]
    public void CaptionsShowTwoLinesAtMost_NewestOnTop()
    {
        var ui = new UIFixture();
        ui.Rt.CreateObject("ears").AddComponent<AudioListener>();
        foreach (var (name, caption) in new[] { ("step", "heavy footsteps"), ("door", "a door creaks open"), ("drone", "a low drone swells") })
            ui.Rt.Audio.RegisterClip(new AudioClip(name, 0.3f, () => new float[100], caption));
        ui.Rt.Audio.PlayClipAtPoint(ui.Rt.Audio.GetClip("step")!, new Vector3(0, 0, 3));
        ui.Rt.Audio.PlayClipAtPoint(ui.Rt.Audio.GetClip("door")!, new Vector3(3, 0, 0));
        ui.Rt.Audio.PlayClipAtPoint(ui.Rt.Audio.GetClip("drone")!, new Vector3(-3, 0, 0));
        // Four slots for three sounds, so the limit of two comes from the board and not from the
        // array's length.
        var lines = new Caption[4];
        Assert.Equal(2, CaptionBoard.Shown(ui.Rt, lines));
        // The oldest sound, the footsteps, loses its place. The side follows from x relative to
        // the listener at the origin: -3 is left, 3 is right.
        Assert.Equal(new[] { "[a low drone swells, left]", "[a door creaks open, right]" }, lines.Take(2).Select(c => c.Text));
        ui.Rt.RunSeconds(AudioSystem.CaptionSeconds + 0.1f);
        Assert.Equal(0, CaptionBoard.Shown(ui.Rt, lines));
    }
}
