namespace Hushwood.Engine.Storage;

/// <summary>
/// Reads a whole file from outside (save, preferences, settings, input scripts, recordings) so that
/// nothing it can be makes the game hang or run out of memory: only regular files are opened (a named
/// pipe would block, a link to a device would never end), and at most a set number of bytes is read
/// whatever size the file claims.
/// </summary>
public static class SafeFile
{
    public enum Status { Read, Missing, NotAFile, TooLarge, Unreadable }

    public readonly record struct Result(Status Status, byte[]? Bytes, string? Problem)
    {
        public bool Ok => Status == Status.Read;
    }

    /// <param name="followLinks">
    /// False for the files a game writes for itself (the data folder's): one of them that is a link was not
    /// made by the game, and following it would read, and a later save copy, whatever it points at.
    /// </param>
    public static Result Read(string path, long maxBytes, bool followLinks = true)
    {
        if (Look(path, followLinks) is { } refused) return refused;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
            // The claimed length only sizes the buffer; the read itself stops one byte past the limit.
            long claimed = fs.CanSeek ? fs.Length : 0;
            if (claimed > maxBytes) return new(Status.TooLarge, null, $"it is larger than {maxBytes} bytes");
            var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(claimed + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return new(Status.TooLarge, null, $"it is larger than {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return new(Status.TooLarge, null, $"it is larger than {maxBytes} bytes");
            Array.Resize(ref buffer, total);
            return new(Status.Read, buffer, null);
        }
        catch (FileNotFoundException) { return new(Status.Missing, null, "it does not exist"); }
        catch (DirectoryNotFoundException) { return new(Status.Missing, null, "it does not exist"); }
        catch (UnauthorizedAccessException e) { return new(Status.Unreadable, null, $"it may not be read ({e.Message})"); }
        catch (IOException e) { return new(Status.Unreadable, null, $"it could not be read ({e.Message})"); }
    }

    /// <summary>
    /// Why the path would not be read, without opening it: missing, a link (when not followed), a folder, a
    /// pipe or device, or larger than <paramref name="maxBytes"/>. Null when it is a regular file within it.
    /// </summary>
    public static Result? Check(string path, long maxBytes, bool followLinks = true)
    {
        if (Look(path, followLinks) is { } refused) return refused;
        try
        {
            if (new FileInfo(path).Length > maxBytes) return new(Status.TooLarge, null, $"it is larger than {maxBytes} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(Status.Unreadable, null, $"it could not be read ({e.Message})"); }
        return null;
    }

    private static Result? Look(string path, bool followLinks)
    {
        if (!followLinks && LinkTarget(path) is { } target)
            return new(Status.NotAFile, null, $"it is a link (to {target}), not a file the game wrote");
        var kind = UnixFile.KindOf(path);
        if (kind == UnixFile.Kind.Missing) return new(Status.Missing, null, "it does not exist");
        if (kind == UnixFile.Kind.Directory) return new(Status.NotAFile, null, "it is a folder, not a file");
        if (kind == UnixFile.Kind.Other) return new(Status.NotAFile, null, "it is not a regular file (a pipe, a device or a socket)");
        if (kind == UnixFile.Kind.Unknown)
        {
            if (Directory.Exists(path)) return new(Status.NotAFile, null, "it is a folder, not a file");
            if (!File.Exists(path)) return new(Status.Missing, null, "it does not exist");
            if (File.GetAttributes(path).HasFlag(FileAttributes.Device)) return new(Status.NotAFile, null, "it is a device, not a file");
        }
        return null;
    }

    /// <summary>Where the path's link points, or null when it is no link (or cannot be looked at).</summary>
    public static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped); invalid bytes become U+FFFD, which every parser then refuses.</summary>
    public static string Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
