using System.Collections;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;

namespace Hushwood.Game;

/// <summary>
/// Loads the scene named in the preferences (or, at the program's start, the main menu) in the
/// background while filling the loading bar.
/// </summary>
public class SceneLoader : Component
{
    // The bar reads full from this progress on: the fill is progress ÷ 0.003, clamped by the image.
    private const float FullBarProgress = 0.003f;
    private const string FallbackMenuName = "MainMenu";

    public bool isStartScene;
    public string sceneName = "";
    public string mainMenuSceneName = FallbackMenuName;
    [Required] public Image loadingBar = null!;

    private bool fromPreference;

    // LoadScene is both the program's entry and the stop between menu and level, so its start flag
    // only holds until the runtime has shown the main menu once.
    private sealed class MenuReached { }

    internal static void NoteMenuReached(Runtime runtime) => runtime.Features.GetOrAdd(() => new MenuReached());

    protected override void OnCreate()
    {
        fromPreference = !isStartScene || Runtime.Features.Find<MenuReached>() != null;
        sceneName = fromPreference ? Runtime.Prefs.GetString(PreferenceKeys.SceneName) : mainMenuSceneName;
    }

    protected override void OnStart() => StartRoutine(LoadAsync());

    private IEnumerator LoadAsync()
    {
        var target = ChooseScene();
        if (target == null) yield break;
        var operation = Runtime.Scenes.LoadSceneAsync(target);
        if (operation == null) yield break;
        yield return FillWhileLoading(operation);
        // A finished load has replaced this scene and ended this routine; reaching here means it failed.
        if (operation.Error is { } error && target != MenuName())
        {
            Log.Error($"{this}: scene '{target}' could not be loaded ({error}); going to the main menu.");
            Runtime.Scenes.LoadScene(MenuName());
        }
    }

    /// <summary>Polls the load once a frame until it is done, showing its progress on the bar.</summary>
    internal IEnumerator FillWhileLoading(SceneLoadOperation operation)
    {
        while (!operation.IsDone)
        {
            loadingBar.FillAmount = operation.Progress / FullBarProgress;
            yield return Wait.Frame;
        }
    }

    /// <summary>The scene to load, or the main menu (with the reason logged) when the name cannot be loaded.</summary>
    private string? ChooseScene()
    {
        string? reason = null;
        if (fromPreference && !Runtime.Prefs.HasKey(PreferenceKeys.SceneName)) reason = "no \"SceneName\" preference is stored";
        else if (string.IsNullOrEmpty(sceneName)) reason = "the scene name is empty";
        else if (!Runtime.Scenes.IsInList(sceneName)) reason = $"'{sceneName}' is not in the scene list";
        // Loading the loading scene again would go round for ever.
        else if (sceneName == SceneObject.Scene?.Name) reason = $"'{sceneName}' is this loading scene itself";
        if (reason == null) return sceneName;

        var menu = MenuName();
        if (!Runtime.Scenes.IsInList(menu))
        {
            Log.Error($"{this}: cannot load a scene: {reason}, and no main menu scene is in the scene list.");
            return null;
        }
        Log.Warning($"{this}: {reason}; loading the main menu '{menu}' instead.");
        return menu;
    }

    private string MenuName() =>
        Runtime.Scenes.IsInList(mainMenuSceneName) ? mainMenuSceneName : FallbackMenuName;
}
