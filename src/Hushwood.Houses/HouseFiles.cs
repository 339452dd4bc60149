namespace Hushwood.Houses;

/// <summary>Writes the shipped house's scene file from its plan.</summary>
public static class HouseFiles
{
    public static string ShippedText(string contentDir) => JsonText.Write(ShippedHouse.Build(contentDir));

    /// <summary>The content folder above <paramref name="start"/> (the repository's or the build output's).</summary>
    public static string? FindContent(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "prefabs", "Door.json"))) return c;
        }
        return null;
    }
}

/// <summary>`--write-house [path]`: rewrites content/scenes/House.json (or the given file) from the shipped plan.</summary>
public static class WriteHouseCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var content = HouseFiles.FindContent(Directory.GetCurrentDirectory());
        if (content == null)
        {
            error.WriteLine("--write-house: run it inside the repository (no content/prefabs/Door.json above " + Directory.GetCurrentDirectory() + ")");
            return 2;
        }
        int at = Array.IndexOf(args, "--write-house");
        var path = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal)
            ? Path.GetFullPath(args[at + 1])
            : Path.Combine(content, "scenes", "House.json");
        File.WriteAllText(path, HouseFiles.ShippedText(content));
        output.WriteLine("wrote " + path);
        return 0;
    }
}
