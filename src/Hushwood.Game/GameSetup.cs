using Hushwood.Engine;
using Hushwood.Engine.Rendering;

namespace Hushwood.Game;

/// <summary>
/// The one call that makes a runtime run this game: its component types and scene rules, its sounds and
/// captions, and the player's settings. The key bindings are content (the "input" section of
/// content/project.json), read with the rest of the project file.
/// </summary>
public static class GameSetup
{
    /// <summary>Adds the game to <paramref name="options"/>; a runtime made from them plays Hushwood.</summary>
    public static RuntimeOptions Register(RuntimeOptions options, GameSettings? settings = null)
    {
        var assembly = typeof(GameSetup).Assembly;
        if (!options.ComponentAssemblies.Contains(assembly)) options.ComponentAssemblies.Add(assembly);
        var chosen = settings ?? new GameSettings();
        options.Setup.Add(rt =>
        {
            SoundBank.RegisterAll(rt.Audio);
            rt.Features.Set(chosen);
            rt.Features.GetOrAdd(() => new SkinnedModels()).Register(FigureModel.Name, FigureModel.Build);
        });
        return options;
    }
}
