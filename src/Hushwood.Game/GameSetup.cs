using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Engine.Storage;

namespace Hushwood.Game;

/// <summary>
/// The one call that makes a runtime run this game: its component types and scene rules, its sounds and
/// captions, and the player's settings. The key bindings are content (the "input" section of
/// content/project.json), read with the rest of the project file.
/// </summary>
public static class GameSetup
{
    /// <summary>Where the player's save, preferences, settings and log live, and what the lock and the log are called.</summary>
    public static DataFolderNames DataFolderNames { get; } = new("hushwood", "Hushwood", "HUSHWOOD_DATA_DIR");

    /// <summary>The tags the game's components look for, there even when the project file leaves them out.</summary>
    public const string PlayerTag = "Player", EnemyTag = "Enemy";
    public static readonly IReadOnlyList<string> Tags = new[] { PlayerTag, EnemyTag };

    /// <summary>Adds the game to <paramref name="options"/>; a runtime made from them plays Hushwood.</summary>
    public static RuntimeOptions Register(RuntimeOptions options, GameSettings? settings = null)
    {
        var assembly = typeof(GameSetup).Assembly;
        if (!options.ComponentAssemblies.Contains(assembly)) options.ComponentAssemblies.Add(assembly);
        options.DataFolderNames = DataFolderNames;
        var chosen = settings ?? new GameSettings();
        options.Setup.Add(rt =>
        {
            foreach (var tag in Tags)
                if (!rt.Project.Tags.Contains(tag)) rt.Project.Tags.Add(tag);
            SoundBank.RegisterAll(rt.Audio);
            rt.Content.AddMaker(GeneratedHouses.Owns, GeneratedHouses.Make(rt.Content.Root));
            rt.Features.Set(chosen);
            rt.Features.GetOrAdd(() => new SkinnedModels()).Register(FigureModel.Name, FigureModel.Build);
        });
        return options;
    }
}
