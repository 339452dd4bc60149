using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests;

/// <summary>Every scene of the scene list builds and breaks none of the configuration rules.</summary>
public class ContentScenesTests
{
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
        Assert.True(rt.Content.Exists("scenes", scene), $"scene '{scene}' is in the scene list but content/scenes/{scene}.json does not exist");
        // Built but not linked: the rules judge the scene as its file configures it, before any hook runs.
        var doc = SceneFileLoader.ParseScene(rt.Content, rt.Project, scene);
        var objects = SceneFileLoader.Build(rt, doc);
        var problems = SceneValidator.Validate(scene, objects);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void SceneList_StartsAtTheLoadingScene_AndHoldsTheMenuAndTheLevel()
    {
        var names = TestRuntime.Create().Scenes.SceneNames;
        Assert.Equal("LoadScene", names[0]);
        Assert.Contains("MainMenu", names);
        Assert.Contains("House", names);
    }
}
