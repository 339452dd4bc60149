using System.Globalization;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Game;

namespace Hushwood.Host.Settings;

/// <summary>
/// What the options screen offers, one entry per option, over the desktop settings. An option is added
/// here as one entry (and its key in <see cref="DesktopSettings"/>); the screen lays out whatever it finds.
/// The volume and look sensitivity sliders are the scenes' own and are not in this table.
/// </summary>
public static class OptionsTable
{
    public const string Display = "Display", Graphics = "Graphics", Controls = "Controls", Sound = "Sound", Game = "Game", KeyBindings = "Keys and buttons";

    /// <summary>Everything a player may rebind, in the order of the bindings page.</summary>
    public static readonly RebindableAction[] Actions =
    {
        new("Walk forward", "Vertical", +1, "Left stick"),
        new("Walk back", "Vertical", -1, "Left stick"),
        new("Walk left", "Horizontal", -1, "Left stick"),
        new("Walk right", "Horizontal", +1, "Left stick"),
        new("Use, pick up", "Interact"),
        new("Crouch", "Crouch"),
        new("Drop item", "Drop"),
        new("Leave hiding place", "Unhide"),
        new("Pause", "Pause"),
        new("Hint", "Hint"),
    };

    /// <summary>Keys the window keeps for itself (Esc backs out of menus; F2, F3 and F11 are the window's).</summary>
    public static readonly Key[] ReservedKeys = { Key.Escape, Key.F2, Key.F3, Key.F11 };

    public static readonly (int W, int H)[] WindowSizes =
        { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };

    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };

    /// <summary>The world's render scale; 0 is automatic (holds 60 frames a second).</summary>
    public static readonly (string Name, float Scale)[] RenderScales = { ("Automatic", 0f), ("Full", 1f), ("3/4", 0.75f), ("Half", 0.5f) };
    private static readonly string[] TouchModes = { "Auto (after a touch)", "On", "Off" };

    private static int NearestRenderScale(float scale)
    {
        int best = 0;
        for (int i = 1; i < RenderScales.Length; i++)
            if (MathF.Abs(RenderScales[i].Scale - scale) < MathF.Abs(RenderScales[best].Scale - scale)) best = i;
        return best;
    }

    public static readonly (string Name, float Scale)[] CaptionSizes = { ("Small", 0.8f), ("Medium", 1f), ("Large", 1.25f), ("Largest", 1.5f) };

    /// <summary>The aspect the field of view is quoted at, as players compare it.</summary>
    public const float QuotedAspect = 16f / 9f;

    public static float HorizontalFov(float verticalDegrees, float aspect = QuotedAspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect) * 180f / MathF.PI;

    public static float VerticalFov(float horizontalDegrees, float aspect = QuotedAspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) / aspect) * 180f / MathF.PI;

    /// <summary>
    /// Puts the settings the game itself reads onto the runtime (bindings, inverted look, captions, head bob,
    /// camera shake) and returns the options screen's table over them. <paramref name="largestWindow"/> trims
    /// the window sizes to the monitor; null offers them all (headless).
    /// </summary>
    public static OptionsCatalog Build(Runtime rt, SettingsSession session, (int W, int H)? largestWindow = null)
    {
        var s = session.Current;
        var editor = new BindingEditor(rt.Input, rt.Project.Input, Actions, ReservedKeys);
        // Copies, so rebinding never touches the project's own bindings (the defaults a reset goes back to).
        rt.Input.Apply(BindingEditor.Clone(s.Bindings != null ? rt.Project.Input.OverriddenBy(s.Bindings) : rt.Project.Input));
        ApplyInvert(rt, s.InvertLook);
        editor.Changed += () =>
        {
            var overrides = editor.Overrides();
            session.Change(x => x.Bindings = overrides.Axes.Count + overrides.Buttons.Count == 0 ? null : overrides);
            ApplyInvert(rt, session.Current.InvertLook);
        };
        rt.Audio.CaptionsEnabled = s.Captions;
        rt.Audio.EffectsVolume = s.EffectsVolume;
        rt.Audio.SetBusVolume(SoundBank.AmbienceBus, s.AmbienceVolume);
        rt.Audio.SetBusVolume(SoundBank.DroneBus, s.DroneVolume);
        GameSettings.Of(rt).HeadBob = s.HeadBob;
        GameSettings.Of(rt).CameraShake = s.CameraShake;

        var c = new OptionsCatalog { Bindings = editor, Save = () => session.Save() };
        c.AddPage(Display);
        c.AddPage(Graphics);
        c.AddPage(Controls);
        c.AddPage(Sound);
        c.AddPage(Game);
        c.AddPage(KeyBindings, Controls);

        // ---- Display
        c.Add(OptionEntry.Choice(Display, "Window mode", () => new[] { "Windowed", "Borderless full screen" },
            () => s.Fullscreen ? 1 : 0, i => session.Change(x => x.Fullscreen = i == 1)));
        c.Add(OptionEntry.Choice(Display, "Window size", () => SizeNames(s, largestWindow),
            () => SizeList(s, largestWindow).IndexOf((s.WindowWidth, s.WindowHeight)),
            i =>
            {
                var sizes = SizeList(s, largestWindow);
                if (i < 0 || i >= sizes.Count) return;
                session.Change(x => (x.WindowWidth, x.WindowHeight) = sizes[i]);
            }));
        c.Add(OptionEntry.Toggle(Display, "Vertical sync", () => s.Vsync, v => session.Change(x => x.Vsync = v)));
        c.Add(OptionEntry.Choice(Display, "Frame cap", () => CapList(s).Select(CapName).ToArray(),
            () => CapList(s).IndexOf(s.FrameCap), i =>
            {
                var caps = CapList(s);
                if (i >= 0 && i < caps.Count) session.Change(x => x.FrameCap = caps[i]);
            }));
        c.Add(OptionEntry.Range(Display, "Field of view (horizontal)",
            MathF.Ceiling(HorizontalFov(40f)), MathF.Floor(HorizontalFov(110f)), 1f,
            () => MathF.Round(HorizontalFov(s.FieldOfView)),
            h => session.Change(x => x.FieldOfView = Math.Clamp(VerticalFov(MathF.Round(h)), 40f, 110f)),
            h => h.ToString("0", CultureInfo.InvariantCulture) + "°"));
        c.Add(new OptionEntry
        {
            Page = Display, Label = "Brightness", Kind = OptionKind.Range, Min = 0.5f, Max = 2f, Step = 0.05f,
            Get = () => s.Brightness, Set = v => session.Change(x => x.Brightness = MathF.Round(v * 100f) / 100f),
            Format = v => v.ToString("0.00", CultureInfo.InvariantCulture), Decoration = OptionEntry.BrightnessPattern,
            // The squares go through the same brightness and gamma as the world's post pass.
            PatternGrey = i => MathF.Pow(Math.Clamp(i * 0.018f * s.Brightness, 0f, 1f), 1f / Math.Clamp(s.Gamma, 0.2f, 5f)),
        });
        c.Add(OptionEntry.Range(Display, "Gamma", 0.5f, 2.5f, 0.05f, () => s.Gamma,
            v => session.Change(x => x.Gamma = MathF.Round(v * 100f) / 100f), v => v.ToString("0.00", CultureInfo.InvariantCulture)));
        // ---- Graphics: what the renderer and its post pass do; a page of its own so Display fits a short window
        c.Add(OptionEntry.Choice(Graphics, "Render scale", () => RenderScales.Select(x => x.Name).ToArray(),
            () => NearestRenderScale(s.RenderScale), i =>
            {
                if (i >= 0 && i < RenderScales.Length) session.Change(x => x.RenderScale = RenderScales[i].Scale);
            }));
        c.Add(OptionEntry.Toggle(Graphics, "Shadows", () => s.Shadows, v => session.Change(x => x.Shadows = v)));
        c.Add(OptionEntry.Toggle(Graphics, "Smooth edges", () => s.Antialiasing, v => session.Change(x => x.Antialiasing = v)));
        c.Add(OptionEntry.Toggle(Graphics, "Vignette", () => s.Vignette, v => session.Change(x => x.Vignette = v)));
        c.Add(OptionEntry.Toggle(Graphics, "Film grain", () => s.FilmGrain, v => session.Change(x => x.FilmGrain = v)));
        c.Add(OptionEntry.Toggle(Graphics, "Colour fringe in a chase", () => s.ChromaticShift, v => session.Change(x => x.ChromaticShift = v)));

        // ---- Controls (look sensitivity is the scene's slider, first on the page)
        c.Add(OptionEntry.Toggle(Controls, "Invert look up and down", () => s.InvertLook, v =>
        {
            session.Change(x => x.InvertLook = v);
            ApplyInvert(rt, v);
        }));
        c.Add(OptionEntry.Toggle(Controls, "Head bob", () => s.HeadBob, v =>
        {
            session.Change(x => x.HeadBob = v);
            GameSettings.Of(rt).HeadBob = v;
        }));
        c.Add(OptionEntry.Toggle(Controls, "Camera shake", () => s.CameraShake, v =>
        {
            session.Change(x => x.CameraShake = v);
            GameSettings.Of(rt).CameraShake = v;
        }));
        c.Add(OptionEntry.Choice(Controls, "Touch controls", () => TouchModes,
            () => (int)s.TouchControlsMode, i =>
            {
                if (i >= 0 && i < TouchModes.Length) session.Change(x => x.TouchControls = ((TouchControlsMode)i).ToString().ToLowerInvariant());
            }));
        c.Add(new OptionEntry { Page = Controls, Label = "Keys and buttons", Kind = OptionKind.Page, Opens = KeyBindings });
        foreach (var a in Actions)
            c.Add(new OptionEntry { Page = KeyBindings, Label = a.Label, Kind = OptionKind.Binding, Action = a });
        c.Add(new OptionEntry { Page = KeyBindings, Label = "Reset to defaults", Kind = OptionKind.Command, Run = editor.ResetToDefaults });

        // ---- Sound (master volume is the scene's slider, first on the page; the groups sit under it)
        c.Add(OptionEntry.Range(Sound, "Effects", 0f, 1f, 0.05f, () => s.EffectsVolume, v =>
        {
            session.Change(x => x.EffectsVolume = v);
            rt.Audio.EffectsVolume = v;
        }, Percent));
        c.Add(OptionEntry.Range(Sound, "Ambience", 0f, 1f, 0.05f, () => s.AmbienceVolume, v =>
        {
            session.Change(x => x.AmbienceVolume = v);
            rt.Audio.SetBusVolume(SoundBank.AmbienceBus, v);
        }, Percent));
        c.Add(OptionEntry.Range(Sound, "Danger drone", 0f, 1f, 0.05f, () => s.DroneVolume, v =>
        {
            session.Change(x => x.DroneVolume = v);
            rt.Audio.SetBusVolume(SoundBank.DroneBus, v);
        }, Percent));
        c.Add(OptionEntry.Toggle(Sound, "Captions", () => s.Captions, v =>
        {
            session.Change(x => x.Captions = v);
            rt.Audio.CaptionsEnabled = v;
        }));
        c.Add(OptionEntry.Choice(Sound, "Caption size", () => CaptionSizes.Select(x => x.Name).ToArray(),
            () => NearestCaptionSize(s.CaptionSize), i =>
            {
                if (i >= 0 && i < CaptionSizes.Length) session.Change(x => x.CaptionSize = CaptionSizes[i].Scale);
            }));

        // ---- Game: kept in the preferences, where the menu's difficulty panel and the level read them
        var difficulties = DifficultyTable.For(rt);
        c.Add(OptionEntry.Choice(Game, "Difficulty of the next game", () => difficulties.All.Select(d => d.Name).ToArray(),
            () => difficulties.All.ToList().IndexOf(DifficultyChoice.Current(rt.Prefs, difficulties)), i =>
            {
                if (i >= 0 && i < difficulties.All.Count) DifficultyChoice.Choose(rt.Prefs, difficulties.All[i]);
            }));
        c.Add(OptionEntry.Toggle(Game, "First-time prompts", () => FirstTimeGuide.IsOn(rt.Prefs),
            v => rt.Prefs.SetInt(FirstTimeGuide.EnabledKey, v ? 1 : 0)));
        c.Add(new OptionEntry
        {
            Page = Game, Label = "Show the first-time prompts again", Kind = OptionKind.Command, Run = () => FirstTimeGuide.ForgetSeen(rt.Prefs),
        });
        return c;
    }

    private static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void ApplyInvert(Runtime rt, bool invert)
    {
        if (rt.Input.GetAxisBinding("Mouse Y") is { } look) look.Multiplier = invert ? -1f : 1f;
    }

    private static int NearestCaptionSize(float scale)
    {
        int best = 0;
        for (int i = 1; i < CaptionSizes.Length; i++)
            if (MathF.Abs(CaptionSizes[i].Scale - scale) < MathF.Abs(CaptionSizes[best].Scale - scale)) best = i;
        return best;
    }

    // A size dragged by hand, or one the monitor is too small for, still shows as the current choice.
    private static List<(int W, int H)> SizeList(DesktopSettings s, (int W, int H)? largest)
    {
        var list = WindowSizes.Where(z => largest == null || (z.W <= largest.Value.W && z.H <= largest.Value.H)).ToList();
        if (!list.Contains((s.WindowWidth, s.WindowHeight))) list.Add((s.WindowWidth, s.WindowHeight));
        list.Sort((a, b) => (a.W * a.H).CompareTo(b.W * b.H));
        return list;
    }

    private static IReadOnlyList<string> SizeNames(DesktopSettings s, (int W, int H)? largest) =>
        SizeList(s, largest).Select(z => $"{z.W} x {z.H}").ToArray();

    private static List<int> CapList(DesktopSettings s)
    {
        var list = FrameCaps.ToList();
        if (!list.Contains(s.FrameCap)) list.Insert(list.Count - 1, s.FrameCap);
        return list;
    }

    private static string CapName(int cap) => cap == 0 ? "None" : cap.ToString(CultureInfo.InvariantCulture) + " a second";
}
