using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Hushwood.Engine.Input;
using Hushwood.Engine.Storage;

namespace Hushwood.Engine.Scenes;

/// <summary>content/project.json: layers, tags, the layer collision matrix, input bindings, the scene list, service settings.</summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    /// <summary>32 layer names; unnamed layers are empty strings.</summary>
    public string[] Layers { get; set; } = DefaultLayers();
    /// <summary>The tags scene objects may carry; a game adds its own in its setup call.</summary>
    public List<string> Tags { get; set; } = new() { "Untagged", "MainCamera" };
    /// <summary>Pairs of layer names whose colliders never touch.</summary>
    public List<string[]> IgnoreCollisions { get; set; } = new();
    /// <summary>The game's axes and buttons (the "input" section; the desktop settings may replace it).</summary>
    public InputBindings Input { get; set; } = new();
    /// <summary>The scenes that can be loaded, by name; the first is where a player's start begins.</summary>
    public List<string> Scenes { get; set; } = new();
    public string StorePageUrl { get; set; } = "";
    /// <summary>Settings of the local ad networks, read by the ad manager.</summary>
    public JsonObject? Ads { get; set; }
    /// <summary>Settings of the local push service.</summary>
    public JsonObject? Push { get; set; }
    /// <summary>Anything else the game reads by name (tuning shared by scenes).</summary>
    public JsonObject? Game { get; set; }

    private static string[] DefaultLayers()
    {
        var l = new string[32];
        Array.Fill(l, "");
        l[0] = "Default"; l[1] = "TransparentFX"; l[2] = "IgnoreRaycast"; l[4] = "Water"; l[5] = "UI";
        return l;
    }

    public int LayerIndex(string name)
    {
        for (int i = 0; i < Layers.Length; i++) if (Layers[i] == name && name.Length > 0) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; throws on an unknown name (a scene configuration error).</summary>
    public LayerMask Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int i = LayerIndex(n);
            if (i < 0) throw new ArgumentException($"unknown layer '{n}'");
            m |= 1 << i;
        }
        return new LayerMask(m);
    }

    public bool LayersCollide(int a, int b)
    {
        foreach (var pair in IgnoreCollisions)
        {
            if (pair.Length != 2) continue;
            int x = LayerIndex(pair[0]), y = LayerIndex(pair[1]);
            if ((x == a && y == b) || (x == b && y == a)) return false;
        }
        return true;
    }

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the project file; a missing or broken one is logged and the defaults are used.</summary>
    public static ProjectSettings Load(string contentRoot, Log log)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            log.Warning($"No project settings at {path}; using defaults (no scenes can load).");
            return new ProjectSettings();
        }
        try
        {
            var read = SafeFile.Read(path, MaxFileBytes);
            if (!read.Ok) throw new IOException(read.Problem);
            var s = JsonSerializer.Deserialize<ProjectSettings>(SafeFile.Text(read.Bytes!), JsonOptions) ?? new ProjectSettings();
            var problems = s.Repair();
            if (problems.Count > 0) log.Error($"Project settings {path}: {string.Join("; ", problems)}.");
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            log.Error($"Project settings {path} could not be read: {e.Message}. Using defaults.");
            return new ProjectSettings();
        }
    }

    private const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Whatever a hand edit left null or unusable is mended or dropped, each named, so no part of the engine meets a null.</summary>
    private List<string> Repair()
    {
        var problems = new List<string>();
        if (Layers == null) { problems.Add("\"layers\" is null, the default layers are used"); Layers = DefaultLayers(); }
        if (Layers.Length != 32)
        {
            var l = DefaultLayers();
            for (int i = 0; i < Math.Min(32, Layers.Length); i++) l[i] = Layers[i] ?? "";
            Layers = l;
        }
        for (int i = 0; i < Layers.Length; i++) Layers[i] ??= "";
        if (Tags == null) { problems.Add("\"tags\" is null, the default tags are used"); Tags = new ProjectSettings().Tags; }
        Tags.RemoveAll(t => t == null);
        if (IgnoreCollisions == null) { problems.Add("\"ignoreCollisions\" is null"); IgnoreCollisions = new(); }
        int pairs = IgnoreCollisions.RemoveAll(p => p == null || p.Length != 2 || p.Any(n => n == null));
        if (pairs > 0) problems.Add($"{pairs} entr(ies) of \"ignoreCollisions\" are not pairs of layer names and were dropped");
        if (Input == null) { problems.Add("\"input\" is null, no axes or buttons are bound"); Input = new(); }
        problems.AddRange(Input.Repair().Select(p => "input: " + p));
        if (Scenes == null) { problems.Add("\"scenes\" is null, so no scene can load"); Scenes = new(); }
        // A scene name becomes a file name under content/scenes; anything but a plain name is refused.
        var refused = Scenes.Where(n => !ContentLibrary.IsValidName(n)).ToList();
        if (refused.Count > 0)
        {
            Scenes.RemoveAll(n => !ContentLibrary.IsValidName(n));
            problems.Add($"scene names that are not plain names were left out of the list: {string.Join(", ", refused.Select(n => n == null ? "null" : $"'{n}'"))}");
        }
        StorePageUrl ??= "";
        return problems;
    }
}
