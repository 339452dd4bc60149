using System.Text.Json;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Replay;

/// <summary>
/// Plays a recording back: the data folder set as the session found it (a fresh folder, or an empty one
/// given: a player's own files are never touched), the same seed, scene and settings, and each frame run
/// with its recorded time and device state.
/// </summary>
public sealed class SessionReplay
{
    private SessionReplay(SessionRecording recording, ReplayInputDevice device, Runtime rt)
    {
        Recording = recording;
        Device = device;
        Runtime = rt;
    }

    public SessionRecording Recording { get; }
    public ReplayInputDevice Device { get; }
    public Runtime Runtime { get; }
    private int _frame;

    public bool Done => _frame >= Recording.Frames.Count;

    /// <summary>What a replay needs before its runtime: the recording, its own data folder (locked) and its settings.</summary>
    public sealed class Prepared
    {
        internal Prepared(SessionRecording recording, DataFolder folder, DesktopSettings settings, List<string> problems)
        {
            Recording = recording;
            Folder = folder;
            Settings = settings;
            SettingsProblems = problems;
        }

        public SessionRecording Recording { get; }
        /// <summary>The replay's data folder, whose lock it holds while it plays.</summary>
        public DataFolder Folder { get; }
        public DesktopSettings Settings { get; }
        /// <summary>What was wrong with the recording's settings (each put right), for the replay's log.</summary>
        public IReadOnlyList<string> SettingsProblems { get; }
    }

    /// <summary>
    /// Reads <paramref name="launch"/>'s <c>--replay</c> file and makes its folder ready: a fresh folder, or
    /// the <c>--data-dir</c> given when it is empty (a player's files are never replaced or deleted by a
    /// replay: such a folder is refused). The folder's lock is taken before anything is written into it.
    /// Sets <see cref="LaunchOptions.DataDir"/> to the folder. Throws <see cref="CommandLineException"/>.
    /// </summary>
    public static Prepared Prepare(LaunchOptions launch)
    {
        var recording = SessionRecording.Load(launch.ReplayFile!);
        var names = Game.GameSetup.DataFolderNames;
        var dir = launch.DataDir ?? Path.Combine(Path.GetTempPath(), names.Folder + "-replay", Guid.NewGuid().ToString("N"));
        var folder = new DataFolder(dir, names);
        // Looked at before anything is made in it, the lock file included.
        if (launch.DataDir != null && Directory.Exists(folder.Root) && FilesIn(folder) is { Count: > 0 } found)
            throw new CommandLineException($"--replay: the data folder {folder.Root} holds files ({string.Join(", ", found.Take(4))}{(found.Count > 4 ? ", ..." : "")}); " +
                                           "a replay plays in a folder of its own: name an empty one, or leave out --data-dir");
        if (DataFolder.Problem(dir) is { } problem) throw new CommandLineException($"--data-dir: {problem}");
        if (!folder.TryLock()) throw new CommandLineException($"--replay: {folder.LockNotice}");
        launch.DataDir = folder.Root;
        var problems = new List<string>();
        var settings = new DesktopSettings();
        if (recording.Settings is { } s)
        {
            try { settings = s.Deserialize<DesktopSettings>(SettingsFile.JsonOptions) ?? settings; }
            catch (JsonException e) { folder.Unlock(); throw new CommandLineException($"--replay: its settings cannot be read ({e.Message})"); }
            // A recording made before the key was renamed says with it whether the ads filled in that session.
            if (settings.Unknown?.Remove(DesktopSettings.FormerAdsKey, out var ads) == true && ads.ValueKind is JsonValueKind.True or JsonValueKind.False)
                settings.Ads = ads.GetBoolean();
            settings.Sanitize(problems);
        }
        foreach (var (file, text) in new[] { (Preferences.FileName, recording.Prefs), ("save.xml", recording.Save) })
            if (text != null) AtomicFile.WriteAllText(folder.PathOf(file), text);
        return new Prepared(recording, folder, settings, problems);
    }

    /// <summary>The entries of the folder other than an empty lock file (a log is the player's too: the replay's would be appended to it).</summary>
    private static List<string> FilesIn(DataFolder folder) =>
        Directory.EnumerateFileSystemEntries(folder.Root).Where(p => !(Path.GetFileName(p) == folder.Names.LockFile && new FileInfo(p).Length == 0))
            .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// A runtime ready to replay <paramref name="launch"/>'s <c>--replay</c> file (prepared now unless
    /// <paramref name="prepared"/> is given). Throws <see cref="CommandLineException"/> for an unreadable
    /// recording or data folder.
    /// </summary>
    public static SessionReplay Start(LaunchOptions launch, Action<RuntimeOptions>? devices = null, Prepared? prepared = null)
    {
        prepared ??= Prepare(launch);
        var recording = prepared.Recording;
        launch.Seed = recording.Seed;
        launch.Scene = recording.Scene;
        launch.Difficulty = recording.Difficulty;
        var device = new ReplayInputDevice(recording);
        // The replay holds the folder's lock itself (taken before its files were written).
        var rt = GameLaunch.CreateRuntime(launch, prepared.Settings, null, o =>
        {
            devices?.Invoke(o);
            o.LockDataFolder = false;
            o.InputDevice = device;
        });
        device.Input = rt.Input;
        foreach (var p in prepared.SettingsProblems) rt.Log.Warning($"--replay: the recording's settings: {p}.");
        if (recording.Script != null)
        {
            try { rt.Input.Script = Engine.Input.InputScript.Parse(recording.Script); }
            catch (FormatException e) { throw new CommandLineException($"--replay: its input script cannot be read ({e.Message})"); }
            if (GameLaunch.UnknownButtons(rt, rt.Input.Script) is { Count: > 0 } unknown)
                rt.Log.Warning($"--replay: the recording's input script presses button(s) that nothing binds: {string.Join(", ", unknown.Select(n => $"'{n}'"))}; they press nothing, as in the session.");
        }
        if (recording.Dropped > 0)
            rt.Log.Warning($"--replay: the recording kept only the session's last {recording.Frames.Count} frames ({recording.Dropped} before them were dropped); " +
                           "played from the session's start, it does not follow what the session did.");
        rt.Log.Info($"Replaying {recording.Frames.Count} recorded frames (seed {recording.Seed}, data folder {prepared.Folder.Root}).");
        return new SessionReplay(recording, device, rt) { Folder = prepared.Folder };
    }

    /// <summary>The replay's own data folder, locked while it plays; <see cref="RunToEnd"/> and the host give it up.</summary>
    public DataFolder? Folder { get; private init; }

    /// <summary>Runs the next recorded frame; false once the recording has been played.</summary>
    public bool Step()
    {
        if (Done) return false;
        Runtime.Frame(Recording.Frames[_frame++].Dt);
        return true;
    }

    public void RunToEnd()
    {
        while (Step()) { }
        Runtime.Data.WaitForWrites();
    }

    /// <summary>Gives up the replay's folder (at exit; the process ending does the same).</summary>
    public void Release() => Folder?.Unlock();
}
