namespace Hushwood.Engine.Scenes;

/// <summary>An asynchronous scene load, polled each frame: progress runs 0..1 and done turns true once the new scene has replaced the old.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>0 to 0.9 while the file is read and parsed, 0.9 while the objects are built, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the load failed; the old scene stays.</summary>
    public string? Error { get; internal set; }
    internal Task<SceneDocument>? ParseTask;
}
