using System.Text.Json;
using Hushwood.Engine;
using Hushwood.Engine.Storage;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Replay;

/// <summary>
/// Plays a recording back: the data folder set as the session found it (a fresh folder unless one is
/// given, so a player's own save is never touched), the same seed, scene and settings, and each frame
/// run with its recorded time and device state.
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

    /// <summary>The recorded time of the next frame; null once the recording has been played.</summary>
    public float? NextDt => Done ? null : Recording.Frames[_frame].Dt;

    /// <summary>
    /// A runtime ready to replay <paramref name="launch"/>'s <c>--replay</c> file. Throws <see cref="CommandLineException"/>
    /// for an unreadable recording or data folder.
    /// </summary>
    public static SessionReplay Start(LaunchOptions launch, Action<RuntimeOptions>? devices = null)
    {
        var recording = SessionRecording.Load(launch.ReplayFile!);
        var dir = launch.DataDir ?? Path.Combine(Path.GetTempPath(), "hushwood-replay", Guid.NewGuid().ToString("N"));
        if (DataFolder.Problem(dir) is { } problem) throw new CommandLineException($"--data-dir: {problem}");
        launch.DataDir = dir;
        foreach (var (file, text) in new[] { (Preferences.FileName, recording.Prefs), ("save.xml", recording.Save) })
        {
            var path = Path.Combine(dir, file);
            if (text != null) AtomicFile.WriteAllText(path, text);
            else if (File.Exists(path)) File.Delete(path);
        }
        var settings = new DesktopSettings();
        if (recording.Settings is { } s)
        {
            try { settings = s.Deserialize<DesktopSettings>(SettingsFile.JsonOptions) ?? settings; }
            catch (JsonException e) { throw new CommandLineException($"--replay: its settings cannot be read ({e.Message})"); }
            settings.Sanitize(new List<string>());
        }
        launch.Seed = recording.Seed;
        launch.Scene = recording.Scene;
        launch.Difficulty = recording.Difficulty;
        var device = new ReplayInputDevice(recording);
        var rt = GameLaunch.CreateRuntime(launch, settings, null, o =>
        {
            devices?.Invoke(o);
            o.InputDevice = device;
        });
        device.Input = rt.Input;
        if (recording.Script != null)
        {
            try { rt.Input.Script = Engine.Input.InputScript.Parse(recording.Script); }
            catch (FormatException e) { throw new CommandLineException($"--replay: its input script cannot be read ({e.Message})"); }
        }
        rt.Log.Info($"Replaying {recording.Frames.Count} recorded frames (seed {recording.Seed}, data folder {dir}).");
        return new SessionReplay(recording, device, rt);
    }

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
}
