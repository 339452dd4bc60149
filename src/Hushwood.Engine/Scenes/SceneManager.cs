using System.Numerics;

namespace Hushwood.Engine.Scenes;

/// <summary>
/// Loads scenes by name from the project's scene list. A change takes effect at the end of the frame:
/// the old scene's objects and routines are gone before the new scene's creation hooks run. Names
/// outside the list are refused with a log line and never turned into paths.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _rt;
    private string? _pending;
    private SceneLoadOperation? _async;

    internal SceneManager(Runtime rt) { _rt = rt; }

    public IReadOnlyList<string> SceneNames => _rt.Project.Scenes;
    public string ActiveSceneName => _rt.ActiveScene.Name;
    /// <summary>In the project's list, or a scene the content makes in code (a house from a seed).</summary>
    public bool IsInList(string? name) => name != null && (_rt.Project.Scenes.Contains(name, StringComparer.Ordinal) || (ContentLibrary.IsValidName(name) && _rt.Content.IsMade("scenes", name)));
    /// <summary>
    /// A scene loaded in the background (behind a loading screen: a level, or the menu after one) ends its
    /// load with a compacting collection that gives the freed memory back to the system, a few milliseconds
    /// of the load. The game's own hosts turn it on; in-process tests, which load scenes by the thousand
    /// beside each other, leave it off.
    /// </summary>
    public bool CompactAfterLoad { get; set; }

    /// <summary>
    /// The collection a background load ends with when <see cref="CompactAfterLoad"/> is on; a host that
    /// loads its first scene at once calls it after that load.
    /// </summary>
    public void GiveBackMemory()
    {
        // The old scene is gone and the load's scratch (its document, the builder's lists) with it: a
        // compacting collection now hands that memory back to the system, which the collector otherwise
        // kept committed for good (a House load left ~20 MB; a hundred trips to the menu and back grew with it).
        if (CompactAfterLoad) GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The asynchronous load in progress, if any.</summary>
    public SceneLoadOperation? CurrentOperation => _async;

    /// <summary>Replaces the scene at the end of this frame. False (and a log line) for a name outside the scene list.</summary>
    public bool LoadScene(string name)
    {
        if (!CheckName(name)) return false;
        _pending = name;
        return true;
    }

    /// <summary>Starts reading and parsing in the background; the scene replaces the old one at the end of the frame after that is done.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!CheckName(name)) return null;
        var op = new SceneLoadOperation(name);
        op.ParseTask = TakePrefetched(name) ?? Parse(name);
        // A prefetch of another scene is not going to be used.
        _prefetched = null;
        if (_async != null)
        {
            _async.Error = $"replaced by the load of '{name}'";
            _async.IsDone = true;
        }
        _async = op;
        return op;
    }

    /// <summary>
    /// Starts reading and parsing a scene that is about to be loaded (the main menu's wait before it hands
    /// over to the level), so that its load finds the work done. The next load of that name takes it; a name
    /// outside the list is left to that load to report.
    /// </summary>
    public void Prefetch(string name)
    {
        if (IsInList(name)) _prefetched = (name, Parse(name));
    }

    private (string Name, Task<SceneDocument> Parse)? _prefetched;
    internal Task? Prefetching => _prefetched?.Parse;

    private Task<SceneDocument>? TakePrefetched(string name)
    {
        if (_prefetched is not { } p || p.Name != name) return null;
        _prefetched = null;
        return p.Parse;
    }

    private Task<SceneDocument> Parse(string name)
    {
        var content = _rt.Content;
        var project = _rt.Project;
        return Task.Run(() => SceneFileLoader.ParseScene(content, project, name));
    }

    /// <summary>Builds and activates a scene right away (tests and the headless runner's first scene); throws <see cref="SceneLoadException"/> on a broken file.</summary>
    public Scene LoadImmediately(string name)
    {
        if (!CheckName(name)) throw new SceneLoadException($"Scene '{name}' is not in the scene list.");
        // A prefetched parse throws what the parse here would have.
        var doc = TakePrefetched(name) is { } parsing ? parsing.GetAwaiter().GetResult() : SceneFileLoader.ParseScene(_rt.Content, _rt.Project, name);
        return Activate(doc, name);
    }

    /// <summary>Builds a scene from a document made in code (tests, benchmarks); it need not be in the scene list.</summary>
    public Scene LoadDocument(SceneDocument doc) => Activate(doc, doc.Name);

    private Scene Activate(SceneDocument doc, string name)
    {
        var scene = new Scene(name) { BuildIndex = _rt.Project.Scenes.IndexOf(name) };
        var objects = SceneFileLoader.Build(_rt, doc);
        // Checked before the hooks run: the rules judge the scene as its file configured it.
        var problems = _rt.SceneRules.Validate(name, objects);
        _rt.ReplaceScene(scene, objects);
        _rt.Log.Info($"Scene '{name}' loaded ({objects.Count} objects).");
        foreach (var p in problems) _rt.Log.Warning($"Scene configuration: {p}");
        return scene;
    }

    private bool CheckName(string? name)
    {
        if (IsInList(name)) return true;
        _rt.Log.Error($"Scene '{name}' is not in the scene list; not loaded.");
        return false;
    }

    public SceneObject InstantiatePrefab(string prefabName, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var objects = SceneFileLoader.BuildPrefabInstance(_rt, prefabName, prefabName + "#" + _instanceCounter++);
        var root = objects[0];
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        _rt.AddLoadedObjects(objects);
        return root;
    }

    private int _instanceCounter;

    /// <summary>Frame step 9 (after deferred destroys): apply a pending blocking load or a finished asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (_async is { } op)
        {
            var t = op.ParseTask!;
            // Headless runs wait for the parse here, so the frame in which a load lands never depends on thread timing.
            if (_rt.Headless && !t.IsCompleted) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
            if (!t.IsCompleted) return;
            if (t.IsFaulted)
            {
                _async = null;
                var e = t.Exception!.GetBaseException();
                Fail(op, e.Message);
                return;
            }
            if (!op.Parsed)
            {
                op.Parsed = true;
                op.Progress = 0.9f;
                return;
            }
            if (!op.ShownReady)
            {
                // One more frame at 0.9: the loading screen reads the progress in its update and draws it after
                // this end of frame, so without it a full bar would never reach the screen.
                op.ShownReady = true;
                return;
            }
            _async = null;
            _pending = null;
            try
            {
                Activate(t.Result, op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
                GiveBackMemory();
            }
            catch (SceneLoadException e) { Fail(op, e.Message); }
            return;
        }
        if (_pending is { } name)
        {
            _pending = null;
            try { LoadImmediately(name); }
            catch (SceneLoadException e) { _rt.Log.Error($"Loading scene '{name}' failed: {e.Message}"); }
        }
    }

    private void Fail(SceneLoadOperation op, string message)
    {
        op.Error = message;
        op.IsDone = true;
        _rt.Log.Error($"Loading scene '{op.SceneName}' failed: {message}");
    }
}
