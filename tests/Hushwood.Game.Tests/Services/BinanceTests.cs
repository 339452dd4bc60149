/*
 * Drives the screenshot key through a simulated keyboard and reads the captures that the headless
 * system records instead of real pictures. Rig wires keyboard, system and a runtime with the game
 * registered; Add puts a key object in it and Press plays one key stroke. The last test uses no
 * Rig: it hands lists of scene objects to ServicesSceneRule and reads its messages.
 */
using Hushwood.Engine.Tests.Support;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game.Tests.Services;

public class BinanceTests
{
    private sealed class Rig
    {
        public readonly KeyboardDevice Keys = new();
        public readonly Runtime Rt;
        public readonly HeadlessSystem System = new();

        public Rig(bool screenshots = true)
        {
            var options = new RuntimeOptions
            {
                DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
                Seed = 1, LogToFile = false, InputDevice = Keys, System = System,
            };
            GameSetup.Register(options, new GameSettings { Screenshots = screenshots });
            Rt = ErrorLogGuard.Attach(new Runtime(options));
        }

        public Binance Add() => Rt.CreateObject("screenshots").AddComponent<Binance>();

        /// <summary>
        /// Holds the key for the given number of frames, then runs one more with it released.
        /// Without that last frame, calls in a row would look like a single long hold and give one
        /// capture.
        /// </summary>
        public void Press(int heldFrames = 1)
        {
            Keys.Held.Add(Key.A);
            Rt.RunFrames(heldFrames);
            Keys.Held.Remove(Key.A);
            Rt.Frame(1f / 60f);
        }

        public IEnumerable<string> Names => System.Captures.Select(c => c.Path);
    }

    [Fact]
    public void EachPress_WritesTheNextNumber_AtFactorTwo_AndHoldingCapturesOnce()
    {
        var rig = new Rig();
        var key = rig.Add();
        Assert.Equal(2, key.superSize);
        rig.Rt.Frame(1f / 60f);
        rig.Press(heldFrames: 20);
        Assert.Equal(new[] { ("Screenshot0.png", 2) }, rig.System.Captures);
        for (int i = 0; i < 10; i++) rig.Press();
        // One long press and ten short ones make eleven captures, numbered 0 to 10.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => $"Screenshot{i}.png"), rig.Names);
        Assert.Equal("Screenshot10.png", rig.Names.Last());
    }

    [Fact]
    public void NumbersGoOnAfterTheHighestInTheFolder_AndANewKeyObjectNeverStartsAgain()
    {
        var rig = new Rig();
        var root = rig.Rt.Data.Root;
        Directory.CreateDirectory(root);
        // The next number comes from what is in the folder: the file gives 3 and the directory 5,
        // so the first capture is 6. "-old" is no number and 99999999999 does not fit an int, so
        // neither counts.
        File.WriteAllText(Path.Combine(root, "Screenshot3.png"), "an earlier picture");
        Directory.CreateDirectory(Path.Combine(root, "Screenshot5.png"));
        File.WriteAllText(Path.Combine(root, "Screenshot-old.png"), "");
        File.WriteAllText(Path.Combine(root, "Screenshot99999999999.png"), "");
        var first = rig.Add();
        rig.Rt.Frame(1f / 60f);
        rig.Press();
        rig.Press();
        // The house loaded again: its key object is a new one.
        var second = rig.Add();
        // Factor 3 tells the second object's captures from the first one's, and switching the
        // first off leaves one object to answer the press.
        second.superSize = 3;
        first.SceneObject.SetActive(false);
        rig.Rt.Frame(1f / 60f);
        rig.Press();
        // The file appears between two presses of the same object, so getting 21 and not 9 shows
        // that the folder is looked at again.
        File.WriteAllText(Path.Combine(root, "Screenshot20.png"), "taken by another copy");
        rig.Press();
        Assert.Equal(new[] { ("Screenshot6.png", 2), ("Screenshot7.png", 2), ("Screenshot8.png", 3), ("Screenshot21.png", 3) }, rig.System.Captures);
    }

    [Fact]
    public void TheKeyIsOff_UnlessScreenshotsAreSwitchedOn()
    {
        var off = new Rig(screenshots: false);
        off.Add();
        off.Rt.Frame(1f / 60f);
        off.Press();
        Assert.Empty(off.System.Captures);
    }

    [Fact]
    public void AFactorBelowOne_IsASceneError_AndAnAdAskerBeforeTheManagerToo()
    {
        var rt = Support.TestRuntime.Create();
        var menu = rt.CreateObject("menu");
        menu.SetActive(false);
        menu.AddComponent<MainMenu>();
        var ads = rt.CreateObject("ads");
        ads.SetActive(false);
        ads.AddComponent<Vantoly2>();
        var shots = rt.CreateObject("shots");
        shots.SetActive(false);
        shots.AddComponent<Binance>().superSize = 0;

        // Order in the array is what the rule judges: the menu stands before the manager, which
        // gives one message, and the factor 0 gives the other.
        var check = new SceneCheck("T", new[] { menu, ads, shots });
        new ServicesSceneRule().Check(check);
        Assert.Equal(2, check.Messages.Count);
        Assert.Contains(check.Messages, m => m.Contains("'menu'") && m.Contains("move the Vantoly2 object first"));
        Assert.Contains(check.Messages, m => m.Contains("superSize") && m.Contains("is 0"));

        var fine = new SceneCheck("T", new[] { ads, menu });
        new ServicesSceneRule().Check(fine);
        Assert.Empty(fine.Messages);
        // With no manager in the list the complaint is a different one, about its absence.
        var none = new SceneCheck("T", new[] { menu });
        new ServicesSceneRule().Check(none);
        Assert.Contains("no Vantoly2", Assert.Single(none.Messages));
    }
}
