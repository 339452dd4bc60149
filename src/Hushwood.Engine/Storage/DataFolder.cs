using System.Text;

namespace Hushwood.Engine.Storage;

/// <summary>
/// The player's persistent data folder: the --data-dir argument, else HUSHWOOD_DATA_DIR, else
/// $XDG_DATA_HOME/hushwood, else ~/.local/share/hushwood (the per-user application data folder on
/// Windows and macOS). Paths handed out are always inside it.
/// </summary>
public sealed class DataFolder
{
    /// <summary>No file the game writes comes near this; a larger one is not the game's and is not read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The file whose OS lock says which copy of the game owns the folder.</summary>
    public const string LockFileName = "hushwood.lock";

    private readonly object _writeGate = new();
    private Task _writes = Task.CompletedTask;
    private FileStream? _lock;

    public DataFolder(string? explicitPath = null)
    {
        Root = Path.GetFullPath(Resolve(explicitPath));
    }

    public string Root { get; }

    /// <summary>
    /// Another copy of the game holds the folder's lock: this one reads what is there but writes nothing,
    /// so the two cannot overwrite each other's preferences, saves and settings.
    /// </summary>
    public bool HeldByAnotherCopy { get; private set; }

    /// <summary>What a copy that found the folder taken tells the player.</summary>
    public string HeldNotice => $"Another copy of Hushwood is using the data folder {Root}: this one does not save preferences, games or settings.";

    /// <summary>
    /// Takes the folder for this copy with an OS lock on <see cref="LockFileName"/> that lasts until
    /// <see cref="Unlock"/> or the process ends (a crash frees it too, so no stale lock is ever left).
    /// False with <see cref="HeldByAnotherCopy"/> set when another copy has it.
    /// </summary>
    public bool TryLock()
    {
        if (_lock != null) return true;
        try
        {
            Directory.CreateDirectory(Root);
            _lock = new FileStream(Path.Combine(Root, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            HeldByAnotherCopy = false;
            return true;
        }
        catch (IOException)
        {
            HeldByAnotherCopy = true;
            return false;
        }
        // A folder this user cannot write to: the writes fail on their own and say so.
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Gives the folder up (at exit; the process ending does the same).</summary>
    public void Unlock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private void RefuseIfHeld()
    {
        if (HeldByAnotherCopy) throw new IOException(HeldNotice);
    }

    public static string Resolve(string? explicitPath)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = Environment.GetEnvironmentVariable("HUSHWOOD_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hushwood");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hushwood");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "hushwood");
    }

    /// <summary>Why the folder cannot be used (it is a file, or cannot be made), or null when it can.</summary>
    public static string? Problem(string root)
    {
        if (File.Exists(root)) return $"the data folder {root} is a file, not a folder";
        try { Directory.CreateDirectory(root); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"the data folder {root} cannot be made: {e.Message}"; }
        return null;
    }

    /// <summary>A path for a plain file name in the folder; anything that would leave the folder is refused.</summary>
    public string PathOf(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(new[] { '/', '\\' }) >= 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return Path.Combine(Root, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The whole file as text, or null when it is missing; throws <see cref="IOException"/> when it is not a readable regular file of at most <see cref="MaxFileBytes"/>.</summary>
    public string? ReadAllText(string fileName)
    {
        var r = SafeFile.Read(PathOf(fileName), MaxFileBytes);
        if (r.Status == SafeFile.Status.Missing) return null;
        if (!r.Ok) throw new IOException($"{PathOf(fileName)}: {r.Problem}");
        return SafeFile.Text(r.Bytes!);
    }

    /// <summary>Reads a file through <see cref="SafeFile"/>: only a regular file, at most <see cref="MaxFileBytes"/>.</summary>
    public SafeFile.Result Read(string fileName) => SafeFile.Read(PathOf(fileName), MaxFileBytes);

    /// <summary>Writes a whole file so that a crash mid-write leaves the previous version intact (see <see cref="AtomicFile"/>); returns a note when the backup could not be kept.</summary>
    public string? WriteAllText(string fileName, string contents)
    {
        RefuseIfHeld();
        Directory.CreateDirectory(Root);
        WaitForWrites();
        return AtomicFile.WriteAllBytes(PathOf(fileName), new UTF8Encoding(false).GetBytes(contents));
    }

    /// <summary>
    /// Writes a whole file on a worker thread (the flushes take longer than a frame has), in the order the
    /// writes were asked for. The task's result is the backup note of <see cref="WriteAllText"/>; a failed
    /// write faults it. The contents are taken now, so the caller reads the game's state on its own thread.
    /// </summary>
    public Task<string?> WriteAllTextInBackground(string fileName, string contents)
    {
        var path = PathOf(fileName);
        if (HeldByAnotherCopy) return Task.FromException<string?>(new IOException(HeldNotice));
        var bytes = new UTF8Encoding(false).GetBytes(contents);
        lock (_writeGate)
        {
            var next = _writes.ContinueWith(_ =>
            {
                Directory.CreateDirectory(Root);
                return AtomicFile.WriteAllBytes(path, bytes);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _writes = next;
            return next;
        }
    }

    /// <summary>Blocks until every background write asked for so far has finished (at exit, and before a write on this thread).</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (_writeGate) pending = _writes;
        try { pending.Wait(); }
        catch (AggregateException) { /* each write's own task reports its failure to whoever asked for it */ }
    }

    /// <summary>Removes what writes killed half-way left behind; the runtime calls it when it starts.</summary>
    /// <summary>Nothing while another copy owns the folder: what look like leftovers may be its writes under way.</summary>
    public int RemoveLeftovers() => HeldByAnotherCopy ? 0 : AtomicFile.RemoveLeftovers(Root);

    public void EnsureExists() => Directory.CreateDirectory(Root);
}
