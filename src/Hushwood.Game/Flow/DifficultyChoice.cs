using Hushwood.Engine.Storage;

namespace Hushwood.Game;

/// <summary>
/// The difficulty the next new game is played at, remembered in the preferences. The menu's difficulty
/// panel and the options screen both set it; a level reads it when it starts as a new game.
/// </summary>
public static class DifficultyChoice
{
    public const string PrefKey = "Difficulty";

    /// <summary>The remembered choice if the table still has it, else the table's default.</summary>
    public static Difficulty Current(Preferences prefs, DifficultyTable table) =>
        table.Find(prefs.GetString(PrefKey)) ?? table.Default;

    public static void Choose(Preferences prefs, Difficulty difficulty) => prefs.SetString(PrefKey, difficulty.Name);
}
