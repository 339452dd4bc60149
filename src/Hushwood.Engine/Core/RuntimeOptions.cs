using System.Reflection;
using Hushwood.Engine.Input;

namespace Hushwood.Engine;

/// <summary>How a runtime is set up: where content and the player's data live, and which devices it talks to.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder holding project.json, scenes/, prefabs/, clips/, animators/.</summary>
    public string ContentRoot { get; set; } = ContentLocator.Find();
    /// <summary>The persistent data folder (save file, preferences, log, screenshots); null: resolved by <see cref="Storage.DataFolder"/>.</summary>
    public string? DataDirectory { get; set; }
    /// <summary>The names of the data folder, its lock and its log (the game supplies its own).</summary>
    public Storage.DataFolderNames DataFolderNames { get; set; } = Storage.DataFolderNames.Unnamed;
    public int Seed { get; set; } = Environment.TickCount;
    public bool Headless { get; set; } = true;
    public bool LogToConsole { get; set; }
    /// <summary>The writer console log lines go to; null is standard output.</summary>
    public TextWriter? LogOutput { get; set; }
    /// <summary>Write the log file into the data folder.</summary>
    public bool LogToFile { get; set; } = true;
    /// <summary>Take the data folder's lock (the game's window does); a copy that finds it taken writes nothing there.</summary>
    public bool LockDataFolder { get; set; }
    public IInputDevice? InputDevice { get; set; }
    public ISystemServices? System { get; set; }
    /// <summary>Assemblies whose component types and scene rules scene files may name (the game adds its own through its setup call); the engine's are always known.</summary>
    public List<Assembly> ComponentAssemblies { get; } = new();
    /// <summary>
    /// Run in order by the runtime's constructor once every subsystem exists and before any scene loads:
    /// where a game registers its sounds and puts its settings into <see cref="Runtime.Features"/>.
    /// </summary>
    public List<Action<Runtime>> Setup { get; } = new();

    /// <summary>Interstitials of the local ad network are shown.</summary>
    public bool AdsEnabled { get; set; } = true;
}
