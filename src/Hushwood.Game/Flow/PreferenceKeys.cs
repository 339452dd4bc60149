namespace Hushwood.Game;

/// <summary>
/// Every key the game keeps in the preferences store, and the defaults of the two settings, declared
/// once: the main menu, the loading scene, the game controller and the save manager all read these.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>1 when a saved level waits to be continued.</summary>
    public const string HasSaveGame = "HasSaveGame";
    /// <summary>What the loading scene does with the level: 0 a new game, 1 continue from the save file.</summary>
    public const string LoadGame = "LoadGame";
    /// <summary>The scene the loading scene loads next.</summary>
    public const string SceneName = "SceneName";
    public const string Volume = "Volume";
    public const string Sensitivity = "Sensitivity";

    public const float DefaultVolume = 1f;
    public const float DefaultSensitivity = 50f;
}
