using System.Numerics;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Input;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Storage;
using Hushwood.Engine.UI;

namespace Hushwood.Engine;

/// <summary>
/// One running game: the clock, the subsystems and the active scene, advanced one frame at a time
/// by <see cref="Frame"/>. Everything runs on the thread that calls it. The desktop host calls Frame
/// and then draws; headless runs and tests call Frame with a fixed step.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Action> _afterDestroys = new();
    private readonly List<Component> _startBatch = new();
    private Scene _scene;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        ComponentTypes = new ComponentTypes();
        SceneRules = new SceneRules();
        SceneRules.AddRulesIn(typeof(Runtime).Assembly);
        foreach (var a in Options.ComponentAssemblies)
        {
            ComponentTypes.Register(a);
            SceneRules.AddRulesIn(a);
        }
        Log = new Log { ToConsole = Options.LogToConsole, ConsoleOutput = Options.LogOutput };
        Time = new GameTime();
        Random = new GameRandom(Options.Seed);
        System = Options.System ?? new HeadlessSystem();
        Data = new DataFolder(Options.DataDirectory, Options.DataFolderNames);
        string? logLink = null;
        if (Options.LogToFile)
        {
            // Appending through a link would write the log into whatever it points at.
            try { logLink = Data.SetAsideIfLink(Data.Names.LogFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { logLink = $"(it could not be moved: {e.Message})"; }
            if (logLink == null || !logLink.StartsWith('(')) Log.OpenFile(Data.PathOf(Data.Names.LogFile));
        }
        if (logLink != null) Log.Warning($"The log file {Data.PathOf(Data.Names.LogFile)} was a link; it is not followed and was kept as {logLink}.");
        if (Options.LockDataFolder && !Data.TryLock()) Log.Warning(Data.LockNotice!);
        int leftovers = Data.RemoveLeftovers();
        if (leftovers > 0) Log.Info($"Removed {leftovers} temporary file(s) that an interrupted write left in {Data.Root}.");
        Project = ProjectSettings.Load(Options.ContentRoot, Log);
        Content = new ContentLibrary(this, Options.ContentRoot);
        Prefs = new Preferences(Data, Log);
        Input = new InputSystem(Project.Input, Options.InputDevice ?? new NullInputDevice());
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Scenes = new SceneManager(this);
        _scene = new Scene("Empty") { Runtime = this };
        foreach (var setup in Options.Setup) setup(this);
    }

    public RuntimeOptions Options { get; }
    /// <summary>The component types scene files may name in this runtime.</summary>
    public ComponentTypes ComponentTypes { get; }
    /// <summary>The configuration rules checked after every scene load in this runtime.</summary>
    public SceneRules SceneRules { get; }
    public bool Headless => Options.Headless;
    public Log Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public ISystemServices System { get; }
    public DataFolder Data { get; }
    public ProjectSettings Project { get; }
    public ContentLibrary Content { get; }
    public Preferences Prefs { get; }
    public InputSystem Input { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public SceneManager Scenes { get; }
    /// <summary>Per-runtime objects that the game and the engine's services keep beside the subsystems (settings, side tables, flags).</summary>
    public RuntimeFeatures Features { get; } = new();

    /// <summary>The scene whose objects run. Objects made in code join it.</summary>
    public Scene ActiveScene => _scene;

    /// <summary>Counts changes of any object's layer (the physics world's queries keep what depends on them).</summary>
    internal int LayerChanges;

    /// <summary>Frames completed so far.</summary>
    public long FrameCount => Time.FrameCount;

    /// <summary>Raised after a new scene replaced the old one and its creation hooks ran.</summary>
    public event Action<Scene>? SceneChanged;

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame in the order of docs/architecture.md, everything except drawing.</summary>
    public void Frame(float realDelta)
    {
        Input.BeginFrame(MathF.Min(MathF.Max(realDelta, 0f), GameTime.MaxFrameDelta));
        Time.Advance(realDelta);
        UI.ProcessPointer();
        Physics.Step(Time.DeltaTime);
        RunStarts();
        RunUpdates();
        Routines.Tick();
        Navigation.Step(Time.DeltaTime);
        Animation.Step(Time.DeltaTime);
        EndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each (headless runs and tests).</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => RunFrames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.Started || c.Destroyed) continue;
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue; // queued again when re-enabled
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Exception(e, $"start of {c}"); }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        var list = _scene.Components;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Hooks.Update || !c.Started || c.Destroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            try { c.OnUpdate(); }
            catch (Exception e) { Log.Exception(e, $"update of {c}"); }
        }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (Time.Now + 1e-6 < _delayedDestroy[i].Due) continue;
                var o = _delayedDestroy[i].Obj;
                _delayedDestroy.RemoveAt(i);
                if (o.IsAlive && !o.DestroyPending) { o.DestroyPending = true; _pendingDestroy.Add(o); }
            }
        }
        if (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0) ProcessDestroys();
        RunAfterDestroys();
        _scene.CompactDestroyed();
        Scenes.EndOfFrame();
        Prefs.FlushIfDirty();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, when the destroys now under way are all done (at the latest at the
    /// end of this frame): for a destroy hook that would otherwise redo the same work for every object of a batch.
    /// </summary>
    public void AfterDestroys(Action action) => _afterDestroys.Add(action);

    private void RunAfterDestroys()
    {
        for (int i = 0; i < _afterDestroys.Count; i++)
        {
            try { _afterDestroys[i](); }
            catch (Exception e) { Log.Exception(e, "a call after the destroys"); }
        }
        _afterDestroys.Clear();
    }

    private void ProcessDestroys()
    {
        // Hooks of destroyed objects may destroy more; loop until nothing is left.
        // The batches in reused lists, as the activation's snapshots are: a removed item or hint made
        // copies of every list it went through.
        var objs = RentObjects();
        var comps = RentComponents();
        try
        {
            while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
            {
                objs.Clear();
                objs.AddRange(_pendingDestroy);
                _pendingDestroy.Clear();
                foreach (var o in objs) DestroyNow(o);
                comps.Clear();
                comps.AddRange(_pendingComponentDestroy);
                _pendingComponentDestroy.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
        }
        finally
        {
            GiveBack(objs);
            GiveBack(comps);
        }
    }

    private void DestroyNow(SceneObject root)
    {
        if (!root.IsAlive) return;
        var all = RentObjects();
        var components = RentComponents();
        try
        {
            CollectSelfAndDescendants(root, all);
            foreach (var o in all)
            {
                SnapshotComponents(o, components);
                foreach (var c in components)
                    if (c.EnableHookDelivered) DeliverDisable(c);
            }
            foreach (var o in all)
            {
                SnapshotComponents(o, components);
                foreach (var c in components)
                    if (!c.Destroyed) End(c);
                o.IsAlive = false;
                o.DestroyPending = false;
            }
        }
        finally
        {
            GiveBack(all);
            GiveBack(components);
        }
        root.Transform.DetachAllForDestroy();
        if (root.Scene != null) root.Scene.HasDestroyedComponents = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnableHookDelivered) DeliverDisable(c);
        End(c);
        c.SceneObject.RemoveComponent(c);
        if (c.SceneObject.Scene != null) c.SceneObject.Scene.HasDestroyedComponents = true;
    }

    // A component's end, alone or with its object: no routine or delayed call of it runs again, and its
    // destroy hook runs once, only if its creation hook ran.
    private void End(Component c)
    {
        c.Destroyed = true;
        Routines.StopAll(c);
        Routines.CancelInvokes(c);
        if (!c.Created) return;
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"destroy of {c}"); }
    }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>Makes an empty object in the active scene; it is live at once (components added to it get their hooks).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.Transform.SetParent(parent, false);
        _scene.Add(o);
        o.Live = true;
        return o;
    }

    /// <summary>An object not yet part of any scene; the scene loader fills it before making it live.</summary>
    internal SceneObject CreateUnlinked(string name) => new(this, name);

    /// <summary>Adds loaded objects (already parented) to the active scene and delivers creation and enable hooks in order.</summary>
    internal void AddLoadedObjects(IReadOnlyList<SceneObject> objects) => AddLoadedObjects(_scene, objects);

    internal void AddLoadedObjects(Scene scene, IReadOnlyList<SceneObject> objects)
    {
        foreach (var o in objects) scene.Add(o);
        foreach (var o in objects) o.Live = true;
        foreach (var o in objects)
        {
            if (!o.IsAlive || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) DeliverActivate(c);
        }
    }

    internal void ReplaceScene(Scene next, IReadOnlyList<SceneObject> objects)
    {
        var old = _scene;
        foreach (var o in old.Objects.ToArray())
            if (o.IsAlive && o.Transform.Parent == null && !o.DestroyPending) { o.DestroyPending = true; _pendingDestroy.Add(o); }
        _delayedDestroy.Clear();
        ProcessDestroys();
        RunAfterDestroys();
        _startQueue.Clear();
        Routines.Clear();
        Physics.Reset();
        Navigation.Reset();
        Animation.Reset();
        Audio.Reset();
        UI.Reset();
        Input.ResetVirtualAxes();
        _scene = next;
        next.Runtime = this;
        AddLoadedObjects(next, objects);
        Navigation.PrepareMeshes();
        SceneChanged?.Invoke(next);
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.Scene != null) o.Scene.Components.Add(c);
        if (o.Live && o.IsAlive && o.ActiveInHierarchy) DeliverActivate(c);
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        // Snapshots in lists kept for reuse (a panel shown or hidden at every catch made two lists and an
        // array per object); a hook that switches another object re-enters here and takes its own pair.
        var objects = RentObjects();
        var components = RentComponents();
        try
        {
            CollectSelfAndDescendants(root, objects);
            foreach (var o in objects)
            {
                if (o.ActiveInHierarchy != active) continue;
                SnapshotComponents(o, components);
                foreach (var c in components)
                {
                    if (active) DeliverActivate(c);
                    else if (c.EnableHookDelivered)
                    {
                        DeliverDisable(c);
                        // Routines belong to active objects; hiding an object ends them.
                        Routines.StopAll(c);
                    }
                }
            }
        }
        finally
        {
            GiveBack(objects);
            GiveBack(components);
        }
    }

    // Two of each made at the start: a destroy takes one for its batch and one for the object's tree, so
    // the level's first removal (its intro hint, seconds into play) allocates nothing either.
    private readonly Stack<List<SceneObject>> _objectLists = new(new[] { new List<SceneObject>(32), new List<SceneObject>(32) });
    private readonly Stack<List<Component>> _componentLists = new(new[] { new List<Component>(32), new List<Component>(32) });

    private List<SceneObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : new List<SceneObject>(32);
    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>(32);

    private void GiveBack(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }

    private void GiveBack(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    // Depth first, parents before children: the order of SceneObject.SelfAndDescendants.
    private static void CollectSelfAndDescendants(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) CollectSelfAndDescendants(c.SceneObject, into);
    }

    // A copy, since the hooks may add or remove components of the object.
    private static void SnapshotComponents(SceneObject o, List<Component> into)
    {
        into.Clear();
        var own = o.Components;
        for (int k = 0; k < own.Count; k++) into.Add(own[k]);
    }

    private void DeliverActivate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Exception(e, $"creation of {c}"); }
        }
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) DeliverEnable(c);
    }

    internal void DeliverEnable(Component c)
    {
        if (c.EnableHookDelivered || c.Destroyed) return;
        if (!c.Created) { DeliverActivate(c); return; }
        c.EnableHookDelivered = true;
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"enable of {c}"); }
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
    }

    internal void DeliverDisable(Component c)
    {
        if (!c.EnableHookDelivered) return;
        c.EnableHookDelivered = false;
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"disable of {c}"); }
    }

    /// <summary>Destroys an object and everything below it at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (!obj.IsAlive || obj.DestroyPending) return;
        if (delay > 0f) { _delayedDestroy.Add((obj, Time.Now + delay)); return; }
        obj.DestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c is Transform) { Destroy(c.SceneObject); return; }
        if (!c.Destroyed && !_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    // ---- finding ---------------------------------------------------------------------------------

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _scene.Objects)
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active object of that name in scene order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _scene.Objects)
            if (o.IsAlive && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _scene.Components)
            if (c is T t && !c.Destroyed && c.SceneObject.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Adds the matches to <paramref name="into"/> (not cleared first), for per-frame callers that reuse one list.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in _scene.Components)
            if (c is T t && !c.Destroyed && c.SceneObject.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) into.Add(t);
    }

    // ---- system ----------------------------------------------------------------------------------

    /// <summary>Opens a web address through the system's opener; anything but an absolute https address is refused.</summary>
    public bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Refused to open '{url}': only https addresses are opened.");
            return false;
        }
        System.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Places an instance of a prefab in the active scene (hooks run at once if it is active).</summary>
    public SceneObject Instantiate(string prefabName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scenes.InstantiatePrefab(prefabName, position, rotation, parent);
}
