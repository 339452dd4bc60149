/*
 * Damages the text of a shipped scene, loads it into a running game and accepts two outcomes: a
 * SceneLoadException that mentions "scenes/", or thirty frames with no logged exception and finite
 * positions. The main menu is started first, because parsing needs a runtime's content and
 * project. Another exception type fails the case.
 */
using CsCheck;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Xunit.Abstractions;

namespace Hushwood.Fuzz.Tests;

/// <summary>Shipped scenes, damaged: the load fails with one message naming the place, or the scene runs without an exception.</summary>
[Collection(FuzzRun.Collection)]
public sealed class SceneFileFuzzTests(ITestOutputHelper output)
{
    private static readonly string[] Scenes = { "DoorsTest", "ItemsTest", "SmokeRoom", "PlayerYard" };

    private static string SceneText(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", name + ".json"));

    [Fact]
    public void ADamagedScene_FailsWithAMessageOrRuns_AndNeverThrowsAnythingElse()
    {
        // The name travels with its damaged text, so the path given to the parser fits the scene.
        var gen = Gen.OneOf(Scenes).SelectMany(name => Mutations.Of(SceneText(name)).Select(text => (name, text)));
        FuzzRun.Sample(output, "scene files", 120, gen, c =>
        {
            var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "MainMenu", DataDir = FuzzRun.TempFolder(), Frames = 0 });
            rt.Log.CloseFile();
            try
            {
                var doc = SceneFileLoader.ParseSceneText(rt.Content, rt.Project, c.name, $"scenes/{c.name}.json", c.text);
                rt.Scenes.LoadDocument(doc);
            }
            catch (SceneLoadException e)
            {
                Assert.Contains("scenes/", e.Message);
                return "refused";
            }
            rt.RunFrames(30);
            Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Exception"));
            // One test of the sum covers all three coordinates: an infinity or NaN cannot cancel
            // out, as opposite infinities add up to NaN.
            foreach (var o in rt.ActiveScene.Objects.Where(o => o.IsAlive))
                Assert.True(float.IsFinite(o.Transform.Position.X + o.Transform.Position.Y + o.Transform.Position.Z), $"'{o.Name}' at {o.Transform.Position}");
            return "ran";
        });
    }
}
