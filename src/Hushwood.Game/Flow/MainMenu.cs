using System.Collections;
using Hushwood.Engine;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// The main menu: new game, continue, settings, more games and (on desktop) quit. It hands over to
/// the level through the preferences and the loading scene; the level applies the settings itself.
/// </summary>
public class MainMenu : Component
{
    public const string LoadSceneName = "LoadScene";
    private const float StartDelay = 2f;
    private const float DefaultVolume = PreferenceKeys.DefaultVolume;
    private const float DefaultSensitivity = PreferenceKeys.DefaultSensitivity;

    public string levelSceneName = "House";
    /// <summary>Set by "New house" (<see cref="HouseChoice"/>): a new game plays the house of this seed instead of <see cref="levelSceneName"/>.</summary>
    public int? houseSeed;
    [Required] public Button continueButton = null!;
    [Required] public Slider volumeSlider = null!;
    [Required] public Slider sensitivitySlider = null!;

    // The continue button is decided once, here: the menu has no state beyond its controls.
    protected override void OnCreate()
    {
        // From now on the loading scene loads what the preferences name, not the menu again.
        SceneLoader.NoteMenuReached(Runtime);
        Time.TimeScale = 1f;
        continueButton.interactable = false;

        var prefs = Runtime.Prefs;
        // Filled without the change call: the slider's Configure would store the other slider's scene value.
        if (prefs.HasKey(PreferenceKeys.Sensitivity)) sensitivitySlider.SetValueWithoutNotify(prefs.GetFloat(PreferenceKeys.Sensitivity, DefaultSensitivity));
        else
        {
            sensitivitySlider.SetValueWithoutNotify(DefaultSensitivity);
            prefs.SetFloat(PreferenceKeys.Sensitivity, DefaultSensitivity);
        }

        if (prefs.HasKey(PreferenceKeys.Volume)) volumeSlider.SetValueWithoutNotify(prefs.GetFloat(PreferenceKeys.Volume, DefaultVolume));
        else
        {
            volumeSlider.SetValueWithoutNotify(DefaultVolume);
            prefs.SetFloat(PreferenceKeys.Volume, DefaultVolume);
        }

        // A level leaves the cursor locked to the look; the menu is worked with the pointer.
        Runtime.System.CursorLocked = false;
        Runtime.System.CursorVisible = true;

        // The key exists once any play-through has ended; a first launch shows no advertisement.
        if (prefs.HasKey(PreferenceKeys.HasSaveGame))
        {
            RequestInterstitial();
            if (prefs.GetInt(PreferenceKeys.HasSaveGame) == 1 && SaveGameManager.CheckBeforeContinue(Runtime)) continueButton.interactable = true;
        }
    }

    /// <summary>The settings panel's Apply: stores both values; the level applies them when it starts.</summary>
    public void Configure()
    {
        Runtime.Prefs.SetFloat(PreferenceKeys.Volume, volumeSlider.Value);
        Runtime.Prefs.SetFloat(PreferenceKeys.Sensitivity, sensitivitySlider.Value);
    }

    /// <summary>0: new game, 1: continue; any other value only asks for the advertisement.</summary>
    public void StartGame(int mode)
    {
        RequestInterstitial();
        if (mode is not (0 or 1)) return;
        // The level is read and parsed while the menu waits, so its load after the wait only builds it. The
        // saved game's level is looked up once (its run record read once, and a problem with it said once).
        _continued = mode == 1 ? ContinuedScene() : null;
        Runtime.Scenes.Prefetch(mode == 1 ? _continued! : LevelScene(0));
        StartRoutine(mode == 0 ? StartNewGame() : ContinueGame());
    }

    public IEnumerator StartNewGame()
    {
        yield return Wait.Seconds(StartDelay);
        HandOver(0);
    }

    public IEnumerator ContinueGame()
    {
        yield return Wait.Seconds(StartDelay);
        HandOver(1);
    }

    private void HandOver(int loadGame)
    {
        Runtime.Prefs.SetString(PreferenceKeys.SceneName, LevelScene(loadGame));
        Runtime.Prefs.SetInt(PreferenceKeys.LoadGame, loadGame);
        Runtime.Scenes.LoadScene(LoadSceneName);
    }

    private string? _continued;

    private string LevelScene(int loadGame) =>
        loadGame == 1 ? _continued ?? ContinuedScene() : houseSeed is { } seed ? HouseList.SceneOf(seed) : levelSceneName;

    /// <summary>
    /// The level a saved game belongs to: a house built from a seed is built again from the seed the run
    /// record keeps (the save file itself names no level); failing that, from the level last handed over.
    /// </summary>
    private string ContinuedScene()
    {
        if (RunRecord.Load(Runtime)?.House is { } seed) return HouseList.SceneOf(seed);
        var last = Runtime.Prefs.GetString(PreferenceKeys.SceneName);
        return Hushwood.Houses.HouseGenerator.SeedOf(last) != null ? last : levelSceneName;
    }

    /// <summary>The "More games" button: the maker's store page. The game keeps running.</summary>
    public void QuitGame()
    {
        RequestInterstitial();
        // The address comes from the project settings; the runtime opens https addresses only.
        Runtime.OpenUrl(Runtime.Project.StorePageUrl);
    }

    /// <summary>The desktop Quit button: ends the program after this frame.</summary>
    public void ExitProgram() => Runtime.System.RequestQuit();

    private void RequestInterstitial()
    {
        if (Vantoly2.Instance(Runtime) is { } ads) ads.showInterstitial();
        else Log.Error($"{this}: no ad manager (Vantoly2) has been created; put one first in this scene.");
    }
}
