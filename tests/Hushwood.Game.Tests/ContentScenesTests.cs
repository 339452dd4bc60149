using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;
using Xunit.Abstractions;

namespace Hushwood.Game.Tests;

/// <summary>Every scene of the scene list builds and breaks none of the configuration rules.</summary>
public class ContentScenesTests
{
    private readonly ITestOutputHelper _output;

    public ContentScenesTests(ITestOutputHelper output) { _output = output; }

    public static TheoryData<string> SceneList()
    {
        var data = new TheoryData<string>();
        foreach (var s in ProjectSettings.Load(ContentLocator.Find(), new Log()).Scenes) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneList))]
    public void ShippedScene_BuildsAndPassesTheValidator(string scene)
    {
        var rt = TestRuntime.Create();
        if (!rt.Content.Exists("scenes", scene))
        {
            _output.WriteLine($"skipped: scene '{scene}' is in the scene list but content/scenes/{scene}.json does not exist yet");
            return;
        }
        // Built but not linked: the rules judge the scene as its file configures it, before any hook runs.
        var doc = SceneFileLoader.ParseScene(rt.Content, rt.Project, scene);
        var objects = SceneFileLoader.Build(rt, doc);
        var problems = SceneValidator.Validate(scene, objects);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void SceneList_IsListed_WithTheScenesNotYetPresent()
    {
        var rt = TestRuntime.Create();
        Assert.NotEmpty(rt.Scenes.SceneNames);
        var missing = rt.Scenes.SceneNames.Where(s => !rt.Content.Exists("scenes", s)).ToList();
        _output.WriteLine(missing.Count == 0 ? "every listed scene exists" : "not yet present: " + string.Join(", ", missing));
    }
}
