/*
 * Checks that SceneValidator reports unset required references and unknown tags, and that it also
 * runs rules found in a registered assembly. Validation works on a scene that is already built: a
 * problem yields a message, and a warning at load, but does not stop the scene from loading.
 */
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Scenes.Fixtures;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Scenes;

public class SceneValidatorTests
{
    [Fact]
    public void RequiredReferenceLeftUnset_IsReported_AndLoggedOnLoad()
    {
        var rt = EngineTestRuntime.Create();
        // The object 'unset' is inactive, which shows that inactive objects are checked too.
        var doc = SceneFileLoader.ParseSceneText(rt.Content, rt.Project, "V", "scenes/V.json",
            """
            { "objects": [ { "id": "set", "components": [ { "type": "Probe", "fields": { "target": { "ref": "t" } } } ] },
                           { "id": "t", "components": [ { "type": "Target" } ] },
                           { "id": "unset", "active": false, "components": [ { "type": "Probe" } ] },
                           { "id": "odd", "tag": "Plaeyr" } ] }
            """);
        var scene = rt.Scenes.LoadDocument(doc);
        var messages = SceneValidator.Validate(scene);
        // Exactly two messages also means that 'set' and 't' raise none: the reference is filled,
        // and the Target has a Probe pointing at it.
        Assert.Equal(2, messages.Count);
        Assert.Contains("V: object 'unset', field 'Probe.target': is required but not set", messages);
        Assert.Contains(messages, m => m.StartsWith("V: object 'odd': tag 'Plaeyr' is not one of the project's tags"));
        Assert.Contains(rt.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("object 'unset', field 'Probe.target'"));
    }

    [Fact]
    public void RulesInARegisteredAssembly_AreFoundAndRun()
    {
        var rt = EngineTestRuntime.Create();
        var scene = rt.Scenes.LoadImmediately("Everything");
        var messages = SceneValidator.Validate(scene);
        // Fixtures.LonelyTargetRule: every Target needs a Probe somewhere that points at it.
        Assert.Contains(messages, m => m.Contains("object 'crate1.lid'") && m.Contains("no Probe points at it"));
        // The Probe in this scene points at 'target', so the same rule must stay silent about it.
        Assert.DoesNotContain(messages, m => m.Contains("object 'target'"));
    }
}
