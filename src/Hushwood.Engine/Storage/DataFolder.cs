using System.Text;

namespace Hushwood.Engine.Storage;

/// <summary>
/// What a game calls its data folder: the folder's name, the name it shows players, and the environment
/// variable that moves the folder. The game supplies them; the engine knows none of its own.
/// </summary>
public sealed record DataFolderNames(string Folder, string Title, string? EnvironmentVariable = null)
{
    /// <summary>A runtime made without a game (the engine's tests) still has a folder of some name.</summary>
    public static DataFolderNames Unnamed { get; } = new("engine-game", "the game");

    /// <summary>The file whose OS lock says which copy of the game owns the folder.</summary>
    public string LockFile => Folder + ".lock";
    public string LogFile => Folder + ".log";
}

/// <summary>
/// The player's persistent data folder: the --data-dir argument, else the game's environment variable,
/// else the platform's per-user place for it (<see cref="Resolve(string?, DataFolderNames, Platform, Func{string, string?}, string, string, Func{string, bool})"/>).
/// Paths handed out are always inside it.
/// </summary>
public sealed class DataFolder
{
    /// <summary>No file the game writes comes near this; a larger one is not the game's and is not read.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Why the folder's lock was not taken.</summary>
    public enum LockFailure { None, AnotherCopy, ReadOnly, NoPermission, Unusable }

    private readonly object _writeGate = new();
    private Task _writes = Task.CompletedTask;
    private FileStream? _lock;

    public DataFolder(string? explicitPath = null, DataFolderNames? names = null)
    {
        Names = names ?? DataFolderNames.Unnamed;
        Root = Path.GetFullPath(Resolve(explicitPath, Names));
    }

    public DataFolderNames Names { get; }

    public string Root { get; }

    /// <summary>
    /// Another copy of the game holds the folder's lock: this one reads what is there but writes nothing,
    /// so the two cannot overwrite each other's preferences, saves and settings.
    /// </summary>
    public bool HeldByAnotherCopy => Failure == LockFailure.AnotherCopy;

    /// <summary>Why the last <see cref="TryLock"/> failed; None when it has not failed.</summary>
    public LockFailure Failure { get; private set; }

    /// <summary>What a copy that found the folder taken tells the player.</summary>
    public string HeldNotice => $"Another copy of {Names.Title} is using the data folder {Root}: this one does not save preferences, games or settings.";

    /// <summary>What the player is told when the lock could not be taken; null when it was (or was never tried).</summary>
    public string? LockNotice { get; private set; }

    /// <summary>
    /// Takes the folder for this copy with an OS lock on the lock file that lasts until <see cref="Unlock"/>
    /// or the process ends (a crash frees it too, so no stale lock is ever left). False when it could not
    /// be taken, with <see cref="Failure"/> and <see cref="LockNotice"/> saying why: only another copy
    /// stops this one writing; a folder that cannot be written fails each write on its own, and says so.
    /// </summary>
    public bool TryLock()
    {
        if (_lock != null) return true;
        try
        {
            Directory.CreateDirectory(Root);
            _lock = new FileStream(Path.Combine(Root, Names.LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Failure = LockFailure.None;
            LockNotice = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = Classify(e, Root);
            LockNotice = Failure switch
            {
                LockFailure.AnotherCopy => HeldNotice,
                LockFailure.ReadOnly => $"The data folder {Root} is read-only: nothing of this session (preferences, games, settings) can be saved.",
                LockFailure.NoPermission => $"This user may not write in the data folder {Root}: nothing of this session (preferences, games, settings) can be saved.",
                _ => $"The data folder {Root} cannot be used ({e.Message}): preferences, games and settings may not be saved.",
            };
            return false;
        }
    }

    // What .NET puts in HResult: on Unix the errno (EROFS; EWOULDBLOCK from the lock, 11 on Linux and 35
    // on the BSDs and macOS), on Windows the sharing and lock violations.
    private const int ReadOnlyFileSystem = 30;
    private static readonly int WouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    /// <summary>Which failure an exception from opening the lock file is; the folder is looked at to tell a read-only one.</summary>
    internal static LockFailure Classify(Exception e, string root)
    {
        if (e is IOException && (e.HResult is SharingViolation or LockViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock)))
            return LockFailure.AnotherCopy;
        if (e is IOException && e.HResult == ReadOnlyFileSystem) return LockFailure.ReadOnly;
        if (e is UnauthorizedAccessException)
            return FolderWriteBitsOff(root) ? LockFailure.ReadOnly : LockFailure.NoPermission;
        return LockFailure.Unusable;
    }

    private static bool FolderWriteBitsOff(string root)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return new DirectoryInfo(root).Attributes.HasFlag(FileAttributes.ReadOnly);
            var mode = File.GetUnixFileMode(root);
            return (mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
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

    public static string Resolve(string? explicitPath, DataFolderNames names) =>
        Resolve(explicitPath, names, CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Directory.Exists);

    public enum Platform { Linux, Windows, MacOS }

    public static Platform CurrentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// Where the folder is on a platform: %APPDATA%\TITLE on Windows, ~/Library/Application Support/TITLE on
    /// macOS, $XDG_DATA_HOME/NAME or ~/.local/share/NAME elsewhere. On macOS a folder left by builds that
    /// kept it in ~/.config/TITLE stays in use while the new place does not exist, so nothing saved there
    /// is left behind.
    /// </summary>
    public static string Resolve(string? explicitPath, DataFolderNames names, Platform platform, Func<string, string?> env,
        string home, string appData, Func<string, bool> folderExists)
    {
        // An empty --data-dir is refused where options are read; here it would silently mean the default.
        if (explicitPath != null)
        {
            if (string.IsNullOrWhiteSpace(explicitPath)) throw new ArgumentException("An empty data folder path.", nameof(explicitPath));
            return explicitPath;
        }
        var own = names.EnvironmentVariable == null ? null : env(names.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return own;
        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(appData, names.Title);
            case Platform.MacOS:
            {
                var support = Path.Combine(home, "Library", "Application Support", names.Title);
                var earlier = Path.Combine(home, ".config", names.Title);
                return !folderExists(support) && folderExists(earlier) ? earlier : support;
            }
            default:
            {
                var xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, names.Folder);
                return Path.Combine(home, ".local", "share", names.Folder);
            }
        }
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

    /// <summary>Whether anything at all is at the name: a file, a folder, a link (even a broken one).</summary>
    public bool Occupied(string fileName)
    {
        var path = PathOf(fileName);
        return File.Exists(path) || Directory.Exists(path) || SafeFile.LinkTarget(path) != null;
    }

    /// <summary>The whole file as text, or null when it is missing; throws <see cref="IOException"/> when it is not a readable regular file of at most <see cref="MaxFileBytes"/> (a link is not followed).</summary>
    public string? ReadAllText(string fileName)
    {
        var r = Read(fileName);
        if (r.Status == SafeFile.Status.Missing) return null;
        if (!r.Ok) throw new IOException($"{PathOf(fileName)}: {r.Problem}");
        return SafeFile.Text(r.Bytes!);
    }

    /// <summary>Reads a file through <see cref="SafeFile"/>: only a regular file, not a link, at most <see cref="MaxFileBytes"/>.</summary>
    public SafeFile.Result Read(string fileName) => SafeFile.Read(PathOf(fileName), MaxFileBytes, followLinks: false);

    /// <summary>
    /// Moves a link found at the name aside (NAME.damaged-TIMESTAMP, the link itself, never what it points at)
    /// before the game appends to or writes the file, so nothing is written through it. Returns where it went.
    /// </summary>
    public string? SetAsideIfLink(string fileName)
    {
        var path = PathOf(fileName);
        if (SafeFile.LinkTarget(path) == null) return null;
        return AtomicFile.SetAside(path);
    }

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

    /// <summary>As <see cref="WriteAllTextInBackground"/>, with the contents made on the worker too (a large report would cost the frame its serialisation).</summary>
    public Task<string?> WriteInBackground(string fileName, Func<byte[]> contents)
    {
        var path = PathOf(fileName);
        if (HeldByAnotherCopy) return Task.FromException<string?>(new IOException(HeldNotice));
        lock (_writeGate)
        {
            var next = _writes.ContinueWith(_ =>
            {
                Directory.CreateDirectory(Root);
                return AtomicFile.WriteAllBytes(path, contents());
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
    /// <remarks>Nothing while another copy owns the folder: what look like leftovers may be its writes under way.</remarks>
    public int RemoveLeftovers() => HeldByAnotherCopy ? 0 : AtomicFile.RemoveLeftovers(Root);

}
