namespace Hushwood.Engine.Scenes;

/// <summary>
/// Scene and prefab files (docs/scene-format.md) into scene objects, in two halves: <see cref="ParseScene"/>
/// reads and checks a file without touching the runtime (asynchronous loads run it on a worker thread);
/// <see cref="Build"/> makes the objects on the main thread. Either throws one <see cref="SceneLoadException"/>
/// naming the file, the object id and the field.
/// </summary>
internal static class SceneFileLoader
{
    public static SceneDocument ParseScene(ContentLibrary content, ProjectSettings project, string name)
    {
        var file = $"scenes/{name}.json";
        if (!ContentLibrary.IsValidName(name)) throw SceneErrors.At(file, null, null, $"'{name}' is not a scene name");
        var text = content.TryReadText("scenes", name, out var problem) ?? throw SceneErrors.At(file, null, null, problem ?? "file not found");
        return ParseSceneText(content, project, name, file, text);
    }

    /// <summary>Parses scene text given in code (tests, benchmarks); prefabs it names come from <paramref name="content"/>.</summary>
    public static SceneDocument ParseSceneText(ContentLibrary content, ProjectSettings project, string name, string file, string text)
    {
        var doc = new SceneDocument { Name = name, File = file };
        doc.Objects.AddRange(new SceneParser(content, project, file, Array.Empty<string>()).ParseFile(text));
        return doc;
    }

    public static List<SceneObject> Build(Runtime rt, SceneDocument doc) => SceneBuilder.Build(rt, doc.Objects, doc.File);

    /// <summary>Builds an instance of a prefab whose root gets <paramref name="instanceId"/> (unlinked, like a scene build).</summary>
    public static List<SceneObject> BuildPrefabInstance(Runtime rt, string prefab, string instanceId)
    {
        var file = $"prefabs/{prefab}.json";
        if (!ContentLibrary.IsValidName(prefab)) throw SceneErrors.At(file, null, null, $"'{prefab}' is not a prefab name");
        if (!rt.Content.Exists("prefabs", prefab)) throw SceneErrors.At(file, null, null, $"unknown prefab '{prefab}'");
        var template = SceneParser.LoadTemplate(rt.Content, rt.Project, prefab, Array.Empty<string>());
        var root = template.Instantiate(instanceId);
        return SceneBuilder.Build(rt, new[] { root }, template.File);
    }
}
