namespace Hushwood.Engine.Rendering;

/// <summary>
/// Draws a body built by code on the skeleton below its object (see <see cref="SkinnedModels"/>): the
/// mesh is made once, on the rest pose the scene gives the bones, and follows them from then on.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The name a builder was registered under in the runtime's <see cref="SkinnedModels"/>.</summary>
    public string model = "";

    /// <summary>The bound mesh; null when the model is unknown or its skeleton is incomplete (logged once).</summary>
    public SkinnedMesh? Mesh { get; private set; }

    protected internal override void OnCreate()
    {
        var models = Runtime.Features.Find<SkinnedModels>();
        string? error = $"no models are registered, so '{model}' cannot be built";
        if (models != null && models.TryBuild(model, Transform, out var mesh, out error)) { Mesh = mesh; return; }
        Runtime.Log.Error($"SkinnedMeshRenderer on '{SceneObject.Name}': {error}");
    }
}

/// <summary>The runtime's builders of skinned bodies by name; the game registers its own at setup.</summary>
public sealed class SkinnedModels
{
    private readonly Dictionary<string, Func<Transform, SkinnedMesh>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<Transform, SkinnedMesh> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the model on the skeleton below <paramref name="root"/>; a builder that finds a bone missing throws and is reported here.</summary>
    public bool TryBuild(string name, Transform root, out SkinnedMesh? mesh, out string? error)
    {
        mesh = null;
        if (!_builders.TryGetValue(name, out var build)) { error = $"unknown model '{name}'"; return false; }
        try { mesh = build(root); error = null; return true; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            error = $"model '{name}': {e.Message}";
            return false;
        }
    }
}
