/*
 * Plays the house headless and checks which texts the screen holds during a catch, under the pause
 * menu, beside the win and game-over panels, and while the lives card is up. TextsOnScreen reads
 * the frame's draw list, Under tells whether a text belongs to the panel allowed to show, and
 * captions are counted separately through CaptionBoard. The first test replays a scripted walk
 * until the game-over panel opens; the others drive the game directly or let its start run. After
 * a call that changes the game's state, frames are run before the texts are read.
 */
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Tests.Support;
using Hushwood.Engine.UI;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Game.Tests.House;

/// <summary>
/// The shipped house played to a catch and to the game-over panel (the walk of the reference screenshots),
/// with the desktop's HUD: what text the screen holds at each moment.
/// </summary>
public class HouseOneVoiceTests
{
    /// <summary>
    /// Climbs from the test binaries' directory until a parent holds Hushwood.sln, so the depth of
    /// the build output does not matter.
    /// </summary>
    private static string Walk()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) return Path.Combine(d.FullName, "tools", "screenshots", "meet-enemy.json");
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every text the frame draws now, by the object that carries it.</summary>
    private static List<(SceneObject Owner, string Text)> TextsOnScreen(Runtime rt) =>
        rt.UI.CollectDrawList()
            .SelectMany(r => r.SceneObject.Components.OfType<Text>().Where(t => t.IsActiveAndEnabled && t.text.Trim().Length > 0 && t.color.A > 0f)
                .Select(t => (r.SceneObject, t.text)))
            .ToList();

    /// <summary>
    /// The climb starts at the object itself, so a panel's root counts as under itself.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.SceneObject == root) return true;
        return false;
    }

    [Fact]
    public void TheCatchHasTheScreenToItself_AndTheGameOverPanelShowsOnlyItself()
    {
        // A new directory for each run keeps data saved by one run out of the next.
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The walk is fixed input, so it leads to a catch only together with this seed and the
        // frame step used below; the asserts after the loop show when a change has made it drift.
        var rt = ErrorLogGuard.Attach(HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = 4, InputFile = Walk() }));
        // A keyboard-and-mouse session, as the window has it: no touch controls.
        rt.UI.TouchControlsShown = false;
        rt.UI.HiddenByHost = TouchOnly.Under;
        var gc = rt.FindObjectOfType<GameControll>(true)!;
        var guide = rt.FindObjectOfType<FirstTimeGuide>(true)!;
        var lives = gc.lifesCountScreen.SceneObject;
        var dot = rt.FindObjectOfType<AimDot>()!.GetComponent<Image>()!;
        var lines = new Caption[CaptionBoard.MaxLines];
        bool seenPromptShown = false, caughtWithCaptionsBefore = false;
        int catchFrames = 0, captionFrames = 0;
        var during = new List<string>();

        while (!gc.gameOverPanel.ActiveInHierarchy && rt.Time.Now < 200)
        {
            // Taken before the frame and compared with the state after it, this separates four
            // cases: ordinary play, the first frame of a catch, its later frames, and the frame on
            // which it ends.
            bool before = !gc.CatchUnderway;
            rt.Frame(HouseFairness.Dt);
            if (guide.Showing == FirstTimeGuide.Moment.seen) seenPromptShown = true;
            // Only frames that began in play count here. A caption on a catch's first frame fails
            // the assert below instead.
            if (before && CaptionBoard.Shown(rt, lines) > 0) captionFrames++;
            if (!gc.CatchUnderway)
            {
                // Back in play after a catch: the prompt about being seen did not outlast it.
                if (!before) continue;
                // Runs only after a catch has been seen, since before the first one the prompt is
                // expected to appear.
                if (catchFrames > 0) Assert.NotEqual(FirstTimeGuide.Moment.seen, guide.Showing);
                continue;
            }
            catchFrames++;
            if (captionFrames > 0) caughtWithCaptionsBefore = true;
            Assert.Equal(0, CaptionBoard.Shown(rt, lines));
            // The dot follows in its own update, at most a frame behind.
            if (!before) Assert.False(dot.Enabled, "the aim dot over the catch");
            // Collected rather than asserted at once, so the failure message names every stray
            // text of the whole run. The lives display is the one exception allowed over a catch.
            foreach (var (owner, text) in TextsOnScreen(rt))
                if (!Under(owner, lives)) during.Add($"{owner.Name}: {text}");
        }

        Assert.True(seenPromptShown, "the walk should meet the \"It has seen you\" prompt before the catch");
        // Guards against an empty pass: silence during the catch proves something only if captions
        // were showing in play before it. The frame count is summed over all catches of the walk.
        Assert.True(catchFrames > 120 && caughtWithCaptionsBefore, $"{catchFrames} frames of catch; captions before: {caughtWithCaptionsBefore}");
        Assert.True(during.Count == 0, "over the catch: " + string.Join("; ", during.Distinct()));

        // The loop also ends at 200 seconds of game time, so this tells a real game over from a
        // timeout.
        Assert.True(gc.gameOverPanel.ActiveInHierarchy);
        rt.RunFrames(30, HouseFairness.Dt);
        var over = TextsOnScreen(rt).Where(x => !Under(x.Owner, gc.gameOverPanel)).Select(x => $"{x.Owner.Name}: {x.Text}").ToList();
        Assert.True(over.Count == 0, "beside the game-over panel: " + string.Join("; ", over));
        Assert.Equal(0, CaptionBoard.Shown(rt, lines));
    }

    [Fact]
    public void UnderThePauseMenuAndBesideTheWinPanel_NothingOfThePlaysText()
    {
        var rt = HouseFairness.Start(3);
        rt.UI.TouchControlsShown = false;
        rt.UI.HiddenByHost = TouchOnly.Under;
        var gc = rt.FindObjectOfType<GameControll>(true)!;
        var lines = new Caption[CaptionBoard.MaxLines];
        // In the first seconds the opening line stands and the house is heard (a door, steps).
        for (int i = 0; i < 600 && CaptionBoard.Shown(rt, lines) == 0; i++) rt.Frame(HouseFairness.Dt);
        // The text and a caption must both be present first, or their absence under the menu would
        // prove nothing.
        Assert.True(CaptionBoard.Shown(rt, lines) > 0, "nothing was captioned in the first seconds");
        Assert.Contains(TextsOnScreen(rt), t => t.Text == "Find a way out. Stay quiet.");

        gc.PauseGame();
        rt.Frame(HouseFairness.Dt);
        var paused = TextsOnScreen(rt).Where(t => !Under(t.Owner, gc.pausePanel)).Select(t => $"{t.Owner.Name}: {t.Text}").ToList();
        Assert.True(paused.Count == 0, "under the pause menu: " + string.Join("; ", paused));
        Assert.Equal(0, CaptionBoard.Shown(rt, lines));
        // The same call toggles: the second one resumes play, which the return of the opening line
        // confirms.
        gc.PauseGame();
        rt.Frame(HouseFairness.Dt);
        Assert.Contains(TextsOnScreen(rt), t => t.Text == "Find a way out. Stay quiet."); // back with the play

        gc.GameWin();
        rt.RunFrames(5, HouseFairness.Dt);
        var won = TextsOnScreen(rt).Where(t => !Under(t.Owner, gc.gameWinPanel)).Select(t => $"{t.Owner.Name}: {t.Text}").ToList();
        Assert.True(won.Count == 0, "beside the win panel: " + string.Join("; ", won));
        Assert.Equal(0, CaptionBoard.Shown(rt, lines));
    }

    [Fact]
    public void TheLivesCardHasTheScreenToItself_TheOpeningLineComesAfterIt()
    {
        // Normal: practice shows no lives card (nobody else is in the house).
        var rt = Hushwood.Game.Tests.Support.TestRuntime.Create();
        // The difficulty is set before the scene is loaded, so it is already in place when the
        // house starts.
        rt.Prefs.SetString(DifficultyChoice.PrefKey, "Normal");
        rt.Scenes.LoadImmediately("House");
        rt.UI.TouchControlsShown = false;
        var lives = rt.FindObjectOfType<GameControll>(true)!.lifesCountScreen.SceneObject;
        const string opening = "Find a way out. Stay quiet.";
        int cardFrames = 0, openingAfter = 0;
        // The window is 480 frames. The last assert needs at least 181 of them with the opening
        // line and no card, so a card that stays up beyond 299 frames fails the test.
        for (int f = 0; f < 8 * 60; f++)
        {
            rt.RunFrames(1);
            var texts = TextsOnScreen(rt).Select(t => t.Text).ToList();
            if (lives.ActiveInHierarchy)
            {
                cardFrames++;
                Assert.DoesNotContain(opening, texts);
            }
            else if (texts.Contains(opening)) openingAfter++;
        }
        Assert.True(cardFrames > 60, "the lives card was not up at the start");
        Assert.True(openingAfter > 3 * 60, $"the opening line was drawn {openingAfter} frames after the card");
    }
}
