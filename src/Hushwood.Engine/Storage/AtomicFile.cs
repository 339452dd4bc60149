using System.Text;

namespace Hushwood.Engine.Storage;

/// <summary>
/// Whole-file writes that are never half done: a unique temporary file in the same folder, flushed to
/// disk, then moved over the target; the previous version is kept beside it as NAME.bak.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            if (File.Exists(path))
            {
                try { File.Copy(path, path + ".bak", overwrite: true); }
                catch (IOException) { /* a backup we cannot write must not stop the save itself */ }
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Moves a damaged file aside (NAME.damaged-TIMESTAMP) so it is kept for inspection and not read again.</summary>
    public static string? SetAside(string path)
    {
        if (!File.Exists(path)) return null;
        var target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        File.Move(path, target);
        return target;
    }
}
