namespace Hushwood.Engine;

/// <summary>Finds the content folder beside the program (in a macOS bundle, its Resources), or in the repository when run from a build folder.</summary>
public static class ContentLocator
{
    public static string Find() => FindFrom(AppContext.BaseDirectory);

    /// <summary>The content folder found from the program's folder <paramref name="programFolder"/> upwards.</summary>
    public static string FindFrom(string programFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
            // A macOS app bundle keeps it in Contents/Resources, beside the Contents/MacOS of the program.
            var inBundle = Path.Combine(dir.FullName, "Resources", "content");
            if (File.Exists(Path.Combine(inBundle, "project.json"))) return inBundle;
        }
        return Path.Combine(programFolder, "content");
    }
}
