using System.Text;
using System.Text.RegularExpressions;

namespace Hushwood.Engine.Storage;

/// <summary>
/// Whole-file writes that are never half done: a unique temporary file in the same folder, flushed to
/// disk, then moved over the target, and the folder flushed so the move itself survives a power cut.
/// The previous version is kept beside it as NAME.bak, written the same way.
/// </summary>
public static partial class AtomicFile
{
    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));

    /// <summary>Writes the file; returns a note when only the backup could not be kept (the write itself still happened).</summary>
    public static string? WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string? backupProblem = null;
        var tmp = TemporaryPath(path);
        try
        {
            WriteFlushed(tmp, fs => fs.Write(bytes, 0, bytes.Length));
            // A link in the file's place was not written by the game: it is set aside as itself, and what it
            // points at is neither copied into the backup nor written.
            if (SafeFile.LinkTarget(path) != null) backupProblem = $"{path} was a link (to {SafeFile.LinkTarget(path)}), set aside as {SetAside(path)} and not followed";
            else if (UnixFile.KindOf(path) == UnixFile.Kind.Regular || (UnixFile.KindOf(path) == UnixFile.Kind.Unknown && File.Exists(path)))
                backupProblem = KeepBackup(path);
            File.Move(tmp, path, overwrite: true);
            UnixFile.FlushDirectory(dir);
        }
        finally
        {
            TryDelete(tmp);
        }
        return backupProblem;
    }

    /// <summary>
    /// Copies the current file to NAME.bak through its own flushed temporary file. A backup that cannot be
    /// written (a read-only or folder NAME.bak, a full disk) must never stop the save it protects.
    /// </summary>
    private static string? KeepBackup(string path)
    {
        var bak = path + ".bak";
        var tmp = TemporaryPath(bak);
        try
        {
            using (var src = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                WriteFlushed(tmp, fs => src.CopyTo(fs));
            File.Move(tmp, bak, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the previous version could not be kept as {bak}: {e.Message}";
        }
        finally
        {
            TryDelete(tmp);
        }
    }

    private static void WriteFlushed(string path, Action<FileStream> write)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        write(fs);
        fs.Flush(true);
    }

    private static string TemporaryPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TemporaryName();

    /// <summary>
    /// Removes the temporary files that writes killed half-way left in a folder (a kill between the write
    /// and the move). One game uses a data folder at a time, so none of them is still being written.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        int removed = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                if (!TemporaryName().IsMatch(Path.GetFileName(f))) continue;
                TryDelete(f);
                if (!File.Exists(f)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>Moves a damaged file aside (NAME.damaged-TIMESTAMP) so it is kept for inspection and not read again.</summary>
    public static string? SetAside(string path)
    {
        bool link = SafeFile.LinkTarget(path) != null;
        if (!link && !File.Exists(path) && !Directory.Exists(path)) return null;
        var target = AsideName(path);
        // A link is moved as itself (a rename never touches what it points at); one to a folder only
        // moves as a folder does.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>Copies a file aside under the same kind of name, leaving it in place (a save that was applied only in part).</summary>
    public static string KeepCopy(string path)
    {
        var target = AsideName(path);
        File.Copy(path, target);
        return target;
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int i = 1; File.Exists(target) || Directory.Exists(target) || SafeFile.LinkTarget(target) != null; i++) target = $"{path}.damaged-{stamp}-{i}";
        return target;
    }
}
