namespace Hushwood.Engine.Scenes;

/// <summary>Builds load errors in one shape, "FILE: object 'ID', field 'FIELD': what is wrong", so a reader can find the spot.</summary>
internal static class SceneErrors
{
    public static SceneLoadException At(string file, string? objectId, string? field, string message, Exception? inner = null)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectId)) where += $": object '{objectId}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return new SceneLoadException($"{where}: {message}", inner);
    }
}
