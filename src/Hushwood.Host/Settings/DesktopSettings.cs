using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Settings;

/// <summary>What the player can set for the desktop window (desktop-settings.json in the data folder; the command line overrides it).</summary>
public sealed class DesktopSettings
{
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    [JsonPropertyName("windowWidth")] public int WindowWidth { get; set; } = 1280;
    [JsonPropertyName("windowHeight")] public int WindowHeight { get; set; } = 720;
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
    [JsonPropertyName("vsync")] public bool Vsync { get; set; } = true;
    /// <summary>Frames per second at most; 0 leaves it to vsync (or runs as fast as it can without).</summary>
    [JsonPropertyName("frameCap")] public int FrameCap { get; set; } = 120;
    /// <summary>Vertical field of view of the player's view in degrees, 40..110.</summary>
    [JsonPropertyName("fieldOfView")] public float FieldOfView { get; set; } = 65f;
    /// <summary>0.5..2, 1 is as the level was lit.</summary>
    [JsonPropertyName("brightness")] public float Brightness { get; set; } = 1f;
    /// <summary>0.5..2.5: the world's gamma, applied with the brightness by the post pass (1 changes nothing).</summary>
    [JsonPropertyName("gamma")] public float Gamma { get; set; } = 1f;
    /// <summary>Share of the window's width and height the world is drawn at, 0.25..1, then scaled up; 0: automatic, holding 60 frames a second.</summary>
    [JsonPropertyName("renderScale")] public float RenderScale { get; set; }
    /// <summary>The torch's and the moonlight's shadows.</summary>
    [JsonPropertyName("shadows")] public bool Shadows { get; set; } = true;
    /// <summary>The on-screen joystick: "auto" (shown once a touch is seen), "on" or "off".</summary>
    [JsonPropertyName("touchControls")] public string TouchControls { get; set; } = "auto";
    [JsonIgnore] public TouchControlsMode TouchControlsMode =>
        Enum.TryParse<TouchControlsMode>(TouchControls, ignoreCase: true, out var m) && Enum.IsDefined(m) ? m : TouchControlsMode.Auto;
    /// <summary>Post pass: the world's edges smoothed before it is scaled up.</summary>
    [JsonPropertyName("antialiasing")] public bool Antialiasing { get; set; } = true;
    /// <summary>Post pass: the dark edges of the view.</summary>
    [JsonPropertyName("vignette")] public bool Vignette { get; set; } = true;
    /// <summary>Post pass: a moving film grain.</summary>
    [JsonPropertyName("filmGrain")] public bool FilmGrain { get; set; } = true;
    /// <summary>Post pass: a faint colour fringe at the edges while the enemy chases the player.</summary>
    [JsonPropertyName("chromaticShift")] public bool ChromaticShift { get; set; } = true;
    [JsonPropertyName("invertLook")] public bool InvertLook { get; set; }
    [JsonPropertyName("headBob")] public bool HeadBob { get; set; } = true;
    [JsonPropertyName("cameraShake")] public bool CameraShake { get; set; } = true;
    [JsonPropertyName("captions")] public bool Captions { get; set; } = true;
    /// <summary>Volumes of the sound groups under the master volume (the menu's slider), 0..1 each.</summary>
    [JsonPropertyName("effectsVolume")] public float EffectsVolume { get; set; } = 1f;
    [JsonPropertyName("ambienceVolume")] public float AmbienceVolume { get; set; } = 1f;
    [JsonPropertyName("droneVolume")] public float DroneVolume { get; set; } = 1f;
    /// <summary>Caption text as a part of its usual size, 0.75..1.5.</summary>
    [JsonPropertyName("captionSize")] public float CaptionSize { get; set; } = 1f;
    /// <summary>Switches on the screenshot key (A, which also walks left).</summary>
    [JsonPropertyName("screenshots")] public bool Screenshots { get; set; }
    public const int DefaultRecordMinutes = 10, MinRecordMinutes = 1, MaxRecordMinutes = 60;
    /// <summary>Minutes of the latest frames a session keeps for its error report (its memory and the report's size grow with them).</summary>
    [JsonPropertyName("recordMinutes")] public int RecordMinutes { get; set; } = DefaultRecordMinutes;
    /// <summary>
    /// Fill from the local stand-ins for the ad networks (--ads on): off for players, since on a desktop
    /// there is no ad network and every ad would be a fake one. Off, the game still asks for ads and the
    /// networks answer that they have none.
    /// </summary>
    [JsonPropertyName("simulatedAds")] public bool Ads { get; set; }

    /// <summary>The key that switched the stand-ins on before; every file then carried it on, as the default.</summary>
    public const string FormerAdsKey = "ads";
    /// <summary>Laid over the project's input bindings by name (an axis or button named here replaces the game's; the rest stay).</summary>
    [JsonPropertyName("bindings")] public InputBindings? Bindings { get; set; }

    /// <summary>Keys the file has that no setting uses (a typo in a hand edit); reported and dropped on the next save.</summary>
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>Values a hand-edited file may have put out of range fall back to their defaults, each with a line in <paramref name="problems"/>.</summary>
    public void Sanitize(List<string> problems)
    {
        if (Unknown != null)
            foreach (var key in Unknown.Keys) problems.Add($"'{key}' is not a setting and is ignored");
        Unknown = null;
        var d = new DesktopSettings();
        if (WindowWidth is < MinWidth or > MaxSide) { problems.Add($"windowWidth {WindowWidth} is out of range ({MinWidth}..{MaxSide}); using {d.WindowWidth}"); WindowWidth = d.WindowWidth; }
        if (WindowHeight is < MinHeight or > MaxSide) { problems.Add($"windowHeight {WindowHeight} is out of range ({MinHeight}..{MaxSide}); using {d.WindowHeight}"); WindowHeight = d.WindowHeight; }
        if (RecordMinutes is < MinRecordMinutes or > MaxRecordMinutes) { problems.Add($"recordMinutes {RecordMinutes} is out of range ({MinRecordMinutes}..{MaxRecordMinutes}); using {d.RecordMinutes}"); RecordMinutes = d.RecordMinutes; }
        if (FrameCap is < 0 or > 1000) { problems.Add($"frameCap {FrameCap} is out of range (0..1000); using {d.FrameCap}"); FrameCap = d.FrameCap; }
        if (!(FieldOfView is >= 40f and <= 110f)) { problems.Add($"fieldOfView {FieldOfView} is out of range (40..110); using {d.FieldOfView}"); FieldOfView = d.FieldOfView; }
        if (!(EffectsVolume is >= 0f and <= 1f)) { problems.Add($"effectsVolume {EffectsVolume} is out of range (0..1); using {d.EffectsVolume}"); EffectsVolume = d.EffectsVolume; }
        if (!(AmbienceVolume is >= 0f and <= 1f)) { problems.Add($"ambienceVolume {AmbienceVolume} is out of range (0..1); using {d.AmbienceVolume}"); AmbienceVolume = d.AmbienceVolume; }
        if (!(DroneVolume is >= 0f and <= 1f)) { problems.Add($"droneVolume {DroneVolume} is out of range (0..1); using {d.DroneVolume}"); DroneVolume = d.DroneVolume; }
        if (!(CaptionSize is >= 0.75f and <= 1.5f)) { problems.Add($"captionSize {CaptionSize} is out of range (0.75..1.5); using {d.CaptionSize}"); CaptionSize = d.CaptionSize; }
        if (!(Gamma is >= 0.5f and <= 2.5f)) { problems.Add($"gamma {Gamma} is out of range (0.5..2.5); using {d.Gamma}"); Gamma = d.Gamma; }
        if (!(RenderScale == 0f || RenderScale is >= 0.25f and <= 1f)) { problems.Add($"renderScale {RenderScale} is out of range (0 for automatic, or 0.25..1); using automatic"); RenderScale = d.RenderScale; }
        if (!Enum.TryParse<TouchControlsMode>(TouchControls ?? "", ignoreCase: true, out var touch) || !Enum.IsDefined(touch) || int.TryParse(TouchControls, out _))
        { problems.Add($"touchControls '{TouchControls}' is not auto, on or off; using {d.TouchControls}"); TouchControls = d.TouchControls; }
        if (!(Brightness is >= 0.5f and <= 2f)) { problems.Add($"brightness {Brightness} is out of range (0.5..2); using {d.Brightness}"); Brightness = d.Brightness; }
        if (Bindings != null)
        {
            problems.AddRange(Bindings.Repair().Select(p => "bindings: " + p));
            if (Bindings.Axes.Count == 0 && Bindings.Buttons.Count == 0)
            {
                problems.Add("bindings name no axis and no button; the game's own controls are used");
                Bindings = null;
            }
        }
    }
}
