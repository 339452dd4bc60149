using System.Text.RegularExpressions;
using Hushwood.Engine.Storage;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Content files by kind and name (scenes, prefabs, clips, animators), with a cache for whatever a
/// subsystem makes of them. Names are plain identifiers: they never become arbitrary paths.
/// </summary>
public sealed partial class ContentLibrary
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    public ContentLibrary(Runtime rt, string root)
    {
        _rt = rt;
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }
    internal Runtime Runtime => _rt;

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]{0,127}$")]
    private static partial Regex NamePattern();

    public static bool IsValidName(string? name) => name != null && NamePattern().IsMatch(name) && !name.Contains("..");

    /// <summary>The file of a content item, e.g. PathOf("prefabs", "Player") → content/prefabs/Player.json; null for an invalid name.</summary>
    public string? PathOf(string kind, string name, string extension = ".json")
    {
        if (!IsValidName(name) || kind.IndexOfAny(new[] { '/', '\\', '.' }) >= 0) return null;
        return Path.Combine(Root, kind, name + extension);
    }

    public bool Exists(string kind, string name) => PathOf(kind, name) is { } p && (File.Exists(p) || IsMade(kind, name));

    /// <summary>As for the data folder's files: content comes nowhere near it, and a larger file is not content.</summary>
    public const long MaxFileBytes = DataFolder.MaxFileBytes;

    /// <summary>
    /// The item's text, or null when it is missing; throws <see cref="IOException"/> naming the file when it
    /// is there but not a regular file of at most <see cref="MaxFileBytes"/> (a named pipe would hang the
    /// load, a link to a device never end).
    /// </summary>
    public string? ReadText(string kind, string name)
    {
        var text = TryReadText(kind, name, out var problem);
        if (problem != null) throw new IOException($"{kind}/{name}.json: {problem}");
        return text;
    }

    /// <summary>The item's text; null with <paramref name="problem"/> null when it is missing, or with why it cannot be read.</summary>
    public string? TryReadText(string kind, string name, out string? problem)
    {
        problem = null;
        var p = PathOf(kind, name);
        if (p == null) return null;
        var read = SafeFile.Read(p, MaxFileBytes);
        if (read.Status == SafeFile.Status.Missing)
        {
            // what a maker reads can be as broken as any file: that is this item's problem, not a crash
            try { return Made(kind, name); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                problem = $"it could not be made: {e.Message}";
                return null;
            }
        }
        if (!read.Ok)
        {
            problem = read.Problem;
            return null;
        }
        return SafeFile.Text(read.Bytes!);
    }

    private readonly List<(Func<string, string, bool> Owns, Func<string, string, string> Make)> _makers = [];
    private readonly Dictionary<(string, string), string> _made = [];

    /// <summary>
    /// Content made in code rather than read from a file (a house built from a seed): <paramref name="owns"/>
    /// says whether a kind and name are the maker's, <paramref name="make"/> writes the text. Files come
    /// first; what a maker writes is kept for the runtime's life.
    /// </summary>
    public void AddMaker(Func<string, string, bool> owns, Func<string, string, string> make)
    {
        lock (_made) _makers.Add((owns, make));
    }

    /// <summary>Whether a maker owns the name (nothing is made to answer).</summary>
    public bool IsMade(string kind, string name)
    {
        lock (_made) return _makers.Any(m => m.Owns(kind, name));
    }

    private string? Made(string kind, string name)
    {
        (Func<string, string, bool> Owns, Func<string, string, string> Make)[] makers;
        lock (_made)
        {
            if (_made.TryGetValue((kind, name), out var text)) return text;
            makers = [.. _makers];
        }
        foreach (var m in makers)
            if (m.Owns(kind, name))
            {
                var made = m.Make(kind, name);
                lock (_made) _made[(kind, name)] = made;
                return made;
            }
        return null;
    }

    public IEnumerable<string> List(string kind)
    {
        var dir = Path.Combine(Root, kind);
        return Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
    }

    /// <summary>A parsed asset, made once per key by <paramref name="make"/> and kept for the runtime's life.</summary>
    public T GetOrAdd<T>(string key, Func<T> make) where T : class
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var o)) return (T)o;
        }
        var made = make();
        lock (_cache) _cache[key] = made;
        return made;
    }
}
