namespace Hushwood.Engine.Scenes;

/// <summary>
/// An asynchronous scene load, polled each frame. Progress is 0 when requested, 0.9 at the end of the
/// first frame in which the file has been read and parsed (a worker thread does that), held there for
/// one more frame so a loading screen can draw its full bar, and 1 when the new scene has replaced the
/// old one at the end of the frame after that; then <see cref="IsDone"/> is true.
/// Progress only changes at the end of a frame, on the main thread, so every read within a frame agrees.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the load failed (or another load replaced this one); the old scene stays.</summary>
    public string? Error { get; internal set; }
    internal Task<SceneDocument>? ParseTask;
    internal bool Parsed;
    internal bool ShownReady;
}
