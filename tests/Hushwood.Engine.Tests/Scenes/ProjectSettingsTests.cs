/*
 * Writes a damaged project file, loads it, and checks that the settings come back usable with the
 * damage reported. Each row gives the JSON, the scene names that must survive, and a piece of the
 * expected error.
 */
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Scenes;

public class ProjectSettingsTests
{
    [Theory]
    [InlineData("""{ "scenes": null }""", "", "\"scenes\" is null")]
    [InlineData("""{ "scenes": ["../x", "Start", null, "/etc/passwd"] }""", "Start", "'../x', null, '/etc/passwd'")]
    [InlineData("""{ "scenes": ["Start"], "layers": null, "tags": null, "ignoreCollisions": [null, ["Default"]] }""", "Start", "not pairs")]
    [InlineData("""{ "scenes": ["Start"], "input": { "axes": null, "buttons": [null, { "name": "Pause", "keys": null }] } }""", "Start", "\"axes\" is null")]
    [InlineData("""{ "scenes": ["Start"], "input": null }""", "Start", "\"input\" is null")]
    public void AHandEditedProjectFile_IsMendedWithOneClearError_AndNothingDownstreamMeetsANull(string json, string scenes, string reason)
    {
        var dir = EngineTestRuntime.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ProjectSettings.FileName), json);
        var log = new Log();

        var s = ProjectSettings.Load(dir, log);

        // Names that climb out of the folder, absolute paths and nulls are dropped, and good names
        // stay.
        Assert.Equal(scenes, string.Join(",", s.Scenes));
        // One error must cover the whole file, even where several entries are bad, as in the third
        // row.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(reason, error.Text);
        // The count holds even when the file sets layers to null.
        Assert.Equal(32, s.Layers.Length);
        Assert.All(s.Layers, l => Assert.NotNull(l));
        Assert.NotNull(s.Tags);
        // Neither null nor a list of one name is a pair, so both must be gone.
        Assert.All(s.IgnoreCollisions, p => Assert.Equal(2, p.Length));
        Assert.All(s.Input.Buttons, b => Assert.NotNull(b.Keys));
        Assert.NotNull(s.Input.Axes);
        // Building the input system must not throw on the mended settings.
        _ = new Hushwood.Engine.Input.InputSystem(s.Input, new Hushwood.Engine.Input.NullInputDevice());
    }
}
