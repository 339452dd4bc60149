using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Rendering;

/// <summary>Scene rules of the drawn scene: a pattern name that draws nothing because it is misspelt.</summary>
public sealed class RenderingSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var r in scene.All<MeshRenderer>())
            if (!r.MaterialKnown)
                scene.Report(r, nameof(MeshRenderer.material),
                    $"'{r.material}' is not a pattern ({string.Join(", ", MeshRenderer.Materials)}, or empty for plain); it would draw plain");
    }
}
