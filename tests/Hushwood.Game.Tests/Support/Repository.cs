namespace Hushwood.Game.Tests.Support;

internal static class Repository
{
    /// <summary>The checkout's root, the folder of Hushwood.sln above this test's build.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Hushwood.sln) was not found above " + AppContext.BaseDirectory);
    }
}
