/*
 * Sets a MeshRenderer's material and checks that the scene validator reports a name that is no
 * known pattern, while an empty name and known ones pass.
 */
using Hushwood.Engine.Rendering;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Rendering;

public class RenderingSceneRuleTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("wood", true)]
    [InlineData("Tiles", true)]
    [InlineData("wod", false)]
    [InlineData("wallpapr", false)]
    public void AMisspeltPattern_IsReported_NotDrawnPlainInSilence(string material, bool fine)
    {
        var rt = EngineTestRuntime.Create();
        var wall = rt.CreateObject("wall").AddComponent<MeshRenderer>();
        wall.material = material;
        var messages = SceneValidator.Validate(rt.ActiveScene);
        // A good name must bring no message about materials at all; a bad one must be quoted along
        // with the object that carries it.
        if (fine) Assert.DoesNotContain(messages, m => m.Contains("material"));
        else Assert.Contains(messages, m => m.Contains("object 'wall'") && m.Contains($"'{material}' is not a pattern"));
    }
}
