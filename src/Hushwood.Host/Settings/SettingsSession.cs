using Hushwood.Engine;

namespace Hushwood.Host.Settings;

/// <summary>
/// The settings of one run: <see cref="Current"/> is what the game uses (the file with the command
/// line's overrides), <see cref="Stored"/> is what the file holds. A change made in the game goes into
/// both, so saving it never writes a command-line override into the file.
/// </summary>
public sealed class SettingsSession
{
    private readonly Log _log;

    public SettingsSession(string dataFolder, DesktopSettings stored, DesktopSettings current, Log log)
    {
        DataFolder = dataFolder;
        Stored = stored;
        Current = current;
        _log = log;
    }

    public string DataFolder { get; }
    public DesktopSettings Stored { get; }
    public DesktopSettings Current { get; }
    /// <summary>False for a run that must leave the player's file alone (a headless run from the defaults).</summary>
    public bool Writable { get; init; } = true;

    /// <summary>Sets a value on both copies.</summary>
    public void Change(Action<DesktopSettings> change)
    {
        change(Current);
        change(Stored);
    }

    /// <summary>Writes the stored copy atomically; a folder that cannot be written costs a warning, not the game.</summary>
    public bool Save()
    {
        if (!Writable) return false;
        try
        {
            SettingsFile.Save(DataFolder, Stored);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write the settings file: {e.Message}");
            return false;
        }
    }
}
