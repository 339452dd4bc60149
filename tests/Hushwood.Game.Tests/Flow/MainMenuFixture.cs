using Hushwood.Engine;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>
/// A main menu built in code the way the menu scene lays it out: the ad manager first, then the
/// controls, then the menu object (built hidden so its fields are set before its creation hook).
/// </summary>
internal sealed class MainMenuFixture
{
    public required Runtime Runtime { get; init; }
    public required Vantoly2 Ads { get; init; }
    public required MainMenu Menu { get; init; }
    public required Button Continue { get; init; }
    public required Slider Volume { get; init; }
    public required Slider Sensitivity { get; init; }
    public HeadlessSystem System => (HeadlessSystem)Runtime.System;

    /// <summary>Runtime over <paramref name="dataDir"/> (a fresh one when null); <paramref name="prefs"/> and <paramref name="before"/> run before the menu exists.</summary>
    public static MainMenuFixture Create(string? dataDir = null, Action<Engine.Storage.Preferences>? prefs = null,
        bool withAdManager = true, Action<Runtime>? before = null)
    {
        var rt = TestRuntime.Create(dataDir: dataDir);
        prefs?.Invoke(rt.Prefs);
        before?.Invoke(rt);

        Vantoly2? ads = null;
        if (withAdManager) ads = rt.CreateObject("ads").AddComponent<Vantoly2>();

        var cont = rt.CreateObject("continue").AddComponent<Button>();
        var volume = rt.CreateObject("volume").AddComponent<Slider>();
        volume.minValue = 0f;
        volume.maxValue = 1f;
        var sensitivity = rt.CreateObject("sensitivity").AddComponent<Slider>();
        sensitivity.minValue = 1f;
        sensitivity.maxValue = 100f;

        var obj = rt.CreateObject("menu");
        obj.SetActive(false);
        var menu = obj.AddComponent<MainMenu>();
        menu.levelSceneName = "House";
        menu.continueButton = cont;
        menu.volumeSlider = volume;
        menu.sensitivitySlider = sensitivity;
        obj.SetActive(true);

        return new MainMenuFixture
        {
            Runtime = rt, Ads = ads!, Menu = menu, Continue = cont, Volume = volume, Sensitivity = sensitivity,
        };
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"));
}
