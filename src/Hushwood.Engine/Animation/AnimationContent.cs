/*
 * Turns a content name into a parsed object or an error text: both loaders pass Read to the
 * content library under a prefixed key, and Read answers an invalid name, a missing or unreadable
 * text and a malformed one with a null value and a message.
 */
using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Animation;

/// <summary>Clips and animator graphs by name, through the runtime's content library (parsed once per runtime).</summary>
public static class AnimationContent
{
    public const string ClipsFolder = "clips";
    public const string AnimatorsFolder = "animators";

    /// <summary>
    /// The prefix keeps kinds apart in the shared library: a clip "walk" has the key "clip:walk", a
    /// graph "walk" has "animator:walk".
    /// </summary>
    internal static LoadResult<Clip> LoadClipResult(Runtime rt, string name) =>
        rt.Content.GetOrAdd("clip:" + name, () => Read(rt.Content, ClipsFolder, name, "clip", Clip.Parse));

    internal static LoadResult<AnimatorGraph> LoadGraphResult(Runtime rt, string name) =>
        rt.Content.GetOrAdd("animator:" + name, () => Read(rt.Content, AnimatorsFolder, name, "animator", AnimatorGraph.Parse));

    private static LoadResult<T> Read<T>(ContentLibrary content, string folder, string name, string kind, Func<string, string, T> parse) where T : class
    {
        if (!ContentLibrary.IsValidName(name)) return new LoadResult<T>(null, $"{kind} name '{name}' is not a valid content name");
        string? text;
        try { text = content.ReadText(folder, name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LoadResult<T>(null, $"{kind} '{name}' cannot be read: {e.Message}");
        }
        if (text == null) return new LoadResult<T>(null, $"{kind} '{name}' not found ({folder}/{name}.json)");
        // Only a FormatException becomes an error result; any other exception from the parser
        // leaves this method.
        try { return new LoadResult<T>(parse(name, text), null); }
        catch (FormatException e) { return new LoadResult<T>(null, $"{folder}/{name}.json: {e.Message}"); }
    }
}
