using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Game;
using Hushwood.Host.Settings;

namespace Hushwood.Host;

/// <summary>
/// What every host does to start the game, the window and headless runs alike: a runtime set up from
/// the options and the player's settings, with the input script in place.
/// </summary>
public static class GameLaunch
{
    /// <summary>A content folder to play instead of the one beside the program (a level designer's copy).</summary>
    public const string ContentVariable = "HUSHWOOD_CONTENT";

    public static GameSettings GameSettingsOf(DesktopSettings s) =>
        new() { HeadBob = s.HeadBob, CameraShake = s.CameraShake, Screenshots = s.Screenshots };

    /// <param name="devices">Puts the host's devices and log targets into the options before the runtime is made.</param>
    public static Runtime CreateRuntime(LaunchOptions launch, DesktopSettings settings, InputScript? script, Action<RuntimeOptions>? devices = null)
    {
        var options = new RuntimeOptions
        {
            Headless = launch.Headless,
            DataDirectory = launch.DataDir,
            Seed = launch.EffectiveSeed,
            AdsEnabled = settings.Ads,
        };
        if (launch.ContentRoot != null) options.ContentRoot = launch.ContentRoot;
        else if (Environment.GetEnvironmentVariable(ContentVariable) is { Length: > 0 } env && File.Exists(Path.Combine(env, "project.json")))
            options.ContentRoot = env;
        devices?.Invoke(options);
        GameSetup.Register(options, GameSettingsOf(settings));
        var rt = new Runtime(options);
        rt.Input.Script = script;
        if (settings.Bindings != null) rt.Input.Apply(BindingEditor.Clone(rt.Project.Input.OverriddenBy(settings.Bindings)));
        if (script != null && UnknownButtons(rt, script) is { Count: > 0 } unknown)
            rt.Log.Error($"The input script presses or holds button(s) that nothing binds: {string.Join(", ", unknown.Select(n => $"'{n}'"))}; " +
                         $"the buttons are {string.Join(", ", rt.Project.Input.Buttons.Select(b => b.Name))}.");
        if (settings.InvertLook && rt.Input.GetAxisBinding("Mouse Y") is { } look) look.Multiplier = -1f;
        rt.Audio.CaptionsEnabled = settings.Captions;
        if (launch.Difficulty != null)
        {
            var table = DifficultyTable.For(rt);
            if (table.Find(launch.Difficulty) is { } chosen) DifficultyChoice.Choose(rt.Prefs, chosen);
            else rt.Log.Warning($"--difficulty: '{launch.Difficulty}' is not one of {string.Join(", ", table.All)}; the remembered difficulty is kept.");
        }
        return rt;
    }

    /// <summary>Button names the script uses that no binding of this runtime has (a typo would press nothing, silently).</summary>
    public static IReadOnlyList<string> UnknownButtons(Runtime rt, InputScript script) =>
        script.UnknownButtons(n => rt.Input.GetButtonBinding(n) != null);

    /// <summary>The scene a run starts in: the one asked for, else where a player's start begins (the first of the list); null when the list is empty.</summary>
    public static string? StartScene(Runtime rt, string? requested) => requested ?? rt.Scenes.SceneNames.FirstOrDefault();
}
