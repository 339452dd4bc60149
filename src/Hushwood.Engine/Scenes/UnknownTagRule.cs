namespace Hushwood.Engine.Scenes;

/// <summary>Reports objects whose tag is not among the project's tags: finding by tag would silently miss them.</summary>
public sealed class UnknownTagRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var o in scene.Objects)
        {
            var tags = o.Runtime.Project.Tags;
            if (!tags.Contains(o.Tag, StringComparer.Ordinal))
                scene.Report(o, $"tag '{o.Tag}' is not one of the project's tags ({string.Join(", ", tags)})");
        }
    }
}
